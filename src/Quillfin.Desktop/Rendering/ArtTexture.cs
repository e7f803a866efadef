using Raylib_cs;

namespace Quillfin.Desktop;

/// <summary>
/// An art texture on the GPU. Art is rasterised for the window's scale, so nearly every picture is drawn at about
/// one texel per pixel, where bilinear sampling of the full-size level looks the same as mipmapping and costs the
/// software rasteriser far less. Pictures drawn well below their raster size would shimmer that way: their parts
/// (and only theirs) are read back from the GPU when first asked for, halved and packed into one mipmapped texture
/// of twins on a worker, and uploaded a frame or so later. One texture for all the twins of a page keeps the pictures
/// drawn small in one batch, as the page keeps the others.
/// </summary>
public sealed class ArtTexture
{
    /// <summary>Drawn at less than this many pixels per texel, a picture uses its mipmapped twin.</summary>
    public const float MipmapBelow = 0.5f;

    // Twins start on multiples of this (twin texels): their levels down to an eighth halve exactly.
    private const int TwinAlign = ArtPicture.Align / 2;

    private readonly List<ArtPicture> _pictures = new();
    private readonly List<ArtPicture> _asked = new();

    private int _twinWidth, _twinHeight, _shelfX, _shelfY, _shelfHeight;
    private Texture2D _twins;
    private Texture2D _retired;
    private double _retiredAt;
    private Task<Built>? _building;

    private sealed record Built(int Height, byte[] Chain, int Levels, List<(ArtPicture Picture, int X, int Y)> Placed, int ShelfX, int ShelfY, int ShelfHeight);

    public ArtTexture(Texture2D plain)
    {
        Plain = plain;
        // Wide enough for the half of any part, the whole texture's included.
        _twinWidth = Math.Max(TwinAlign, (Math.Max(1, plain.Width / 2) + TwinAlign - 1) / TwinAlign * TwinAlign);
    }

    /// <summary>The full-size level alone, sampled bilinearly.</summary>
    public Texture2D Plain { get; }

    /// <summary>Whether the twins' texture is on the GPU.</summary>
    internal bool TwinsReady => _twins.Id != 0;

    /// <summary>How many of its pictures have their twin on the GPU.</summary>
    public int TwinCount => _twins.Id == 0 ? 0 : _pictures.Count(p => p.Placed != null);

    /// <summary>Bytes on the GPU (the twins' levels included).</summary>
    public long Bytes => (long)Plain.Width * Plain.Height * 4 + (_twins.Id != 0 ? (long)_twins.Width * _twins.Height * 4 * 4 / 3 : 0);

    /// <summary>A picture on this texture that keeps <paramref name="kept"/> (texels) and the gutter around it.</summary>
    public ArtPicture Picture(Rectangle kept, int gutter)
    {
        var picture = new ArtPicture(this, kept, gutter);
        _pictures.Add(picture);
        return picture;
    }

    /// <summary>
    /// The twins' texture as it is now (zero id before the first), having asked for <paramref name="picture"/>'s
    /// twin if it was not yet. A finished build is uploaded here, and parts asked for meanwhile are read back in one go.
    /// </summary>
    internal Texture2D Twins(ArtPicture picture)
    {
        if (!picture.Asked)
        {
            picture.Asked = true;
            if (picture.Width > 1 || picture.Height > 1) _asked.Add(picture);
        }
        // The twins a newer texture replaced go a second later: draws recorded with them (the replay tool's) stay valid
        // for the frames around, and their id is not handed out again at once.
        if (_retired.Id != 0 && Raylib.GetTime() > _retiredAt + 1)
        {
            Raylib.UnloadTexture(_retired);
            _retired = default;
        }
        if (_building is { IsCompleted: true } done)
        {
            _building = null;
            if (done.IsCompletedSuccessfully) Upload(done.Result);
        }
        if (_building == null && _asked.Count > 0) StartBuild();
        return _twins;
    }

