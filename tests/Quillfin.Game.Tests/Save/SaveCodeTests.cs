/*
 * Tests SaveCode, which turns a save's two text tables and its time into base64 text and back. A
 * sample goes through Encode and Decode, while Frame builds the same binary layout by hand so that
 * codes with one wrong part can be fed to Decode. Refused pairs each such text with the status it
 * must give, and the last test shows that an unspoiled Frame is accepted. A change to the layout
 * in SaveCode has to be made in Frame and in the offsets used here too.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Quillfin.Tests;

public sealed class SaveCodeTests
{
    private static readonly SaveContents Sample = new(
        new DateTime(2027, 1, 2, 20, 36, 4, DateTimeKind.Utc),
        new Dictionary<string, string> { ["Fish_CoinCount"] = "123456789012", ["Fish_CurrentLevel"] = "3", ["SubLevel"] = "2", ["Fish_DiamondCount"] = "45" },
        new Dictionary<string, string> { ["Setting.Language"] = "English", ["Setting.Notation"] = "Scientific" });

    /// <summary>A code of our own framing around any contents: a format number, a length and the real checksum.</summary>
    internal static string Frame(byte[] json, int version = SaveCode.Version, int? declared = null, bool rawDeflate = true)
    {
        // Layout: bytes 0-5 magic, 6-7 version, 8-11 length of the unpacked JSON, 12-27 checksum,
        // 28 onwards the deflated JSON, with both numbers big-endian.
        var packed = new MemoryStream();
        // Disposing the DeflateStream writes its last block, so that must happen before the length
        // is read; leaveOpen keeps packed usable afterwards.
        using (var d = new DeflateStream(packed, CompressionLevel.Optimal, true)) d.Write(json);
        var bytes = new byte[28 + packed.Length];
        "QFSAVE"u8.CopyTo(bytes);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(6), (ushort)version);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), (uint)(declared ?? json.Length));
        packed.ToArray().CopyTo(bytes, 28);
        // The hash covers the whole array while bytes 12 to 27 are still zero, so it must come
        // after the other fields are written; the first 16 of its 32 bytes are kept.
        SHA256.HashData(bytes)[..16].CopyTo(bytes, 12);
        return Convert.ToBase64String(bytes);
    }

    /// <summary>A code whose checksum is taken from another code: every other part of it is sound.</summary>
    private static string WithChecksumOf(string code, string donor)
    {
        var bytes = Convert.FromBase64String(code);
        Convert.FromBase64String(donor).AsSpan(12, 16).CopyTo(bytes.AsSpan(12));
        return Convert.ToBase64String(bytes);
    }

    [Fact]
    public void A_code_reads_back_as_the_same_tables_and_moment_also_when_a_mail_wrapped_it()
    {
        var code = SaveCode.Encode(Sample);
        // The six magic bytes make exactly eight base64 characters, so the start of a code does
        // not depend on its contents.
        Assert.StartsWith("UUZTQVZF", code);
        var wrapped = string.Join("\r\n  ", code.Chunk(60).Select(c => new string(c))) + "\n";
        foreach (var text in new[] { code, wrapped })
        {
            var back = SaveCode.Decode(text);
            Assert.Equal(SaveCodeStatus.Good, back.Status);
            Assert.Equal(Sample.MadeUtc, back.Contents!.MadeUtc);
            // DateTime equality ignores Kind, so Kind needs a check of its own.
            Assert.Equal(DateTimeKind.Utc, back.Contents.MadeUtc.Kind);
            Assert.Equal(Sample.Player.OrderBy(kv => kv.Key), back.Contents.Player.OrderBy(kv => kv.Key));
            Assert.Equal(Sample.Settings.OrderBy(kv => kv.Key), back.Contents.Settings.OrderBy(kv => kv.Key));
        }
        var summary = SaveSummary.Of(SaveCode.Decode(code).Contents!.Player, Sample.MadeUtc, BigInteger.Zero, 0);
        Assert.Equal(("3-2", "123456789012", 45), (summary.LevelText, summary.Coins.ToString(), summary.Diamonds));
    }

    public static TheoryData<string, string, SaveCodeStatus> Refused()
    {
        var code = SaveCode.Encode(Sample);
        var json = Encoding.UTF8.GetBytes("""{"made":"2027-01-02T20:36:04Z","player":{"a":"1"},"settings":{}}""");
        // Picks a letter that is sure to differ. Character 40 starts the base64 group for bytes 30
        // to 32, which lie past the 28-byte header, in the packed contents.
        char flip = code[40] == 'A' ? 'B' : 'A';
        var raised = Encoding.UTF8.GetBytes("""{"made":"2027-01-02T20:36:04Z","player":{"a":"9"},"settings":{}}""");
        // Frame hashes after writing the version and length, so rows with a wrong one carry a
        // matching checksum and must be refused for that field itself. Twelve characters are nine
        // bytes, too few for a header. The far newer code has only three bytes after its version,
        // so the version has to be judged before length and checksum.
        return new TheoryData<string, string, SaveCodeStatus>
        {
            { "one character changed", code[..40] + flip + code[41..], SaveCodeStatus.Damaged },
            { "a value edited under the old checksum", WithChecksumOf(Frame(raised), Frame(json)), SaveCodeStatus.Damaged },
            { "cut short", code[..(code.Length / 2)], SaveCodeStatus.Damaged },
            { "cut to the header", code[..12], SaveCodeStatus.Damaged },
            { "not base64 after the magic", "UUZTQVZF!!!!", SaveCodeStatus.Damaged },
            { "format 0", Frame(json, version: 0), SaveCodeStatus.Damaged },
            { "more contents than declared", Frame(json, declared: json.Length - 5), SaveCodeStatus.Damaged },
            { "less contents than declared", Frame(json, declared: json.Length + 5), SaveCodeStatus.Damaged },
            { "declared past the limit", Frame(json, declared: SaveCode.MaxContentBytes + 1), SaveCodeStatus.Damaged },
            { "contents not JSON", Frame("not json"u8.ToArray()), SaveCodeStatus.Damaged },
            { "a value that is no text", Frame("""{"made":"2027-01-02T20:36:04Z","player":{"a":1},"settings":{}}"""u8.ToArray()), SaveCodeStatus.Damaged },
            { "no settings table", Frame("""{"made":"2027-01-02T20:36:04Z","player":{}}"""u8.ToArray()), SaveCodeStatus.Damaged },
            { "no date", Frame("""{"player":{},"settings":{}}"""u8.ToArray()), SaveCodeStatus.Damaged },
            { "too long to read", "UUZTQVZF" + new string('A', SaveCode.MaxTextLength), SaveCodeStatus.Damaged },
            { "another game's base64", Convert.ToBase64String("{\"gold\":100,\"level\":7}"u8.ToArray()), SaveCodeStatus.Foreign },
            { "plain words", "hello there", SaveCodeStatus.Foreign },
            { "a newer format", Frame(json, version: 2), SaveCodeStatus.Newer },
            { "a far newer format with another layout", Convert.ToBase64String([.. "QFSAVE"u8, 0, 9, 1, 2, 3]), SaveCodeStatus.Newer },
            { "nothing", "  \n ", SaveCodeStatus.None },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_code_that_is_not_sound_is_refused_saying_which(string why, string text, SaveCodeStatus expected)
    {
        var result = SaveCode.Decode(text);
        // A condition with a message is used so that a failing row prints its name and the
        // decoder's detail.
        Assert.True(expected == result.Status, $"{why}: {result.Status} ({result.Detail})");
        Assert.Null(result.Contents);
        Assert.NotEmpty(result.Detail);
    }

    [Fact]
    public void A_code_built_by_hand_with_the_framing_reads_so_the_refusals_above_are_about_their_one_fault()
    {
        var json = Encoding.UTF8.GetBytes("""{"made":"2027-01-02T20:36:04Z","player":{"a":"1"},"settings":{}}""");
        var back = SaveCode.Decode(Frame(json));
        Assert.Equal(SaveCodeStatus.Good, back.Status);
        Assert.Equal("1", back.Contents!.Player["a"]);
    }
}
