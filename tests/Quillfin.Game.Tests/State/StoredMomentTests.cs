using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>Stored moments across time zones, older saves' local text, and clocks set back.</summary>
public sealed class StoredMomentTests
{
    private static readonly DateTime T = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    private static readonly TimeZoneInfo Home = Zone("Test+0", 0);
    private static readonly TimeZoneInfo Tokyo = Zone("Test+9", 9);

    private static TimeZoneInfo Zone(string id, int hours) => TimeZoneInfo.CreateCustomTimeZone(id, TimeSpan.FromHours(hours), id, id);

    private static TestFolder NewDir() => TestFolder.Unmade();

    private static GameForm Form(GameHarness game) => ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;

    private static GameHarness Start(string dir, ManualClock clock)
    {
        var game = new GameHarness(dataDir: dir, clock: clock);
        Assert.True(game.RunToMain());
        game.Frames(3);
        return game;
    }

    private static string Analytics(string dir) =>
        File.Exists(Path.Combine(dir, "analytics.jsonl")) ? File.ReadAllText(Path.Combine(dir, "analytics.jsonl")) : string.Empty;

    /// <summary>Writes straight into a closed save, as an older build would have left it.</summary>
    private static void Seed(string dir, string table, params (string Key, string Value)[] values)
    {
        using var db = new KeyValueDatabase(Path.Combine(dir, "quillfin.db"));
        foreach (var (k, v) in values) db.Table(table).Set(k, v);
    }

    [Fact]
    public void A_start_in_another_time_zone_pays_no_false_absence_and_home_again_a_real_absence_is_paid()
    {
        using var dir = NewDir();
        var clock = new ManualClock(T, Home);
        using (Start(dir, clock)) { }

        // Thirty seconds later on a machine nine hours east.
        clock.Zone = Tokyo;
        clock.Advance(TimeSpan.FromSeconds(30));
        using (Start(dir, clock))
        {
            Assert.False(Global.OfflineFormShown, "nine hours away were paid for thirty seconds");
            Assert.DoesNotContain("QF_time", Analytics(dir));
        }

        clock.Zone = Home;
        clock.Now = T.AddHours(2);
        using (Start(dir, clock))
        {
            Assert.True(Global.OfflineFormShown, "two hours away earned nothing");
            Assert.Contains("\"QF_time\":7170", Analytics(dir));
        }
    }

    [Fact]
    public void Moments_set_in_a_zone_east_of_utc_are_stored_as_utc_text()
    {
        var clock = new ManualClock(T, Tokyo); // 21:00 in Tokyo
        using var folder = NewDir();
        using var game = Start(folder, clock);
        GameEntry.PersistentData.SetDoubleBulletDate();
        GameEntry.PersistentData.SetLaserDate(T);
        var player = game.Framework.Database.Table(PersistentDataComponent.PlayerTable);
        Assert.Equal("2026-03-01T12:00:00Z", player.Get("DoubleBulletSetTime"));
        Assert.Equal("2026-03-01T12:00:00Z", player.Get("LaserSetTime"));
        Assert.Equal(T, GameEntry.PersistentData.GetDoubleBulletDate());
    }

    [Fact]
    public void An_older_save_s_local_moments_are_read_in_the_zone_and_kept_again_in_utc()
    {
        using var dir = NewDir();
        var clock = new ManualClock(T, Tokyo); // 21:00 in Tokyo
        using (Start(dir, clock)) { }
        // Local text without a zone: left at 19:00 Tokyo time, a 40 s boost started 30 s before 21:00.
        Seed(dir, "settings", (AwayClock.Key, "2026-03-01 19:00:00"));
        Seed(dir, PersistentDataComponent.PlayerTable, ("DoubleBulletSetTime", "2026-03-01 20:59:30"));

        using var game = Start(dir, clock);
        Assert.Contains("\"QF_time\":7200", Analytics(dir));
        Assert.Equal("0:09", Form(game).FireDurationText!.Value);
        var player = game.Framework.Database.Table(PersistentDataComponent.PlayerTable);
        Assert.Equal("2026-03-01T11:59:30Z", player.Get("DoubleBulletSetTime"));
        Assert.Equal("2026-03-01T12:00:00Z", game.Framework.Setting.GetString(AwayClock.Key));
        Assert.DoesNotContain(game.Warnings, w => w.Contains("DoubleBulletSetTime", StringComparison.Ordinal));
    }

