/*
 * Checks in a real window that a glyph atlas changes its pages to suit the current language and
 * that those pages are complete. Both tests read the strings of a language from the game's
 * dictionary, build an atlas through FontSetup into a temporary cache folder, and let
 * LanguageGlyphs.Follow bring that atlas to the wanted language. One starts from the set for every
 * language and switches several times; the other starts from one language's set and expects no new
 * build. Building, drawing and measuring happen inside window.Run, and without a usable window
 * both tests return early.
 */
using System.Diagnostics;
using System.Numerics;
using System.Xml.Linq;
using Quillfin.Desktop.Text;
using Quillfin.Runtime;
using Raylib_cs;
using Xunit.Abstractions;

namespace Quillfin.Desktop.Tests;

[Collection("Window")]
public sealed class LanguageGlyphsTests(WindowFixture window, ITestOutputHelper output)
{
    /// <summary>
    /// The background of the test frames, against which ink is counted. White text is 209 + 116 +
    /// 41 = 366 away from it by ScreenFrame.Distance, far above the 24 that CountUnlike puts down
    /// to filtering.
    /// </summary>
    private static readonly Color Sea = new(0x2E, 0x8B, 0xD6, 255);

    [Fact]
    public void Pages_follow_the_language_and_hold_every_glyph_its_dictionary_shows()
    {
        if (!window.Require(output)) return;
        var root = AssetPaths.FindAssetsRoot(AppContext.BaseDirectory)!;
        var assets = new AssetPaths(root);
        var dictionary = XDocument.Load(Path.Combine(root, "Game", "Localization", "Default.xml")).Root!;
        // The enum member's name has to equal the Language attribute in the dictionary. Single
        // throws when a language has no dictionary or has two, so a broken data file fails here
        // and not in a later glyph check.
        string[] Values(Language language) => dictionary.Elements("Dictionary").Single(d => (string?)d.Attribute("Language") == language.ToString())
            .Elements("String").Select(s => (string)s.Attribute("Value")!).ToArray();
        var cache = Directory.CreateTempSubdirectory("quillfin-language-glyphs-").FullName;
        try
        {
            window.Run(() =>
            {
                using var atlas = FontSetup.Create(assets, cache);
                // Measured before the first switch, because the same atlas object is refilled
                // below and its set for every language is gone after that.
                var everyLanguage = Bytes(atlas);
                // Declared after the atlas and so disposed before it, which means LanguageGlyphs
                // never outlives the atlas it fills. The factory shares the cache folder, so the
                // file count at the end covers its sets as well as the first one.
                using var glyphs = new LanguageGlyphs(atlas, language => FontSetup.Create(assets, cache, language));
                // Four switches leave three entries, because the second visit to
                // ChineseTraditional overwrites the first. The cache ends with four files for the
                // same reason: three languages and the starting set.
                var held = new Dictionary<Language, long>();
                // A switch in the settings, then two more, the last back to a set already in the cache.
                foreach (var language in new[] { Language.ChineseTraditional, Language.English, Language.ChineseSimplified, Language.ChineseTraditional })
                {
                    var clock = Stopwatch.StartNew();
                    // Follow may need many frames to finish a switch, so it is called once per
                    // frame until Holding reports the language. The loop gives up after 30
                    // seconds, and the assertion after it then fails with the language still held.
                    do
                    {
                        glyphs.Follow(language);
                        // The pages in use keep drawing while the new set is made.
                        WindowFixture.RenderFrame(Sea, () => atlas.Draw(Values(language)[0], Vector2.Zero, 24, Color.White, 0, default));
                    } while (glyphs.Holding != language && clock.Elapsed < TimeSpan.FromSeconds(30));
                    Assert.Equal(language, glyphs.Holding);
                    // The flag has to go back as well: English and ChineseSimplified expect false
                    // after ChineseTraditional had set it to true.
                    Assert.Equal(language == Language.ChineseTraditional, atlas.Traditional);
                    // The window calls it in every frame.
                    Assert.Equal(0, Allocations.Least(() => glyphs.Follow(language)));

                    // Every string of the language draws from the set as built: nothing added late, no box.
                    int count = atlas.GlyphCount;
                    var frame = WindowFixture.RenderFrame(Sea, () =>
                    {
                        foreach (var text in Values(language)) atlas.Draw(text, new Vector2(4, 4), 40, Color.White, 2, Color.Black);
                    });
                    Assert.Equal(count, atlas.GlyphCount);
                    Assert.Equal(0, atlas.MissingCount);
                    // Both language names have to be drawable in each set, English included,
                    // although its own strings need no Chinese characters for them.
                    var name = WindowFixture.RenderFrame(Sea, () => atlas.Draw("简体中文 繁體中文", new Vector2(0, 0), 40, Color.White, 0, default));
                    Assert.True(name.CountUnlike(Sea, 0, 0, 400, 60) > 500, $"the language names draw no ink in {language}");
                    held[language] = Bytes(atlas);
                }
                // The English set has to be smaller than a quarter of the Simplified one.
                // Multiplying the left side keeps the comparison exact, where dividing the right
                // side would round down.
                Assert.True(held[Language.English] * 4 < held[Language.ChineseSimplified], $"English {held[Language.English]} B, Simplified {held[Language.ChineseSimplified]} B");
                Assert.True(held[Language.ChineseSimplified] < everyLanguage && held[Language.ChineseTraditional] < everyLanguage,
                    $"every language {everyLanguage} B, Simplified {held[Language.ChineseSimplified]} B, Traditional {held[Language.ChineseTraditional]} B");
                // Each language keeps its own file in the cache, beside the start's set for every language.
                Assert.Equal(4, Directory.GetFiles(cache, "glyphs-*.atlas").Length);
            });
        }
        finally
        {
            // Runs after a failed assertion too, and recursively, because the folder holds the
            // atlas files.
            Directory.Delete(cache, true);
        }
    }

