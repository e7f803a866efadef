using Quillfin.Runtime;

namespace Quillfin.Runtime.Tests;

public sealed class StoreAndPathTests
{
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
        var root = Directory.CreateTempSubdirectory().FullName;
        Directory.CreateDirectory(Path.Combine(root, "Game", "T"));
        File.WriteAllText(Path.Combine(root, "Game", "T", "a.svg"), "<svg width='10' height='20'/>");
        File.WriteAllText(Path.Combine(root, "Game", "T", "s.synth.json"), "{}");
        var paths = new AssetPaths(root);
        Assert.EndsWith("a.svg", paths.Resolve("Assets/Game/T/a.png", out _));
        Assert.EndsWith("s.synth.json", paths.Resolve("Assets/Game/T/s.mp3", out _));
        Assert.Null(paths.Resolve("Assets/Game/T/none.png", out var err));
        Assert.Contains("not found", err);
    }

    [Fact]
    public void Values_survive_reopening_the_database_and_keys_are_data_not_sql()
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory().FullName, "kv.db");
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
        Assert.Throws<ArgumentException>(() => again.Table("a; DROP"));
    }
}
