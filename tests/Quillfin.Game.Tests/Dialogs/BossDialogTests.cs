/*
 * Plays a boss level in a simulated game and checks the banner, the fight timer, the camera shake
 * and the cool-down after an escape. StartChallenge takes a game already at the boss level through
 * the banner and returns the live boss; each test then ends the fight by a death call or by
 * letting the path run out. Waits are counted in frames, 30 to a second. The restart tests run
 * games one after another on one data folder and one manual clock, so the cool-down has to carry
 * over between them.
 */
using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>A boss level from the button to the banner, the fight, and its end: killed, or escaped with a cool-down.</summary>
public sealed class BossDialogTests
{
    private const int BossLevel = 105;

    private static GameForm Form(GameHarness game) => ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;

    /// <summary>
    /// A form that is loaded but no longer Available counts as not open, so null here means no such
    /// dialog is up.
    /// </summary>
    private static T? Open<T>(GameHarness game) where T : UGuiForm =>
        game.Framework.UI.GetAllLoadedUIForms().OfType<T>().FirstOrDefault(f => f.Available);

    private static BossFish? Boss(GameHarness game) =>
        game.Framework.Entity.GetEntities(EntityExtension.FishGroup).OfType<BossFish>().FirstOrDefault(b => b.Available);

    /// <summary>Presses the level button on the boss level and waits for the banner to bring the boss in.</summary>
    private static BossFish StartChallenge(GameHarness game)
    {
        LevelDialogTests.PressLevelButton(game);
        Assert.True(game.RunUntil(() => Open<BossForm>(game) != null, 10));
        var banner = Open<BossForm>(game)!;
        Assert.Equal(BossLevel, banner.Chapter!.Id);
        Assert.True(banner.StartPanel!.ActiveSelf);
        Assert.False(banner.FailedPanel!.ActiveSelf);
        // The fight counts as started while the banner is still up, before any boss exists.
        Assert.True(Form(game).BossFighting);
        Assert.True(game.RunUntil(() => !banner.Available, 4 * 30), "the banner goes by itself");
        Assert.True(game.RunUntil(() => Boss(game) != null, 30), "the boss comes in when the banner has gone");
        return Boss(game)!;
    }

    [Fact]
    public void A_killed_boss_opens_the_level_pass_dialog_for_the_boss_level()
    {
        using var game = LevelDialogTests.AtLevel(BossLevel);
        // Taken before the challenge, so the check after the entrance shake proves the camera
        // returns to exactly where it stood.
        var rest = game.Framework.Stage.Camera.Position;
        var boss = StartChallenge(game);
        Assert.True(CameraBase.Instance!.ShakeFlag, "the boss comes in with a jolt");
        // The cast drops any fraction of a frame; the two extra frames make sure the shake has run
        // out.
        game.Frames((int)(GameBackground.BossEntranceShakeSeconds * 30) + 2);
        Assert.False(CameraBase.Instance.ShakeFlag);
        Assert.Equal(rest, game.Framework.Stage.Camera.Position);
        // The fight shows the time left on the boss's path, counting down.
        var form = Form(game);
        Assert.True(form.BossTimer!.ActiveSelf);
        // Part seconds round up: with 83.4 s left this gives 84, shown as 1:24, and 60 frames
        // later 81.4 s gives 82, shown as 1:22.
        int left = (int)Math.Ceiling(boss.Path!.Settings.Duration - boss.Path.Tween.Elapsed);
        Assert.Equal($"{left / 60}:{left % 60:D2}", form.BossTimerText!.Value);
        game.Frames(60);
        Assert.Equal($"{(left - 2) / 60}:{(left - 2) % 60:D2}", form.BossTimerText.Value);
        boss.PlayDeadAnim();
        Assert.True(CameraBase.Instance.ShakeFlag, "and dies with a shake");
        Assert.True(game.RunUntil(() => Open<ChapterPassForm>(game) != null, 10 * 30));
        Assert.Equal(BossLevel, Open<ChapterPassForm>(game)!.Chapter!.Id);
        Assert.False(Form(game).BossFighting);
        Assert.False(Form(game).BossTimer!.ActiveSelf);
        // The same form type also announces an escape, so after a kill none may be open.
        Assert.Null(Open<BossForm>(game));
    }

