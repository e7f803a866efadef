using Quillfin.Runtime;
using static Quillfin.Tests.DialogDriver;

namespace Quillfin.Tests;

/// <summary>Esc and Enter on dialogs: the plain choice for a dialog without a close button, the main button for Enter.</summary>
public sealed class DialogKeyTests
{
    private static void Press(GameHarness game, InputKey key)
    {
        game.Framework.Stage.Input.FeedKey(key);
        game.Frames(1);
    }

    private static bool IsOpen(GameHarness game, UIFormId id) => game.Framework.UI.GetUIForm(id) is { Available: true };

    [Theory]
    [InlineData(InputKey.Back)]
    [InlineData(InputKey.Confirm)]
    public void A_reward_dialog_without_a_close_button_takes_the_plain_reward_once_never_the_video(InputKey key)
    {
        using var game = Start();
        // A video would still be counting down when the dialogs are looked at.
        game.Framework.Setting.SetInt(SponsorPlugin.LengthKey, 5);
        var data = GameEntry.PersistentData;

        var coins = data.GetCoinCount();
        Open<OfflineForm>(game, UIFormId.OfflineEarning, new OfflineEarnings(new BigInteger(1234), 7200, 7200, 0));
        Press(game, key);
        Press(game, key); // pressed again while it closes
        Assert.False(game.App.Sponsor!.Showing);
        Assert.True(game.RunUntil(() => !IsOpen(game, UIFormId.OfflineEarning), 60), "the offline dialog closes");
        Assert.Equal(coins + new BigInteger(1234), data.GetCoinCount());

        coins = data.GetCoinCount();
        int diamonds = data.GetDiamondCount();
        var treasure = Open<TreasureForm>(game, UIFormId.TreasureForm);
        Press(game, key);
        Press(game, key);
        Assert.False(game.App.Sponsor.Showing);
        Assert.True(game.RunUntil(() => !IsOpen(game, UIFormId.TreasureForm), 60), "the treasure dialog closes");
        var chapter = game.Framework.DataTable.GetDataTable<DRChapter>()!.GetDataRow(data.GetCurrentLevelId())!;
        if (treasure.IsCoin) Assert.Equal(coins + chapter.BonusCoin, data.GetCoinCount());
        else Assert.Equal(diamonds + chapter.BonusDiamond, data.GetDiamondCount());
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void Esc_on_the_open_language_list_folds_the_list_only_and_the_next_closes_the_dialog()
    {
        using var game = Start();
        var form = Open<SettingForm>(game, UIFormId.SettingForm);
        Tap(game, form.LanguageButton!);
        game.Frames(5);
        Assert.True(form.LanguageList!.ActiveSelf);

        Press(game, InputKey.Back);
        Assert.False(form.LanguageList.ActiveSelf);
        game.Frames(20);
        Assert.True(IsOpen(game, UIFormId.SettingForm));

        Press(game, InputKey.Back);
        Assert.True(game.RunUntil(() => !IsOpen(game, UIFormId.SettingForm), 60), "the second Esc closes the dialog");
    }

    [Fact]
    public void Enter_presses_the_main_button_of_the_topmost_dialog()
    {
        using var game = Start();
        Open<SettingForm>(game, UIFormId.SettingForm);
        Press(game, InputKey.Confirm);
        Press(game, InputKey.Confirm); // again while it closes: it is not closed twice
        Assert.True(game.RunUntil(() => !IsOpen(game, UIFormId.SettingForm), 60), "OK closes the settings");
        game.Frames(5);

        // A boost dialog's main button is its video; the sponsor screen then takes the keys.
        game.Framework.Setting.SetInt(SponsorPlugin.LengthKey, 5);
        Open<DoubleBulletForm>(game, UIFormId.DoubleBullet);
        Press(game, InputKey.Confirm);
        game.Frames(3);
        Assert.True(game.App.Sponsor!.Showing);
        Press(game, InputKey.Confirm);
        Assert.True(game.App.Sponsor.Showing);
        Assert.True(IsOpen(game, UIFormId.DoubleBullet));

        // On the main screen alone Enter does nothing.
        Press(game, InputKey.Back);
        game.Frames(3);
        Press(game, InputKey.Back);
        Assert.True(game.RunUntil(() => !IsOpen(game, UIFormId.DoubleBullet), 60));
        Press(game, InputKey.Confirm);
        game.Frames(5);
        // (The tip that the video was cut short may still be passing.)
        Assert.All(game.Framework.UI.GetAllLoadedUIForms().Where(f => f.Available), f => Assert.True(f is GameForm or TipMessageForm, f.UIFormAssetName));
    }
}
