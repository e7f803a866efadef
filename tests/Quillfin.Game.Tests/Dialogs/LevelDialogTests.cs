/*
 * Plays a level pass from the main screen's level button through the reward dialog and the
 * next-level dialog to the stored level. PressLevelButton fills the score and clicks; the tests
 * then poll Open until the wanted dialog is available, click its buttons and compare coins, level
 * and recorded events. AtLevel prepares a game at a chosen level by writing the store in a first
 * run and reading it in a second. Waiting is counted in frames, so an effect has to arrive within
 * the given number of them.
 */
using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>The level button, the level-pass and next-level dialogs, and what a pass unlocks, played through the real forms.</summary>
public sealed class LevelDialogTests
{
    /// <summary>
    /// Valid once RunToMain has succeeded: before that the current procedure is not the main one
    /// and the cast fails.
    /// </summary>
    private static GameForm Form(GameHarness game) => ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;

    /// <summary>
    /// Looks by type among the loaded forms and skips those not available, so it gives null both
    /// before a dialog opens and once it closes. Tests therefore poll it, and keep the returned
    /// form to go on reading it after it has closed.
    /// </summary>
    private static T? Open<T>(GameHarness game) where T : UGuiForm =>
        game.Framework.UI.GetAllLoadedUIForms().OfType<T>().FirstOrDefault(f => f.Available);

    private static TestFolder NewDir() => TestFolder.Unmade();

    /// <summary>A game whose store says level <paramref name="levelId"/>, opened afresh so the form reads it.</summary>
    internal static GameHarness AtLevel(int levelId, string? dir = null, IClock? clock = null)
    {
        // A folder is made here only when the caller names none. A caller who passes one can open
        // the same store again later.
        var made = dir == null ? NewDir() : null;
        dir ??= made!.Path;
        // The first game is disposed before the second opens the same folder, so the level comes
        // from the store and not from memory.
        using (var first = new GameHarness(dataDir: dir, clock: clock))
        {
            Assert.True(first.RunToMain());
            // A level id is the chapter times 100 plus the sub-level: 104 gives chapter 104 / 100
            // = 1 and sub-level 104 % 100 = 4.
            GameEntry.PersistentData.SetCurrentLevel(levelId / 100, levelId % 100);
        }
        var game = new GameHarness(dataDir: dir, clock: clock);
        // The returned game is handed the folder made here, since the caller never sees it; a
        // folder passed in stays the caller's.
        if (made != null) game.Owning(made);
        Assert.True(game.RunToMain());
        game.Frames(2);
        return game;
    }

    /// <summary>Fills the score and presses the level button.</summary>
    internal static void PressLevelButton(GameHarness game)
    {
        // The score is written straight to the store, exactly at the target, so the panel is
        // refreshed by hand before the button is read. Play need not run for the score to fill.
        var form = Form(game);
        GameEntry.PersistentData.SetScore(form.Chapter!.Target);
        form.UpdateLevelPanel();
        Assert.True(form.LevelupButton!.Interactable);
        form.LevelupButton.Click();
    }

    /// <summary>
    /// The returned list keeps growing while the game runs. Call this before the action under test,
    /// because events fired earlier are not in it.
    /// </summary>
    private static List<BgCommonEventType> Record(GameHarness game)
    {
        var seen = new List<BgCommonEventType>();
        game.Framework.Event.Subscribe(BackgroundCommonEvent.EventId, (_, e) => seen.Add(((BackgroundCommonEvent)e).EventType));
        return seen;
    }

