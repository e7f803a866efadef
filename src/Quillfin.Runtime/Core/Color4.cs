/*
 * Holds a colour as four floats, with component-wise arithmetic and hex parsing; nothing here
 * clamps components to 0..1.
 */
using System.Globalization;

namespace Quillfin.Runtime;

/// <summary>An RGBA colour with components 0..1.</summary>
public readonly record struct Color4(float R, float G, float B, float A = 1f)
{
    public static readonly Color4 White = new(1, 1, 1, 1);
    public static readonly Color4 Black = new(0, 0, 0, 1);
    public static readonly Color4 Clear = new(0, 0, 0, 0);

    public Color4 WithAlpha(float a) => this with { A = a };

    public static Color4 operator *(Color4 a, Color4 b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// A t outside 0..1 extrapolates beyond the two colours.
    /// </summary>
    public static Color4 Lerp(Color4 a, Color4 b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color4 Parse(string text)
    {
        var s = text.Trim();
        if (s.StartsWith('#')) s = s[1..];
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"Colour '{text}' is not #RRGGBB or #RRGGBBAA.");
        uint v = uint.Parse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // Six digits get an opaque alpha appended, so both forms unpack alike: "#FF8000" becomes
        // 0xFF8000FF, giving R 1, G 128 / 255 = 0.502, B 0 and A 1.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new Color4(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }
}