    [Fact]
    public void A_start_built_for_its_language_keeps_that_set_and_draws_the_language_without_adding_a_glyph()
    {
        if (!window.Require(output)) return;
        var root = AssetPaths.FindAssetsRoot(AppContext.BaseDirectory)!;
        var assets = new AssetPaths(root);
        var dictionary = XDocument.Load(Path.Combine(root, "Game", "Localization", "Default.xml")).Root!;
        var traditional = dictionary.Elements("Dictionary").Single(d => (string?)d.Attribute("Language") == nameof(Language.ChineseTraditional))
            .Elements("String").Select(s => (string)s.Attribute("Value")!).ToArray();
        var cache = Directory.CreateTempSubdirectory("quillfin-start-glyphs-").FullName;
        try
        {
            window.Run(() =>
            {
                using var atlas = FontSetup.Create(assets, cache, Language.ChineseTraditional, logFonts: true);
                int built = 0;
                // The last argument tells LanguageGlyphs which language the atlas already holds.
                // The factory counts its calls, so a needless rebuild shows in built even if its
                // result would look the same.
                using var glyphs = new LanguageGlyphs(atlas, language => { built++; return FontSetup.Create(assets, cache, language); }, Language.ChineseTraditional);
                // Five frames 20 ms apart give a build begun by mistake about 100 ms to reach the
                // factory before the count is checked.
                for (int frame = 0; frame < 5; frame++)
                {
                    glyphs.Follow(Language.ChineseTraditional);
                    Thread.Sleep(20);
                }
                Assert.Equal(0, built);
                Assert.Equal(Language.ChineseTraditional, glyphs.Holding);
                Assert.True(atlas.Traditional);
                int count = atlas.GlyphCount;
                WindowFixture.RenderFrame(Sea, () =>
                {
                    foreach (var text in traditional) atlas.Draw(text, new Vector2(4, 4), 40, Color.White, 2, Color.Black);
                });
                // An unchanged count means that no string needed a glyph the starting set lacked;
                // MissingCount then rules out characters for which no glyph was found.
                Assert.Equal(count, atlas.GlyphCount);
                Assert.Equal(0, atlas.MissingCount);
                Assert.Single(Directory.GetFiles(cache, "glyphs-ChineseTraditional-*.atlas"));
            });
        }
        finally
        {
            Directory.Delete(cache, true);
        }
    }

    // Pages reach the GPU with the first text drawn from them.
    private static long Bytes(FontAtlas atlas)
    {
        // The draw has to come before the reading, or pages not yet uploaded would be left out and
        // the sizes of two sets could not be compared.
        WindowFixture.RenderFrame(Sea, () => atlas.Draw("a", Vector2.Zero, 10, Color.White, 0, default));
        return atlas.TextureBytes;
    }
}
