using Raylib_cs;

namespace Quillfin.Desktop.Text;

/// <summary>
/// One atlas texture and, until it has reached the GPU, its pixels; a glyph added later (a text never seen before)
/// reads them back from the GPU first. A texel is two bytes, nearness to the glyph's edge then coverage: uploaded as
/// grey and alpha, the text shader samples them as green and alpha, and the page takes half the memory of RGBA.
/// Glyphs are packed in shelves from the top, so new glyphs only touch a band of rows.
/// </summary>
internal sealed class AtlasPage
{
    /// <summary>Bytes a texel.</summary>
    public const int Channels = 2;

    /// <summary>Offset of coverage in a texel; nearness is at 0.</summary>
    public const int Coverage = 1;

    private const PixelFormat Format = PixelFormat.UncompressedGrayAlpha;

    // Rows a texture holds come in steps of this: its first eight levels then halve exactly, so text is drawn from
    // the same texels as from a full page.
    private const int RowStep = 128;

    /// <param name="pixels">A page's pixels from the cache, or null for an empty page.</param>
    public AtlasPage(int size, byte[]? pixels = null)
    {
        Size = size;
        if (pixels is not null)
        {
            Pixels = pixels;
            MarkDirty(0, size);
            return;
        }
        Pixels = EmptyPixels(size);
    }

    // Coverage and nearness are both zero between glyphs.
    private static byte[] EmptyPixels(int size) => new byte[size * size * Channels];

    public int Size { get; }
    public byte[]? Pixels { get; private set; }
    public Texture2D Texture;
    public bool HasTexture => Texture.Id != 0;
    public bool Full { get; set; }

    public int ShelfX;
    public int ShelfY;
    public int ShelfHeight;

    /// <summary>Rows changed since the last upload; empty when DirtyTop >= DirtyBottom.</summary>
    public int DirtyTop = int.MaxValue;
    public int DirtyBottom;

    public bool Dirty => DirtyTop < DirtyBottom;

    public void MarkDirty(int top, int bottom)
    {
        _chain = null;
        DirtyTop = Math.Min(DirtyTop, top);
        DirtyBottom = Math.Max(DirtyBottom, bottom);
    }

    private bool _mipmapsStale;
    private (byte[] Data, int Levels, int Height)? _chain;

    /// <summary>Makes the first upload's smaller levels now (any thread), so the window's thread only copies them.</summary>
    public void PrepareMipmaps()
    {
        if (Pixels is null || HasTexture) return;
        var height = UsedHeight;
        var (data, levels) = MipChain.Build(Pixels, Size, height, Channels);
        _chain = (data, levels, height);
    }

    /// <summary>
    /// Rows the texture holds: the shelves so far, rounded up to a step that keeps every level text is drawn from
    /// aligned as on a full page. A page rarely fills; the empty rows below would be resident in a software driver
    /// all the same.
    /// </summary>
    public int UsedHeight => Full ? Size : Math.Min(Size, Math.Max(RowStep, (ShelfY + ShelfHeight + RowStep - 1) / RowStep * RowStep));

    /// <param name="regenerateMipmaps">False inside a frame: <see cref="FinishMipmaps"/> follows once at its end.</param>
    public unsafe void Upload(bool regenerateMipmaps = true)
    {
        if (Pixels is null || !Dirty) return;
        if (HasTexture && DirtyBottom > Texture.Height)
        {
            // New glyphs below the texture's rows: a taller one replaces it, once what was drawn from it is out.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadTexture(Texture);
            Texture = default;
            _mipmapsStale = false;
            _chain = null;
        }
        fixed (byte* data = Pixels)
        {
            if (!HasTexture)
            {
                // Mipmaps keep small text (a 540 px wide window halves the design sizes) from shimmering.
                var height = UsedHeight;
                var (chain, levels) = _chain is { } prepared && prepared.Height == height ? (prepared.Data, prepared.Levels) : MipChain.Build(Pixels, Size, height, Channels);
                _chain = null;
                Texture = MipChain.Upload(chain, levels, Size, height, Format);
            }
            else
            {
                var rows = new Rectangle(0, DirtyTop, Size, DirtyBottom - DirtyTop);
                Raylib.UpdateTextureRec(Texture, rows, data + (long)DirtyTop * Size * Channels);
                if (regenerateMipmaps) Raylib.GenTextureMipmaps(ref Texture);
                else _mipmapsStale = true;
            }
        }

        DirtyTop = int.MaxValue;
        DirtyBottom = 0;
        // Inside a frame more glyphs may follow: the frame's end lets the copy go.
        if (regenerateMipmaps) ReleaseIfDone();
    }

    public void FinishMipmaps()
    {
        if (_mipmapsStale && HasTexture)
        {
            _mipmapsStale = false;
            Raylib.GenTextureMipmaps(ref Texture);
        }
        ReleaseIfDone();
    }

    /// <summary>
    /// Once the GPU has all of the page its CPU copy goes (8 MB a page, in use only while glyphs are added, which
    /// after the start is rare).
    /// </summary>
    public void ReleaseIfDone()
    {
        if (HasTexture && !Dirty && !_mipmapsStale) Pixels = null;
    }

    /// <summary>
    /// Before a glyph is drawn into a page already on the GPU: its pixels back from there (window's thread). False
    /// when the GPU will not give them: the page then takes no more glyphs.
    /// </summary>
    public unsafe bool EnsurePixels()
    {
        if (Pixels is not null || !HasTexture) return true;
        var image = Raylib.LoadImageFromTexture(Texture);
        try
        {
            if (image.Data == null || image.Format != Format || image.Width != Size || image.Height != Texture.Height) return false;
            var pixels = EmptyPixels(Size);
            new ReadOnlySpan<byte>(image.Data, Size * image.Height * Channels).CopyTo(pixels);
            Pixels = pixels;
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Unload()
    {
        if (HasTexture && Raylib.IsWindowReady()) Raylib.UnloadTexture(Texture);
        Texture = default;
        Pixels = null;
    }
}
