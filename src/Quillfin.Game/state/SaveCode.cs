using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Quillfin;

/// <summary>
/// The save as text a player can carry: base64 of a header (magic "QFSAVE", format version, length of the contents,
/// a checksum) followed by the contents as deflated JSON. The version comes right after the magic so that a newer
/// format is told apart before anything else of it is read. Everything read from a code is bounded in size.
/// </summary>
public static class SaveCode
{
    public const int Version = 1;

    /// <summary>Longest code text that is read at all (a real one is a few kilobytes).</summary>
    public const int MaxTextLength = 4 * 1024 * 1024;

    /// <summary>Largest contents a code may unpack to.</summary>
    public const int MaxContentBytes = 16 * 1024 * 1024;

    public const int MaxRows = 20_000;
    public const int MaxKeyLength = 256;
    public const int MaxValueLength = 16_384;

    private static readonly byte[] Magic = "QFSAVE"u8.ToArray();
    // Base64 of the magic: six bytes make exactly eight characters, so every code of ours begins with them.
    private const string TextPrefix = "UUZTQVZF";
    private const int ChecksumLength = 16;
    private const int HeaderLength = 6 + 2 + 4 + ChecksumLength;

    public static string Encode(SaveContents contents)
    {
        ArgumentNullException.ThrowIfNull(contents);
        var json = JsonSerializer.SerializeToUtf8Bytes(new Body
        {
            Made = StoredMoment.Text(contents.MadeUtc.ToUniversalTime()),
            Player = new SortedDictionary<string, string>(contents.Player.ToDictionary(), StringComparer.Ordinal),
            Settings = new SortedDictionary<string, string>(contents.Settings.ToDictionary(), StringComparer.Ordinal),
        }, BodyContext.Default.Body);
        var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(json);
        var bytes = new byte[HeaderLength + packed.Length];
        Magic.CopyTo(bytes, 0);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(6), Version);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), (uint)json.Length);
        packed.ToArray().CopyTo(bytes, HeaderLength);
        Checksum(bytes).CopyTo(bytes.AsSpan(12));
        return Convert.ToBase64String(bytes);
    }

    public static SaveCodeResult Decode(string? text)
    {
        var code = Compact(text);
        if (code == null) return Refuse(SaveCodeStatus.Damaged, "the code is too long");
        if (code.Length == 0) return Refuse(SaveCodeStatus.None, "there is no code");
        if (!code.StartsWith(TextPrefix, StringComparison.Ordinal)) return Refuse(SaveCodeStatus.Foreign, "the text is not a Quillfin save code");
        var bytes = new byte[code.Length / 4 * 3 + 3];
        if (!Convert.TryFromBase64String(code, bytes, out int length)) return Refuse(SaveCodeStatus.Damaged, "the code is not whole base64 text");
        var data = bytes.AsSpan(0, length);
        if (data.Length < 8) return Refuse(SaveCodeStatus.Damaged, "the code is cut short");
        int version = BinaryPrimitives.ReadUInt16BigEndian(data[6..]);
        if (version > Version) return Refuse(SaveCodeStatus.Newer, $"the code has format {version}; this game reads format {Version}");
        if (version < 1) return Refuse(SaveCodeStatus.Damaged, "the code has no format number");
        if (data.Length < HeaderLength) return Refuse(SaveCodeStatus.Damaged, "the code is cut short");
        var expected = data.Slice(12, ChecksumLength).ToArray();
        data.Slice(12, ChecksumLength).Clear();
        if (!CryptographicOperations.FixedTimeEquals(Checksum(data), expected)) return Refuse(SaveCodeStatus.Damaged, "the checksum does not match");
        uint declared = BinaryPrimitives.ReadUInt32BigEndian(data[8..]);
        if (declared > MaxContentBytes) return Refuse(SaveCodeStatus.Damaged, "the contents are too large");
        var json = Inflate(data[HeaderLength..].ToArray(), (int)declared);
        if (json == null) return Refuse(SaveCodeStatus.Damaged, "the contents do not unpack");
        return Read(json);
    }

    /// <summary>The code without the white space a mail or a chat may put into it; null when it is far too long.</summary>
    private static string? Compact(string? text)
    {
        if (text == null) return string.Empty;
        if (text.Length > MaxTextLength) return null;
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
            if (!char.IsWhiteSpace(c)) sb.Append(c);
        return sb.ToString();
    }

    /// <summary>Unpacks exactly the declared length; more, less or a broken stream is no contents.</summary>
    private static byte[]? Inflate(byte[] packed, int declared)
    {
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
            var json = new byte[declared];
            int read = 0;
            while (read < declared)
            {
                int n = deflate.Read(json, read, declared - read);
                if (n == 0) return null;
                read += n;
            }
            return deflate.ReadByte() == -1 ? json : null;
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    private static SaveCodeResult Read(byte[] json)
    {
        Body? body;
        try
        {
            body = JsonSerializer.Deserialize(json, BodyContext.Default.Body);
        }
        catch (JsonException)
        {
            return Refuse(SaveCodeStatus.Damaged, "the contents are not readable");
        }
        if (body?.Player == null || body.Settings == null) return Refuse(SaveCodeStatus.Damaged, "the contents lack a table");
        if (!DateTime.TryParseExact(body.Made, StoredMoment.Format, System.Globalization.CultureInfo.InvariantCulture,
                System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal, out var made))
            return Refuse(SaveCodeStatus.Damaged, "the contents have no date");
        if ((Bad(body.Player) ?? Bad(body.Settings)) is { } why) return Refuse(SaveCodeStatus.Damaged, why);
        return new SaveCodeResult(SaveCodeStatus.Good,
            new SaveContents(DateTime.SpecifyKind(made, DateTimeKind.Utc), new Dictionary<string, string>(body.Player, StringComparer.Ordinal),
                new Dictionary<string, string>(body.Settings, StringComparer.Ordinal)), "");
    }

    private static string? Bad(IDictionary<string, string> rows)
    {
        if (rows.Count > MaxRows) return "a table has too many rows";
        foreach (var (k, v) in rows)
        {
            if (k.Length == 0 || k.Length > MaxKeyLength || v == null || v.Length > MaxValueLength) return "a row is out of bounds";
            if (k.Any(char.IsControl)) return "a key holds control characters";
        }
        return null;
    }

    private static SaveCodeResult Refuse(SaveCodeStatus status, string why) => new(status, null, why);

    private static byte[] Checksum(ReadOnlySpan<byte> bytes) => SHA256.HashData(bytes)[..ChecksumLength];

    internal sealed class Body
    {
        public string? Made { get; set; }
        public IDictionary<string, string>? Player { get; set; }
        public IDictionary<string, string>? Settings { get; set; }
    }
}
