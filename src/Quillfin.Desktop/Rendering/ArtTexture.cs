using Raylib_cs;

namespace Quillfin.Desktop;

/// <summary>
/// An art texture on the GPU. Art is rasterised for the window's scale, so nearly every picture is drawn at about
/// one texel per pixel, where bilinear sampling of the full-size level looks the same as mipmapping and costs the
/// software rasteriser far less. Pictures drawn well below their raster size would shimmer that way: for them a
/// mipmapped twin of half the size (the full chain's smaller levels, a third of the texture's bytes) is made the first
/// time one is asked for (read back from the GPU, its levels built on a worker, uploaded a frame or so later; until
/// then the plain texture stands in).
/// </summary>
public sealed class ArtTexture
{
    /// <summary>Drawn at less than this many pixels per texel, a picture uses the mipmapped twin.</summary>
    public const float MipmapBelow = 0.5f;

    private Task<(byte[] Data, int Levels)>? _chain;
    private Texture2D _mipmapped;

    public ArtTexture(Texture2D plain) => Plain = plain;

    /// <summary>The full-size level alone, sampled bilinearly.</summary>
    public Texture2D Plain { get; }

    /// <summary>Whether the twin has reached the GPU.</summary>
    public bool HasMipmaps => _mipmapped.Id != 0;

    /// <summary>Bytes on the GPU (the twin's levels included).</summary>
    public long Bytes => (long)Plain.Width * Plain.Height * 4 + (HasMipmaps ? (long)_mipmapped.Width * _mipmapped.Height * 4 * 4 / 3 : 0);

    /// <summary>
    /// The texture to draw with at <paramref name="pixelsPerTexel"/> (window pixels per texel along the less shrunk
    /// axis: a bar squashed one way only keeps its plain texture), and what source rectangles in the plain texture's
    /// texels are multiplied by for it.
    /// </summary>
    public (Texture2D Texture, float ScaleX, float ScaleY) For(float pixelsPerTexel)
    {
        if (pixelsPerTexel >= MipmapBelow || Plain.Id == 0) return (Plain, 1f, 1f);
        if (_mipmapped.Id != 0) return Twin();
        if (_chain == null)
        {
            int w = Plain.Width, h = Plain.Height;
            var image = Raylib.LoadImageFromTexture(Plain);
            byte[]? pixels = ImagePixels(image);
            Raylib.UnloadImage(image);
            // A texture that cannot be read back (or has no smaller level) stays plain: a little shimmer, nothing worse.
            _chain = pixels == null || (w == 1 && h == 1) ? Task.FromResult((Array.Empty<byte>(), 0)) : Task.Run(() => HalfChain(pixels, w, h));
            return (Plain, 1f, 1f);
        }
        if (!_chain.IsCompleted) return (Plain, 1f, 1f);
        var (data, levels) = _chain.Result;
        if (levels > 0) _mipmapped = MipChain.Upload(data, levels, Math.Max(1, Plain.Width / 2), Math.Max(1, Plain.Height / 2));
        _chain = Task.FromResult((Array.Empty<byte>(), 0));
        // The page read back and its chain (tens of megabytes for a big page) are garbage now.
        if (levels > 0) MemoryReport.ReleaseTransientBuffers();
        return _mipmapped.Id != 0 ? Twin() : (Plain, 1f, 1f);
    }

    private (Texture2D, float, float) Twin() => (_mipmapped, _mipmapped.Width / (float)Plain.Width, _mipmapped.Height / (float)Plain.Height);

    /// <summary>The chain of a picture without its full-size level.</summary>
    private static (byte[] Data, int Levels) HalfChain(byte[] pixels, int w, int h)
    {
        var (chain, levels) = MipChain.Build(pixels, w, h);
        return (chain[(w * h * 4)..], levels - 1);
    }

    private static unsafe byte[]? ImagePixels(Raylib_cs.Image image)
    {
        if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8) return null;
        var pixels = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
        return pixels;
    }

    /// <summary>Needs the window's GL context; workers still building a chain are waited for.</summary>
    public void Unload()
    {
        try { _chain?.Wait(); } catch (AggregateException) { }
        if (!Raylib.IsWindowReady()) return;
        if (Plain.Id != 0) Raylib.UnloadTexture(Plain);
        if (_mipmapped.Id != 0) Raylib.UnloadTexture(_mipmapped);
        _mipmapped = default;
    }
}