    private void Upload(Built built)
    {
        var texture = MipChain.Upload(built.Chain, built.Levels, _twinWidth, built.Height);
        // A texture the GPU refuses leaves the pictures plain: a little shimmer, nothing worse.
        if (texture.Id == 0) return;
        if (_retired.Id != 0)
        {
            // What was drawn from them this frame goes out first.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadTexture(_retired);
        }
        (_retired, _retiredAt) = (_twins, Raylib.GetTime());
        _twins = texture;
        _twinHeight = built.Height;
        (_shelfX, _shelfY, _shelfHeight) = (built.ShelfX, built.ShelfY, built.ShelfHeight);
        foreach (var (picture, x, y) in built.Placed) picture.Placed = (x, y);
        // The page read back (on the C heap, tens of megabytes for a big page) and the chain are garbage now.
        MemoryReport.ReleaseTransientBuffersSoon();
    }

    private unsafe void StartBuild()
    {
        var parts = new List<(ArtPicture Picture, byte[] Pixels)>();
        var image = Raylib.LoadImageFromTexture(Plain);
        try
        {
            if (image.Data != null && image.Format == PixelFormat.UncompressedR8G8B8A8 && image.Width == Plain.Width)
            {
                var page = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
                foreach (var p in _asked)
                {
                    if (p.Y + p.Height > image.Height) continue;
                    var pixels = new byte[p.Width * p.Height * 4];
                    for (int row = 0; row < p.Height; row++)
                        page.Slice(((p.Y + row) * image.Width + p.X) * 4, p.Width * 4).CopyTo(pixels.AsSpan(row * p.Width * 4));
                    parts.Add((p, pixels));
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        _asked.Clear();
        if (parts.Count == 0) return;
        // The twins so far come back from the GPU too, to be grown (no copy of them is kept on the CPU).
        var level0 = _twins.Id != 0 ? ReadBack(_twins) : [];
        if (level0 == null) return;
        var (height, shelfX, shelfY, shelfHeight, width) = (_twinHeight, _shelfX, _shelfY, _shelfHeight, _twinWidth);
        _building = Task.Run(() => Build(parts, level0, width, height, shelfX, shelfY, shelfHeight));
    }

    /// <summary>The twins grown by <paramref name="parts"/>, halved and placed on shelves below the ones before.</summary>
    private static Built Build(List<(ArtPicture Picture, byte[] Pixels)> parts, byte[] level0, int width, int height, int shelfX, int shelfY, int shelfHeight)
    {
        static int Up(int v) => (v + TwinAlign - 1) / TwinAlign * TwinAlign;
        var placed = new List<(ArtPicture Picture, int X, int Y)>();
        var halves = new List<(int X, int Y, int W, int H, byte[] Pixels)>();
        foreach (var (picture, pixels) in parts)
        {
            int hw = Math.Max(1, picture.Width / 2), hh = Math.Max(1, picture.Height / 2);
            var (chain, _) = MipChain.Build(pixels, picture.Width, picture.Height);
            var half = chain.AsSpan(picture.Width * picture.Height * 4, hw * hh * 4).ToArray();
            if (hw > width) continue;
            if (shelfX + hw > width) { shelfY += shelfHeight; shelfX = 0; shelfHeight = 0; }
            placed.Add((picture, shelfX, shelfY));
            halves.Add((shelfX, shelfY, hw, hh, half));
            shelfX = Up(shelfX + hw);
            shelfHeight = Math.Max(shelfHeight, Up(hh));
        }
        int newHeight = Math.Max(height, shelfY + shelfHeight);
        var grown = new byte[width * newHeight * 4];
        level0.CopyTo(grown, 0);
        foreach (var (x, y, w, h, pixels) in halves)
            for (int row = 0; row < h; row++)
                pixels.AsSpan(row * w * 4, w * 4).CopyTo(grown.AsSpan(((y + row) * width + x) * 4));
        var (levels0, levels) = MipChain.Build(grown, width, newHeight);
        return new Built(newHeight, levels0, levels, placed, shelfX, shelfY, shelfHeight);
    }

    /// <summary>A texture's full-size level, or null when the GPU will not give it.</summary>
    private static unsafe byte[]? ReadBack(Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width != texture.Width || image.Height != texture.Height) return null;
            return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Needs the window's GL context; a worker still building twins is waited for.</summary>
    public void Unload()
    {
        try { _building?.Wait(); } catch (AggregateException) { }
        _building = null;
        if (!Raylib.IsWindowReady()) return;
        if (Plain.Id != 0) Raylib.UnloadTexture(Plain);
        if (_twins.Id != 0) Raylib.UnloadTexture(_twins);
        if (_retired.Id != 0) Raylib.UnloadTexture(_retired);
        _twins = _retired = default;
    }
}
