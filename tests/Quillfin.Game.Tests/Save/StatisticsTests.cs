/*
 * Checks the player's lifetime counters by driving a game through GameHarness and comparing
 * GameEntry.PersistentData with what the test saw happen. The first test hands one data directory
 * to three harnesses in turn: one prepares the save, one plays, one reads the panel, so a harness
 * has to be disposed before the next one opens. The two panel tests inspect the labels and icons
 * of StatisticsForm without playing. The last test walks one game through a level, two boss
 * challenges and an offline payout, and closes leftover dialogs between those steps.
 */
using Quillfin.Runtime;
using static Quillfin.Tests.DialogDriver;

namespace Quillfin.Tests;

/// <summary>The player's record, counted by the game's own play and read back after a restart.</summary>
public sealed class StatisticsTests
{
    private static GameBackground Background(GameHarness game) =>
        (GameBackground)game.Framework.Entity.GetEntities(EntityExtension.BackgroundGroup).First(e => e is GameBackground);

    /// <summary>Whatever dialog a boss left open; the main screen stays.</summary>
    private static void CloseDialogs(GameHarness game)
    {
        // The result of GetUIForm is pattern-matched, so a dialog that is not open is skipped and
        // the helper works whichever of the three was left behind.
        foreach (var id in new[] { UIFormId.LevelPassForm, UIFormId.BossForm, UIFormId.NewChapterForm })
            if (game.Framework.UI.GetUIForm(id) is UGuiForm f) f.Close();
        game.Frames(2);
    }

