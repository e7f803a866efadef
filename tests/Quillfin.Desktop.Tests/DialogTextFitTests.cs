/*
 * Checks that texts can be read at the smallest window, in two ways. The first test takes a text
 * box from a form template and its string from the dictionary, then measures the string with real
 * fonts without starting the game. The second runs the game, brings up one screen, draws a frame
 * and examines the renderer's log of drawn texts for size and for collisions. Both do their font
 * and drawing work inside window.Run.
 */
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
    /// <summary>
    /// Located on first use and then shared by all cases of the theory, so the font search runs
    /// once.
    /// </summary>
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
        // Single throws when the template has no node of that name or more than one, so a renamed
        // node fails the test instead of passing unnoticed.
        var box = XDocument.Load(Path.Combine(assets, "Game", "UI", "UIForms", form + ".template"))
            .Descendants("Node").Single(n => (string?)n.Attribute("name") == node);
        var text = box.Element("Text")!;
        // The attribute reads "width,height" in design units; the invariant culture keeps a
        // decimal point valid on any machine.
        var size = ((string)box.Attribute("size")!).Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        float px = float.Parse((string)text.Attribute("FontSize")!, CultureInfo.InvariantCulture) * Scale;
        float width = size[0] * Scale, height = size[1] * Scale;
        bool wrap = (string?)text.Attribute("WordWrap") == "true";
        // The text's Term attribute is the key of its string in the chosen language's dictionary.
        var value = (string)XDocument.Load(Path.Combine(assets, "Game", "Localization", "Default.xml")).Root!
            .Elements("Dictionary").Single(d => (string?)d.Attribute("Language") == language)
            .Elements("String").Single(s => (string?)s.Attribute("Key") == (string)text.Attribute("Term")!).Attribute("Value")!;
        window.Run(() =>
        {
            using var atlas = new FontAtlas(Fonts.Value, [value]) { Traditional = language == "ChineseTraditional" };
            // Wrapping limits the width, so a wrapped text that is too long shows up as too high,
            // while an unwrapped one shows up as too wide.
            var shown = wrap ? TextWrap.Wrap(value, width, s => atlas.Measure(s, px).X) : value;
            var measured = atlas.Measure(shown, px);
            // Anything larger would be shrunk when drawn.
            Assert.True(measured.X <= width && measured.Y <= height,
                $"'{shown}' at {px} px is {measured.X} × {measured.Y} in a {width} × {height} box");
        });
    }

    /// <summary>Screens a new player meets, set up in the running game; every text on them is read where the renderer puts it.</summary>
    public static TheoryData<string> Screens() => new() { "main", "restored save", "upgrade base", "upgrade skills", "auto merge poor", "fire slot poor", "cool-down poor" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_of_the_screen_is_drawn_at_14_px_or_more_at_540x960_in_English_and_none_runs_into_another(string screen)
    {
        if (!window.Require(output)) return;
        var assets = AssetPaths.FindAssetsRoot(AppContext.BaseDirectory)!;
        using var data = TestFolder.Create("text-size");
        var drawn = window.Run(() =>
        {
            using var app = new GameApp(new GameAppOptions { AssetsRoot = assets, DataDirectory = data });
            // Stored before the first step, so that the start of the game already finds English in
            // its settings.
            StartLanguage.Store(app.Framework.Setting, "English");
            using var textures = new TextureCache(app.Framework.Resource, Path.Combine(data, "cache"), 0.5f);
            using var fonts = FontSetup.Create(app.Framework.Localization);
            // The renderer gets a list in TextLog to record the texts it draws; the checks below
            // read that list.
            var renderer = new Renderer(textures, fonts) { TextLog = new List<DrawnText>() };
            // The smallest window the game is laid out for; what falls outside the test window is still set.
            var fit = ViewFit.For(540, 960);
            Assert.True(app.RunUntil(() => app.CurrentProcedure is ProcedureMain { GameForm: not null } && app.Framework.Entity.EntityCount > 0, 300));
            var store = GameEntry.PersistentData;
            // With no diamonds the "poor" screens show what a player who cannot pay sees.
            store.SetDiamondCount(0);
            // "main" matches no case and so leaves the main form as it opened.
            switch (screen)
            {
                case "restored save":
                    UIExtension.OpenUIForm(UIFormId.TipMessageForm, new Pair<string, string>("Tips_SaveRestored", "2027-01-02 12:34"));
                    break;
                case "upgrade base" or "upgrade skills":
                    store.SetCurrentLevel(3, 3);
                    UIExtension.OpenUIForm(UIFormId.UpgradeForm);
                    break;
                case "auto merge poor":
                    UIExtension.OpenUIForm(UIFormId.AutoCombineForm);
                    break;
                case "fire slot poor":
                    UIExtension.OpenUIForm(UIFormId.EarlyUnlockForm, new EarlyUnlockData { IsFireSlot = true, SlotIndex = 0 });
                    break;
                case "cool-down poor":
                    UIExtension.OpenUIForm(UIFormId.ReduceCDForm, new Pair<int, Sprite?>(1, null));
                    break;
            }
            // Gives the opened form 40 steps to appear and settle before its texts are judged.
            for (int i = 0; i < 40; i++) app.Step();
            // The skills are behind the form's second toggle, which can only be switched once the
            // form is open; ten more steps let the change show.
            if (screen == "upgrade skills" && app.Framework.UI.GetUIForm(UIFormId.UpgradeForm) is UpgradeForm upgrade)
            {
                upgrade.SwitchToggle(1);
                for (int i = 0; i < 10; i++) app.Step();
            }
            WindowFixture.RenderFrame(Raylib_cs.Color.Black, () => renderer.Draw(app.Framework.Stage, fit));
            // Blank texts and those at half opacity or less are left out, as nobody has to read
            // them.
            return renderer.TextLog!.Where(t => t.Shown.Trim().Length > 0 && t.Text.Color.A > 0.5f).ToList();
        });

        Assert.NotEmpty(drawn);
        // The 0.05 absorbs rounding: 13.96 px passes, 13.9 px is reported.
        var small = drawn.Where(t => t.Px < 14f - 0.05f).Select(t => $"'{t.Shown}' at {t.Px:0.0} px ({t.Text.Node.Path})").ToList();
        Assert.True(small.Count == 0, string.Join("\n", small));
        // Within one form (a screen over another covers it): texts side by side keep a gap of a few pixels.
        static string FormOf(DrawnText t) => t.Text.Node.Path.Split('/').ElementAtOrDefault(2) ?? "";
        var crossing = new List<string>();
        for (int i = 0; i < drawn.Count; i++)
            for (int j = i + 1; j < drawn.Count; j++)
            {
                // Texts of different forms may overlap, because one form can cover another.
                if (FormOf(drawn[i]) != FormOf(drawn[j])) continue;
                RectF a = drawn[i].Bounds, b = drawn[j].Bounds;
                // Extents of the overlap on each axis; a negative value is the gap between the two
                // boxes.
                float w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X), h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);
                // Side by side, a gap under 4 pixels counts as a collision: boxes spanning 10 to
                // 50 and 53 to 90 give w = -3 and are reported if they also share more than 1
                // pixel of height. Lines stacked with no more than 1 pixel of overlap pass.
                if (w > -4f && h > 1f) crossing.Add($"'{drawn[i].Shown}' and '{drawn[j].Shown}' ({FormOf(drawn[i])})");
            }
        Assert.True(crossing.Count == 0, string.Join("\n", crossing));
    }
}
