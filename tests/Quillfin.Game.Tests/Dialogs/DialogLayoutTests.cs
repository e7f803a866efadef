/*
 * Loads layout templates from the repository's assets without running a game and checks their
 * geometry and button colours. Load puts a template on a 1080 by 1920 screen node, All walks its
 * nodes, and Box turns a node into corner coordinates that can be compared. Both tests gather
 * their findings in a list and assert at the end that it is empty, so one run reports all the
 * faults of a layout.
 */
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>The shipped dialog layouts: every text fits its own box and that box sits inside the picture behind it.</summary>
public sealed class DialogLayoutTests
{
    /// <summary>
    /// The text test covers only what is listed here, so a new layout has to be added by hand; the
    /// colour test finds its dialogs in the folder.
    /// </summary>
    public static TheoryData<string> Layouts() => new()
    {
        "Assets/Game/UI/UIForms/SettingForm.template",
        "Assets/Game/UI/UIForms/ReviewForm.template",
        "Assets/Game/UI/UIForms/TipMessageForm.template",
        "Assets/Game/UI/UIItems/Language_List.template",
        "Assets/Game/UI/UIForms/ChapterPassForm.template",
        "Assets/Game/UI/UIForms/NewChapterForm.template",
        "Assets/Game/UI/UIForms/BossForm.template",
        "Assets/Game/UI/UIForms/AutoCombineForm.template",
        "Assets/Game/UI/UIForms/SaveForm.template",
        "Assets/Game/UI/UIForms/SaveConfirmForm.template",
        "Assets/Game/UI/UIForms/StatisticsForm.template",
        "Assets/Game/UI/UIItems/BackupListItem.template",
    };

    private static Node Load(string asset)
    {
        ComponentRegistry.RegisterAssembly(typeof(GameForm).Assembly);
        var resources = new ResourceService(new AssetPaths(GameHarness.RepositoryAssets));
        var template = TemplateLoader.Parse(resources.ReadText(asset), new TemplateContext(asset, resources.LoadSprite));
        // With a zero pivot the screen covers 0 to 1080 and 0 to 1920, so a root that does not
        // stretch is centred at (540, 960) below.
        var screen = new Node("UI") { Space = Space.UI, Size = new Vector2(1080, 1920), Pivot = Vector2.Zero };
        var root = template.Instantiate(Space.UI);
        screen.AddChild(root);
        if (!root.Stretch) root.LocalPosition = new Vector3(540, 960, 0);
        return root;
    }

    /// <summary>
    /// A node of 400 by 200 at (540, 960) with its pivot at 0.5 spans (340, 860) to (740, 1060). A
    /// stretched node's position is taken as its lower corner, whatever its pivot says.
    /// </summary>
    private static (float X0, float Y0, float X1, float Y1) Box(Node n)
    {
        var p = n.Position;
        var s = n.Size;
        var pivot = n.Stretch ? Vector2.Zero : n.Pivot;
        return (p.X - pivot.X * s.X, p.Y - pivot.Y * s.Y, p.X + (1 - pivot.X) * s.X, p.Y + (1 - pivot.Y) * s.Y);
    }

    /// <summary>A picture of its own or one stretched over it as its first layer.</summary>
    private static bool HasPicture(Node n) =>
        n.GetComponent<Image>() != null || n.Children.FirstOrDefault() is { Stretch: true } first && first.GetComponent<Image>() != null;

    /// <summary>
    /// Gives the node itself first, then its descendants depth first; inactive nodes are not
    /// filtered out.
    /// </summary>
    private static IEnumerable<Node> All(Node n) => new[] { n }.Concat(n.Children.SelectMany(All));

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_text_is_tall_enough_for_its_font_and_inside_its_background(string asset)
    {
        var root = Load(asset);
        var problems = new List<string>();
        foreach (var node in All(root))
        {
            var text = node.GetComponent<Text>();
            if (text == null) continue;
            // A wrapping text gets room for two lines; one that cannot wrap shrinks instead.
            int lines = text.WordWrap ? 2 : 1;
            // A line is reckoned at 1.2 times the font size, so wrapping text of 40 px needs a box
            // at least 96 px high.
            if (lines * text.FontSize * 1.2f > node.Size.Y) problems.Add($"{node.Name}: {lines} line(s) of {text.FontSize} px text in a {node.Size.Y} px box");
            // The search starts at the parent, so a picture on the text's own node does not count.
            // Stretched ancestors are passed over, since HasPicture credits a stretched first
            // layer to the node it fills.
            var back = node.Parent;
            while (back != null && (back.Stretch || !HasPicture(back))) back = back.Parent;
            if (back == null) { problems.Add($"{node.Name}: nothing behind it"); continue; }
            var (x0, y0, x1, y1) = Box(node);
            var (bx0, by0, bx1, by1) = Box(back);
            // Half a pixel of overhang is allowed on each side, so rounding does not count as
            // leaving the picture.
            if (x0 < bx0 - 0.5f || y0 < by0 - 0.5f || x1 > bx1 + 0.5f || y1 > by1 + 0.5f)
                problems.Add($"{node.Name} ({x0},{y0})-({x1},{y1}) leaves {back.Name} ({bx0},{by0})-({bx1},{by1})");
        }
        Assert.Empty(problems);
    }

    /// <summary>Every dialog of the game (the main screen, the upgrade screen and the shop are screens, not dialogs).</summary>
    public static TheoryData<string> Dialogs()
    {
        var data = new TheoryData<string>();
        // Sorted because the file system promises no order; a new template joins the test by
        // itself unless it is excluded below.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(GameHarness.RepositoryAssets, "Game", "UI", "UIForms"), "*.template").Order())
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (name is not ("GameForm" or "UpgradeForm" or "ShopForm" or "GuideMaskForm")) data.Add($"Assets/Game/UI/UIForms/{name}.template");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void Each_kind_of_choice_keeps_its_colour_plain_green_video_orange_diamonds_blue(string asset)
    {
        var wrong = new List<string>();
        foreach (var node in All(Load(asset)))
        {
            if (node.GetComponent<Button>() == null || node.GetComponent<Image>()?.Sprite is not { } face) continue;
            string picture = face.Name;
            if (picture is not ("Btn_Green" or "Btn_Orange" or "Btn_Blue")) continue; // round icons, closers, switches
            // The icons are looked up in the button's whole subtree. Video is tested before
            // diamonds, so a button showing both has to be orange.
            var icons = All(node).Select(n => n.GetComponent<Image>()?.Sprite?.Name).OfType<string>().ToList();
            // Blue without a price is the info colour (cancel, language); orange is only ever the video.
            if (icons.Contains("Icon_Video")) { if (picture != "Btn_Orange") wrong.Add($"{node.Name} is {picture}: a video choice is orange"); }
            else if (icons.Contains("Icon_Diamond")) { if (picture != "Btn_Blue") wrong.Add($"{node.Name} is {picture}: a diamond price is blue"); }
            else if (picture == "Btn_Orange") wrong.Add($"{node.Name} is orange without a video: a plain choice is green");
        }
        Assert.Empty(wrong);
    }
}
