/*
 * Checks which font files FontLocator picks and what it notes when a choice fails. Each test
 * builds a locator, narrowing its search through constructor arguments where needed, calls Locate
 * with FontOptions, then inspects Latin, Cjk and Notes. The class owns one temporary text file
 * with a .ttf name, removed in Dispose.
 */
using Quillfin.Desktop.Text;

namespace Quillfin.Desktop.Tests;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string _notAFont = Path.Combine(Path.GetTempPath(), $"quillfin-not-a-font-{Guid.NewGuid():N}.ttf");

    public FontLocatorTests() => File.WriteAllText(_notAFont, "this is not a font");

    public void Dispose() => File.Delete(_notAFont);

    /// <summary>
    /// Static data cannot reach the instance's temporary path, so {not-a-font} stands in for it
    /// until the test body swaps it in.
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
    public void Unusable_configured_font_falls_back_to_the_system_search_and_says_so(bool latin, string path)
    {
        path = path.Replace("{not-a-font}", _notAFont);
        var locator = new FontLocator();
        var usual = locator.Locate(new FontOptions());
        var lines = new List<string>();

        var chosen = locator.Locate(latin ? new FontOptions(LatinPath: path) : new FontOptions(CjkPath: path), lines.Add);

        // Compared with this machine's own default result, so the check holds whichever fonts are
        // installed, even when both sides are null.
        Assert.Equal(latin ? usual.Latin : usual.Cjk, latin ? chosen.Latin : chosen.Cjk);
        Assert.Contains(chosen.Notes, n => n.Contains(path) && n.Contains("not usable"));
        Assert.Equal(chosen.Notes, lines);
    }

    [Fact]
    public void Usable_configured_font_wins_over_the_known_paths()
    {
        var found = new FontLocator().Locate(new FontOptions()).Latin;
        if (found is null) return;
        // With no known Latin paths, the configured path has to supply the result. A machine where
        // the first search finds nothing has already left the test.
        var chosen = new FontLocator(latinPaths: []).Locate(new FontOptions(LatinPath: found.Path));
        Assert.Equal(found.Path, chosen.Latin?.Path);
        Assert.Equal("configured", chosen.Latin?.Origin);
    }

    [Fact]
    public void Machine_without_fonts_names_the_packages_to_install()
    {
        var chosen = new FontLocator(latinPaths: [], cjkPaths: [], useFontconfig: false).Locate(new FontOptions());

        Assert.Null(chosen.Latin);
        Assert.Null(chosen.Cjk);
        Assert.Contains(chosen.Notes, n => n.Contains("fonts-noto-cjk") && n.Contains("fonts-droid-fallback"));
        Assert.Contains(chosen.Notes, n => n.Contains(FontLocator.LatinPackage));
    }

    [Fact]
    public void Missing_fontconfig_is_not_an_error()
    {
        var locator = new FontLocator(latinPaths: [], cjkPaths: []) { FontconfigDirectory = "/nonexistent" };
        var chosen = locator.Locate(new FontOptions());
        Assert.Null(chosen.Cjk);
        Assert.Contains(chosen.Notes, n => n.Contains("fontconfig"));
    }
}
