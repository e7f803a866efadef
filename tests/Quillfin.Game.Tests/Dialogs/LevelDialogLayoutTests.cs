/*
 * Loads the shipped dialog templates without starting a game and compares them with what the form
 * classes expect. Load parses a template, hangs its root under a 1080 by 1920 screen node and
 * returns the root with its form logic. The tests then look for layout properties left null, for
 * texts and buttons outside the screen, and for tweens that are missing or would loop forever. The
 * resource service is shared between the tests, while the node tree is built anew by each Load.
 */
using System.Numerics;
using System.Reflection;
using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>The shipped layouts of the level and boss dialogs against what their code binds and plays.</summary>
public sealed class LevelDialogLayoutTests
{
    /// <summary>
    /// The templates name components of the game assembly, so it is registered before any test here
    /// instantiates one.
    /// </summary>
    static LevelDialogLayoutTests() => ComponentRegistry.RegisterAssembly(typeof(GameForm).Assembly);

    private static readonly ResourceService s_resources = new(new AssetPaths(GameHarness.RepositoryAssets));

    /// <summary>
    /// GetRequiredComponent takes the form logic from the template's root, so a layout whose root
    /// carries none cannot pass as loaded.
    /// </summary>
    private static (Node Root, FormLogic Logic) Load(string assetName)
    {
        var asset = AssetUtility.GetUIFormAsset(assetName);
        var template = TemplateLoader.Parse(s_resources.ReadText(asset), new TemplateContext(asset, s_resources.LoadSprite));
        // With its pivot at zero the screen spans 0 to 1080 and 0 to 1920 in world units, the
        // range the frame check below measures against.
        var screen = new Node("UI") { Space = Space.UI, Size = new Vector2(1080, 1920), Pivot = Vector2.Zero };
        var root = template.Instantiate(Space.UI);
        screen.AddChild(root);
        return (root, root.GetRequiredComponent<FormLogic>());
    }

    public static TheoryData<string, Type> Forms() => new()
    {
        { "ChapterPassForm", typeof(ChapterPassForm) },
        { "NewChapterForm", typeof(NewChapterForm) },
        { "BossForm", typeof(BossForm) },
    };

    /// <summary>
    /// Yields a node before its children and does not ask whether it is active, so panels that
    /// start hidden are checked too.
    /// </summary>
    private static IEnumerable<Node> Descendants(Node node)
    {
        yield return node;
        foreach (var child in node.Children)
            foreach (var d in Descendants(child)) yield return d;
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void The_form_table_names_the_layout_and_every_layout_field_is_bound_inside_the_frame(string assetName, Type type)
    {
        var (root, logic) = Load(assetName);
        Assert.IsType(type, logic);
        // A layout field is taken to be a property declared on the form itself, with a public
        // setter and a Node or Component type. One that is still null after loading found no match
        // in the template.
        var unbound = type.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(p => p.CanWrite && p.SetMethod!.IsPublic && (p.PropertyType == typeof(Node) || typeof(Component).IsAssignableFrom(p.PropertyType)))
            .Where(p => p.GetValue(logic) == null)
            .Select(p => p.Name);
        Assert.Empty(unbound);
        // The name must equal a whole tab-separated cell; a longer name that merely contains it
        // does not count.
        var rows = File.ReadAllLines(Path.Combine(GameHarness.RepositoryAssets, "Game", "DataTables", "UIForm.txt"));
        Assert.Contains(rows, r => r.Split('\t').Contains(assetName));

        var outside = new List<string>();
        foreach (var node in Descendants(root))
        {
            var r = node.LocalRect;
            var m = node.WorldMatrix;
            // All four corners go through the world matrix, because a rotated or scaled node can
            // leave the screen with a corner other than its first. The half unit of slack absorbs
            // rounding: x = 1080.4 passes, x = 1081 does not.
            foreach (var c in new[] { new Vector2(r.X, r.Y), new Vector2(r.XMax, r.YMax), new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.Y) })
            {
                var p = Vector2.Transform(c, m);
                if (p.X is >= -0.5f and <= 1080.5f && p.Y is >= -0.5f and <= 1920.5f) continue;
                // The celebration burst may reach past the edges; everything that carries content must not.
                if (node.GetComponent<Text>() != null || node.GetComponent<Button>() != null) outside.Add(node.Path);
                // One corner outside settles the matter, so a node is listed at most once.
                break;
            }
        }
        Assert.Empty(outside);
    }

    /// <summary>
    /// The rows give the layout, the path of the node below the root and the tween id; an empty
    /// path means the root itself.
    /// </summary>
    [Theory]
    [InlineData("ChapterPassForm", "", "BG_In")]
    [InlineData("ChapterPassForm", "", "BG_Out")]
    [InlineData("ChapterPassForm", "Panel", "Frame_Out")]
    [InlineData("ChapterPassForm", "Panel/Image_RewardBG/Text_Reward", ChapterPassForm.TweenRewardShow)]
    [InlineData("NewChapterForm", "", NewChapterForm.TweenFrameIn)]
    [InlineData("NewChapterForm", "", NewChapterForm.TweenFrameClose)]
    [InlineData("NewChapterForm", "PanelBoard", NewChapterForm.TweenBoardIn)]
    [InlineData("NewChapterForm", "PanelBoard", NewChapterForm.TweenBoardClosed)]
    [InlineData("NewChapterForm", "PanelTip", NewChapterForm.TweenFrameIn)]
    [InlineData("NewChapterForm", "PanelTip/SkillBoard", NewChapterForm.TweenShrink)]
    [InlineData("NewChapterForm", "PanelTip/SkillBoard", NewChapterForm.TweenShrinkSkill)]
    [InlineData("BossForm", "", BossForm.TweenFrameIn)]
    [InlineData("BossForm", "", BossForm.TweenFrameClose)]
    [InlineData("BossForm", "Banner/StartPanel", BossForm.TweenTitleShow)]
    [InlineData("BossForm", "Banner/FailedPanel", BossForm.TweenTitleFailShow)]
    public void Tweens_sit_where_the_code_plays_them(string assetName, string path, string id)
    {
        var (root, _) = Load(assetName);
        var node = path.Length == 0 ? root : root.FindRequired(path);
        // The tween has to sit on this very node, so one with the same id elsewhere in the layout
        // does not satisfy the row.
        var tween = TweenAnimation.FindOwn(node, id);
        Assert.True(tween != null, $"{assetName}/{path} has no tween '{id}'");
        // The code waits for these to complete: none may loop forever.
        Assert.True(tween!.Settings.Loops > 0, $"'{id}' never completes");
    }

    [Fact]
    public void The_next_level_dialog_closes_with_the_key_every_dialog_closes_with()
    {
        var (_, logic) = Load("NewChapterForm");
        // Binding shows that some button was found; comparing the node's name shows that it is the
        // one named Button_Close.
        Assert.Equal("Button_Close", ((NewChapterForm)logic).CloseButton!.Node.Name);
    }
}