    [Fact]
    public void An_escaped_boss_cools_down_across_restarts_and_can_then_be_challenged_again()
    {
        using var dir = TestFolder.Unmade();
        var start = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        var clock = new ManualClock(start);
        // Read while the first game runs but needed after it is disposed, hence declared outside
        // its block.
        int cd;
        using (var game = LevelDialogTests.AtLevel(BossLevel, dir, clock))
        {
            cd = GameParams.BossChallengeCooldownSeconds;
            var boss = StartChallenge(game);
            Form(game).UpdateLevelPanel(); // as every kill during the fight does
            Assert.Equal("Btn_Grey", Face(game), StringComparer.Ordinal); // nothing to press during the fight
            // Nobody hits the boss here, so it stays until its path ends; 60 s of frames is the
            // upper limit for that.
            Assert.True(game.RunUntil(() => !boss.Available, 60 * 30), "the boss swims off at the end of its path");
            Assert.True(game.RunUntil(() => Open<BossForm>(game) != null, 10));
            Assert.False(Form(game).BossTimer!.ActiveSelf);
            var failed = Open<BossForm>(game)!;
            // A banner without a chapter is the failed one; the opening banner carries the boss
            // level.
            Assert.Null(failed.Chapter);
            Assert.True(failed.FailedPanel!.ActiveSelf);
            Assert.False(failed.StartPanel!.ActiveSelf);
            Assert.Equal("2分钟后可再次挑战", failed.CDText!.Value); // "Boss_ChallengeCD" is 2 minutes
            Assert.True(game.RunUntil(() => !failed.Available, 4 * 30));
            game.Frames(2);
            var form = Form(game);
            Assert.True(form.BossCDBlock!.ActiveSelf);
            // The manual clock stands still while frames run, so the saved failure time equals the
            // start even after a whole fight.
            Assert.Equal(start, GameEntry.PersistentData.GetChapterFailedTime());
            // During the cool-down the button leads nowhere.
            form.LevelupButton!.Click();
            game.Frames(5);
            Assert.Null(Open<BossForm>(game));
        }

        // Leaves 20 s of the cool-down by the clock when the next game starts.
        clock.Advance(TimeSpan.FromSeconds(cd - 20));
        using (var game = new GameHarness(dataDir: dir, clock: clock))
        {
            Assert.True(game.RunToMain());
            game.Frames(1);
            var form = Form(game);
            Assert.True(form.BossCDBlock!.ActiveSelf, "the cool-down survives the restart");
            // The frames run since the start have already taken the display below 0:20.
            Assert.Equal("0:19", form.BossCDText!.Value);
            form.LevelupButton!.Click();
            game.Frames(5);
            Assert.Null(Open<BossForm>(game));

            // The clock is not advanced here, so the running game counts the rest down by its
            // frames; 25 s of them cover the 20 s left.
            Assert.True(game.RunUntil(() => !form.BossCDBlock.ActiveSelf, 25 * 30), "the cool-down ends");
            Assert.False(form.BossFighting);
            Assert.True(form.TextBoss!.ActiveSelf, "the boss is offered again");
            Assert.Equal("Btn_Green", Face(game), StringComparer.Ordinal);
            form.LevelupButton.Click();
            Assert.True(game.RunUntil(() => Open<BossForm>(game) != null, 10));
            Assert.NotNull(Open<BossForm>(game)!.Chapter);
        }

        // The clock now stands at cd - 20 + 60, which is 40 s past the end of the cool-down.
        clock.Advance(TimeSpan.FromSeconds(60));
        using (var game = new GameHarness(dataDir: dir, clock: clock))
        {
            Assert.True(game.RunToMain());
            game.Frames(1);
            Assert.False(Form(game).BossCDBlock!.ActiveSelf, "an ended cool-down stays ended after a restart");
        }
    }

    /// <summary>
    /// Unlike the test above, the game is disposed before the failed banner closes, so the failure
    /// must be stored by the time that banner shows. Only 30 s of the 2 minutes pass before the
    /// restart, so the block must still be up.
    /// </summary>
    [Fact]
    public void Quitting_while_the_failed_banner_shows_does_not_skip_the_cool_down()
    {
        using var dir = TestFolder.Unmade();
        var start = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        var clock = new ManualClock(start);
        using (var game = LevelDialogTests.AtLevel(BossLevel, dir, clock))
        {
            var boss = StartChallenge(game);
            Assert.True(game.RunUntil(() => !boss.Available, 60 * 30), "the boss swims off at the end of its path");
            Assert.True(game.RunUntil(() => Open<BossForm>(game) != null, 10));
            // The game closes while the banner is still up.
        }
        clock.Advance(TimeSpan.FromSeconds(30));
        using var again = new GameHarness(dataDir: dir, clock: clock);
        Assert.True(again.RunToMain());
        again.Frames(1);
        Assert.True(Form(again).BossCDBlock!.ActiveSelf, "the escape started the cool-down");
    }

    /// <summary>
    /// The sprite name tells the button's state: grey while it cannot be pressed, green when the
    /// boss is on offer.
    /// </summary>
    private static string? Face(GameHarness game) => Form(game).LevelupButton!.Node.GetComponent<Image>()!.Sprite?.Name;
}