    [Fact]
    public void Taking_the_reward_shows_the_next_level_and_its_unlock_flies_to_the_upgrade_button_then_the_level_passes()
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain());
        var form = Form(game);
        var data = GameEntry.PersistentData;
        var events = Record(game);
        // Kept from before the pass, since the main form shows the next chapter row afterwards and
        // the reward must be compared with this one.
        var level = form.Chapter!;
        PressLevelButton(game);
        Assert.True(game.RunUntil(() => Open<ChapterPassForm>(game) != null, 10));
        var pass = Open<ChapterPassForm>(game)!;
        Assert.Same(level, pass.Chapter);
        Assert.Equal(TextLocalizer.Translate("LevelPass.Level", new Dictionary<string, string> { ["Int1"] = "1", ["Int2"] = "1" }), pass.LevelText!.Value);
        // The text counts up, so it equals the whole reward only at the end of the count; hence
        // the wait.
        Assert.True(game.RunUntil(() => pass.RewardText!.Value == level.Reward.CustomString(), 40));

        // Read before the reward is taken, so that the final sum shows one grant despite the two
        // clicks.
        var coins = data.GetCoinCount();
        pass.NormalButton!.Click();
        pass.NormalButton.Click(); // a second press while it closes grants nothing more
        Assert.True(game.RunUntil(() => !pass.Available, 30));
        Assert.True(game.RunUntil(() => Open<NewChapterForm>(game) != null, 10));
        var next = Open<NewChapterForm>(game)!;
        // Level 102 is chapter 1, sub-level 2, the successor of the 101 a new game starts with.
        Assert.Equal(102, next.LevelId);
        Assert.Equal(level.Reward, next.Reward);
        Assert.True(next.IsSkill);
        Assert.Equal(TextLocalizer.Translate("New_Skill"), next.TitleText!.Value);
        Assert.Equal(level.Id, data.GetCurrentLevelId()); // nothing passes before the player goes on

        // The tip panel comes up after the dialog itself, and its close button must be active as
        // well as interactable before a click stands for a player's press.
        Assert.True(game.RunUntil(() => next.PanelTip!.ActiveSelf && next.CloseButton!.IsInteractable(), 30));
        next.CloseButton!.Click();
        // The target is taken from the main form and the flying board is measured in the same
        // world space; less than one unit apart counts as arrived.
        var upgrade = form.GetUpgradeButtonPosition()!.Position;
        Assert.True(game.RunUntil(() => Vector(next.SkillBoard!.Position - upgrade) < 1f, 40), "the unlock flies to the upgrade button");
        Assert.True(game.RunUntil(() => !next.Available, 30));
        game.Frames(2);

        // One of each event shows that neither the double click nor the closing animation passes
        // the level twice. The coins, score and level text below are the results of that single
        // pass.
        Assert.Equal(1, events.Count(e => e == BgCommonEventType.LevelPassing));
        Assert.Equal(1, events.Count(e => e == BgCommonEventType.LevelPass));
        Assert.Equal(102, data.GetCurrentLevelId());
        Assert.Equal(coins + level.Reward, data.GetCoinCount());
        Assert.Equal(BigInteger.Zero, data.GetScore());
        Assert.Equal("1-2", form.LevelText!.Value);
        Assert.Empty(game.Warnings);
    }

    private static float Vector(System.Numerics.Vector3 v) => v.Length();

    [Fact]
    public void The_reward_counts_up_in_tenths_over_half_a_second()
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain());
        PressLevelButton(game);
        Assert.True(game.RunUntil(() => Open<ChapterPassForm>(game) != null, 10));
        var pass = Open<ChapterPassForm>(game)!;
        var reward = pass.Chapter!.Reward;
        // Eleven texts for k = 0 to 10, formatted as the dialog formats them. A reward of 50 would
        // give 0, 5, 10 and so on up to 50.
        var tenths = Enumerable.Range(0, 11).Select(k => (reward * k / 10).CustomString()).ToList();
        var shown = new List<string>();
        // Counts frames from the dialog's opening to the full reward. At 30 frames a second, 0.3 s
        // is 9 frames and 0.5 s is 15, together 24, which lies in the range allowed at the end.
        int frames = 0;
        // Stops at the full reward, or after 60 frames so that a count that never finishes fails
        // the checks below instead of hanging.
        while (frames < 60 && (shown.Count == 0 || shown[^1] != reward.CustomString()))
        {
            game.Frames(1);
            frames++;
            var now = pass.RewardText!.Value;
            // A text is noted only when it differs from the last one, and the empty text before
            // the count begins is left out.
            if (now.Length > 0 && (shown.Count == 0 || shown[^1] != now)) shown.Add(now);
        }
        Assert.All(shown, s => Assert.Contains(s, tenths));
        var steps = shown.Select(s => tenths.IndexOf(s)).ToList();
        // Being equal to its own sorted copy means that the count never runs backwards.
        Assert.Equal(steps.OrderBy(k => k), steps);
        Assert.Equal(10, steps[^1]);
        // Of the eleven possible steps at least nine must be seen, which leaves room for a step
        // that falls between two frames.
        Assert.True(steps.Count >= 9, $"counted through {string.Join(", ", shown)}");
        // The text's own 0.3 s entrance, then half a second of counting, at 30 frames a second.
        Assert.InRange(frames, 20, 25);
    }

    [Theory]
    [InlineData(null, 4)] // the table's row
    [InlineData("3", 3)]
    public void The_video_button_grants_its_multiple_of_the_reward_only_for_a_video_watched_to_its_end(string? row, int multiple)
    {
        // The assets are copied only for the case that changes the table; the other case reads the
        // shipped row.
        using var assets = row != null ? GameHarness.CopyAssets() : null;
        if (assets != null)
        {
            var file = Path.Combine(assets, "Game", "DataTables", "Param.txt");
            // Replaces the one row whose key cell matches and keeps the other lines. With 3 in
            // place of the shipped 4, the button text and the grant must both follow the table.
            File.WriteAllLines(file, File.ReadAllLines(file).Select(l => l.Contains("\tLevelPass_VideoMultiple\t", StringComparison.Ordinal) ? "\t37\tLevelPass_VideoMultiple\t" + row : l));
        }
        using var game = new GameHarness(assetsRoot: assets?.Path, plugin: new RecordingPlugin());
        Assert.True(game.RunToMain());
        var events = Record(game);
        var data = GameEntry.PersistentData;
        PressLevelButton(game);
        Assert.True(game.RunUntil(() => Open<ChapterPassForm>(game) != null, 10));
        var pass = Open<ChapterPassForm>(game)!;
        Assert.Equal($"领取×{multiple}", pass.VideoText!.Value);
        var coins = data.GetCoinCount();

        pass.AdButton!.Click();
        // The test itself sends the bridge messages that end a video, so it chooses whether the
        // video failed or completed.
        Global.SDK.ReceiveMessage("OnVideoFailed", "");
        game.Frames(30);
        Assert.True(pass.Available, "a video cut short leaves the dialog open");
        // After a failed video the level must not start to pass and the coins must be unchanged,
        // while the button stays usable for the second try below.
        Assert.DoesNotContain(BgCommonEventType.LevelPassing, events);
        Assert.Equal(coins, data.GetCoinCount());

        pass.AdButton.Click();
        Global.SDK.ReceiveMessage("OnRewardVideoCompleted", "");
        Assert.True(game.RunUntil(() => Open<NewChapterForm>(game) != null, 30));
        var next = Open<NewChapterForm>(game)!;
        // The next-level dialog receives the reward already multiplied: with a multiple of 3 it
        // carries three times the chapter's reward.
        Assert.Equal(pass.Chapter!.Reward * multiple, next.Reward);
        // A late second report of the same video grants nothing more.
        Global.SDK.ReceiveMessage("OnRewardVideoCompleted", "");
        Assert.True(game.RunUntil(() => next.CloseButton!.IsInteractable() && next.CloseButton.Node.ActiveInHierarchy, 30));
        next.CloseButton!.Click();
        Assert.True(game.RunUntil(() => !next.Available, 60));
        game.Frames(2);
        Assert.Equal(1, events.Count(e => e == BgCommonEventType.LevelPassing));
        // The completion was reported twice, yet the coins rise by one multiplied reward.
        Assert.Equal(coins + pass.Chapter.Reward * multiple, data.GetCoinCount());
        Assert.Equal(102, data.GetCurrentLevelId());
        var analytics = File.ReadAllText(Path.Combine(game.DataDirectory, "analytics.jsonl"));
        Assert.Contains("QF_chapter_unlock", analytics);
        Assert.Contains("1-2", analytics);
    }

    /// <summary>
    /// A null title stands for a level without a tip. The two kinds of level end differently: one
    /// dialog waits for a click, the other leaves by itself.
    /// </summary>
    [Theory]
    [InlineData(104, 105, "New_Item", false)] // tip 12: the electric net, flown to its tool button
    [InlineData(401, 402, null, false)]        // no tip: only the board, which goes by itself
    public void The_next_level_dialog_presents_tools_and_plain_levels(int from, int to, string? title, bool skill)
    {
        using var game = AtLevel(from);
        var events = Record(game);
        PressLevelButton(game);
        Assert.True(game.RunUntil(() => Open<ChapterPassForm>(game) != null, 10));
        Open<ChapterPassForm>(game)!.NormalButton!.Click();
        Assert.True(game.RunUntil(() => Open<NewChapterForm>(game) != null, 30));
        var next = Open<NewChapterForm>(game)!;
        Assert.Equal(to, next.LevelId);
        if (title == null)
        {
            Assert.Null(next.DRTip);
            // Nothing is clicked here; the 90 frames are the time the dialog has to show its board
            // and go.
            Assert.True(game.RunUntil(() => !next.Available, 90), "a level without an unlock closes by itself");
            Assert.False(next.PanelTip!.ActiveSelf);
        }
        else
        {
            Assert.Equal(skill, next.IsSkill);
            // The tool is named in the title.
            var tool = TextLocalizer.Translate("Tool.Electrified.Name");
            Assert.Equal(TextLocalizer.Translate(title, new Dictionary<string, string> { ["String"] = tool }), next.TitleText!.Value);
            Assert.Contains(tool, next.TitleText.Value);
            Assert.True(game.RunUntil(() => next.CloseButton!.Node.ActiveInHierarchy, 30));
            // The close button has been showing for a full second by the end of this wait, long
            // enough to tell a dialog that waits from one that is about to close.
            game.Frames(30);
            Assert.True(next.Available, "a level with an unlock waits for the player");
            next.CloseButton!.Click();
            // The tip's id is also the UpCategory of the tool, so it leads directly to the button
            // the board should fly to.
            var target = Form(game).GetToolButtonPosition((UpCategory)next.DRTip!.Id)!;
            Assert.Same(Form(game).ElecToolButton!.Node, target);
            Assert.True(game.RunUntil(() => (next.SkillBoard!.Position - target.Position).Length() < 1f, 40));
            Assert.True(game.RunUntil(() => !next.Available, 30));
        }
        game.Frames(2);
        // Both ways of closing must pass the level exactly once.
        Assert.Equal(1, events.Count(e => e == BgCommonEventType.LevelPass));
        Assert.Equal(to, GameEntry.PersistentData.GetCurrentLevelId());
    }
}