    [Theory]
    // The hour told twice at the end of summer time: the earlier moment, so the timer is never longer.
    [InlineData("2026-10-25 02:30:00", "2026-10-25T00:30:00Z")]
    // An hour the clock skipped at its start: read with the summer offset too.
    [InlineData("2026-03-29 02:30:00", "2026-03-29T00:30:00Z")]
    [InlineData("2026-07-01 12:00:00", "2026-07-01T10:00:00Z")]
    [InlineData("2026-01-01 12:00:00", "2026-01-01T11:00:00Z")]
    [InlineData("0001-01-01 00:00:00", "0001-01-01T00:00:00Z")]
    [InlineData("2026-01-01T11:00:00Z", "2026-01-01T11:00:00Z")]
    public void Local_text_of_an_older_save_is_read_as_the_zone_s_time_even_around_summer_time(string text, string expected)
    {
        // Central European rules: summer time from the last Sunday of March to the last Sunday of October, at 02:00/03:00.
        var start = TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday);
        var end = TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday);
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1), start, end);
        var cet = TimeZoneInfo.CreateCustomTimeZone("Test-CET", TimeSpan.FromHours(1), "Test-CET", "Test-CET", "Test-CEST", [rule]);
        Assert.True(StoredMoment.TryParse(text, cet, out var utc, out _));
        Assert.Equal(expected, StoredMoment.Text(utc));
        Assert.False(StoredMoment.TryParse("yesterday", cet, out _, out _));
    }

    [Fact]
    public void A_clock_set_back_neither_restarts_a_running_boost_nor_gives_more_than_was_bought()
    {
        using var dir = NewDir();
        var clock = new ManualClock(T);
        using (var game = Start(dir, clock))
        {
            game.Framework.Event.Fire(game, GameFormEvent.Create(GameFormEventType.DoubleBullet));
            game.Frames(1);
            // The table's boost runs 40 s.
            Assert.Equal("0:39", Form(game).FireDurationText!.Value);
            clock.Advance(TimeSpan.FromSeconds(10));
            game.Frames(1);
        }

        // A day back: the boost goes on with what was left, not from the start.
        clock.Now = T.AddDays(-1);
        using (var game = Start(dir, clock))
        {
            Assert.True(Global.ShortFireDuration);
            Assert.Equal("0:29", Form(game).FireDurationText!.Value);
            clock.Advance(TimeSpan.FromSeconds(10));
            game.Frames(1);
        }

        // Still behind: 20 s of the 40 have been played, and a restart keeps to that.
        clock.Advance(TimeSpan.FromSeconds(5));
        using (var game = Start(dir, clock))
            Assert.Equal("0:19", Form(game).FireDurationText!.Value);

        // The clock put right again, 30 s after the grant: 10 s are left, counted from the grant itself, so the
        // boost played 10 + 10 + 10 s in all and never more than its 40.
        clock.Now = T.AddSeconds(30);
        using (var game = Start(dir, clock))
            Assert.Equal("0:09", Form(game).FireDurationText!.Value);
        clock.Now = T.AddSeconds(40);
        using (var game = Start(dir, clock))
        {
            Assert.False(Global.ShortFireDuration);
            Assert.Equal(string.Empty, Form(game).FireDurationText!.Value);
        }
    }

    [Fact]
    public void A_clock_set_back_does_not_restart_the_boss_cool_down()
    {
        using var dir = NewDir();
        var clock = new ManualClock(T);
        using (var game = LevelDialogTests.AtLevel(105, dir, clock))
        {
            Assert.Equal(120, GameParams.BossChallengeCooldownSeconds);
            GameEntry.PersistentData.SetChapterFailedTime();
            clock.Advance(TimeSpan.FromSeconds(60));
            game.Frames(1);
        }

        clock.Now = T.AddDays(-1);
        using (var game = Start(dir, clock))
        {
            Assert.True(Form(game).BossCDBlock!.ActiveSelf);
            Assert.Equal("0:59", Form(game).BossCDText!.Value);
        }
    }
}