    [Fact]
    public void Kills_by_a_firing_cannon_count_fish_coins_and_time_and_the_panel_shows_them_after_a_restart()
    {
        using var dir = NewDataDir();
        using (var first = new GameHarness(dataDir: dir))
        {
            Assert.True(first.RunToMain());
            // These values are the save that the playing run starts from; the 40 is what the panel
            // must show as the highest cannon after the last restart.
            GameEntry.PersistentData.SetCannonLevelBySlotIndex(12, 1);
            GameEntry.PersistentData.SetCannonMaxLevel(40);
        }
        var kills = new List<(FishType Kind, BigInteger Value)>();
        BigInteger earned;
        using (var game = new GameHarness(dataDir: dir, random: new ScriptedRandom(21)))
        {
            Assert.True(game.RunToMain());
            // Collects kills from the event bus as a second count, independent of the statistics,
            // for the record to be compared with.
            game.Framework.Event.Subscribe(FishEvent.EventId, (_, e) =>
            {
                var f = (FishEvent)e;
                if (f.EventType == FishEventType.FishKilled) kills.Add((f.KillType, f.KillValue));
            });
            // Purse and play time may already be above zero here, so the later checks use
            // differences. CoinsEarned is compared without a start value, which requires it to be
            // zero at this point.
            var data = GameEntry.PersistentData;
            int played = data.GetTimePlayed();
            var coins = data.GetCoinCount();
            // 1350 frames make 45 seconds at 30 frames a second; the time check below also takes
            // 44 because the record counts whole seconds.
            game.Frames(45 * 30);
            // Demanding three kills keeps the equalities below from passing as 0 = 0, and
            // Aggregate without a start value would throw on an empty list.
            Assert.True(kills.Count(k => k.Kind == FishType.SmallFish) >= 3, $"{kills.Count} kills");

            Assert.Equal(new BigInteger(kills.Count(k => k.Kind == FishType.SmallFish)), data.GetFishCaught(FishType.SmallFish));
            Assert.Equal(new BigInteger(kills.Count(k => k.Kind == FishType.MidFish)), data.GetFishCaught(FishType.MidFish));
            Assert.Equal(kills.Select(k => k.Value).Aggregate(BigInteger.Max), data.GetLargestKill());
            // Nothing was spent: every coin gained is in the purse and in the record.
            Assert.Equal(data.GetCoinCount() - coins, data.CoinsEarned.Value);
            Assert.InRange(data.GetTimePlayed() - played, 44, 45);

            // Spending takes coins from the purse, not from what was earned.
            earned = data.CoinsEarned.Value;
            data.SetCoinCount(BigInteger.Zero);
            Assert.Equal(earned, data.CoinsEarned.Value);
        }
        using (var game = new GameHarness(dataDir: dir))
        {
            Assert.True(game.RunToMain());
            var stats = Open<StatisticsForm>(game, UIFormId.StatisticsForm);
            Assert.Equal(new BigInteger(kills.Count(k => k.Kind == FishType.SmallFish)).CustomString(), stats.SmallFishText!.Value);
            Assert.Equal(earned.CustomString(), stats.CoinsEarnedText!.Value);
            Assert.Equal(kills.Select(k => k.Value).Aggregate(BigInteger.Max).CustomString(), stats.LargestKillText!.Value);
            Assert.Equal("40", stats.HighestCannonText!.Value);
            // The time adds up over the runs: 44 or 45 seconds of firing plus short start-ups, so
            // anything from 40 to 49 seconds is accepted.
            Assert.Matches(@"^0:00:4\d$", stats.TimePlayedText!.Value);
            Assert.Equal(game.Framework.Clock.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), stats.FirstStartText!.Value);
        }
    }

    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.ChineseSimplified)]
    [InlineData(Language.ChineseTraditional)]
    public void The_boss_rows_call_the_boss_by_the_name_the_boss_banner_and_the_level_button_use(Language language)
    {
        using var game = Start();
        // The language is set before the form opens, so the form is filled in the language under
        // test.
        game.Framework.Localization.Language = language;
        var stats = Open<StatisticsForm>(game, UIFormId.StatisticsForm);
        game.Frames(2);
        // Rows are picked by their term, which stays the same while the shown text changes with
        // the language.
        var labels = stats.Node.GetComponentsInChildren<Text>().Where(t => t.Term is "Stats.BossesWon" or "Stats.BossesEscaped").Select(t => t.Value).ToList();
        Assert.Equal(2, labels.Count);
        // The banner ("Boss Incoming!", "Boss来袭！") and the level button's call name it "Boss" in every language.
        Assert.Contains("Boss", game.Framework.Localization.GetString("Boss.Start"));
        Assert.All(labels, l => Assert.Contains("Boss", l, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Every_row_of_the_record_has_a_picture_beside_its_words()
    {
        using var game = Start();
        var stats = Open<StatisticsForm>(game, UIFormId.StatisticsForm);
        var rows = stats.Node.Find("Panel")!.Children.Where(n => n.Name.StartsWith("Row_", StringComparison.Ordinal)).ToList();
        // Assert.All accepts an empty list, so without this count a changed row prefix would pass
        // unnoticed.
        Assert.Equal(13, rows.Count);
        Assert.All(rows, row =>
        {
            // A missing icon node, Image or sprite ends as null through the ?. chain, and null
            // fails the pattern just as a placeholder does.
            var sprite = row.Find("Image_Icon")?.GetComponent<Image>()?.Sprite;
            Assert.True(sprite is { Placeholder: false }, $"{row.Name} has no picture of its own");
        });
    }

    [Fact]
    public void Levels_videos_bosses_and_offline_earnings_are_counted_where_they_happen()
    {
        using var game = new GameHarness(plugin: new RecordingPlugin(), random: new ScriptedRandom(9));
        Assert.True(game.RunToMain());
        var data = GameEntry.PersistentData;

        // A level passed with the video reward.
        LevelDialogTests.PressLevelButton(game);
        ChapterPassForm? pass = null;
        // The predicate stores the form while testing for it, so pass is set once RunUntil returns
        // true.
        Assert.True(game.RunUntil(() => (pass = game.Framework.UI.GetUIForm(UIFormId.LevelPassForm) as ChapterPassForm) != null, 10));
        game.Frames(30);
        pass!.AdButton!.Click();
        Global.SDK.ReceiveMessage("OnRewardVideoCompleted", "");
        NewChapterForm? next = null;
        Assert.True(game.RunUntil(() => (next = game.Framework.UI.GetUIForm(UIFormId.NewChapterForm) as NewChapterForm) != null, 60));
        // The click has to wait for both the tip panel and an interactable button; the form being
        // open is not enough.
        Assert.True(game.RunUntil(() => next!.PanelTip!.ActiveSelf && next.CloseButton!.IsInteractable(), 60));
        next!.CloseButton!.Click();
        Assert.True(game.RunUntil(() => data.GetCurrentLevelId() == 102, 300), "the level passes");
        Assert.Equal((1, 1), (data.GetLevelsPassed(), data.GetVideosWatched()));

        // One boss killed, one that swims away.
        var bg = Background(game);
        var boss = game.Framework.DataTable.GetDataTable<DRChapter>()!.Rows.First(r => r.Type == LevelType.Boss);
        game.Framework.Event.Fire(this, BackgroundCommonEvent.Create(BgCommonEventType.BossChallengeStart, boss));
        Assert.True(game.RunUntil(() => bg.FishList.OfType<BossFish>().Any(), 60));
        var first = bg.FishList.OfType<BossFish>().Single();
        // Starting the death directly skips the fight. The win is awaited rather than read at
        // once.
        first.PlayDeadAnim();
        Assert.True(game.RunUntil(() => data.GetBossesWon() == 1, 20 * 30), "the boss's death is a win");
        CloseDialogs(game);
        // The same chapter row is challenged again, and this boss is left to swim its path to the
        // end.
        game.Framework.Event.Fire(this, BackgroundCommonEvent.Create(BgCommonEventType.BossChallengeStart, boss));
        Assert.True(game.RunUntil(() => data.GetBossesEscaped() == 1, 120 * 30), "the boss leaves at the end of its path");
        Assert.Equal(1, data.GetBossesWon());

        // Offline earnings taken as they are: the counted time (up to the cap) and the coins paid.
        CloseDialogs(game);
        // Two different times go in, 90,000 and 7200, and the record must hold the 7200.
        var earnings = new OfflineEarnings(new BigInteger(12345), 90_000, 7200, 0);
        UIExtension.OpenUIForm(UIFormId.OfflineEarning, earnings);
        OfflineForm? offline = null;
        Assert.True(game.RunUntil(() => (offline = game.Framework.UI.GetUIForm(UIFormId.OfflineEarning) as OfflineForm) != null, 30));
        game.Frames(12);
        offline!.NormalButton!.Click();
        game.Frames(2);
        Assert.Equal(7200, data.GetOfflineSeconds());
        Assert.Equal(new BigInteger(12345), data.GetOfflineCoins());
    }
}
