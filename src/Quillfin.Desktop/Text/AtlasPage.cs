using Raylib_cs;

namespace Quillfin.Desktop.Text;

/// <summary>
/// One atlas texture (coverage in alpha, nearness to the glyph edge in green) and, until it has reached the GPU, its
/// RGBA pixels; a glyph added later (a text never seen before) reads them back from the GPU first. Glyphs are packed in
/// shelves from the top, so new glyphs only touch a band of rows.
/// </summary>
internal sealed class AtlasPage
{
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

    private static byte[] EmptyPixels(int size)
    {
        var pixels = new byte[size * size * 4];
        // Alpha is coverage and green the nearness to a glyph's edge: both empty between glyphs.
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
            pixels[i + 2] = 255;
        }
        return pixels;
    }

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
        var (data, levels) = MipChain.Build(Pixels, Size, height);
        _chain = (data, levels, height);
    }

    /// <summary>
    /// Rows the texture holds: the shelves so far, rounded up to a power of two so that texture coordinates and every
    /// level text is drawn from come out as on a full page. A page rarely fills; the empty rows below would be
    /// resident in a software driver all the same.
    /// </summary>
    public int UsedHeight => Full ? Size : Math.Min(Size, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(256, ShelfY + ShelfHeight)));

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
                var (chain, levels) = _chain is { } prepared && prepared.Height == height ? (prepared.Data, prepared.Levels) : MipChain.Build(Pixels, Size, height);
                _chain = null;
                Texture = MipChain.Upload(chain, levels, Size, height);
            }
            else
            {
                var rows = new Rectangle(0, DirtyTop, Size, DirtyBottom - DirtyTop);
                Raylib.UpdateTextureRec(Texture, rows, data + (long)DirtyTop * Size * 4);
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
    /// Once the GPU has all of the page its CPU copy goes (16 MB a page, in use only while glyphs are added, which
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
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width != Size || image.Height != Texture.Height) return false;
            var pixels = EmptyPixels(Size);
            new ReadOnlySpan<byte>(image.Data, Size * image.Height * 4).CopyTo(pixels);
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
