using System.IO.Compression;
using System.Text;

namespace Quillfin.Desktop.Text;

public sealed partial class FontAtlas
{
    private const string CacheMagic = "QFGLYPHS4";

    private readonly string? _cacheName;

    private string CachePrefix => _cacheName is null ? "glyphs-" : $"glyphs-{_cacheName}-";

    /// <summary>
    /// A cache file this one replaces: the same set's older file, or one without a set's name (written before sets
    /// had names). An atlas without a name replaces every other.
    /// </summary>
    private bool Replaces(string name) =>
        _cacheName is null || name.StartsWith(CachePrefix, StringComparison.Ordinal) || name.IndexOf('-', "glyphs-".Length) < 0;

    /// <summary>Changes with the font files (path, face, size, date), the pixel and page sizes, the field and the glyph set.</summary>
    private string CacheKey(FontSelection fonts, SortedSet<int> wanted)
    {
        var text = new StringBuilder();
        text.Append(CacheMagic).Append(' ').Append(PixelSize).Append(' ').Append(_pageSize).Append(' ').Append(_padding).Append(' ').Append(QuadShader.Spread).Append('\n');
        foreach (var face in new[] { fonts.Latin, fonts.Cjk, _traditionalFont is null ? null : fonts.Traditional })
        {
            if (face is null) { text.Append("none\n"); continue; }
            var info = new FileInfo(face.Path);
            text.Append(face.Path).Append('#').Append(face.Index).Append(' ')
                .Append(info.Exists ? info.Length : -1).Append(' ').Append(info.Exists ? info.LastWriteTimeUtc.Ticks : 0).Append('\n');
        }
        foreach (var cp in wanted) text.Append(cp).Append(',');
        return ContentHash.Of(Encoding.UTF8.GetBytes(text.ToString()));
    }

    private bool TryLoad(string file)
    {
        // A build of this process still writing the file is waited for rather than raced.
        if (s_writing.TryGetValue(file, out var writing)) writing.Wait();
        if (!File.Exists(file)) return false;
        try
        {
            using var stream = File.OpenRead(file);
            using var z = new ZLibStream(stream, CompressionMode.Decompress);
            using var reader = new BinaryReader(new BufferedStream(z, 1 << 16));
            if (reader.ReadString() != CacheMagic) return false;
            for (var i = 0; i < _asciiKerning.Length; i++) _asciiKerning[i] = reader.ReadSingle();
            var glyphs = new Dictionary<int, AtlasGlyph>();
            var count = reader.ReadInt32();
            var missing = 0;
            for (var i = 0; i < count; i++)
            {
                var cp = reader.ReadInt32();
                var g = new AtlasGlyph(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(),
                    reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadBoolean(), reader.ReadBoolean());
                glyphs[cp] = g;
                if (g.Missing && cp != MissingKey && (cp & TraditionalKey) == 0)
                {
                    missing++;
                    _log?.Invoke($"Font atlas: no font has U+{cp:X4}; it draws as a box");
                }
            }
            var pageCount = reader.ReadInt32();
            if (pageCount is < 0 or > 64) return false;
            var pages = new List<AtlasPage>(pageCount);
            for (var i = 0; i < pageCount; i++)
            {
                int shelfX = reader.ReadInt32(), shelfY = reader.ReadInt32(), shelfHeight = reader.ReadInt32();
                var full = reader.ReadBoolean();
                var pixels = new byte[_pageSize * _pageSize * AtlasPage.Channels];
                reader.BaseStream.ReadExactly(pixels);
                pages.Add(new AtlasPage(_pageSize, pixels) { ShelfX = shelfX, ShelfY = shelfY, ShelfHeight = shelfHeight, Full = full });
            }
            foreach (var g in glyphs.Values)
                if (g.Width > 0 && (g.Page < 0 || g.Page >= pageCount || g.X < 0 || g.Y < 0 || g.X + g.Width > _pageSize || g.Y + g.Height > _pageSize))
                    return false;

            _pages.AddRange(pages);
            foreach (var (cp, g) in glyphs)
            {
                _glyphs[cp] = g;
                if (cp is >= 0 and < 128)
                {
                    _ascii[cp] = g;
                    _asciiKnown[cp] = true;
                }
            }
            MissingCount = missing;
            return true;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            _log?.Invoke($"Font atlas: the cache '{file}' is unreadable and is built again ({ex.Message})");
            Array.Clear(_asciiKerning);
            return false;
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task> s_writing = new(StringComparer.Ordinal);

    /// <summary>What the cache file holds, taken when the build ends; the pages' pixels are referred to, not copied.</summary>
    private sealed record Snapshot(float[] Kerning, KeyValuePair<int, AtlasGlyph>[] Glyphs, (int ShelfX, int ShelfY, int ShelfHeight, bool Full, byte[] Pixels)[] Pages);

    /// <summary>
    /// Writes the cache on a worker, so the first frames need not wait for it. A glyph added meanwhile lands beyond
    /// the shelves the file records, so a page read back from it is whole either way.
    /// </summary>
    private Task SaveLater(string file)
    {
        var snapshot = new Snapshot((float[])_asciiKerning.Clone(), _glyphs.ToArray(),
            _pages.Select(p => (p.ShelfX, p.ShelfY, p.ShelfHeight, p.Full, p.Pixels!)).ToArray());
        var task = Task.Run(() => Save(file, snapshot));
        s_writing[file] = task;
        task.ContinueWith(_ => s_writing.TryRemove(KeyValuePair.Create(file, task)), TaskScheduler.Default);
        return task;
    }

    private void Save(string file, Snapshot snapshot)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var tmp = file + ".tmp";
            using (var stream = File.Create(tmp))
            using (var z = new ZLibStream(stream, CompressionLevel.Fastest))
            using (var writer = new BinaryWriter(new BufferedStream(z, 1 << 16)))
            {
                writer.Write(CacheMagic);
                foreach (var k in snapshot.Kerning) writer.Write(k);
                writer.Write(snapshot.Glyphs.Length);
                foreach (var (cp, g) in snapshot.Glyphs)
                {
                    writer.Write(cp);
                    writer.Write(g.Page); writer.Write(g.X); writer.Write(g.Y); writer.Write(g.Width); writer.Write(g.Height);
                    writer.Write(g.OffsetX); writer.Write(g.OffsetY); writer.Write(g.Advance);
                    writer.Write(g.FromLatin); writer.Write(g.Missing);
                }
                writer.Write(snapshot.Pages.Length);
                foreach (var page in snapshot.Pages)
                {
                    writer.Write(page.ShelfX); writer.Write(page.ShelfY); writer.Write(page.ShelfHeight);
                    writer.Write(page.Full);
                    writer.Flush();
                    writer.Write(page.Pixels);
                }
            }
            File.Move(tmp, file, true);
            // An atlas for other fonts or another glyph set of this name (the dictionary changed) is not read again.
            foreach (var old in Directory.EnumerateFiles(Path.GetDirectoryName(file)!, "glyphs-*.atlas"))
                if (!string.Equals(old, file, StringComparison.Ordinal) && Replaces(Path.GetFileName(old)))
                    File.Delete(old);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Invoke($"Font atlas: the cache '{file}' could not be written ({ex.Message})");
        }
    }
}
