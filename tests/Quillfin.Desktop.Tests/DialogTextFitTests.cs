using System.Globalization;
using System.Xml.Linq;
using Quillfin.Desktop.Text;
using Quillfin.Runtime;
using Xunit.Abstractions;

namespace Quillfin.Desktop.Tests;

/// <summary>Dialog texts that have to be read at the size they ask for: with real fonts, at the smallest window, in every language.</summary>
[Collection("Window")]
public sealed class DialogTextFitTests(WindowFixture window, ITestOutputHelper output)
{
    private static readonly Lazy<FontSelection> Fonts = new(() => new FontLocator().Locate(new FontOptions()));

    /// <summary>540 × 960 against the 1080 × 1920 design frame.</summary>
    private const float Scale = 0.5f;

    [Theory]
    [InlineData("AutoCombineForm", "Text_Desc", "English")]
    [InlineData("AutoCombineForm", "Text_Desc", "ChineseSimplified")]
    [InlineData("AutoCombineForm", "Text_Desc", "ChineseTraditional")]
    [InlineData("SettingForm", "Text_Keys", "English")]
    [InlineData("SettingForm", "Text_Keys", "ChineseSimplified")]
    [InlineData("SettingForm", "Text_Keys", "ChineseTraditional")]
    public void The_text_fits_its_box_at_its_own_size(string form, string node, string language)
    {
        if (!window.Require(output)) return;
        var assets = AssetPaths.FindAssetsRoot(AppContext.BaseDirectory)!;
        var box = XDocument.Load(Path.Combine(assets, "Game", "UI", "UIForms", form + ".template"))
            .Descendants("Node").Single(n => (string?)n.Attribute("name") == node);
        var text = box.Element("Text")!;
        var size = ((string)box.Attribute("size")!).Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        float px = float.Parse((string)text.Attribute("FontSize")!, CultureInfo.InvariantCulture) * Scale;
        float width = size[0] * Scale, height = size[1] * Scale;
        bool wrap = (string?)text.Attribute("WordWrap") == "true";
        var value = (string)XDocument.Load(Path.Combine(assets, "Game", "Localization", "Default.xml")).Root!
            .Elements("Dictionary").Single(d => (string?)d.Attribute("Language") == language)
            .Elements("String").Single(s => (string?)s.Attribute("Key") == (string)text.Attribute("Term")!).Attribute("Value")!;
        window.Run(() =>
        {
            using var atlas = new FontAtlas(Fonts.Value, [value]) { Traditional = language == "ChineseTraditional" };
            var shown = wrap ? TextWrap.Wrap(value, width, s => atlas.Measure(s, px).X) : value;
            var measured = atlas.Measure(shown, px);
            // Anything larger would be shrunk when drawn.
            Assert.True(measured.X <= width && measured.Y <= height,
                $"'{shown}' at {px} px is {measured.X} × {measured.Y} in a {width} × {height} box");
        });
    }
}
