/*
 * Checks how the game measures the time a player was away and credits it. The moment of last
 * activity is kept in the data folder, so most tests close one game, move a ManualClock and start
 * another on the same folder. The result shows in Global.OfflineFormShown, in the QF_time value of
 * the analytics file and in the sponsor's Away object. The window tests call WindowMinimised and
 * WindowRestored within one running game instead.
 */
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class TimeAwayTests
{
    private static readonly DateTime T = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private static TestFolder NewDir() => TestFolder.Unmade();

    /// <summary>
    /// The three extra frames let the start-up report the time away before a test looks for it. The
    /// caller must dispose the game, because closing it is what keeps the last active moment for
    /// the next start.
    /// </summary>
    private static GameHarness Start(string dir, ManualClock clock)
    {
        var game = new GameHarness(dataDir: dir, clock: clock);
        Assert.True(game.RunToMain());
        game.Frames(3);
        return game;
    }

    /// <summary>
    /// A missing file gives an empty text, so a check for a value fails with a clear message
    /// instead of an exception.
    /// </summary>
    private static string Analytics(string dir) =>
        File.Exists(Path.Combine(dir, "analytics.jsonl")) ? File.ReadAllText(Path.Combine(dir, "analytics.jsonl")) : string.Empty;

    [Fact]
    public void Time_between_closing_and_starting_again_is_reported_and_a_clock_set_back_reports_nothing()
    {
        using var dir = NewDir();
        var clock = new ManualClock(T);
        // A new folder holds no earlier moment, so the very first start offers nothing.
        using (var first = Start(dir, clock))
            Assert.False(Global.OfflineFormShown);

        clock.Now = T.AddHours(2);
        using (var second = Start(dir, clock))
        {
            Assert.True(Global.OfflineFormShown);
            Assert.Contains("\"QF_time\":7200", Analytics(dir));
            // Taken, so that it is not offered again.
            Assert.True(second.RunUntil(() => second.Framework.UI.GetUIForm(UIFormId.OfflineEarning) is OfflineForm { Available: true }, 30));
            second.Frames(10);
            ((OfflineForm)second.Framework.UI.GetUIForm(UIFormId.OfflineEarning)!).NormalButton!.Click();
            second.Frames(30);
        }

        // Set back an hour before the last close: no credit, and the kept moment stays where it was.
        clock.Now = T.AddHours(1);
        using (var third = Start(dir, clock))
        {
            Assert.False(Global.OfflineFormShown);
            Assert.Equal(T.AddHours(2), third.App.Sponsor!.Away.LastActive);
            // The clock stands an hour before the kept moment, and the result is 0, not -3600.
            Assert.Equal(0, third.App.Sponsor.Away.SecondsAway());
        }
    }

    [Fact]
    public void A_player_who_left_during_the_tutorial_gets_the_offline_dialog_once_the_game_is_loaded()
    {
        // The start-up passes the tutorial, whose first pass makes the bridge before the tables are loaded: the
        // time away it reports at once must wait for the main screen instead of reading a chapter table not yet there.
        using var dir = NewDir();
        var clock = new ManualClock(T);
        // Runs with the tutorial on and then closes, leaving a kept moment at T for the second
        // start to measure from.
        using (var first = new GameHarness(dataDir: dir, clock: clock, tutorial: true))
        {
            Assert.True(first.RunToMain());
            first.Frames(3);
        }

        clock.Now = T.AddHours(2);
        using var second = Start(dir, clock);
        Assert.True(second.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.OfflineEarning) != null, 60), "no offline dialog");
        Assert.Contains("\"QF_time\":7200", Analytics(dir));
        Assert.DoesNotContain(second.Warnings, w => w.Contains("chapter table", StringComparison.Ordinal));
    }

    [Fact]
    public void Minimising_pauses_and_coming_back_resumes_with_the_time_away()
    {
        var clock = new ManualClock(T);
        using var folder = NewDir();
        using var game = Start(folder, clock);
        var sponsor = game.App.Sponsor!;
        sponsor.WindowMinimised();
        game.Frames(2);
        Assert.True(game.Framework.Base.IsGamePaused);
        // Going down stores the current moment, which is where the time away starts to count.
        Assert.Equal(T, sponsor.Away.LastActive);

        clock.Advance(TimeSpan.FromMinutes(10));
        sponsor.WindowRestored();
        game.Frames(2);
        Assert.False(game.Framework.Base.IsGamePaused);
        Assert.True(Global.OfflineFormShown);
        Assert.Contains("\"QF_time\":600", File.ReadAllText(Path.Combine(game.DataDirectory, "analytics.jsonl")));
        // Coming back moves the moment forward, so the ten minutes just credited are not counted
        // again.
        Assert.Equal(T.AddMinutes(10), sponsor.Away.LastActive);
    }

    [Fact]
    public void Closing_while_minimised_credits_the_time_since_the_window_went_down()
    {
        using var dir = NewDir();
        var clock = new ManualClock(T);
        using (var game = Start(dir, clock))
        {
            game.App.Sponsor!.WindowMinimised();
            game.Frames(2);
            // Ten minutes pass while minimised and ten more after closing. The expected 1200
            // seconds show that closing does not replace the moment stored when the window went
            // down; otherwise only 600 would be credited.
            clock.Advance(TimeSpan.FromMinutes(10));
        }
        clock.Advance(TimeSpan.FromMinutes(10));
        using (Start(dir, clock))
            Assert.Contains("\"QF_time\":1200", Analytics(dir));
    }

    [Fact]
    public void While_playing_the_moment_is_kept_once_a_minute_so_a_crash_still_credits()
    {
        var clock = new ManualClock(T);
        using var folder = NewDir();
        using var game = Start(folder, clock);
        var away = game.App.Sponsor!.Away;
        clock.Advance(TimeSpan.FromSeconds(30));
        // 30 × 30 frames are 30 seconds of play, less than a minute, so the kept moment is still
        // the start.
        game.Frames(30 * 30);
        Assert.Equal(T, away.LastActive);
        clock.Advance(TimeSpan.FromSeconds(40));
        // Another 31 seconds of frames bring play to 61 seconds, past the minute. The clock has
        // advanced 30 + 40 = 70 seconds, and that is the value stored, so the moment comes from
        // the clock and not from counting frames.
        game.Frames(31 * 30);
        Assert.Equal(T.AddSeconds(70), away.LastActive);
    }
}
