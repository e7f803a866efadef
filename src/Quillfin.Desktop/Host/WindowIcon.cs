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
