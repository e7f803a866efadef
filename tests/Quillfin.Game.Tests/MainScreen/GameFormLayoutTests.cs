/*
 * Holds the main screen's template against GameForm and the names in GameFormLayout without
 * running a game. Load parses the template once and builds the form under a 1080 by 1920 root, and
 * the tests share that one tree, so they may only read it. Some go through the form's properties
 * by reflection, others look up nodes by path, and the last ones measure boxes. What they see is
 * the state the template gives, before the form's own code has opened it.
 */
using System.Numerics;
using System.Reflection;
using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>The shipped main-screen layout against what the form's code binds and looks up.</summary>
public sealed class GameFormLayoutTests
{
    private const string AssetName = "Assets/Game/UI/UIForms/GameForm.template";

    /// <summary>
    /// Built on first use and then shared. If Load throws, the Lazy keeps the exception and each
    /// test that needs the form fails with it.
    /// </summary>
    private static readonly Lazy<(Node Form, GameForm Logic)> s_form = new(Load);

    private static Node Form => s_form.Value.Form;

    private static GameForm Logic => s_form.Value.Logic;

    private static (Node, GameForm) Load()
    {
        // Must come before the template is built, because components are found by the type names
        // in it.
        ComponentRegistry.RegisterAssembly(typeof(GameForm).Assembly);
        var resources = new ResourceService(new AssetPaths(GameHarness.RepositoryAssets));
        var template = TemplateLoader.Parse(resources.ReadText(AssetName), new TemplateContext(AssetName, resources.LoadSprite));
        // The form stretches over the design frame, as under the stage's UI root.
        var screen = new Node("UI") { Space = Space.UI, Size = new Vector2(1080, 1920), Pivot = Vector2.Zero };
        var form = template.Instantiate(Space.UI);
        screen.AddChild(form);
        return (form, form.GetRequiredComponent<GameForm>());
    }

    /// <summary>
    /// Writable properties that hold a node or a component count as layout bindings, so a new one
    /// on GameForm is checked without touching the tests. DeclaredOnly leaves out inherited ones,
    /// which is why the three texts of ResourceBarBase are added by name.
    /// </summary>
    private static readonly PropertyInfo[] s_bound =
        typeof(GameForm).GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(p => p.CanWrite && (p.PropertyType == typeof(Node) || typeof(Component).IsAssignableFrom(p.PropertyType)))
            .Concat(new[] { nameof(ResourceBarBase.CoinText), nameof(ResourceBarBase.DiamondText), nameof(ResourceBarBase.LevelText) }
                .Select(n => typeof(ResourceBarBase).GetProperty(n)!))
            .ToArray();

    /// <summary>
    /// A component gives the node it sits on. An unbound property is null, matches neither type and
    /// throws with its name.
    /// </summary>
    private static Node NodeOf(string property) => s_bound.Single(p => p.Name == property).GetValue(Logic) switch
    {
        Node n => n,
        Component c => c.Node,
        _ => throw new InvalidOperationException($"{property} is not bound"),
    };

    [Fact]
    public void EveryLayoutPropertyIsBound()
    {
        // One declared and one inherited property are named here so that a reflection query that
        // found too little cannot pass as nothing unbound.
        Assert.Contains(s_bound, p => p.Name == nameof(GameForm.BuyButton));
        Assert.Contains(s_bound, p => p.Name == nameof(GameForm.CoinText));
        var unbound = s_bound.Where(p => p.GetValue(Logic) == null).Select(p => p.Name).ToList();
        Assert.Empty(unbound);
    }

    [Fact]
    public void SlidersAreFilledImages()
    {
        // Goes by the ending of the property's name, so a property called Slider that is not an
        // Image fails at the cast. The boosts show their time left through FillAmount on such
        // images.
        foreach (var p in s_bound.Where(p => p.Name.EndsWith("Slider", StringComparison.Ordinal)))
            Assert.True(((Image)p.GetValue(Logic)!).Type == ImageType.Filled, p.Name);
    }

