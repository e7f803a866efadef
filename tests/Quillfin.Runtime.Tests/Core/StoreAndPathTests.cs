/*
 * Covers two foundations of the runtime: turning asset names into file paths, and keeping
 * key-value data across a close and reopen. The path tests check that names leading outside the
 * root are refused and that a missing file can be replaced by one of another kind. The store tests
 * write inside an inner using block, so the database is closed before a second instance reads the
 * same file. What that instance returns therefore comes from disk, not from the first one's
 * memory.
 */
using Quillfin.Runtime;

namespace Quillfin.Runtime.Tests;

public sealed class StoreAndPathTests
{
    /// <summary>
    /// The cases include parent segments, a rooted path, a backslash, an empty segment, a drive
    /// prefix and an empty name. Each must give null together with a reason, and no file needs to
    /// exist.
    /// </summary>
    [Theory]
    [InlineData("Assets/../secret.txt")]
    [InlineData("Assets/Game/../../x")]
    [InlineData("/etc/passwd")]
    [InlineData("Assets/Game\\x.txt")]
    [InlineData("Assets//x.txt")]
    [InlineData("C:/x")]
    [InlineData("")]
    public void Asset_names_that_could_leave_the_folder_are_refused(string name)
    {
        var paths = new AssetPaths(Path.GetTempPath());
        Assert.Null(paths.TryMap(name, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void A_png_name_falls_back_to_its_svg_and_a_sound_to_its_definition()
    {
        using var root = TestFolder.Create("paths");
        Directory.CreateDirectory(Path.Combine(root, "Game", "T"));
        File.WriteAllText(Path.Combine(root, "Game", "T", "a.svg"), "<svg width='10' height='20'/>");
        File.WriteAllText(Path.Combine(root, "Game", "T", "s.synth.json"), "{}");
        var paths = new AssetPaths(root);
        // Neither the png nor the mp3 was created, so each request can only succeed through its
        // fallback. The third name has no file of either kind and reports that it was not found.
        Assert.EndsWith("a.svg", paths.Resolve("Assets/Game/T/a.png", out _));
        Assert.EndsWith("s.synth.json", paths.Resolve("Assets/Game/T/s.mp3", out _));
        Assert.Null(paths.Resolve("Assets/Game/T/none.png", out var err));
        Assert.Contains("not found", err);
    }

    [Fact]
    public void Values_survive_reopening_the_database_and_keys_are_data_not_sql()
    {
        using var dir = TestFolder.Create("kv");
        var file = Path.Combine(dir, "kv.db");
        // Pasted into SQL text, this key could close the statement and drop the table. Reading it
        // back, with its neighbour intact, shows that it was stored as plain data.
        const string nasty = "x'); DROP TABLE settings; --";
        using (var db = new KeyValueDatabase(file))
        {
            var s = db.Table("settings");
            s.Set("Setting.MusicVolume", "0.3");
            s.Set(nasty, "still a key");
            s.Set("gone", "1");
            Assert.True(s.Remove("gone"));
        }
        using var again = new KeyValueDatabase(file);
        var t = again.Table("settings");
        Assert.Equal("0.3", t.Get("Setting.MusicVolume"));
        Assert.Equal("still a key", t.Get(nasty));
        Assert.Null(t.Get("gone"));
        // Table names are held to a stricter rule than keys: one containing a semicolon and a
        // space is refused.
        Assert.Throws<ArgumentException>(() => again.Table("a; DROP"));
    }

    [Fact]
    public void Rewritten_long_and_non_ascii_values_reach_the_disk_as_given()
    {
        using var dir = TestFolder.Create("kv");
        var file = Path.Combine(dir, "kv.db");
        string fish = new('鱼', 700); // beyond the write buffers' first size
        using (var db = new KeyValueDatabase(file))
        {
            var s = db.Table("player");
            // Rewriting one key fifty times must leave a single row with the last value, 1000 + 49
            // = 1049. This is why the count at the end is 3, one for each key.
            for (int i = 0; i < 50; i++) s.Set("Fish_CoinCount", (1000 + i).ToString(System.Globalization.CultureInfo.InvariantCulture));
            s.Set("名前", fish);
            // A one-character value right after the 700-character one would show any leftovers of
            // the longer text.
            s.Set("short", "a");
        }
        using var again = new KeyValueDatabase(file);
        var t = again.Table("player");
        Assert.Equal("1049", t.Get("Fish_CoinCount"));
        Assert.Equal(fish, t.Get("名前"));
        Assert.Equal("a", t.Get("short"));
        Assert.Equal(3, t.Count);
    }

    [Fact]
    public void Values_written_as_characters_read_back_mix_with_text_writes_and_reach_the_disk()
    {
        using var dir = TestFolder.Create("kv");
        var file = Path.Combine(dir, "kv.db");
        using (var db = new KeyValueDatabase(file))
        {
            var s = db.Table("player");
            // One buffer serves all the rounds, and only the first n characters belong to the
            // current number: 7 gives n = 1, 49 gives n = 2.
            Span<char> buffer = stackalloc char[80];
            for (int i = 0; i < 50; i++)
            {
                i.TryFormat(buffer, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
                s.Set("Fish_CoinCount", buffer[..n]);
                Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Get("Fish_CoinCount"));
            }
            Assert.Contains("Fish_CoinCount", s.Keys);
            // The key goes from 70 characters to 2 to 3, alternating between the span and string
            // overloads. Each write must replace the whole value, whichever overload wrote the one
            // before.
            s.Set("PY_TotalScore", new string('7', 70).AsSpan());
            s.Set("PY_TotalScore", "12");
            Assert.Equal("12", s.Get("PY_TotalScore"));
            s.Set("PY_TotalScore", "345".AsSpan());
            // Removing a key that was never set returns false.
            Assert.True(s.Remove("gone") == false);
        }
        using var again = new KeyValueDatabase(file);
        var t = again.Table("player");
        Assert.Equal("49", t.Get("Fish_CoinCount"));
        Assert.Equal("345", t.Get("PY_TotalScore"));
        Assert.Equal(2, t.Count);
    }
}
