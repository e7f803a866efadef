using Raylib_cs;

namespace Quillfin.Desktop;

/// <summary>
/// An art texture on the GPU. Art is rasterised for the window's scale, so nearly every picture is drawn at about
/// one texel per pixel, where bilinear sampling of the full-size level looks the same as mipmapping and costs the
/// software rasteriser far less. A picture drawn well below its raster size would shimmer that way: it gets a
/// mipmapped twin of its own part of the texture (see <see cref="ArtPicture"/>), so a page where only a few pictures
/// are drawn small does not keep a smaller copy of all of it.
/// </summary>
public sealed class ArtTexture
{
    /// <summary>Drawn at less than this many pixels per texel, a picture uses its mipmapped twin.</summary>
    public const float MipmapBelow = 0.5f;

    private readonly List<ArtPicture> _pictures = new();

    public ArtTexture(Texture2D plain) => Plain = plain;

    /// <summary>The full-size level alone, sampled bilinearly.</summary>
    public Texture2D Plain { get; }

    /// <summary>How many of its pictures have their twin on the GPU.</summary>
    public int Twins => _pictures.Count(p => p.HasMipmaps);

    /// <summary>Bytes on the GPU (the twins' levels included).</summary>
    public long Bytes => (long)Plain.Width * Plain.Height * 4 + _pictures.Sum(p => p.TwinBytes);

    /// <summary>A picture on this texture that keeps <paramref name="kept"/> (texels) and the gutter around it.</summary>
    public ArtPicture Picture(Rectangle kept, int gutter)
    {
        var picture = new ArtPicture(this, kept, gutter);
        _pictures.Add(picture);
        return picture;
    }

    /// <summary>Needs the window's GL context; workers still building a twin are waited for.</summary>
    public void Unload()
    {
        foreach (var p in _pictures) p.Unload();
        if (Raylib.IsWindowReady() && Plain.Id != 0) Raylib.UnloadTexture(Plain);
    }
}
