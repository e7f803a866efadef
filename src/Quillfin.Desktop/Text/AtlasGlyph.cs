namespace Quillfin.Desktop.Text;

/// <summary>Where one character sits in the atlas and how it is placed, in atlas pixels.</summary>
internal readonly struct AtlasGlyph
{
    public AtlasGlyph(int page, int x, int y, int width, int height, float offsetX, float offsetY, float advance,
        bool fromLatin, bool missing)
    {
        Page = page;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        OffsetX = offsetX;
        OffsetY = offsetY;
        Advance = advance;
        FromLatin = fromLatin;
        Missing = missing;
    }

    public int Page { get; }
    public int X { get; }
    public int Y { get; }

    /// <summary>Zero for blank characters such as spaces, which only advance the pen.</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>From the pen position on the baseline to the top-left of the bitmap.</summary>
    public float OffsetX { get; }
    public float OffsetY { get; }
    public float Advance { get; }
    public bool FromLatin { get; }

    /// <summary>No face has the character; this is the fallback box.</summary>
    public bool Missing { get; }
}
