/*
 * Checks the shipped upgrade templates without starting a game. Load parses a template from the
 * repository's assets and instantiates it under a bare UI root; the tests then inspect the
 * resulting nodes. Unbound uses reflection to find node and component properties that the layout
 * left null. The remaining tests check what the code looks up by name, where the hint arrow
 * travels, and which elements can catch a tap.
 */
using System.Numerics;
using System.Reflection;
using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>The shipped upgrade layouts against what the forms bind and look up.</summary>
public sealed class UpgradeLayoutTests
{
    private static Node Load(string asset)
    {
        // The component types are registered before parsing, because the template has to be turned
        // into nodes that carry them.
        ComponentRegistry.RegisterAssembly(typeof(UpgradeForm).Assembly);
        var resources = new ResourceService(new AssetPaths(GameHarness.RepositoryAssets));
        var template = TemplateLoader.Parse(resources.ReadText(asset), new TemplateContext(asset, resources.LoadSprite));
        var screen = new Node("UI") { Space = Space.UI, Size = new Vector2(1080, 1920), Pivot = Vector2.Zero };
        var form = template.Instantiate(Space.UI);
        screen.AddChild(form);
        return form;
    }

    /// <summary>
    /// GetSetMethod returns public setters only, so a property with a private setter is left out.
    /// Arrays such as SkillIcons fall outside the type filter and need a check of their own.
    /// </summary>
    private static List<string> Unbound(object logic) =>
        logic.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanWrite && p.GetSetMethod() != null && (p.PropertyType == typeof(Node) || typeof(Component).IsAssignableFrom(p.PropertyType)))
            .Where(p => p.GetValue(logic) == null)
            .Select(p => p.Name).ToList();

    [Theory]
    [InlineData("Assets/Game/UI/UIForms/UpgradeForm.template")]
    [InlineData("Assets/Game/UI/UIForms/UpgradeConfirmForm.template")]
    public void Every_layout_property_is_bound(string asset)
    {
        var root = Load(asset);
        var logic = root.GetRequiredComponent<UGuiForm>();
        Assert.Empty(Unbound(logic));
        // Inactive rows are searched too. A layout without skill rows passes this loop with
        // nothing to check.
        foreach (var item in root.GetComponentsInChildren<UpgradeSkillItem>(true)) Assert.Empty(Unbound(item));
    }

    [Fact]
    public void Tweens_sit_where_the_code_plays_them()
    {
        var form = Load("Assets/Game/UI/UIForms/UpgradeForm.template").GetRequiredComponent<UpgradeForm>();
        var lights = new[] { form.HurtImageLight, form.SImageLight, form.MImageLight, form.BImageLight, form.EleImageLight, form.LaserImageLight, form.WeakImageLight };
        Assert.All(lights, l => Assert.NotNull(TweenAnimation.FindOwn(l!, UpgradeLayout.TweenLightMove)));
        Assert.Equal(7, form.SkillIcons!.Length);

        var dialog = Load("Assets/Game/UI/UIForms/UpgradeConfirmForm.template");
        var confirm = dialog.GetRequiredComponent<UpgradeConfirmForm>();
        Assert.NotNull(TweenAnimation.FindOwn(confirm.ImageBG!, UpgradeLayout.TweenPanelScale));
        Assert.NotNull(TweenAnimation.FindOwn(dialog, "BG_In"));
        Assert.NotNull(TweenAnimation.FindOwn(dialog, "BG_Out"));
        Assert.NotNull(TweenAnimation.Find(dialog, "Frame_Out"));
        Assert.NotNull(TweenAnimation.Find(dialog, UpgradeLayout.TweenFrameIn));
        // Esc presses the top dialog's button of this name.
        Assert.Equal("Button_Close", confirm.CloseButton!.Node.Name);
    }

    [Fact]
    public void The_hint_arrow_of_a_skill_row_stays_inside_the_row_frame_all_the_way_up_and_down_its_jump()
    {
        var row = Load("Assets/Game/UI/UIForms/UpgradeForm.template").GetComponentsInChildren<UpgradeSkillItem>(true).First();
        var tip = row.Tip!;
        var jump = TweenAnimation.FindOwn(tip, "Tip_Jump")!;
        // The row's picture draws its frame line 4 to 8 px in from its edge.
        var inner = new RectF(-row.Node.Size.X / 2f + 8f, -row.Node.Size.Y / 2f + 8f, row.Node.Size.X - 16f, row.Node.Size.Y - 16f);
        // The inner frame is centred on the row's origin: a row 1000 wide gives X from -492 to
        // 492. Only the two ends of the jump are measured.
        foreach (var end in new[] { jump.From!, jump.To! })
        {
            // The tween's values are taken as the arrow's centre, so half its size comes off to
            // reach the corner.
            var r = new RectF(end[0] - tip.Size.X / 2f, end[1] - tip.Size.Y / 2f, tip.Size.X, tip.Size.Y);
            Assert.True(r.X >= inner.X && r.Y >= inner.Y && r.XMax <= inner.XMax && r.YMax <= inner.YMax,
                $"the arrow at {end[0]},{end[1]} ({r.X}..{r.XMax}, {r.Y}..{r.YMax}) crosses the frame ({inner.X}..{inner.XMax}, {inner.Y}..{inner.YMax})");
        }
    }

    [Fact]
    public void Price_covers_of_the_dialog_let_taps_reach_the_buttons()
    {
        var confirm = Load("Assets/Game/UI/UIForms/UpgradeConfirmForm.template").GetRequiredComponent<UpgradeConfirmForm>();
        // One raycast target anywhere under a cover, active or not, fails the test.
        foreach (var cover in new[] { confirm.CoinBlock!, confirm.DiamondBlock! })
            Assert.DoesNotContain(cover.GetComponentsInChildren<UIElement>(true), e => e.RaycastTarget);
    }
}
