/*
 * Checks how Global formats durations and what it pays for time spent away. The earnings tests
 * start a game, replace the chapter and parameter tables with rows of known reward and cap, and
 * then ask for the coins of a given absence, so the order is start, tables, question. The boost
 * test also steers the clock, because the boost's start is taken from it. The last test follows
 * the offline dialog from a refused offer to its single showing.
 */
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class GlobalTests
{
    /// <summary>
    /// Hours appear once there are any: 3725 s is 1 h, 2 min and 5 s. Whole days are dropped, so
    /// 90000 s, or 25 h, shows as 01:00:00.
    /// </summary>
    [Theory]
    [InlineData(75, "01:15")]
    [InlineData(0, "00:00")]
    [InlineData(3725, "01:02:05")]
    [InlineData(90000, "01:00:00")]
    public void FormatSeconds_shows_minutes_or_hours_within_the_day(int seconds, string text) =>
        Assert.Equal(text, Global.FormatSeconds(seconds));

    /// <summary>
    /// The result is reward × seconds away / cap, with the seconds held at the cap. A cap of 120
    /// minutes is 7200 s, so 3600 s of a 1000 reward gives 500 and 10000 s gives the full 1000.
    /// Without the parameter the cap is 60 minutes. Absences of 60 s or less, negative ones
    /// included, earn nothing.
    /// </summary>
    [Theory]
    [InlineData(60, null, "3600", "0")]
    [InlineData(61, null, "3600", "61")]
    [InlineData(3600, "120", "1000", "500")]
    [InlineData(10000, "120", "1000", "1000")]
    [InlineData(0, null, "3600", "0")]
    [InlineData(-500, null, "3600", "0")]
    [InlineData(int.MaxValue, null, "100000000000000000000000000", "100000000000000000000000000")]
    public void Offline_earnings_are_the_capped_share_of_the_levels_reward(int interval, string? capMinutes, string reward, string expected)
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain());
        game.ReplaceTable<DRChapter>(Fixtures.ChapterRow(101, reward));
        game.ReplaceTable<DRParam>(capMinutes == null ? Fixtures.Params(("Other", "1")) : Fixtures.Params(("Offline_Reward", capMinutes)));
        Assert.Equal(expected, Global.GetDeactiveRewardCoinCount(interval).ToString());
    }

    /// <summary>
    /// With a reward of 3600 and a cap of 60 minutes, a second is worth one coin. In the first case
    /// 3600 + 500 = 4100, which is above the reward, so the doubled seconds are added on top of the
    /// capped share.
    /// </summary>
    [Theory]
    // boost started 100 s before leaving, lasting 600 s: 500 s of the absence run doubled
    [InlineData(100, 600, 3600, "4100")]
    // an absence shorter than what is left of the boost doubles all of it
    [InlineData(100, 600, 200, "400")]
    // a boost that ended before leaving doubles nothing
    [InlineData(700, 600, 3600, "3600")]
    // a boost started after leaving (clock oddities) doubles nothing
    [InlineData(-50, 600, 3600, "3600")]
    public void Seconds_away_under_a_running_double_earning_boost_count_twice(int startedBeforeLeaving, int boostSeconds, int interval, string expected)
    {
        // The game's clock never goes back, so the boost is started first and the clock only moves on.
        var left = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        // The clock begins at the boost's start, not at the departure. A negative offset puts it
        // after the departure.
        var clock = new ManualClock(left.AddSeconds(-startedBeforeLeaving));
        using var game = new GameHarness(clock: clock);
        Assert.True(game.RunToMain());
        game.ReplaceTable<DRChapter>(Fixtures.ChapterRow(101, "3600"));
        game.ReplaceTable<DRParam>(Fixtures.Params(("Offline_Reward", "60"), ("DoubleIncome_Duration", boostSeconds.ToString())));
        // Stores the clock's present moment as the start of the boost, so it has to come before
        // the clock is moved on.
        GameEntry.PersistentData.SetEarningDate();
        clock.Now = left.AddSeconds(interval);
        Assert.Equal(expected, Global.GetDeactiveRewardCoinCount(interval).ToString());
    }

    [Fact]
    public void The_offline_dialog_is_offered_once_per_run_and_only_for_earnings()
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain());
        game.ReplaceTable<DRChapter>(Fixtures.ChapterRow(101, "3600"));
        // Thirty seconds earn nothing, so no dialog is offered and the flag stays unset, leaving
        // the offer open for the next call.
        Global.CheckOfflineReward(30);
        Assert.False(Global.OfflineFormShown);
        Global.CheckOfflineReward(600);
        Assert.True(Global.OfflineFormShown);
        Assert.True(game.Framework.UI.IsLoadingUIForm("Assets/Game/UI/UIForms/OfflineForm.template"));
        // The form loads over several frames. It has to finish before the forms are counted, or
        // its own arrival would look like a second dialog.
        Assert.True(game.RunUntil(() => !game.Framework.UI.IsLoadingUIForm("Assets/Game/UI/UIForms/OfflineForm.template"), 100));
        int before = game.Framework.UI.GetAllLoadedUIForms().Length;
        // A longer absence would earn coins, but the flag is already set. Neither a loaded form
        // nor one still loading may be added.
        Global.CheckOfflineReward(6000);
        game.Frames(2);
        Assert.Equal(before, game.Framework.UI.GetAllLoadedUIForms().Length);
        Assert.False(game.Framework.UI.IsLoadingUIForm("Assets/Game/UI/UIForms/OfflineForm.template"));
    }
}
