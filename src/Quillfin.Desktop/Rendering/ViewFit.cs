/*
 * Converts points between a fixed portrait design frame and the window, using the single scale and
 * centring offsets that For works out from the window's size.
 */
using System.Numerics;

namespace Quillfin.Desktop;

/// <summary>The design frame letterboxed into the window: scale and offset, both ways.</summary>
public readonly record struct ViewFit(float Scale, float OffsetX, float OffsetY, float WindowWidth, float WindowHeight)
{
    public const float DesignWidth = 1080f;
    public const float DesignHeight = 1920f;

    public static ViewFit For(float windowWidth, float windowHeight)
    {
        // The smaller ratio lets the whole frame fit: a 540 × 1200 window gives 0.5, leaving bars
        // of 120 above and below.
        float scale = MathF.Min(windowWidth / DesignWidth, windowHeight / DesignHeight);
        return new ViewFit(scale, (windowWidth - DesignWidth * scale) / 2f, (windowHeight - DesignHeight * scale) / 2f, windowWidth, windowHeight);
    }

    /// <summary>Design pixels (y up) to window pixels (y down).</summary>
    public Vector2 ToWindow(Vector2 design) => new(OffsetX + design.X * Scale, OffsetY + (DesignHeight - design.Y) * Scale);

    /// <summary>
    /// Undoes ToWindow without clamping, so a point in the bars lands outside the design frame.
    /// </summary>
    public Vector2 ToDesign(Vector2 window) => new((window.X - OffsetX) / Scale, DesignHeight - (window.Y - OffsetY) / Scale);

    /// <summary>
    /// Takes window pixels; all four edges count as inside.
    /// </summary>
    public bool Inside(Vector2 window) =>
        window.X >= OffsetX && window.Y >= OffsetY && window.X <= OffsetX + DesignWidth * Scale && window.Y <= OffsetY + DesignHeight * Scale;
}
