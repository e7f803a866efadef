/*
 * Checks which font file FontLocator picks for Latin, Simplified and Traditional text, and what it
 * notes when a choice fails. Most cases narrow the search through the constructor's arguments,
 * then call Locate and compare the path, origin and notes of the result. A temporary folder holds
 * a text file posing as a font, made anew for each test because xUnit creates the class once per
 * test case.
 */
using Quillfin.Desktop.Text;

namespace Quillfin.Desktop.Tests;

public sealed class FontLocatorTests : IDisposable
{
    private readonly TestFolder _dir = TestFolder.Create("font");
    private readonly string _notAFont;

    public FontLocatorTests()
    {
        // The file exists but holds plain text, which tells a font that cannot be read apart from
        // a path that leads nowhere.
        _notAFont = Path.Combine(_dir, "not-a-font.ttf");
        File.WriteAllText(_notAFont, "this is not a font");
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Two kinds of bad path, each tried as the Latin and as the CJK font. The placeholder stands
    /// for the fake font, whose folder is not known while this static data is made.
    /// </summary>
    public static TheoryData<bool, string> BadPaths => new()
    {
        { true, "/nonexistent/Quillfin-Bold.ttf" },
        { false, "/nonexistent/Quillfin-CJK.ttc" },
        { true, "{not-a-font}" },
        { false, "{not-a-font}" },
    };

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void Unusable_configured_font_falls_back_to_the_games_own_and_says_so(bool latin, string path)
    {
        path = path.Replace("{not-a-font}", _notAFont);
        var locator = new FontLocator();
        // The choice without any configured path is the yardstick: a bad path must end in the same
        // one.
        var usual = locator.Locate(new FontOptions());
        var lines = new List<string>();

        var chosen = locator.Locate(latin ? new FontOptions(LatinPath: path) : new FontOptions(CjkPath: path), lines.Add);

        Assert.Equal(latin ? usual.Latin : usual.Cjk, latin ? chosen.Latin : chosen.Cjk);
        Assert.Equal("shipped", (latin ? chosen.Latin : chosen.Cjk)?.Origin);
        Assert.Contains(chosen.Notes, n => n.Contains(path) && n.Contains("not usable") && n.Contains("the game's own"));
        // Every note must also reach the log callback, in the same order and with nothing added.
        Assert.Equal(chosen.Notes, lines);
    }

    [Fact]
    public void The_games_own_fonts_are_chosen_without_any_system_font()
    {
        var chosen = new FontLocator(latinPaths: [], cjkPaths: [], useFontconfig: false).Locate(new FontOptions());

        Assert.Equal((FontLocator.ShippedLatin, "shipped"), (Path.GetFileName(chosen.Latin?.Path), chosen.Latin?.Origin));
        Assert.Equal((FontLocator.ShippedSimplified, "shipped"), (Path.GetFileName(chosen.Cjk?.Path), chosen.Cjk?.Origin));
        Assert.Equal((FontLocator.ShippedTraditional, "shipped"), (Path.GetFileName(chosen.Traditional?.Path), chosen.Traditional?.Origin));
        Assert.EndsWith(" TC Bold", chosen.Traditional!.Family);
    }

    [Fact]
    public void Configured_fonts_win_over_the_games_own_and_a_configured_cjk_font_draws_traditional_too()
    {
        // The shipped file serves as the configured font, so the origin, not the path, shows which
        // rule chose it.
        var simplified = Path.Combine(FontLocator.ShippedFolder()!, FontLocator.ShippedSimplified);
        var locator = new FontLocator(latinPaths: [], cjkPaths: [], useFontconfig: false);

        // Any face with the test characters will do: the shipped Simplified one also has Latin letters.
        var cjkForAll = locator.Locate(new FontOptions(LatinPath: simplified, CjkPath: simplified));
        Assert.Equal(("configured", simplified), (cjkForAll.Latin?.Origin, cjkForAll.Latin?.Path));
        Assert.Equal(("configured", simplified), (cjkForAll.Cjk?.Origin, cjkForAll.Cjk?.Path));
        // The very same object, so a configured CJK font also stands in for Traditional when no
        // Traditional path is given.
        Assert.Same(cjkForAll.Cjk, cjkForAll.Traditional);

        // The suffix makes a path with no file behind it, so the search moves on to the shipped
        // face and leaves a note.
        var own = locator.Locate(new FontOptions(TraditionalPath: simplified + ".missing"));
        Assert.Equal("shipped", own.Traditional?.Origin);
        Assert.Contains(own.Notes, n => n.Contains(".missing") && n.Contains("not usable"));
    }

    [Fact]
    public void Machine_without_fonts_names_the_packages_to_install()
    {
        var chosen = new FontLocator(latinPaths: [], cjkPaths: [], useFontconfig: false, shippedFolder: "").Locate(new FontOptions());

        // A search that finds nothing gives null faces and advice in the notes, not an exception.
        Assert.Null(chosen.Latin);
        Assert.Null(chosen.Cjk);
        Assert.Contains(chosen.Notes, n => n.Contains("fonts-noto-cjk") && n.Contains("fonts-droid-fallback"));
        Assert.Contains(chosen.Notes, n => n.Contains(FontLocator.LatinPackage));
    }

    [Fact]
    public void Missing_fontconfig_is_not_an_error()
    {
        // Here fontconfig stays enabled but its folder does not exist, so the failed lookup must
        // end as a note.
        var locator = new FontLocator(latinPaths: [], cjkPaths: [], shippedFolder: "") { FontconfigDirectory = "/nonexistent" };
        var chosen = locator.Locate(new FontOptions());
        Assert.Null(chosen.Cjk);
        Assert.Contains(chosen.Notes, n => n.Contains("fontconfig"));
    }
}
