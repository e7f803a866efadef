using Raylib_cs;

namespace Quillfin.Desktop;

/// <summary>
/// A texture's smaller levels made on the CPU (each texel the mean of four), laid out after the full-size picture
/// the way Raylib uploads them. Software GL makes mipmaps far more slowly, and can do it only on the window's
/// thread; these can be made anywhere.
/// </summary>
public static class MipChain
{
    /// <param name="channels">Bytes a texel: 4 for RGBA, 2 for the glyph pages' two channels.</param>
    // Runs once per page at start-up: compiled optimised at once rather than first as slow start-up code.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static (byte[] Data, int Levels) Build(byte[] pixels, int width, int height, int channels = 4)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(pixels.Length, width * height * channels);
        int levels = 1, total = width * height * channels;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * channels;
        }
        var data = new byte[total];
        pixels.AsSpan(0, width * height * channels).CopyTo(data);
        int offset = 0;
        for (int level = 1, w = width, h = height; level < levels; level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            int next = offset + w * h * channels;
            int src = offset, sw = w, sh = h;
            // One thread per chain: chains are made on workers side by side, and nested parallel loops would starve the pool.
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                int row = next + y * nw * channels;
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int a = src + (y0 * sw + x0) * channels, b = src + (y0 * sw + x1) * channels, c = src + (y1 * sw + x0) * channels, d = src + (y1 * sw + x1) * channels;
                    for (int k = 0; k < channels; k++)
                        data[row + x * channels + k] = (byte)((data[a + k] + data[b + k] + data[c + k] + data[d + k] + 2) >> 2);
                }
            }
            offset = next;
            w = nw;
            h = nh;
        }
        return (data, levels);
    }

    /// <summary>Uploads a picture's full-size level alone, bilinear-filtered and edge-clamped (zero id when the GPU refuses it).</summary>
    public static unsafe Texture2D UploadPlain(byte[] rgba, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rgba.Length, width * height * 4);
        fixed (byte* p = rgba)
        {
            var image = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(image);
            if (tex.Id == 0) return tex;
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
    }

    /// <summary>Uploads a chain as a trilinear-filtered, edge-clamped texture (zero id when the GPU refuses it).</summary>
    public static unsafe Texture2D Upload(byte[] data, int levels, int width, int height, PixelFormat format = PixelFormat.UncompressedR8G8B8A8)
    {
        fixed (byte* p = data)
        {
            var image = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = levels, Format = format };
            var tex = Raylib.LoadTextureFromImage(image);
            if (tex.Id == 0) return tex;
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
    }
}
