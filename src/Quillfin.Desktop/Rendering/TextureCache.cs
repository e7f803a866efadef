using Quillfin.Runtime;
using Raylib_cs;
using SkiaSharp;

namespace Quillfin.Desktop;

/// <summary>
/// Textures for sprites. The pictures of one folder are rasterised together (SVGs with Svg.Skia at the view's
/// scale, PNGs as they are) and packed into a few atlas pages, so a frame of art changes texture a handful of
/// times; the packed pages are cached under the user's cache folder by the folder's content and the scale, so
/// later starts read a page instead of rasterising. Pictures too big to share a page keep a texture of their own.
/// </summary>
public sealed partial class TextureCache : IDisposable
{
    private readonly Dictionary<string, Entry> _byFile = new(StringComparer.Ordinal);
    private readonly HashSet<string> _builtFolders = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _owned = new();
    private readonly List<ArtTexture> _art = new();
    private readonly ResourceService _resources;
    private readonly string _cacheDir;

    public TextureCache(ResourceService resources, string cacheDir, float rasterScale)
    {
        _resources = resources;
        _cacheDir = cacheDir;
        RasterScale = rasterScale;
        try
        {
            Directory.CreateDirectory(cacheDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Without a cache the art is rasterised at every start; the game itself is not affected.
            Log.Warning("The texture cache folder '{0}' cannot be made: {1}", cacheDir, ex.Message);
        }
    }

    /// <summary>Texture pixels per design pixel for rasterised art.</summary>
    public float RasterScale { get; }

    /// <summary>Pictures known so far.</summary>
    public int Count => _byFile.Count;

    /// <summary>GPU textures made so far (atlas pages and pictures of their own).</summary>
    public int TextureCount => _byFile.Values.Where(e => e.Valid).Select(e => e.Texture.Id).Concat(_owned.Select(t => t.Id)).Distinct().Count()
        + _art.Count(a => a.TwinCount > 0);

    /// <summary>Bytes of art on the GPU (with software GL, in the process's own memory).</summary>
    public long GpuBytes => _art.Sum(a => a.Bytes) + _owned.Sum(t => (long)t.Width * t.Height * 4);

    /// <summary>Each art texture's size, with how many of its pictures have a mipmapped twin.</summary>
    public string Textures => string.Join(", ", _art.Select(a => $"{a.Plain.Width}x{a.Plain.Height}{(a.TwinCount > 0 ? $"+{a.TwinCount} mipmapped" : "")}"));

    /// <summary>
    /// A picture: its texture; <paramref name="Full"/>, where its whole box lies in the texture (texture pixels);
    /// <paramref name="Source"/>, the part of that box that holds anything (empty borders are cut off, and the
    /// texels outside it belong to other pictures); texture pixels per design pixel.
    /// </summary>
    /// <param name="Opaque">Every texel fully opaque: drawn untinted in alpha it covers what lies under it, so it needs no blending.</param>
    /// <param name="Generation">The cache's count of released pictures when a sprite was given it.</param>
    public readonly record struct Entry(Texture2D Texture, Rectangle Source, Rectangle Full, float Scale, bool Valid, ArtPicture? Art = null, bool Opaque = false, int Generation = 0)
    {
        /// <summary>
        /// The texture to draw with at <paramref name="pixelsPerTexel"/> (mipmapped only well below the raster size)
        /// and how source rectangles map into it: times the scale, plus the offset.
        /// </summary>
        public (Texture2D Texture, float ScaleX, float ScaleY, float OffsetX, float OffsetY) TextureFor(float pixelsPerTexel) =>
            Art != null ? Art.For(pixelsPerTexel) : (Texture, 1f, 1f, 0f, 0f);

        /// <summary>For the whole picture drawn upright into <paramref name="target"/>: the texels to draw and where they go.</summary>
        public (Rectangle Source, Rectangle Target) Place(Rectangle target)
        {
            float kx = Full.Width > 0 ? target.Width / Full.Width : 0f, ky = Full.Height > 0 ? target.Height / Full.Height : 0f;
            return (Source, new Rectangle(target.X + (Source.X - Full.X) * kx, target.Y + (Source.Y - Full.Y) * ky, Source.Width * kx, Source.Height * ky));
        }
    }

    // The first sight of a picture (folder packing, a file of its own) stays out of the per-frame path.
    // A sprite given its entry before a picture was released looks it up again (see Release).
    public Entry Get(Sprite sprite) => sprite.BackendHandle is Entry cached && cached.Generation == _generation ? cached : Find(sprite);

    private int _generation;

    /// <summary>
    /// A picture of its own not drawn again for a long while (the splash's background once the main screen is up)
    /// leaves the GPU, and its read-ahead pixels if it was never drawn; drawn again, it is read from the cache as at
    /// first. Pictures on a shared page stay.
    /// Call between frames, on the window's thread.
    /// </summary>
    public void Release(Sprite sprite)
    {
        if (_resources.SpriteFile(sprite) is not { } found) return;
        var file = Path.GetFullPath(found);
        // Read ahead but never drawn (a start straight into the main screen): its pixels would stay for the session.
        _preparedAlone.Remove(file);
        if (!_byFile.TryGetValue(file, out var e) || !e.Valid) return;
        if (_byFile.Any(o => o.Value.Texture.Id == e.Texture.Id && o.Key != file)) return;
        var art = _art.FirstOrDefault(a => a.Plain.Id == e.Texture.Id);
        if (art == null) return;
        Rlgl.DrawRenderBatchActive();
        art.Unload();
        _art.Remove(art);
        _byFile.Remove(file);
        // Every sprite's entry is checked again once, so none draws with the texture gone.
        _generation++;
    }

    private Entry Find(Sprite sprite)
    {
        var file = _resources.SpriteFile(sprite);
        Entry e = default;
        if (file == null) Log.Warning("Texture '{0}' is not found.", sprite.AssetPath);
        else if (sprite.Placeholder) e = Placeholder();
        else
        {
            file = Path.GetFullPath(file);
            var folder = Path.GetDirectoryName(file)!;
            if (!_byFile.TryGetValue(file, out e) && _builtFolders.Add(folder))
            {
                BuildFolder(folder);
                _byFile.TryGetValue(file, out e);
            }
            if (_broken.ContainsKey(file)) e = Placeholder();
            else if (!e.Valid && !_byFile.ContainsKey(file))
            {
                // Too big for a page, or added to the folder after it was packed.
                e = LoadAlone(file, sprite);
                _byFile[file] = e;
            }
        }
        e = e with { Generation = _generation };
        sprite.BackendHandle = e;
        return e;
    }

    private readonly Dictionary<string, Task<Prepared?>> _prepared = new(StringComparer.Ordinal);

    /// <summary>A folder's pages ready for the GPU.</summary>
    private sealed record Prepared(List<Piece> Pieces, List<Page> Pages, bool FromCache, double Milliseconds);

    /// <summary>
    /// Starts reading (or rasterising) on worker threads, in three waves: <paramref name="first"/> (the pictures of
    /// the first frame, with their folders), then the folders of <paramref name="soon"/> (asset names: what the first
    /// screen draws), then every other picture folder below <paramref name="texturesAsset"/>, so the pages are ready
    /// to upload when their first picture is drawn. Each wave waits for the one before: with nothing cached, the
    /// first frame's and the first screen's art are not shared out among every folder's workers. Pictures of their
    /// own are read only when asked for first. The GPU work stays on the window's thread.
    /// </summary>
    /// <remarks>
    /// With <paramref name="rasteriseRestLater"/>, the other folders are read from the cache as usual, but one that
    /// must be rasterised waits for <see cref="RasteriseRest"/> (the window's thread calls it once the first screen
    /// is up), so that work does not compete with the first screen's frame.
    /// </remarks>
    public void Prefetch(IEnumerable<Sprite> first, IEnumerable<string>? soon = null, string texturesAsset = "Assets/Game/Textures",
        bool rasteriseRestLater = false)
    {
        var ahead = new List<Task>();
        foreach (var sprite in first)
        {
            if (sprite.BackendHandle is Entry || _resources.SpriteFile(sprite) is not { } found) continue;
            var file = Path.GetFullPath(found);
            ahead.Add(StartFolder(Path.GetDirectoryName(file)!, null));
            if (!IsPacked(sprite, file) && !_preparedAlone.ContainsKey(file) && !_byFile.ContainsKey(file))
                _preparedAlone[file] = Task.Run(() => PrepareAlone(file, sprite));
        }
        var afterFirst = Task.WhenAll(ahead);
        foreach (var asset in soon ?? [])
            if (_resources.Paths.TryMap(asset, out _) is { } folder && Directory.Exists(folder)) ahead.Add(StartFolder(Path.GetFullPath(folder), afterFirst));
        var root = _resources.Paths.TryMap(texturesAsset, out _);
        if (root == null || !Directory.Exists(root)) return;
        var after = Task.WhenAll(ahead);
        foreach (var folder in Directory.GetDirectories(root, "*", SearchOption.AllDirectories).Append(root))
            StartFolder(Path.GetFullPath(folder), after, rasteriseRestLater);
    }

    private readonly TaskCompletionSource _rasteriseRest = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool _disposing;

    /// <summary>
    /// Gives the read-ahead up (the window will have another scale), from any thread: folders not started are not
    /// read, none is rasterised from now, and nothing waits. Only for a cache that has uploaded nothing.
    /// </summary>
    public void Abandon()
    {
        _disposing = true;
        RasteriseRest();
    }

    /// <summary>Lets the read-ahead folders that had to wait be rasterised now (at once if asked before they wait).</summary>
    public void RasteriseRest() => _rasteriseRest.TrySetResult();

    /// <summary>
    /// Uploads every prefetched folder whose pages are ready (none waits for a worker), so pictures first drawn later
    /// (the first shot's balls, a fish kind not yet spawned) find their page on the GPU. True when none is left.
    /// </summary>
    public bool UploadPrefetched()
    {
        foreach (var (folder, task) in _prepared.ToArray())
            if (task.IsCompleted && _builtFolders.Add(folder)) BuildFolder(folder, preloaded: true);
        return _prepared.Count == 0;
    }

    /// <summary>The folder's preparation, started now or once <paramref name="after"/> is done (however it ended).</summary>
    private Task StartFolder(string folder, Task? after, bool waitToRasterise = false)
    {
        if (_prepared.TryGetValue(folder, out var started)) return started;
        if (_builtFolders.Contains(folder)) return Task.CompletedTask;
        var task = after is null || after.IsCompleted
            ? Task.Run(() => PrepareAsync(folder, waitToRasterise))
            : after.ContinueWith(_ => PrepareAsync(folder, waitToRasterise), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
        _prepared[folder] = task;
        return task;
    }

    /// <summary>Whether a picture goes onto its folder's pages (the same rule as the packing's).</summary>
    private bool IsPacked(Sprite sprite, string file)
    {
        float scale = file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? 1f : RasterScale;
        return MathF.Ceiling(sprite.Size.X * scale) <= MaxPacked && MathF.Ceiling(sprite.Size.Y * scale) <= MaxPacked;
    }

    private void BuildFolder(string folder) => BuildFolder(folder, preloaded: false);

    private void BuildFolder(string folder, bool preloaded)
    {
        Prepared? ready;
        if (_prepared.Remove(folder, out var task))
        {
            // Drawn before the rest was let go: nothing may wait for what waits for this thread.
            if (!task.IsCompleted) RasteriseRest();
            ready = task.GetAwaiter().GetResult();
        }
        else ready = Prepare(folder);
        if (ready == null) return;
        var textures = new ArtTexture[ready.Pages.Count];
        for (int i = 0; i < textures.Length; i++)
        {
            textures[i] = new ArtTexture(MipChain.UploadPlain(ready.Pages[i].Pixels, ready.Pages[i].Width, ready.Pages[i].Height));
            if (textures[i].Plain.Id != 0) _art.Add(textures[i]);
        }
        foreach (var p in ready.Pieces)
        {
            var art = textures[p.Page];
            var kept = new Rectangle(p.X, p.Y, p.TrimWidth, p.TrimHeight);
            _byFile[p.File] = new Entry(art.Plain, kept, new Rectangle(p.X - p.TrimX, p.Y - p.TrimY, p.Width, p.Height), p.Scale, art.Plain.Id != 0, art.Picture(kept, Gutter));
        }
        // Worker time from the start of the read (or rasterising); the upload's moment from the process start, as the
        // start-up's own lines give theirs.
        Log.Info("Textures of '{0}': {1} pictures on {2} page(s) {3} in {4:F0} ms, on the GPU {5:F0} ms after start ({6}).", Path.GetFileName(folder),
            ready.Pieces.Count, ready.Pages.Count, ready.FromCache ? "from the cache" : "rasterised", ready.Milliseconds,
            (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds, preloaded ? "preloaded" : "when first drawn");
    }

    /// <summary>Everything of a folder's pages that needs no GL; safe on any thread.</summary>
    private Prepared? Prepare(string folder) => PrepareAsync(folder, waitToRasterise: false).GetAwaiter().GetResult();

    /// <param name="waitToRasterise">A page not in the cache is rasterised only once <see cref="RasteriseRest"/> is called.</param>
    private async Task<Prepared?> PrepareAsync(string folder, bool waitToRasterise)
    {
        if (_disposing) return null;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var pieces = FolderPieces(folder);
        if (pieces.Count == 0) return null;
        var key = FolderKey(folder, pieces);
        var cacheFile = Path.Combine(_cacheDir, $"{Path.GetFileName(folder)}-{key}@{RasterScale:0.00}.atlas");
        var pages = TryReadAtlas(cacheFile, pieces);
        bool fromCache = pages != null;
        if (pages == null)
        {
            // Waiting holds no thread; a cache given up for another scale is never let go, and its waits just go.
            if (waitToRasterise) await _rasteriseRest.Task.ConfigureAwait(false);
            if (_disposing) return null;
            Parallel.ForEach(pieces, p =>
            {
                if (_disposing) return;
                try { p.Pixels = RasterisePixels(p.File, p.Width, p.Height, p.SizeX, p.SizeY); }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    // Svg.Skia throws whatever its parser meets in a cut or garbled file; none of it may end the game.
                    Log.Error("Picture '{0}' cannot be drawn: {1} A placeholder is shown instead.", p.File, ex.Message);
                    _broken[p.File] = true;
                }
            });
            if (_disposing) return null;
            pieces.RemoveAll(p => p.Pixels == null);
            // Nothing of the folder could be drawn: each picture shows the placeholder, and nothing is cached.
            if (pieces.Count == 0) return null;
            foreach (var p in pieces) p.Trim();
            pages = Pack(pieces);
            foreach (var p in pieces) p.Pixels = null;
            try
            {
                WriteAtlas(cacheFile, pieces, pages);
                RemoveStale(Path.GetFileName(folder), cacheFile);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning("The texture cache '{0}' could not be written: {1}", cacheFile, ex.Message);
            }
        }
        return new Prepared(pieces, pages, fromCache, System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }

    /// <summary>The folder's pictures that fit a page: a PNG wins over an SVG of the same name.</summary>
    private List<Piece> FolderPieces(string folder)
    {
        var files = Directory.GetFiles(folder).Where(f => f.EndsWith(".svg", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            .GroupBy(f => Path.GetFileNameWithoutExtension(f), StringComparer.Ordinal)
            .Select(g => g.FirstOrDefault(f => f.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) ?? g.First())
            .Order(StringComparer.Ordinal);
        var pieces = new List<Piece>();
        foreach (var file in files)
        {
            System.Numerics.Vector2 size;
            bool sliced;
            try
            {
                (size, var border) = SpriteHeader.Read(file);
                sliced = border != System.Numerics.Vector4.Zero;
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException or System.Xml.XmlException or UnauthorizedAccessException)
            {
                continue;
            }
            bool png = file.EndsWith(".png", StringComparison.OrdinalIgnoreCase);
            float scale = png ? 1f : RasterScale;
            int w = Math.Max(1, (int)MathF.Ceiling(size.X * scale)), h = Math.Max(1, (int)MathF.Ceiling(size.Y * scale));
            if (w > MaxPacked || h > MaxPacked) continue;
            pieces.Add(new Piece(file, w, h, size.X, size.Y, sliced, scale));
        }
        return pieces;
    }

    /// <summary>
    /// Older pages of the same folder and scale (the art changed since) and pictures cached one by one by earlier
    /// versions of the game are never read again: they go when a folder's new pages are written.
    /// </summary>
    private void RemoveStale(string folderName, string current)
    {
        var scale = $"@{RasterScale:0.00}";
        foreach (var file in Directory.EnumerateFiles(_cacheDir))
        {
            var name = Path.GetFileName(file);
            bool oldPage = name.StartsWith(folderName + "-", StringComparison.Ordinal) && name.EndsWith(scale + ".atlas", StringComparison.Ordinal)
                && !string.Equals(file, current, StringComparison.Ordinal);
            bool onePicture = name.EndsWith(".png", StringComparison.Ordinal) && name.IndexOf('@') == 40;
            if (!oldPage && !onePicture) continue;
            try { File.Delete(file); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Changes with any picture of the folder (name or content) and with the packing itself.</summary>
    private static string FolderKey(string folder, List<Piece> pieces)
    {
        var hash = new ContentHash();
        hash.Add($"atlas v4 skyline {MaxPageWidth} {Gutter}\n");
        foreach (var p in pieces)
        {
            hash.Add($"{Path.GetFileName(p.File)} {p.Width}x{p.Height}\n");
            hash.Add(File.ReadAllBytes(p.File));
        }
        return hash.Hex;
    }

    private readonly Dictionary<string, Task<Alone?>> _preparedAlone = new(StringComparer.Ordinal);
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> _broken = new(StringComparer.Ordinal);
    private Entry? _placeholder;

    /// <summary>A magenta and black checker board: plainly not art, so a broken picture is seen and reported.</summary>
    private Entry Placeholder()
    {
        if (_placeholder is { } made) return made;
        var image = Raylib.GenImageChecked(64, 64, 16, 16, new Color(255, 0, 255, 255), new Color(20, 20, 20, 255));
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (tex.Id != 0) _owned.Add(tex);
        var whole = new Rectangle(0, 0, 64, 64);
        _placeholder = new Entry(tex, whole, whole, 1f, tex.Id != 0);
        return _placeholder.Value;
    }

    /// <summary>A picture of its own ready for the GPU.</summary>
    private sealed record Alone(byte[] Pixels, int Width, int Height, float Scale, bool Opaque);

    private Entry LoadAlone(string file, Sprite sprite)
    {
        var ready = _preparedAlone.Remove(file, out var task) ? task.GetAwaiter().GetResult() : PrepareAlone(file, sprite);
        if (ready == null) return Placeholder();
        var art = new ArtTexture(MipChain.UploadPlain(ready.Pixels, ready.Width, ready.Height));
        if (art.Plain.Id != 0) _art.Add(art);
        var whole = new Rectangle(0, 0, ready.Width, ready.Height);
        return new Entry(art.Plain, whole, whole, ready.Scale, art.Plain.Id != 0, art.Picture(whole, 0), ready.Opaque);
    }

    /// <summary>Everything of a picture of its own that needs no GL; safe on any thread.</summary>
    private Alone? PrepareAlone(string file, Sprite sprite)
    {
        try
        {
            bool png = file.EndsWith(".png", StringComparison.OrdinalIgnoreCase);
            byte[] pixels;
            int w, h;
            float scale;
            if (png)
            {
                (pixels, w, h) = DecodePng(file);
                scale = sprite.Size.X > 0 ? w / sprite.Size.X : 1f;
            }
            else
            {
                scale = RasterScale;
                w = Math.Max(1, (int)MathF.Ceiling(sprite.Size.X * scale));
                h = Math.Max(1, (int)MathF.Ceiling(sprite.Size.Y * scale));
                pixels = CachedRaster(file, w, h, sprite.Size.X, sprite.Size.Y);
            }
            return new Alone(pixels, w, h, scale, AllOpaque(pixels));
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error("Picture '{0}' ({1}) cannot be drawn: {2} A placeholder is shown instead.", sprite.AssetPath, file, ex.Message);
            return null;
        }
    }

    /// <summary>Whether every texel of RGBA <paramref name="pixels"/> has full alpha.</summary>
    internal static bool AllOpaque(ReadOnlySpan<byte> pixels)
    {
        // Alpha is every fourth byte: as 32-bit words, every word must have its top byte full.
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(pixels[..(pixels.Length & ~3)]);
        uint alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0xFFu, all = alpha;
        foreach (var w in words) all &= w;
        return words.Length > 0 && (all & alpha) == alpha;
    }

    /// <summary>A big picture's pixels, from the cache when its SVG is unchanged.</summary>
    private byte[] CachedRaster(string svgFile, int w, int h, float sizeX, float sizeY)
    {
        var bytes = File.ReadAllBytes(svgFile);
        var hash = ContentHash.Of(bytes);
        var cacheFile = Path.Combine(_cacheDir, $"{hash}@{RasterScale:0.00}.rgba");
        var size = w * h * 4;
        if (TryReadRaw(cacheFile, size) is { } cached) return cached;
        var pixels = RasterisePixels(svgFile, w, h, sizeX, sizeY);
        try { WriteRaw(cacheFile, pixels); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The texture cache '{0}' could not be written: {1}", cacheFile, ex.Message);
        }
        return pixels;
    }

    /// <summary>Draws a picture into unpremultiplied RGBA of <paramref name="w"/> × <paramref name="h"/>, its native size being <paramref name="sizeX"/> × <paramref name="sizeY"/>.</summary>
    private byte[] RasterisePixels(string file, int w, int h, float sizeX, float sizeY)
    {
        if (file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return DecodePng(file).Pixels;
        using var svg = new Svg.Skia.SKSvg();
        // Only what the file holds itself and pictures of the assets folder: art never reaches out.
        using var ms = SvgSafety.Open(file, _resources.Paths.Root);
        var picture = svg.Load(ms) ?? throw new InvalidDataException("The SVG could not be read.");
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.ClipRect(new SKRect(0, 0, w, h));
            canvas.Scale(w / sizeX, h / sizeY);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        return bitmap.GetPixelSpan().ToArray();
    }

    /// <summary>A PNG as unpremultiplied RGBA, with its size.</summary>
    private static (byte[] Pixels, int Width, int Height) DecodePng(string file)
    {
        var bounds = SKBitmap.DecodeBounds(file);
        if (bounds.Width <= 0 || bounds.Height <= 0) throw new InvalidDataException("The PNG could not be read.");
        using var bitmap = SKBitmap.Decode(file, new SKImageInfo(bounds.Width, bounds.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul))
            ?? throw new InvalidDataException("The PNG could not be read.");
        return (bitmap.GetPixelSpan().ToArray(), bitmap.Width, bitmap.Height);
    }

    public void Dispose()
    {
        // Workers still reading must finish before their results are dropped; those still waiting give up.
        _disposing = true;
        RasteriseRest();
        foreach (var t in _prepared.Values)
            try { t.Wait(); } catch (AggregateException) { }
        foreach (var t in _preparedAlone.Values)
            try { t.Wait(); } catch (AggregateException) { }
        _prepared.Clear();
        _preparedAlone.Clear();
        foreach (var a in _art) a.Unload();
        _art.Clear();
        foreach (var t in _owned.DistinctBy(t => t.Id))
            if (Raylib.IsWindowReady()) Raylib.UnloadTexture(t);
        _owned.Clear();
        _byFile.Clear();
        _builtFolders.Clear();
    }
}
