/*
 * Checks the shipped font files against the text they have to draw. One test walks the
 * localization XML of a language and collects the characters that neither the Latin face nor that
 * language's Chinese face can draw; the other checks printable ASCII and the licence text beside
 * the fonts. Both go through Open, which reads from the folder that FontLocator reports.
 */
using System.Text;
using System.Xml.Linq;
using Quillfin.Desktop.Text;
using Quillfin.Runtime;
using SkiaSharp;

namespace Quillfin.Desktop.Tests;

/// <summary>The fonts in assets/Game/Fonts are subsets: a dictionary change needs tools/fonts/make_fonts.py run again.</summary>
public sealed class ShippedFontTests
{
    private static readonly string Folder = FontLocator.ShippedFolder()!;

    [Theory]
    [InlineData("English", FontLocator.ShippedSimplified)]
    [InlineData("ChineseSimplified", FontLocator.ShippedSimplified)]
    [InlineData("ChineseTraditional", FontLocator.ShippedTraditional)]
    public void Every_character_of_the_dictionary_is_in_the_faces_that_draw_its_language(string language, string chineseFace)
    {
        // A character passes when either face has its glyph, so Latin letters need not be in the
        // Chinese file or the reverse.
        using var latin = Open(FontLocator.ShippedLatin);
        using var chinese = Open(chineseFace);
        var assets = AssetPaths.FindAssetsRoot(AppContext.BaseDirectory)!;
        // Sorted and free of duplicates, so a failure lists its gaps in a stable order, and a
        // character is repeated only under different keys.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var xml in Directory.GetFiles(Path.Combine(assets, "Game", "Localization"), "*.xml"))
            foreach (var entry in XDocument.Load(xml).Root!.Elements("Dictionary")
                         .Where(d => (string?)d.Attribute("Language") == language).Elements("String"))
                foreach (var rune in ((string)entry.Attribute("Value")!).EnumerateRunes())
                    if (!Rune.IsControl(rune) && !latin.ContainsGlyph(rune.Value) && !chinese.ContainsGlyph(rune.Value))
                        missing.Add($"'{rune}' ({entry.Attribute("Key")!.Value})");
        Assert.True(missing.Count == 0,
            $"Not in the shipped fonts: {string.Join(", ", missing)}. Run tools/fonts/make_fonts.py again.");
    }

    [Fact]
    public void The_number_formats_draw_with_the_latin_face_and_every_font_has_its_licence()
    {
        using var latin = Open(FontLocator.ShippedLatin);
        // Codes 32 to 126 are the printable ASCII characters, from space to tilde.
        for (var c = 32; c < 127; c++) Assert.True(latin.ContainsGlyph(c), $"'{(char)c}' missing from {FontLocator.ShippedLatin}");
        foreach (var file in new[] { FontLocator.ShippedLatin, FontLocator.ShippedSimplified, FontLocator.ShippedTraditional })
        {
            // ChangeExtension swaps only the last extension, so a face named X.ttf needs X.OFL.txt
            // beside it.
            var licence = File.ReadAllText(Path.Combine(Folder, Path.ChangeExtension(file, ".OFL.txt")));
            Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", licence);
        }
    }

    private static SKFont Open(string file)
    {
        // FromFile gives null for a file it cannot read as a font; the assert names that file.
        var typeface = SKTypeface.FromFile(Path.Combine(Folder, file));
        Assert.True(typeface is not null, $"{file} is not a font");
        return new SKFont(typeface);
    }
}