    [Fact]
    public void EveryLookedUpPathExists()
    {
        // IsLiteral keeps the constants only. A new constant whose name ends in Path is covered by
        // itself; constants that are mere names or prefixes have to end otherwise.
        var paths = typeof(GameFormLayout).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.Name.EndsWith("Path", StringComparison.Ordinal))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Concat(GameFormLayout.TutorialPaths)
            .ToList();
        // These two known paths show that the list was really gathered before it is searched for
        // missing nodes.
        Assert.Contains("Panel_Bottom/Image_CombineBG/Panel_Function/Button_Buy", paths);
        Assert.Contains("Item/Image_ItemBase1/Image_Item1", paths);
        Assert.DoesNotContain(paths, p => Form.Find(p) == null);
        // The hand targets are the controls themselves.
        Assert.Same(Logic.BuyButton!.Node, Form.Find(GameFormLayout.BuyButtonPath));
        Assert.Same(Logic.LevelupButton!.Node, Form.Find(GameFormLayout.LevelupButtonPath));
        Assert.Same(Logic.ElecToolButton!.Node, Form.Find(GameFormLayout.ElecToolButtonPath));
        Assert.Same(Logic.SaleButton!.Node, Form.Find(GameFormLayout.RetrieveButtonPath));
        Assert.NotNull(Logic.SaleButton.Node.Find(GameFormLayout.RetrieveImage));
    }

    [Fact]
    public void BoardHasTwelveSlotsAndOnlyTheFirstFiveOpen()
    {
        var board = Form.FindRequired(GameFormLayout.BoardParentPath);
        // Children come in drawing order, which on this board differs from the order of the
        // numbers. That is why the slots are fetched by name further down.
        var drawn = board.FindChildrenByPrefix(GameFormLayout.BoardSlotPrefix);
        Assert.Equal(GameFormLayout.BoardSlotCount, drawn.Count);
        Assert.Equal(12, drawn.Count);
        // Lower rows are drawn first, so a barrel reaching up lies under the cannon of the cell above.
        for (int i = 1; i < drawn.Count; i++) Assert.True(drawn[i].Position.Y >= drawn[i - 1].Position.Y, $"{drawn[i].Name} is drawn before a row above it");
        // Code addresses a slot by the number in its name, from 1.
        var slots = Enumerable.Range(0, 12).Select(i => board.FindRequired(GameFormLayout.BoardSlotName(i))).ToList();
        Assert.True(slots[0].Position.Y > slots[4].Position.Y && slots[0].Position.X < slots[1].Position.X, "slot 1 is the top left one");
        for (int i = 0; i < slots.Count; i++)
        {
            // The add button marks a locked slot: hidden at indices 0 to 4, shown from 5 to 11.
            var add = slots[i].FindRequired(GameFormLayout.BoardSlotAddButton);
            Assert.NotNull(add.GetComponent<Button>());
            // It must be the first button in the slot, also while hidden, hence the search through
            // inactive nodes.
            Assert.Same(add.GetComponent<Button>(), slots[i].GetComponentInChildren<Button>(includeInactive: true));
            Assert.Equal(i >= 5, add.ActiveSelf);
        }
    }

    [Fact]
    public void FiveFireSlotsWithTheEvenOnesLocked()
    {
        var parent = Form.FindRequired(GameFormLayout.FireSlotParentPath);
        var slots = parent.FindChildrenByPrefix(GameFormLayout.FireSlotPrefix);
        Assert.Equal(GameFormLayout.FireSlotCount, slots.Count);
        Assert.Equal(5, slots.Count);
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            // Unlike on the board, the order of the children is the order of the numbers here.
            Assert.Equal(GameFormLayout.FireSlotName(i), slot.Name);
            // Counted from 0, so 0, 2 and 4 are locked while 1 and 3 are open. A locked slot shows
            // its lock and has its own image switched off; an open one has it the other way round.
            bool locked = i % 2 == 0;
            Assert.Equal(locked, slot.FindRequired(GameFormLayout.FireSlotLock).ActiveSelf);
            Assert.Equal(!locked, slot.GetRequiredComponent<Image>().Enabled);
            var unlock = slot.FindRequired(GameFormLayout.FireSlotUnlockButton).GetRequiredComponent<Button>();
            // The locked slot's click goes to its first button.
            Assert.Same(unlock, slot.GetComponentInChildren<Button>(includeInactive: true));
            Assert.NotNull(TweenAnimation.FindOwn(slot.FindRequired(GameFormLayout.FireSlotEmpty), GameFormLayout.TweenSetup));
            // The template brings no cannon along; cannons are added to the slots while the game
            // runs.
            Assert.DoesNotContain(slot.Children, c => c.Name.StartsWith("Cannon", StringComparison.Ordinal));
        }
        // With nothing else under the parent, a child's index is also its slot's index.
        Assert.DoesNotContain(parent.Children, c => !c.Name.StartsWith(GameFormLayout.FireSlotPrefix, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(nameof(GameForm.SaleTipPanel), GameFormLayout.TweenTextIn, true)]
    [InlineData(nameof(GameForm.GetCoinAnim), GameFormLayout.TweenGetCoin, true)]
    [InlineData(nameof(GameForm.DiamondBonusButton), GameFormLayout.TweenFade, true)]
    [InlineData(nameof(GameForm.FireDurationButton), GameFormLayout.TweenFade, true)]
    [InlineData(nameof(GameForm.FireDurationButton), GameFormLayout.TweenIconZoom, false)]
    [InlineData(nameof(GameForm.DoubleEarningButton), GameFormLayout.TweenFade, true)]
    [InlineData(nameof(GameForm.DoubleEarningButton), GameFormLayout.TweenIconZoom, false)]
    [InlineData(nameof(GameForm.MoreFishButton), GameFormLayout.TweenFade, true)]
    [InlineData(nameof(GameForm.MoreFishButton), GameFormLayout.TweenIconZoom, false)]
    [InlineData(nameof(GameForm.ImageAuto), GameFormLayout.TweenActivate, true)]
    [InlineData(nameof(GameForm.BossPanel), GameFormLayout.TweenBossRotate, false)]
    [InlineData(nameof(GameForm.ImageLevel), GameFormLayout.TweenEdgeLevelup, true)]
    [InlineData(nameof(GameForm.BossSparkling), GameFormLayout.TweenBossSparkling, true)]
    public void TweensSitWhereTheCodePlaysThem(string property, string id, bool onNodeItself)
    {
        var node = NodeOf(property);
        // FindOwn looks on the node alone, Find also below it. The distinction matters where a
        // button and its icon both carry tweens.
        var found = onNodeItself ? TweenAnimation.FindOwn(node, id) : TweenAnimation.Find(node, id);
        Assert.True(found != null, $"{property} has no tween '{id}'");
        // Icon_Zoom is looked up among the children; the button's own pulse is a different tween.
        if (!onNodeItself) Assert.NotSame(node, found!.Node);
    }

    [Fact]
    public void PiecesReadBelowBoundNodesExist()
    {
        // A badge's text is looked up by name below the bound node, so binding the badge alone
        // does not prove that the text is there.
        Assert.NotNull(Logic.SaleEffect!.Find(GameFormLayout.BadgeText)?.GetComponent<Text>());
        Assert.NotNull(Logic.LowerCostEffect!.Find(GameFormLayout.BadgeText)?.GetComponent<Text>());
        // Glow colours come from these images.
        Assert.Contains(Logic.TextBoss!.Children, c => c.GetComponent<Image>() != null);
        Assert.NotNull(Logic.ImageLevel!.GetComponent<Image>());
        Assert.NotNull(Logic.ImageShinning!.GetComponentInChildren<ParticleEmitter>(includeInactive: true));
        Assert.NotNull(Logic.ImageShinning.GetComponent<Image>());
    }

    [Fact]
    public void CoversAndMarkersLetTouchesThrough()
    {
        // Taps on a cooling or unaffordable button must still reach it, and a drop must hit the slot itself.
        var nodes = new List<Node>
        {
            Logic.BuyBlock!, Logic.EleCdBlock!, Logic.LaserCDBlock!, Logic.WeakCDBlock!, Logic.BossCDBlock!,
            Logic.ElecCircle!, Logic.LaserCircle!, Logic.WeakCircle!, Logic.ImageShinning!, Logic.SaleEffect!, Logic.LowerCostEffect!,
        };
        // The fire slots' empty markers are not bound to properties, so they are collected from
        // the tree, one for each slot.
        nodes.AddRange(Form.FindRequired(GameFormLayout.FireSlotParentPath).Children.Select(s => s.FindRequired(GameFormLayout.FireSlotEmpty)));
        foreach (var node in nodes)
        {
            // Hidden nodes are included, since a cover may be inactive in the template and appear
            // later. Collecting paths makes a failure name the culprit.
            var catching = node.GetComponentsInChildren<UIElement>(includeInactive: true).Where(e => e.RaycastTarget).Select(e => e.Node.Path);
            Assert.Empty(catching);
        }
        // The tip panel is let through by its canvas group as a whole, so its elements are not
        // looked at one by one.
        Assert.False(Logic.SaleTipPanel!.GetRequiredComponent<CanvasGroup>().BlocksRaycasts);
    }

    [Fact]
    public void EveryNodeLiesInsideTheFrame()
    {
        var outside = new List<string>();
        Visit(Form);
        Assert.Empty(outside);

        void Visit(Node node)
        {
            var r = node.LocalRect;
            var m = node.WorldMatrix;
            // All four corners go through the world matrix, so scale, rotation and the parents'
            // offsets count. Half a unit is allowed for rounding: 1080.4 passes and 1080.6 is
            // reported.
            foreach (var corner in new[] { new Vector2(r.X, r.Y), new Vector2(r.X + r.Width, r.Y), new Vector2(r.X, r.Y + r.Height), new Vector2(r.X + r.Width, r.Y + r.Height) })
            {
                var p = Vector2.Transform(corner, m);
                if (p.X < -0.5f || p.Y < -0.5f || p.X > 1080.5f || p.Y > 1920.5f)
                {
                    outside.Add($"{node.Path} at {p}");
                    // One corner is enough to list a node once; its children are still visited.
                    break;
                }
            }
            foreach (var child in node.Children) Visit(child);
        }
    }

    /// <summary>The pills whose words and icons must stay on them: the boss callouts and the fire slots' unlock buttons.</summary>
    public static TheoryData<string> Pills() => new() { nameof(GameForm.TextBoss), nameof(GameForm.BossTimer), "Button_Unlock" };

    [Theory]
    [MemberData(nameof(Pills))]
    public void Words_and_icons_on_a_pill_keep_off_its_round_ends(string pill)
    {
        // A pill is round at each end with half its height: a box whose corner lies outside that shape shows its
        // word or icon touching, or over, the outline.
        var pills = pill == "Button_Unlock" ? FindAll(Form, pill) : new List<Node> { NodeOf(pill) };
        // Without this a renamed unlock button would leave an empty list and a test that checks
        // nothing.
        Assert.NotEmpty(pills);
        var crowded = new List<string>();
        foreach (var p in pills)
        {
            // A pill of 200 by 60 has r = 30 and a straight part reaching 70 to each side of its
            // centre.
            float r = p.Size.Y / 2f, straight = p.Size.X / 2f - r;
            foreach (var n in p.Children.Where(c => c.GetComponent<Text>() != null || c.GetComponent<Image>() != null))
            {
                if (n.Stretch) continue;
                // Taking absolute values folds the box onto one quarter of the pill, so x and y
                // are its farthest corner. A 40 by 30 icon at 80,0 reaches 100,15.
                float x = MathF.Abs(n.LocalPosition.X) + n.Size.X / 2f, y = MathF.Abs(n.LocalPosition.Y) + n.Size.Y / 2f;
                float beyond = MathF.Max(0f, x - straight);
                // On that 200 by 60 pill the corner lies 100 - 70 = 30 into the round end, and 30²
                // + 15² = 1125 is over 901, so it is reported. At 60,0 it is 10² + 15² = 325 and
                // fits. The 1 added to r² only absorbs rounding.
                if (beyond * beyond + y * y > r * r + 1f) crowded.Add($"{p.Path}/{n.Name} reaches {x},{y} on a pill of {p.Size}");
            }
        }
        Assert.Empty(crowded);
    }

    [Fact]
    public void The_level_buttons_bouncing_arrow_stays_off_its_label()
    {
        var arrow = NodeOf(nameof(GameForm.ImageLevel));
        // Arrow and label share a parent, so their local positions can be compared directly.
        var label = arrow.Parent!.Find("Text_Levelup")!;
        var bounce = TweenAnimation.FindOwn(arrow, "Edge_LVup")!;
        var box = new RectF(label.LocalPosition.X - label.Size.X / 2f, label.LocalPosition.Y - label.Size.Y / 2f, label.Size.X, label.Size.Y);
        // The tween's ends hold x and y positions, and the arrow's box is tested at both.
        // Positions are centres, so half the size is taken off to get a corner.
        foreach (var end in new[] { bounce.From!, bounce.To! })
        {
            var r = new RectF(end[0] - arrow.Size.X / 2f, end[1] - arrow.Size.Y / 2f, arrow.Size.X, arrow.Size.Y);
            Assert.False(r.Overlaps(box), $"the arrow at {end[0]},{end[1]} lies on the label");
        }
    }

    /// <summary>
    /// Gathers each match in the subtree, the start node included, because every fire slot has an
    /// unlock button of the same name.
    /// </summary>
    private static List<Node> FindAll(Node node, string name)
    {
        var found = new List<Node>();
        if (node.Name == name) found.Add(node);
        foreach (var child in node.Children) found.AddRange(FindAll(child, name));
        return found;
    }
}
