using System.Security.Cryptography;
using Quillfin.Runtime;
using Raylib_cs;
using SkiaSharp;

namespace Quillfin.Desktop;

/// <summary>
/// Textures for sprites: PNGs load as they are; SVGs are rasterised with Svg.Skia at the view's scale and cached
/// as PNG under the user's cache folder by content hash, so later starts skip the rasterising.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Entry> _textures = new(StringComparer.Ordinal);
    private readonly ResourceService _resources;
    private readonly string _cacheDir;

    public TextureCache(ResourceService resources, string cacheDir, float rasterScale)
    {
        _resources = resources;
        _cacheDir = cacheDir;
        RasterScale = rasterScale;
        Directory.CreateDirectory(cacheDir);
    }

    /// <summary>Texture pixels per design pixel for rasterised art.</summary>
    public float RasterScale { get; }

    public int Count => _textures.Count;

    public readonly record struct Entry(Texture2D Texture, float Scale, bool Valid);

    public Entry Get(Sprite sprite)
    {
        if (sprite.BackendHandle is Entry cached) return cached;
        if (!_textures.TryGetValue(sprite.AssetPath, out var e))
        {
            e = Load(sprite);
            _textures[sprite.AssetPath] = e;
        }
        sprite.BackendHandle = e;
        return e;
    }

    private Entry Load(Sprite sprite)
    {
        var file = _resources.SpriteFile(sprite);
        if (file == null)
        {
            Log.Warning("Texture '{0}' is not found.", sprite.AssetPath);
            return default;
        }
        if (sprite.Placeholder) return Placeholder();
        try
        {
            byte[] png;
            float scale = 1f;
            if (file.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
            {
                scale = RasterScale;
                png = RasterisedPng(file, sprite, scale);
            }
            else
            {
                png = File.ReadAllBytes(file);
                scale = sprite.Size.X > 0 ? PngWidth(png) / sprite.Size.X : 1f;
            }
            var image = Raylib.LoadImageFromMemory(".png", png);
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return new Entry(tex, scale, tex.Id != 0);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Svg.Skia throws whatever its parser meets in a cut or garbled file; none of it may end the game.
            Log.Error("Picture '{0}' ({1}) cannot be drawn: {2} A placeholder is shown instead.", sprite.AssetPath, file, ex.Message);
            return Placeholder();
        }
    }

    /// <summary>A magenta and black checker board: plainly not art, so a broken picture is seen and reported.</summary>
    private static Entry Placeholder()
    {
        var image = Raylib.GenImageChecked(64, 64, 16, 16, new Color(255, 0, 255, 255), new Color(20, 20, 20, 255));
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return new Entry(tex, 1f, tex.Id != 0);
    }

    private static float PngWidth(byte[] png) => png.Length > 24 ? (png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19] : 0;

    private byte[] RasterisedPng(string svgFile, Sprite sprite, float scale)
    {
        var bytes = File.ReadAllBytes(svgFile);
        var hash = Convert.ToHexString(SHA1.HashData(bytes)).ToLowerInvariant();
        var cacheFile = Path.Combine(_cacheDir, $"{hash}@{scale:0.00}.png");
        if (File.Exists(cacheFile)) return File.ReadAllBytes(cacheFile);
        var png = Rasterise(bytes, sprite, scale);
        var tmp = cacheFile + ".tmp";
        File.WriteAllBytes(tmp, png);
        File.Move(tmp, cacheFile, true);
        return png;
    }

    /// <summary>Draws an SVG into a transparent RGBA picture of its native size times <paramref name="scale"/>.</summary>
    public static byte[] Rasterise(byte[] svgBytes, Sprite sprite, float scale)
    {
        using var svg = new Svg.Skia.SKSvg();
        using var ms = new MemoryStream(svgBytes);
        var picture = svg.Load(ms) ?? throw new InvalidDataException("The SVG could not be read.");
        int w = Math.Max(1, (int)MathF.Ceiling(sprite.Size.X * scale));
        int h = Math.Max(1, (int)MathF.Ceiling(sprite.Size.Y * scale));
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("No drawing surface.");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.ClipRect(new SKRect(0, 0, w, h));
        canvas.Scale(w / sprite.Size.X, h / sprite.Size.Y);
        canvas.DrawPicture(picture);
        canvas.Flush();
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values)
            if (e.Valid) Raylib.UnloadTexture(e.Texture);
        _textures.Clear();
    }
}
