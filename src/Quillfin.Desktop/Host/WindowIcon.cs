using Quillfin.Runtime;
using Raylib_cs;
using SkiaSharp;

namespace Quillfin.Desktop;

/// <summary>The window's icon, drawn from the game's own icon picture (assets/Game/Icon/Quillfin.svg).</summary>
public static class WindowIcon
{
    public const string Asset = "Game/Icon/Quillfin.svg";

    /// <summary>Side of the icon handed to the window; window managers scale it down for title bars and task lists.</summary>
    public const int Size = 128;

    /// <summary>
    /// As <see cref="Rasterise"/>, read from <paramref name="cacheDirectory"/> when the picture is unchanged: drawing it
    /// loads the SVG library and its code (about 12 MB resident for the whole session) where the art is cached.
    /// </summary>
    public static byte[]? Load(string assetsRoot, string cacheDirectory)
    {
        var file = Path.Combine(assetsRoot, Asset);
        string cacheFile;
        try { cacheFile = Path.Combine(cacheDirectory, $"icon-{ContentHash.Of(File.ReadAllBytes(file))}-{Size}.rgba"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The window icon '{0}' could not be read: {1}", file, ex.Message);
            return null;
        }
        if (ReadCached(cacheFile) is { } cached) return cached;
        var pixels = Rasterise(assetsRoot);
        if (pixels == null) return null;
        try
        {
            Directory.CreateDirectory(cacheDirectory);
            var tmp = cacheFile + ".tmp";
            using (var stream = File.Create(tmp))
            using (var z = new System.IO.Compression.ZLibStream(stream, System.IO.Compression.CompressionLevel.Fastest))
                z.Write(pixels);
            File.Move(tmp, cacheFile, true);
            // An icon of earlier art is never read again.
            foreach (var old in Directory.EnumerateFiles(cacheDirectory, $"icon-*-{Size}.rgba"))
                if (!string.Equals(old, cacheFile, StringComparison.Ordinal)) File.Delete(old);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The window icon could not be cached in '{0}': {1}", cacheDirectory, ex.Message);
        }
        return pixels;
    }

    private static byte[]? ReadCached(string file)
    {
        try
        {
            if (!File.Exists(file)) return null;
            using var stream = File.OpenRead(file);
            using var z = new System.IO.Compression.ZLibStream(stream, System.IO.Compression.CompressionMode.Decompress);
            var pixels = new byte[Size * Size * 4];
            z.ReadExactly(pixels);
            // Anything after the pixels: not a file this wrote.
            return z.ReadByte() == -1 ? pixels : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>The icon as unpremultiplied RGBA of <see cref="Size"/> × <see cref="Size"/>, or null (logged) when it cannot be read.</summary>
    public static byte[]? Rasterise(string assetsRoot)
    {
        var file = Path.Combine(assetsRoot, Asset);
        try
        {
            using var svg = new Svg.Skia.SKSvg();
            using var stream = File.OpenRead(file);
            var picture = svg.Load(stream) ?? throw new InvalidDataException("The SVG could not be read.");
            var bounds = picture.CullRect;
            if (bounds.Width <= 0 || bounds.Height <= 0) throw new InvalidDataException("The SVG has no size.");
            using var bitmap = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(Size / bounds.Width, Size / bounds.Height);
                canvas.DrawPicture(picture);
            }
            return bitmap.GetPixelSpan().ToArray();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or System.Xml.XmlException)
        {
            Log.Warning("The window icon '{0}' could not be read: {1}", file, ex.Message);
            return null;
        }
    }

    /// <summary>Gives the open window the icon <see cref="Rasterise"/> made (nothing happens for none).</summary>
    public static unsafe void Apply(byte[]? pixels)
    {
        if (pixels is null) return;
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // The window copies the pixels, so the pinned array may go afterwards.
            Raylib.SetWindowIcon(image);
        }
    }
}
