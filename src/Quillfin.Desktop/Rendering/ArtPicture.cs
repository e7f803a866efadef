using Raylib_cs;

namespace Quillfin.Desktop;

/// <summary>
/// One picture's part of an art texture. The first time it is drawn well below its raster size, its part (with the
/// gutter, widened to whole blocks of <see cref="Align"/> texels) is read back from the GPU and a mipmapped twin of
/// half the size is made of it on a worker, uploaded a frame or so later; until then the plain texture stands in.
/// </summary>
public sealed class ArtPicture
{
    /// <summary>
    /// A twin's part starts on a multiple of this many texels, so its levels down to a sixteenth are made of the same
    /// texels as the levels of a twin of the whole page would be.
    /// </summary>
    public const int Align = 16;

    private readonly ArtTexture _page;
    private readonly int _x, _y, _width, _height;
    private Task<(byte[] Data, int Levels)>? _chain;
    private Texture2D _twin;
    private float _scaleX = 1f, _scaleY = 1f, _offsetX, _offsetY;

    internal ArtPicture(ArtTexture page, Rectangle kept, int gutter)
    {
        _page = page;
        int w = page.Plain.Width, h = page.Plain.Height;
        _x = Math.Clamp((int)MathF.Floor(kept.X - gutter) / Align * Align, 0, w);
        _y = Math.Clamp((int)MathF.Floor(kept.Y - gutter) / Align * Align, 0, h);
        _width = Math.Clamp(((int)MathF.Ceiling(kept.X + kept.Width + gutter) + Align - 1) / Align * Align, _x, w) - _x;
        _height = Math.Clamp(((int)MathF.Ceiling(kept.Y + kept.Height + gutter) + Align - 1) / Align * Align, _y, h) - _y;
    }

    /// <summary>Whether the twin has reached the GPU.</summary>
    public bool HasMipmaps => _twin.Id != 0;

    /// <summary>The twin's bytes on the GPU, its levels included.</summary>
    public long TwinBytes => HasMipmaps ? (long)_twin.Width * _twin.Height * 4 * 4 / 3 : 0;

    /// <summary>
    /// The texture to draw with at <paramref name="pixelsPerTexel"/> (window pixels per texel along the less shrunk
    /// axis: a bar squashed one way only keeps its plain texture), and how source rectangles in the plain texture's
    /// texels map into it: multiplied by the scale, then moved by the offset.
    /// </summary>
    public (Texture2D Texture, float ScaleX, float ScaleY, float OffsetX, float OffsetY) For(float pixelsPerTexel)
    {
        var plain = _page.Plain;
        if (pixelsPerTexel >= ArtTexture.MipmapBelow || plain.Id == 0) return (plain, 1f, 1f, 0f, 0f);
        if (_twin.Id != 0) return (_twin, _scaleX, _scaleY, _offsetX, _offsetY);
        if (_chain == null)
        {
            byte[]? pixels = _width > 0 && _height > 0 ? ReadBack(plain) : null;
            int w = _width, h = _height;
            // A part that cannot be read back (or has no smaller level) stays plain: a little shimmer, nothing worse.
            _chain = pixels == null || (w == 1 && h == 1) ? Task.FromResult((Array.Empty<byte>(), 0)) : Task.Run(() => HalfChain(pixels, w, h));
            return (plain, 1f, 1f, 0f, 0f);
        }
        if (!_chain.IsCompleted) return (plain, 1f, 1f, 0f, 0f);
        var (data, levels) = _chain.Result;
        _chain = Task.FromResult((Array.Empty<byte>(), 0));
        if (levels == 0) return (plain, 1f, 1f, 0f, 0f);
        _twin = MipChain.Upload(data, levels, Math.Max(1, _width / 2), Math.Max(1, _height / 2));
        // The page read back (on the C heap, tens of megabytes for a big page) and the part's chain are garbage now.
        MemoryReport.ReleaseTransientBuffers();
        if (_twin.Id == 0) return (plain, 1f, 1f, 0f, 0f);
        _scaleX = _twin.Width / (float)_width;
        _scaleY = _twin.Height / (float)_height;
        _offsetX = -_x * _scaleX;
        _offsetY = -_y * _scaleY;
        return (_twin, _scaleX, _scaleY, _offsetX, _offsetY);
    }

    /// <summary>The part's texels out of the page read back from the GPU (the page itself is not kept).</summary>
    private unsafe byte[]? ReadBack(Texture2D plain)
    {
        var image = Raylib.LoadImageFromTexture(plain);
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width != plain.Width || image.Height < _y + _height) return null;
            var pixels = new byte[_width * _height * 4];
            var page = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            for (int row = 0; row < _height; row++)
                page.Slice(((_y + row) * image.Width + _x) * 4, _width * 4).CopyTo(pixels.AsSpan(row * _width * 4));
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The chain of the part without its full-size level.</summary>
    private static (byte[] Data, int Levels) HalfChain(byte[] pixels, int w, int h)
    {
        var (chain, levels) = MipChain.Build(pixels, w, h);
        return (chain[(w * h * 4)..], levels - 1);
    }

    /// <summary>Needs the window's GL context; a worker still building the twin is waited for.</summary>
    internal void Unload()
    {
        try { _chain?.Wait(); } catch (AggregateException) { }
        if (Raylib.IsWindowReady() && _twin.Id != 0) Raylib.UnloadTexture(_twin);
        _twin = default;
    }
}
