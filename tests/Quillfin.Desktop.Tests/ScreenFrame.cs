using Raylib_cs;

namespace Quillfin.Desktop.Tests;

/// <summary>A frame read back from the window: row-major pixels, top row first.</summary>
public sealed class ScreenFrame(Color[] pixels, int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public Color this[int x, int y] => pixels[y * Width + x];

    public int Count(int left, int top, int right, int bottom, Func<Color, bool> match)
    {
        var count = 0;
        for (var y = Math.Max(0, top); y < Math.Min(Height, bottom); y++)
        for (var x = Math.Max(0, left); x < Math.Min(Width, right); x++)
            if (match(pixels[y * Width + x])) count++;
        return count;
    }

    /// <summary>Pixels in the box that differ from <paramref name="background"/> by more than filtering noise.</summary>
    public int CountUnlike(Color background, int left, int top, int right, int bottom) =>
        Count(left, top, right, bottom, p => Distance(p, background) > 24);

    public static int Distance(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
