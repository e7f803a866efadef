/*
 * Builds a font atlas from all strings of one language's dictionary and lists every character for
 * which the atlas has no glyph. The strings are read from the XML directly, so no game is started;
 * only the atlas needs the window.
 */
using System.Text;
using System.Xml.Linq;
using Quillfin.Desktop.Text;
using Quillfin.Runtime;
using Xunit.Abstractions;

namespace Quillfin.Desktop.Tests;

[Collection("Window")]
public sealed class DictionaryGlyphTests(WindowFixture window, ITestOutputHelper output)
{
    /// <summary>
    /// Shared by the three language cases, so the fonts are located once.
    /// </summary>
    private static readonly Lazy<FontSelection> Fonts = new(() => new FontLocator().Locate(new FontOptions()));

    [Theory]
    [InlineData("English")]
    [InlineData("ChineseSimplified")]
    [InlineData("ChineseTraditional")]
    public void Every_string_of_the_dictionary_draws_with_real_glyphs(string language)
    {
        if (!window.Require(output)) return;
        var assets = AssetPaths.FindAssetsRoot(AppContext.BaseDirectory)!;
        var values = XDocument.Load(Path.Combine(assets, "Game", "Localization", "Default.xml")).Root!
            .Elements("Dictionary").Single(d => (string?)d.Attribute("Language") == language)
            .Elements("String").Select(s => (Key: (string)s.Attribute("Key")!, Value: (string)s.Attribute("Value")!)).ToList();
        Assert.NotEmpty(values);
        window.Run(() =>
        {
            using var atlas = new FontAtlas(Fonts.Value, values.Select(v => v.Value)) { Traditional = language == "ChineseTraditional" };
            // Goes by runes, so a character outside the basic plane counts as one and not as two
            // surrogates. Control characters such as line breaks need no glyph. Distinct reports a
            // character once per key.
            var missing = values
                .SelectMany(v => v.Value.EnumerateRunes().Where(r => !Rune.IsControl(r) && !atlas.HasGlyph(r.Value)).Select(r => $"{v.Key}: '{r}'"))
                .Distinct().ToList();
            Assert.Empty(missing);
        });
    }
}
