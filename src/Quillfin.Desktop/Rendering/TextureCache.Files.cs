/*
 * Stores packed atlas pages and single big pictures on disk as zlib-compressed RGBA and reads them
 * back, so later starts can skip rasterising. PrepareAsync tries TryReadAtlas first and calls
 * WriteAtlas after packing; CachedRaster does the same with TryReadRaw and WriteRaw. Readers
 * answer null for a file they cannot use, and the caller then makes the pixels again. Writers let
 * their IO exceptions out to those callers, which log them and go on with the pixels in memory.
 */
using System.IO.Compression;
using Quillfin.Runtime;

namespace Quillfin.Desktop;

public sealed partial class TextureCache
{
    /// <summary>
    /// Written first in every atlas and compared first on reading. A change in the order or types
    /// of the fields needs a new value here, or older files would be read with the wrong layout.
    /// </summary>
    private const string AtlasMagic = "QFATLAS3";

    /// <summary>The packed pages of a folder, or null when the cache file is missing, damaged or for other pictures.</summary>
    private static List<Page>? TryReadAtlas(string file, List<Piece> pieces)
    {
        // Fills the place and trim of each piece while reading, so a null result can leave some
        // pieces half filled. That does no harm: the caller then runs Trim and Pack, which set all
        // these fields again.
        if (!File.Exists(file)) return null;
        try
        {
            using var stream = File.OpenRead(file);
            using var reader = new BinaryReader(stream);
            if (reader.ReadString() != AtlasMagic || reader.ReadInt32() != pieces.Count) return null;
            foreach (var p in pieces)
            {
                // Entries carry no index, so pieces must come in the order they were written;
                // FolderPieces sorts them by ordinal name.
                if (reader.ReadString() != Path.GetFileName(p.File)) return null;
                p.Page = reader.ReadInt32();
                p.X = reader.ReadInt32();
                p.Y = reader.ReadInt32();
                if (reader.ReadInt32() != p.Width || reader.ReadInt32() != p.Height) return null;
                p.TrimX = reader.ReadInt32();
                p.TrimY = reader.ReadInt32();
                p.TrimWidth = reader.ReadInt32();
                p.TrimHeight = reader.ReadInt32();
                // The kept part must lie inside its picture: with Width 100, TrimX 90 and
                // TrimWidth 11 end at 101, and the file is refused.
                if (p.TrimX < 0 || p.TrimY < 0 || p.TrimWidth < 1 || p.TrimHeight < 1 || p.TrimX + p.TrimWidth > p.Width || p.TrimY + p.TrimHeight > p.Height) return null;
            }
            int count = reader.ReadInt32();
            if (count is < 1 or > 64) return null;
            var pages = new List<Page>(count);
            for (int i = 0; i < count; i++)
            {
                int width = reader.ReadInt32();
                int height = reader.ReadInt32();
                int length = reader.ReadInt32();
                // Checked before the allocation below, so a damaged size can ask for at most 2048
                // x 2048 x 4 bytes.
                if (width is < 1 or > MaxPageWidth || height is < 1 or > MaxPageHeight || length < 0) return null;
                var pixels = new byte[width * height * 4];
                long start = stream.Position;
                using (var packed = new ZLibStream(new SubStream(stream, length), CompressionMode.Decompress, leaveOpen: true))
                    packed.ReadExactly(pixels);
                // The decompressor reads in blocks and may stop short of the packed data's end, so
                // the next page is found from the stored length.
                stream.Position = start + length;
                pages.Add(new Page(pixels, width, height));
            }
            // Places can be checked only now that the page sizes are known: X 2000 with TrimWidth
            // 60 ends at 2060, past a page 2048 wide.
            foreach (var p in pieces)
                if (p.Page < 0 || p.Page >= count || p.X < 0 || p.Y < 0 || p.X + p.TrimWidth > pages[p.Page].Width || p.Y + p.TrimHeight > pages[p.Page].Height) return null;
            return pages;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning("The texture cache '{0}' is unreadable and is made again: {1}", file, ex.Message);
            return null;
        }
    }

    private static void WriteAtlas(string file, List<Piece> pieces, List<Page> pages)
    {
        // Written under another name and moved into place when complete, so a write that breaks
        // off leaves no partial file under the name the reader opens.
        var tmp = file + ".tmp";
        using (var stream = File.Create(tmp))
        using (var writer = new BinaryWriter(stream))
        {
            writer.Write(AtlasMagic);
            writer.Write(pieces.Count);
            foreach (var p in pieces)
            {
                // Field order and types must match TryReadAtlas exactly.
                writer.Write(Path.GetFileName(p.File));
                writer.Write(p.Page);
                writer.Write(p.X);
                writer.Write(p.Y);
                writer.Write(p.Width);
                writer.Write(p.Height);
                writer.Write(p.TrimX);
                writer.Write(p.TrimY);
                writer.Write(p.TrimWidth);
                writer.Write(p.TrimHeight);
            }
            writer.Write(pages.Count);
            foreach (var page in pages)
            {
                using var packed = new MemoryStream();
                // Disposing the compressor writes its last bytes, so this must end before
                // packed.Length is read.
                using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(page.Pixels);
                writer.Write(page.Width);
                writer.Write(page.Height);
                writer.Write((int)packed.Length);
                // GetBuffer returns the whole backing array, which can be longer than the data,
                // hence the explicit count.
                writer.Write(packed.GetBuffer(), 0, (int)packed.Length);
            }
        }
        File.Move(tmp, file, true);
    }

    private static byte[]? TryReadRaw(string file, int size)
    {
        if (!File.Exists(file)) return null;
        try
        {
            using var stream = File.OpenRead(file);
            using var packed = new ZLibStream(stream, CompressionMode.Decompress);
            // The file has no header: size comes from the caller as width x height x 4, so 100 x
            // 50 expects 20000 bytes. Fewer bytes make ReadExactly throw EndOfStreamException, an
            // IOException caught below.
            var pixels = new byte[size];
            packed.ReadExactly(pixels);
            return pixels;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning("The texture cache '{0}' is unreadable and is made again: {1}", file, ex.Message);
            return null;
        }
    }

    private static void WriteRaw(string file, byte[] pixels)
    {
        var tmp = file + ".tmp";
        using (var stream = File.Create(tmp))
        using (var z = new ZLibStream(stream, CompressionLevel.Fastest))
            z.Write(pixels);
        File.Move(tmp, file, true);
    }

    /// <summary>A window of <paramref name="length"/> bytes onto a stream, so one compressed page cannot read into the next.</summary>
    private sealed class SubStream(Stream inner, long size) : Stream
    {
        private readonly long _size = size;
        private long _left = size;
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => _size;
        public override long Position { get => _size - _left; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));
        public override int Read(Span<byte> buffer)
        {
            if (_left <= 0) return 0;
            // The minimum is taken as long before the cast, so it always fits an int. With 10
            // bytes left, a 4096-byte buffer gets at most 10, and the next call returns 0 as the
            // end.
            int n = inner.Read(buffer[..(int)Math.Min(buffer.Length, _left)]);
            _left -= n;
            return n;
        }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
