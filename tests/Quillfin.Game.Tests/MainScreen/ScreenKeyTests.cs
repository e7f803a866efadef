/*
 * Checks that a key fed to the stage acts like a tap on the matching main screen button, and does
 * nothing where a dialog or the tutorial mask covers that button. The tests start a game, send
 * keys through Press, and read the result from the game form, the open forms, the tool flags or
 * the saved data. Form needs the main procedure to be running with its form created, so a game
 * must reach the main screen first.
 */
using Quillfin.Runtime;
using static Quillfin.Tests.DialogDriver;

namespace Quillfin.Tests;

/// <summary>The main screen's keys press its buttons as a tap would, and only while no dialog is over it.</summary>
public sealed class ScreenKeyTests
{
    private static GameForm Form(GameHarness game) => ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;

    /// <summary>
    /// Two frames run after the key, so callers can read a quick effect straight away; a form that
    /// takes longer to open needs RunUntil.
    /// </summary>
    private static void Press(GameHarness game, InputKey key)
    {
        game.Framework.Stage.Input.FeedKey(key);
        game.Frames(2);
    }

    private static bool IsOpen(GameHarness game, UIFormId id) => game.Framework.UI.GetUIForm(id) is { Available: true };

    [Fact]
    public void B_buys_a_cannon_and_no_key_of_the_screen_acts_under_a_dialog()
    {
        using var game = Players.Rich();
        var form = Form(game);
        var data = GameEntry.PersistentData;
        // Read before the key is pressed, so the coins spent are compared with the price that
        // stood at that moment.
        var price = form.CannonCost;
        var coins = data.GetCoinCount();

        Press(game, InputKey.B);
        Assert.Single(form.Batteries);
        Assert.Equal(coins - price, data.GetCoinCount());

        Open<SettingForm>(game, UIFormId.SettingForm);
        // A second cannon would break the Assert.Single below, and S, U or A would show up as an
        // open form.
        foreach (var key in new[] { InputKey.B, InputKey.S, InputKey.U, InputKey.A, InputKey.Digit1 }) Press(game, key);
        Assert.Single(form.Batteries);
        Assert.False(IsOpen(game, UIFormId.ShopForm) || IsOpen(game, UIFormId.UpgradeForm) || IsOpen(game, UIFormId.AutoCombineForm));
    }

    [Fact]
    public void Under_the_tutorial_mask_B_buys_through_its_hole_and_the_covered_buttons_keys_do_nothing()
    {
        using var folder = NewDataDir();
        using var game = new GameHarness(dataDir: folder, tutorial: true);
        Assert.True(game.RunToMain());
        game.Frames(15);
        Assert.True(IsOpen(game, UIFormId.GuideMaskForm));
        foreach (var key in new[] { InputKey.S, InputKey.U, InputKey.A }) Press(game, key);
        game.Frames(10);
        Assert.False(IsOpen(game, UIFormId.ShopForm) || IsOpen(game, UIFormId.UpgradeForm) || IsOpen(game, UIFormId.AutoCombineForm));

        // The step asks for the buy button twice, the hole is over it: its key is a tap there.
        Press(game, InputKey.B);
        Press(game, InputKey.B);
        Assert.Equal(2, Form(game).Batteries.Count);
        Assert.Equal(GuideStep.CannonCompound, GuideHelper.Instance.GetCurrentStep());
    }

    [Theory]
    [InlineData(InputKey.S, UIFormId.ShopForm)]
    [InlineData(InputKey.U, UIFormId.UpgradeForm)]
    [InlineData(InputKey.A, UIFormId.AutoCombineForm)]
    public void A_letter_opens_what_its_button_opens(InputKey key, UIFormId id)
    {
        using var game = Players.Rich();
        Press(game, key);
        Assert.True(game.RunUntil(() => IsOpen(game, id), 30), $"{key} did not open {id}");
        // The same key again is for the screen beneath, which is covered now: nothing else opens.
        Press(game, key);
        Assert.Single(game.Framework.UI.GetAllLoadedUIForms(), f => f.UIFormAssetName.EndsWith($"/{id}.template"));
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void The_digits_press_the_tools_only_when_they_can_be_pressed()
    {
        using var dir = NewDataDir();
        using (var fresh = Start(dir))
        {
            // On a new game the tools are locked: the keys do nothing.
            foreach (var key in new[] { InputKey.Digit1, InputKey.Digit2, InputKey.Digit3 }) Press(fresh, key);
            Assert.False(Global.ElecToolReady || Global.LaserToolReady || Global.WeakToolReady);
            // UnlockChapter packs the chapter times 100 plus the sub-level, and the largest of the
            // three opens all the tools: 303 splits into 3 and 3, while 300 would give sub-level
            // 0, which Math.Max raises to 1.
            int unlock = new[] { UpCategory.Electrified, UpCategory.Laser, UpCategory.PolluteWeak }
                .Max(c => DRUpgrade.GetRow(c, 1).UnlockChapter);
            GameEntry.PersistentData.SetCurrentLevel(unlock / 100, Math.Max(1, unlock % 100));
        }
        // The first game is disposed before this one starts on the same folder, so the new level
        // is read from the save.
        using var game = Start(dir);
        game.Frames(2);
        var form = Form(game);
        Press(game, InputKey.Digit1);
        Assert.True(Global.ElecToolReady);
        Assert.False(form.ElecToolButton!.Interactable);
        Press(game, InputKey.Digit2);
        Assert.True(Global.LaserToolReady);
        Press(game, InputKey.Digit3);
        Assert.True(Global.WeakToolReady);
    }
}
