/*
 * Checks the level panel of the main form: the progress slider, the level-up button, the step to
 * the next level and the cooldown after a lost boss fight. The score is set in the store and shown
 * by UpdateLevelPanel, whereas passing a level and losing to the boss arrive as events. Frames are
 * played at 30 a second, so the frame counts stand for parts of the slider's movement and of the
 * countdown.
 */
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class LevelPanelTests
{
    private static GameForm Form(GameHarness game) => ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;

    [Fact]
    public void The_slider_moves_over_four_tenths_of_a_second_and_a_full_score_arms_the_button()
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain());
        var form = Form(game);
        var target = form.Chapter!.Target;
        Assert.False(form.LevelupButton!.Interactable);
        var face = form.LevelupButton.Node.GetComponent<Image>()!;
        // Kept now because the same image gets another sprite once the button is ready.
        var waiting = face.Sprite;
        GameEntry.PersistentData.SetScore(target / 2);
        form.UpdateLevelPanel();
        // Six frames are 0.2 seconds, half of the movement, so the fill must lie between its start
        // and the final half.
        game.Frames(6);
        Assert.InRange(form.LevelSlider!.FillAmount, 0.2f, 0.45f);
        // With 14 frames, about 0.47 seconds, the movement is over and the slider rests at target
        // over twice the target, one half.
        game.Frames(8);
        Assert.Equal(target.DivideFloat(target * 2), form.LevelSlider.FillAmount, 3);
        GameEntry.PersistentData.SetScore(target);
        // No frame is played after this call, so a full score must set both the fill and the
        // button at once, without the movement.
        form.UpdateLevelPanel();
        Assert.True(form.LevelupButton.Interactable);
        Assert.Equal(1f, form.LevelSlider.FillAmount);
        // The face tells the two apart: grey while waiting, the template's green once ready.
        Assert.Equal("Btn_Grey", waiting!.Name);
        Assert.Equal("Btn_Green", face.Sprite!.Name);
    }

    [Fact]
    public void Passing_a_level_pays_its_reward_moves_on_and_empties_the_score()
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain());
        var form = Form(game);
        var data = GameEntry.PersistentData;
        data.SetScore(form.Chapter!.Target);
        var coins = data.GetCoinCount();
        // Coins and the next chapter are read before the event, since handling it changes both the
        // balance and the current chapter.
        var next = form.Chapter.NextChapter()!;
        game.Framework.Event.Fire(this, BackgroundCommonEvent.Create(BgCommonEventType.LevelPass, new BigInteger(500)));
        game.Frames(2);
        Assert.Equal(coins + new BigInteger(500), data.GetCoinCount());
        Assert.Equal(next.Id, data.GetCurrentLevelId());
        Assert.Equal(BigInteger.Zero, data.GetScore());
        // The id splits into chapter and level, so 102 reads 1-2. With the score back at zero, the
        // button must be locked again.
        Assert.Equal($"{next.Id / 100}-{next.Id % 100}", form.LevelText!.Value);
        Assert.False(form.LevelupButton!.Interactable);
    }

    [Fact]
    public void A_failed_boss_challenge_cools_down_with_a_minutes_and_seconds_countdown()
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain());
        var form = Form(game);
        int d = GameParams.BossChallengeCooldownSeconds;
        game.Framework.Event.Fire(this, GameFormEvent.Create(GameFormEventType.BossFormFailed));
        game.Frames(2);
        Assert.True(form.BossFighting);
        Assert.True(form.BossCDBlock!.ActiveSelf);
        // Two frames have passed, less than a second, and part seconds are cut off, so one second
        // less than the full cooldown shows. For example, 300 would read 4:59; D2 pads the
        // seconds, as in 4:05.
        int r = d - 1;
        Assert.Equal($"{r / 60}:{r % 60:D2}", form.BossCDText!.Value);
        // The time of the failure must also reach the store, where an unset time is
        // DateTime.MinValue.
        Assert.NotEqual(DateTime.MinValue, GameEntry.PersistentData.GetChapterFailedTime());
    }
}
