/*
 * Tests TextureCache, which turns a folder of SVG art into textures and keeps the results in
 * .atlas files on disk. WriteArt makes a small folder 'T' and Load opens a cache on it and fetches
 * its three pictures. The tests then check page sharing, reuse and repair of the disk cache,
 * release, read-ahead, half-size mipmapped twins and opacity. Log messages captured in _log tell
 * whether pages were rasterised or read back, so tests clear it between loads. GPU work runs
 * inside window.Run.
 */
using Quillfin.Runtime;
using Raylib_cs;
using Xunit.Abstractions;

namespace Quillfin.Desktop.Tests;

[Collection("Window")]
public sealed class TextureCacheTests(WindowFixture window, ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so a test begins with its own art folder, an
    /// empty cache folder and an empty log list.
    /// </summary>
    private readonly TestFolder _root = TestFolder.Create("atlas");
    private readonly List<string> _log = new();

    /// <summary>
    /// The last part of this path, T, is the name that appears in the log lines and at the start of
    /// the cache file names.
    /// </summary>
    private string Folder => Path.Combine(_root, "assets", "Game", "Textures", "T");
    private string CacheDir => Path.Combine(_root, "cache");

    /// <summary>
    /// Writes three pictures with different roles: Left has an empty part to cut off, Panel has
    /// slice borders, and Big is too large to share a page with them. A different leftWidth changes
    /// the art, which must make the cached pages out of date.
    /// </summary>
    private void WriteArt(int leftWidth = 40)
    {
        Directory.CreateDirectory(Folder);
        // Paint only in its left part: the rest is an empty border that is cut off.
        File.WriteAllText(Path.Combine(Folder, "Left.svg"),
            $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"50\"><rect x=\"0\" y=\"0\" width=\"{leftWidth}\" height=\"50\" fill=\"#FF0000\"/></svg>");
        File.WriteAllText(Path.Combine(Folder, "Panel.svg"),
            "<svg data-slice=\"10\" xmlns=\"http://www.w3.org/2000/svg\" width=\"60\" height=\"60\"><rect x=\"20\" y=\"20\" width=\"20\" height=\"20\" fill=\"#00FF00\"/></svg>");
        File.WriteAllText(Path.Combine(Folder, "Big.svg"),
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"1000\" height=\"900\"><rect x=\"0\" y=\"0\" width=\"1000\" height=\"900\" fill=\"#0000FF\"/></svg>");
    }

    /// <summary>
    /// Opens a new cache over the same disk folder, so a second call shows what a later start would
    /// do. The caller owns the returned cache and disposes it; the rectangles of the entries can
    /// still be compared after that, but their textures cannot be drawn.
    /// </summary>
    private (TextureCache Cache, TextureCache.Entry Left, TextureCache.Entry Panel, TextureCache.Entry Big) Load()
    {
        var resources = new ResourceService(new AssetPaths(Path.Combine(_root, "assets")));
        var cache = new TextureCache(resources, CacheDir, 1f);
        TextureCache.Entry Get(string name) => cache.Get(resources.LoadSprite($"Assets/Game/Textures/T/{name}.svg"));
        return (cache, Get("Left"), Get("Panel"), Get("Big"));
    }

    /// <summary>
    /// Locked because messages can come from worker threads. Delegates made from the same method
    /// and instance compare equal, so the method name can be passed to both AddSink and RemoveSink.
    /// </summary>
    private void Capture(LogLevel level, string message) { lock (_log) _log.Add(message); }

    [Fact]
    public void A_folder_shares_one_page_with_empty_borders_cut_and_later_starts_read_the_page_until_the_art_changes()
    {
        if (!window.Require(output)) return;
        WriteArt();
        Log.AddSink(Capture);
        try
        {
            window.Run(() =>
            {
                var (cache, left, panel, big) = Load();
                using (cache)
                {
                    Assert.True(left.Valid && panel.Valid && big.Valid);
                    Assert.Equal(left.Texture.Id, panel.Texture.Id);
                    // Big gets a texture of its own, which is what lets it be released separately
                    // in another test.
                    Assert.NotEqual(left.Texture.Id, big.Texture.Id);
                    // 40 painted columns and one empty one kept around them; the box stays 100 wide.
                    Assert.Equal(41, left.Source.Width);
                    Assert.Equal(100, left.Full.Width);
                    Assert.Equal(left.Full.X, left.Source.X);
                    // Nine-slice borders are measured from the box's edges, so its box is kept whole.
                    Assert.Equal(panel.Full, panel.Source);
                    Assert.Equal(new Rectangle(0, 0, 1000, 900), big.Source);

                    var frame = WindowFixture.RenderFrame(Color.Black, () =>
                    {
                        // Place turns a rectangle for the whole 100 by 50 box into a source and
                        // target for the kept part only. Here the box is drawn at double size, so
                        // the 40 painted columns cover x 0 to 80.
                        var (source, target) = left.Place(new Rectangle(0, 0, 200, 100));
                        Raylib.DrawTexturePro(left.Texture, source, target, System.Numerics.Vector2.Zero, 0, Color.White);
                    });
                    // The counted area stops at 78 and the black area starts at 84, which leaves
                    // the filtered edge around 80 out of both. The 95 percent allows for a few
                    // blended pixels.
                    Assert.True(frame.Count(0, 0, 78, 100, p => p.R > 200 && p.G < 40) > 78 * 100 * 0.95);
                    Assert.Equal(0, frame.CountUnlike(Color.Black, 84, 0, 300, 120));
                }
                Assert.Contains(_log, l => l.Contains("Textures of 'T'") && l.Contains("rasterised"));

                // Cleared so that the messages of the first load cannot satisfy the checks on the
                // second.
                _log.Clear();
                var again = Load();
                using (again.Cache)
                {
                    Assert.Contains(_log, l => l.Contains("Textures of 'T'") && l.Contains("from the cache"));
                    Assert.Equal(left.Source, again.Left.Source);
                    Assert.Equal(panel.Full, again.Panel.Full);
                }

                // Single throws unless there is exactly one file, so it also checks that the
                // folder has one cache file.
                var before = Directory.GetFiles(CacheDir, "T-*.atlas").Single();
                WriteArt(leftWidth: 80);
                _log.Clear();
                var changed = Load();
                using (changed.Cache)
                {
                    Assert.Contains(_log, l => l.Contains("Textures of 'T'") && l.Contains("rasterised"));
                    // 80 painted columns and the one empty column beside them.
                    Assert.Equal(81, changed.Left.Source.Width);
                }
                // The pages of the old art are not kept beside the new ones.
                Assert.NotEqual(before, Directory.GetFiles(CacheDir, "T-*.atlas").Single());
            });
        }
        finally
        {
            Log.RemoveSink(Capture);
        }
    }

    [Fact]
    public void A_released_picture_leaves_the_GPU_and_comes_back_from_the_cache_when_drawn_again()
    {
        if (!window.Require(output)) return;
        WriteArt();
        window.Run(() =>
        {
            var resources = new ResourceService(new AssetPaths(Path.Combine(_root, "assets")));
            using var cache = new TextureCache(resources, CacheDir, 1f);
            var big = resources.LoadSprite("Assets/Game/Textures/T/Big.svg");
            var left = resources.LoadSprite("Assets/Game/Textures/T/Left.svg");
            // Both pictures are fetched before measuring, so the figure holds the shared page as
            // well as Big's own texture.
            Assert.True(cache.Get(big).Valid && cache.Get(left).Valid);
            long before = cache.GpuBytes;

            // A picture on a shared page stays: its neighbours are drawn from it.
            cache.Release(left);
            Assert.Equal(before, cache.GpuBytes);
            cache.Release(big);
            // Big takes 1000 by 900 texels of 4 bytes, 3,600,000 bytes in total, and exactly that
            // much must be given back.
            Assert.Equal(before - 1000L * 900 * 4, cache.GpuBytes);

            // The sprite still holds its old entry; drawing it brings the picture back, whole.
            var again = cache.Get(big);
            Assert.True(again.Valid);
            Assert.Equal(before, cache.GpuBytes);
            var frame = WindowFixture.RenderFrame(Color.Black, () =>
                Raylib.DrawTexturePro(again.Texture, again.Source, new Rectangle(0, 0, 100, 90), System.Numerics.Vector2.Zero, 0, Color.White));
            // The picture is drawn at a tenth of its size, so blue over the whole target shows
            // that the pixels came back and not just a valid entry.
            Assert.True(frame.Count(0, 0, 100, 90, p => p.B > 200 && p.R < 40) > 100 * 90 * 0.95);
            Assert.True(cache.Get(left).Valid);
        });
    }

    [Fact]
    public void A_damaged_cached_page_is_made_again_and_said_so()
    {
        if (!window.Require(output)) return;
        WriteArt();
        Log.AddSink(Capture);
        try
        {
            window.Run(() =>
            {
                var first = Load();
                // The first load has written the cache file; its cache is closed before the file
                // is damaged.
                first.Cache.Dispose();
                var file = Directory.GetFiles(CacheDir, "T-*.atlas").Single();
                var bytes = File.ReadAllBytes(file);
                // Keep the header, spoil the compressed pixels.
                for (int i = bytes.Length / 2; i < bytes.Length; i++) bytes[i] = 0x5A;
                // The length stays the same, so the damage cannot be noticed from the file size.
                File.WriteAllBytes(file, bytes);

                // The first load logged "rasterised" too; without this the check below would pass
                // on its message.
                _log.Clear();
                var second = Load();
                using (second.Cache)
                {
                    Assert.Contains(_log, l => l.Contains("unreadable"));
                    Assert.Contains(_log, l => l.Contains("Textures of 'T'") && l.Contains("rasterised"));
                    Assert.True(second.Left.Valid);
                    // The rebuilt page must give the same cut as the first, so the damage leaves
                    // no trace in the result.
                    Assert.Equal(first.Left.Source, second.Left.Source);
                }
            });
        }
        finally
        {
            Log.RemoveSink(Capture);
        }
    }

    [Fact]
    public void Pictures_read_ahead_on_workers_come_out_as_those_read_when_first_drawn()
    {
        if (!window.Require(output)) return;
        WriteArt();
        window.Run(() =>
        {
            // This load gives the values to compare with and also fills the disk cache, so the
            // read-ahead below finds pages to read.
            var onDemand = Load();
            onDemand.Cache.Dispose();

            var resources = new ResourceService(new AssetPaths(Path.Combine(_root, "assets")));
            using var ahead = new TextureCache(resources, CacheDir, 1f);
            var big = resources.LoadSprite("Assets/Game/Textures/T/Big.svg");
            // Only Big is named, yet Left from the same folder is fetched next and must come out
            // right as well.
            ahead.Prefetch([big]);
            var left = ahead.Get(resources.LoadSprite("Assets/Game/Textures/T/Left.svg"));
            var bigEntry = ahead.Get(big);
            Assert.True(left.Valid && bigEntry.Valid);
            Assert.Equal(onDemand.Left.Source, left.Source);
            Assert.Equal(onDemand.Left.Full, left.Full);
            Assert.Equal(onDemand.Big.Source, bigEntry.Source);
            // Reading ahead must keep the same division: Big on its own texture, Left on the
            // shared page.
            Assert.NotEqual(left.Texture.Id, bigEntry.Texture.Id);
            var frame = WindowFixture.RenderFrame(Color.Black, () =>
            {
                var (source, target) = bigEntry.Place(new Rectangle(0, 0, 100, 90));
                Raylib.DrawTexturePro(bigEntry.Texture, source, target, System.Numerics.Vector2.Zero, 0, Color.White);
            });
            Assert.True(frame.Count(0, 0, 100, 90, p => p.B > 200 && p.R < 40) > 100 * 90 * 0.95);
        });
    }

    [Fact]
    public void Read_ahead_folders_reach_the_GPU_before_any_of_their_pictures_is_drawn()
    {
        if (!window.Require(output)) return;
        WriteArt();
        var soon = Path.Combine(_root, "assets", "Game", "Textures", "Soon");
        Directory.CreateDirectory(soon);
        // A second folder with a copy of one picture, so that one folder can be asked for first
        // while T is left to follow.
        File.Copy(Path.Combine(Folder, "Panel.svg"), Path.Combine(soon, "Panel.svg"));
        Log.AddSink(Capture);
        try
        {
            window.Run(() =>
            {
                var resources = new ResourceService(new AssetPaths(Path.Combine(_root, "assets")));
                using var cache = new TextureCache(resources, CacheDir, 1f);
                // A folder the first screen draws goes first; the others follow it, and reach the GPU all the same.
                cache.Prefetch([], ["Assets/Game/Textures/Soon"]);
                // Workers may still be reading: the window's loop asks once a frame.
                var until = DateTime.UtcNow.AddSeconds(30);
                // UploadPrefetched returns true only when nothing read ahead is still waiting. It
                // is called repeatedly because it does not wait for the workers; the deadline
                // turns a hang into a failure.
                while (!cache.UploadPrefetched())
                {
                    Assert.True(DateTime.UtcNow < until, "the read-ahead folder never reached the GPU");
                    Thread.Sleep(10);
                }
                Assert.Contains(_log, l => l.Contains("Textures of 'Soon'") && l.Contains("(preloaded)"));
                Assert.Contains(_log, l => l.Contains("Textures of 'T'") && l.Contains("(preloaded)"));
                // After this, a message about T would mean that drawing had loaded the folder a
                // second time.
                _log.Clear();
                Assert.True(cache.Get(resources.LoadSprite("Assets/Game/Textures/T/Left.svg")).Valid);
                Assert.DoesNotContain(_log, l => l.Contains("Textures of 'T'"));
            });
        }
        finally
        {
            Log.RemoveSink(Capture);
        }
    }

    [Fact]
    public void A_folder_left_to_rasterise_later_waits_for_the_word_but_never_holds_up_a_picture_drawn_before_it()
    {
        if (!window.Require(output)) return;
        WriteArt();
        window.Run(() =>
        {
            var resources = new ResourceService(new AssetPaths(Path.Combine(_root, "assets")));
            using var cache = new TextureCache(resources, CacheDir, 1f);
            // With rasteriseRestLater set, folders without cached pages are not rasterised until
            // RasteriseRest is called or one of their pictures is drawn.
            cache.Prefetch([], rasteriseRestLater: true);
            // Nothing cached yet: the folder waits, however long.
            Thread.Sleep(300);
            // False means something is still outstanding: T has no cached page and nobody has
            // asked for it.
            Assert.False(cache.UploadPrefetched());
            // Drawn first all the same: the window's thread gets it at once rather than waiting for itself.
            Assert.True(cache.Get(resources.LoadSprite("Assets/Game/Textures/T/Left.svg")).Valid);
            // T is the only folder, so once Get has made it, nothing remains to wait for.
            Assert.True(cache.UploadPrefetched());
        });
    }

    [Fact]
    public void A_read_ahead_given_up_for_another_scale_rasterises_nothing_more_and_the_new_one_reads_for_its_own()
    {
        // Nothing is fetched or uploaded in this test, so it needs no window: the work stops at
        // the files in the cache folder.
        WriteArt();
        var resources = new ResourceService(new AssetPaths(Path.Combine(_root, "assets")));
        using var guessed = new TextureCache(resources, CacheDir, 1f);
        guessed.Prefetch([], rasteriseRestLater: true);
        // Abandoned before RasteriseRest was ever called, so this cache has written no pages and
        // must not start now.
        guessed.Abandon();
        // The window takes the scale the settings remember; the one given up is left to itself, as the window leaves it.
        using var remembered = new TextureCache(resources, CacheDir, 0.5f);
        remembered.Prefetch([], rasteriseRestLater: true);
        // Gives the word that the deferred folders were waiting for, on the second cache only.
        remembered.RasteriseRest();
        var until = DateTime.UtcNow.AddSeconds(30);
        while (Directory.GetFiles(CacheDir, "*.atlas").Length == 0 && DateTime.UtcNow < until) Thread.Sleep(10);
        // Leaves time for a stray file from the abandoned cache to appear before the folder is
        // listed.
        Thread.Sleep(300);
        // The name ends in @ and the scale, so the list must hold the one file made for 0.5. If
        // the wait above ran out, the list is empty and this assert fails.
        Assert.Equal(["@0.50.atlas"], Directory.GetFiles(CacheDir, "*.atlas").Select(f => f[f.LastIndexOf('@')..]).ToArray());
    }

    [Fact]
    public void Art_is_sampled_from_its_full_size_level_and_gets_mipmaps_only_where_drawn_well_below_it()
    {
        if (!window.Require(output)) return;
        WriteArt();
        window.Run(() =>
        {
            var (cache, left, panel, _) = Load();
            using (cache)
            {
                // One level means the full-size image alone, without smaller copies.
                Assert.Equal(1, left.Texture.Mipmaps);
                Assert.Equal(left.Texture.Id, left.TextureFor(1f).Texture.Id);
                // The limit itself still counts as full size; only a scale below MipmapBelow asks
                // for a twin.
                Assert.Equal(left.Texture.Id, left.TextureFor(ArtTexture.MipmapBelow).Texture.Id);
                // The twin is made on a worker: the plain texture stands in meanwhile.
                long plainBytes = cache.GpuBytes;
                var until = DateTime.UtcNow.AddSeconds(30);
                (Texture2D Texture, float ScaleX, float ScaleY, float OffsetX, float OffsetY) small;
                // The first call with a small scale starts the twin, and the calls return the
                // plain texture until it is ready. A changed texture id is therefore the sign that
                // it has arrived.
                while ((small = left.TextureFor(0.25f)).Texture.Id == left.Texture.Id)
                {
                    Assert.True(DateTime.UtcNow < until, "no mipmapped twin was made");
                    Thread.Sleep(10);
                }
                Assert.True(small.Texture.Mipmaps > 1);
                // Only the picture's own part of the page (with its gutter, in whole blocks) has a twin, at half size:
                // the twins' texture is as tall as that part's half.
                Assert.Equal(0.5f, small.ScaleX);
                // Left is 50 tall, so its half is 25. The upper bound adds the gutter on both
                // sides and the rounding to blocks, giving 29 plus ArtPicture.Align.
                Assert.InRange(small.Texture.Height, (int)left.Source.Height / 2, ((int)left.Source.Height + 2 * ArtPicture.Align + 8) / 2);
                // A full mipmap chain takes four thirds of its first level, since each level has a
                // quarter of the texels of the one before. The twin may add at most that, at 4
                // bytes per texel.
                Assert.InRange(cache.GpuBytes - plainBytes, 1, small.Texture.Width * small.Texture.Height * 4 * 4 / 3);
                // The panel beside it on the page (green) is not drawn small: nothing of it is in the twins.
                var twins = Raylib.LoadImageFromTexture(small.Texture);
                int red = 0, green = 0;
                unsafe
                {
                    // The span points into the image's own memory, so the counting must be
                    // finished before UnloadImage. A texel is four bytes in the order red, green,
                    // blue, alpha.
                    var texels = new ReadOnlySpan<byte>(twins.Data, twins.Width * twins.Height * 4);
                    for (int i = 0; i < texels.Length; i += 4)
                    {
                        // Mostly transparent texels are skipped, so the colour of gutters and
                        // empty areas does not count.
                        if (texels[i + 3] < 128) continue;
                        if (texels[i] > 200 && texels[i + 1] < 40) red++;
                        if (texels[i + 1] > 200 && texels[i] < 40) green++;
                    }
                }
                Raylib.UnloadImage(twins);
                // At half size the painted part is about 20 by 25, or 500 texels, so 100 leaves
                // ample room for blended edges.
                Assert.True(red > 100, $"{red} red texels in the twins");
                Assert.Equal(0, green);
                // Having a twin must not change what a full-size draw gets: both pictures still
                // use the shared page.
                Assert.Equal(left.Texture.Id, left.TextureFor(1f).Texture.Id);
                Assert.Equal(left.Texture.Id, panel.TextureFor(1f).Texture.Id);
                // The twin holds the same picture: red where the left part is painted, at a quarter of its size.
                var frame = WindowFixture.RenderFrame(Color.Black, () =>
                {
                    var (source, target) = left.Place(new Rectangle(0, 0, 25, 12.5f));
                    // Source rectangles are in texels of the plain page. Position is scaled and
                    // then shifted to where the part lies in the twins texture; width and height
                    // are only scaled.
                    source = new Rectangle(source.X * small.ScaleX + small.OffsetX, source.Y * small.ScaleY + small.OffsetY, source.Width * small.ScaleX, source.Height * small.ScaleY);
                    Raylib.DrawTexturePro(small.Texture, source, target, System.Numerics.Vector2.Zero, 0, Color.White);
                });
                Assert.True(frame.Count(1, 1, 9, 11, p => p.R > 200 && p.G < 40) > 8 * 10 * 0.9);
                // Left's painted part ends at x 10 at this size, so from 14 on nothing may be
                // drawn. Red or green there would mean that the mapping reaches beyond the
                // picture.
                Assert.Equal(0, frame.CountUnlike(Color.Black, 14, 0, 100, 40));

                // A second picture drawn small later joins the first on a taller twins texture; the first still maps.
                until = DateTime.UtcNow.AddSeconds(30);
                (Texture2D Texture, float ScaleX, float ScaleY, float OffsetX, float OffsetY) later;
                while ((later = panel.TextureFor(0.25f)).Texture.Id == panel.Texture.Id)
                {
                    Assert.True(DateTime.UtcNow < until, "the second twin was never made");
                    Thread.Sleep(10);
                }
                Assert.True(later.Texture.Height > small.Texture.Height, $"twins {small.Texture.Height} then {later.Texture.Height} texels tall");
                // Asked again instead of reusing small, because the twins texture has been
                // replaced by a taller one. A mapping is good only for the texture returned with
                // it.
                var both = left.TextureFor(0.25f);
                Assert.Equal(later.Texture.Id, both.Texture.Id);
                frame = WindowFixture.RenderFrame(Color.Black, () =>
                {
                    // Left is drawn at x 0 and the panel at x 40, both as squares of 25. Left's
                    // red then fills 10 by 25, and the panel's green runs from about 48.3 to 56.7
                    // across and 8.3 to 16.7 down.
                    foreach (var (picture, tex, at) in new[] { (left, both, 0f), (panel, later, 40f) })
                    {
                        var (source, target) = picture.Place(new Rectangle(at, 0, 25, 25));
                        source = new Rectangle(source.X * tex.ScaleX + tex.OffsetX, source.Y * tex.ScaleY + tex.OffsetY, source.Width * tex.ScaleX, source.Height * tex.ScaleY);
                        Raylib.DrawTexturePro(tex.Texture, source, target, System.Numerics.Vector2.Zero, 0, Color.White);
                    }
                });
                Assert.True(frame.Count(1, 1, 9, 24, p => p.R > 200 && p.G < 40) > 8 * 23 * 0.9, "the first picture lost its twin");
                // The panel's green square sits in its middle third.
                Assert.True(frame.Count(50, 10, 55, 15, p => p.G > 200 && p.R < 40) > 5 * 5 * 0.9, "the second twin holds no green");
            }
        });
    }

    [Fact]
    public void Without_a_usable_cache_folder_pictures_are_still_drawn_and_the_log_says_why()
    {
        if (!window.Require(output)) return;
        WriteArt();
        // A file where the cache folder should be: nothing can be made below it.
        var blocker = Path.Combine(_root, "not-a-folder");
        File.WriteAllText(blocker, "");
        Log.AddSink(Capture);
        try
        {
            window.Run(() =>
            {
                var resources = new ResourceService(new AssetPaths(Path.Combine(_root, "assets")));
                // The cache folder would lie below a plain file, so creating it fails whatever the
                // user's permissions are.
                using var cache = new TextureCache(resources, Path.Combine(blocker, "cache"), 1f);
                Assert.True(cache.Get(resources.LoadSprite("Assets/Game/Textures/T/Left.svg")).Valid);
                Assert.True(cache.Get(resources.LoadSprite("Assets/Game/Textures/T/Big.svg")).Valid);
            });
            // Two separate messages are expected: one for the folder that could not be created and
            // one for the pages that could not be stored in it.
            Assert.Contains(_log, l => l.Contains("cannot be made"));
            Assert.Contains(_log, l => l.Contains("could not be written"));
        }
        finally
        {
            Log.RemoveSink(Capture);
        }
    }

    /// <summary>
    /// Bytes come in groups of four with alpha last. An alpha of 254 is already enough to count as
    /// see-through, and an empty array is not opaque.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 255, 9, 9, 9, 255 }, true)]
    [InlineData(new byte[] { 1, 2, 3, 255, 9, 9, 9, 254 }, false)]
    [InlineData(new byte[] { 255, 255, 255, 0 }, false)]
    [InlineData(new byte[0], false)]
    public void Only_pixels_without_a_see_through_texel_count_as_opaque(byte[] rgba, bool opaque) =>
        Assert.Equal(opaque, TextureCache.AllOpaque(rgba));

    [Fact]
    public void A_picture_of_its_own_is_drawn_unblended_only_when_it_covers_all_its_texels()
    {
        if (!window.Require(output)) return;
        WriteArt();
        // The same size as Big, one column at its right edge left empty.
        File.WriteAllText(Path.Combine(Folder, "Open.svg"),
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"1000\" height=\"900\"><rect x=\"0\" y=\"0\" width=\"999\" height=\"900\" fill=\"#0000FF\"/></svg>");
        window.Run(() =>
        {
            // Open.svg is written before this call because the first Get processes the folder.
            var (cache, _, _, big) = Load();
            using (cache)
            {
                var resources = new ResourceService(new AssetPaths(Path.Combine(_root, "assets")));
                var open = cache.Get(resources.LoadSprite("Assets/Game/Textures/T/Open.svg"));
                Assert.True(big.Opaque);
                Assert.True(open.Valid);
                // One empty column out of 1000 is enough. Drawn unblended, that column would cover
                // what lies behind it.
                Assert.False(open.Opaque);
            }
        });
    }

    /// <summary>
    /// xUnit calls this after each test, whether it passed or failed.
    /// </summary>
    public void Dispose()
    {
        _root.Dispose();
    }
}
