/*
 * Tests what the shared form base classes do for a dialog: sorting order, opening during a pause
 * and animated closing. Start writes two small templates into a copy of the assets, registers
 * TestDialogForm for them and runs the game to the main screen; Open then shows one of them in the
 * Dialog group and waits until it is there.
 */
using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>
/// Adds only the opening animation to its base class. Both templates and the registration name it
/// by its full type name, so a rename has to change those strings too.
/// </summary>
public sealed class TestDialogForm : AnimateCloseFormBase
{
    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        AnimateOpen();
    }
}

public sealed class FormBaseTests
{
    /// <summary>
    /// The leading Assets stands for the root of the copied assets, so these names must match the
    /// files that Start writes under Game/UI/UIForms.
    /// </summary>
    private const string Dialog = "Assets/Game/UI/UIForms/TestDialog.template";
    private const string Stuck = "Assets/Game/UI/UIForms/StuckDialog.template";

    private static GameHarness Start()
    {
        var assets = GameHarness.CopyAssets();
        var forms = Path.Combine(assets, "Game", "UI", "UIForms");
        File.WriteAllText(Path.Combine(forms, "TestDialog.template"), """
            <Template>
              <Node name="TestDialog" space="UI">
                <Canvas SortingOrder="5" />
                <Behaviour type="Quillfin.Tests.TestDialogForm" />
                <Tween Id="BG_In" Property="Alpha" From="0" To="1" Duration="0.2" />
                <Tween Id="BG_Out" Property="Alpha" From="1" To="0" Duration="0.15" />
                <Node name="Frame" size="900,600">
                  <Canvas SortingOrder="7" OverrideSorting="true" />
                  <Tween Id="Frame_Out" Property="Scale" From="1" To="0.7" Duration="0.15" />
                </Node>
              </Node>
            </Template>
            """);
        // Has a Frame_Out tween but no BG_Out, which is the case the closing test needs.
        File.WriteAllText(Path.Combine(forms, "StuckDialog.template"), """
            <Template>
              <Node name="StuckDialog" space="UI">
                <Behaviour type="Quillfin.Tests.TestDialogForm" />
                <Node name="Frame"><Tween Id="Frame_Out" Property="Scale" From="1" To="0.7" Duration="0.15" /></Node>
              </Node>
            </Template>
            """);
        // Has to happen before a dialog is opened, since the template knows its behaviour only by
        // this name.
        ComponentRegistry.Register("Quillfin.Tests.TestDialogForm", typeof(TestDialogForm));
        var game = new GameHarness(assetsRoot: assets).Owning(assets);
        Assert.True(game.RunToMain());
        return game;
    }

    private static TestDialogForm Open(GameHarness game, string asset = Dialog)
    {
        // The id tells apart several forms opened from one asset, which the sorting test relies
        // on.
        int id = game.Framework.UI.OpenUIForm(asset, "Dialog", 50, false, null);
        Assert.True(game.RunUntil(() => game.Framework.UI.GetUIForm(id) != null, 30));
        return (TestDialogForm)game.Framework.UI.GetUIForm(id)!;
    }

    [Fact]
    public void A_form_sorts_at_group_times_ten_thousand_plus_place_times_hundred_plus_its_own_order()
    {
        using var game = Start();
        // ToList makes the four forms open here, one after the other, so their index is their
        // place in the group.
        var forms = Enumerable.Range(0, 4).Select(_ => Open(game)).ToList();
        // Place 3 in the group of depth 3 with an own order of 5 gives 30000 + 300 + 5. The
        // frame's 7 is 2 above the form's 5 and keeps that distance.
        var top = forms[3];
        // Dialogs are the fourth group (depth 3), above the tutorial's mask.
        Assert.Equal(30305, top.CachedCanvas!.SortingOrder);
        // A nested canvas keeps its offset from the form's.
        Assert.Equal(30305 + 2, top.Node.Find("Frame")!.GetComponent<Canvas>()!.SortingOrder);
        Assert.Equal(30005, forms[0].CachedCanvas!.SortingOrder);
    }

    [Fact]
    public void A_dialog_opened_while_paused_stays_transparent_until_the_game_resumes()
    {
        using var game = Start();
        game.Framework.Base.PauseGame();
        var form = Open(game);
        // A second of frames would be ample for the 0.2 s fade, so an alpha of 0 shows that the
        // pause holds it. After resuming, 15 frames are 0.5 s and enough to finish.
        game.Frames(30);
        Assert.Equal(0f, form.CanvasGroup!.Alpha);
        game.Framework.Base.ResumeGame();
        game.Frames(15);
        Assert.Equal(1f, form.CanvasGroup.Alpha);
    }

    [Fact]
    public void A_dialog_closes_after_frame_out_then_bg_out_and_never_without_bg_out()
    {
        using var game = Start();
        var form = Open(game);
        game.Frames(12);
        form.AnimateClose();
        // The form is still there right after the call: it goes only when both tweens of 0.15 s
        // have run, about 9 frames.
        Assert.True(form.Available);
        Assert.True(game.RunUntil(() => !form.Available, 30));

        var stuck = Open(game, Stuck);
        game.Frames(12);
        stuck.AnimateClose();
        // 2 s is far beyond the length of the tweens. The end of BG_Out is what closes a form, so
        // a dialog's template must have that tween.
        game.Frames(60);
        Assert.True(stuck.Available);
    }
}
