using Raylib_cs;

namespace Quillfin.Desktop;

/// <summary>
/// One picture's part of an art texture: what it keeps, with the gutter, widened to whole blocks of
/// <see cref="Align"/> texels. Drawn well below its raster size, the picture asks its texture for a mipmapped twin of
/// that part (see <see cref="ArtTexture"/>); until the twin is there the plain texture stands in.
/// </summary>
public sealed class ArtPicture
{
    /// <summary>
    /// A part starts on a multiple of this many texels, so its twin's levels down to a sixteenth of the raster are
    /// made of the same texels as the levels of a twin of the whole page would be.
    /// </summary>
    public const int Align = 16;

    private readonly ArtTexture _page;

    internal ArtPicture(ArtTexture page, Rectangle kept, int gutter)
    {
        _page = page;
        int w = page.Plain.Width, h = page.Plain.Height;
        X = Math.Clamp((int)MathF.Floor(kept.X - gutter) / Align * Align, 0, w);
        Y = Math.Clamp((int)MathF.Floor(kept.Y - gutter) / Align * Align, 0, h);
        Width = Math.Clamp(((int)MathF.Ceiling(kept.X + kept.Width + gutter) + Align - 1) / Align * Align, X, w) - X;
        Height = Math.Clamp(((int)MathF.Ceiling(kept.Y + kept.Height + gutter) + Align - 1) / Align * Align, Y, h) - Y;
    }

    /// <summary>The part, in the plain texture's texels.</summary>
    internal int X { get; }
    internal int Y { get; }
    internal int Width { get; }
    internal int Height { get; }

    /// <summary>Asked for its twin (the texture reads its part back and places it).</summary>
    internal bool Asked { get; set; }

    /// <summary>Where its half-size part sits on the texture's twins, once they hold it.</summary>
    internal (int X, int Y)? Placed { get; set; }

    /// <summary>Whether its twin has reached the GPU.</summary>
    public bool HasMipmaps => Placed != null && _page.TwinsReady;

    /// <summary>
    /// The texture to draw with at <paramref name="pixelsPerTexel"/> (window pixels per texel along the less shrunk
    /// axis: a bar squashed one way only keeps its plain texture), and how source rectangles in the plain texture's
    /// texels map into it: multiplied by the scale, then moved by the offset.
    /// </summary>
    public (Texture2D Texture, float ScaleX, float ScaleY, float OffsetX, float OffsetY) For(float pixelsPerTexel)
    {
        var plain = _page.Plain;
        if (pixelsPerTexel >= ArtTexture.MipmapBelow || plain.Id == 0) return (plain, 1f, 1f, 0f, 0f);
        var twins = _page.Twins(this);
        if (twins.Id == 0 || Placed is not { } at) return (plain, 1f, 1f, 0f, 0f);
        return (twins, 0.5f, 0.5f, at.X - X * 0.5f, at.Y - Y * 0.5f);
    }
}
