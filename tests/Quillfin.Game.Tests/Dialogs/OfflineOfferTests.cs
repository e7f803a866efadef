using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>The offline offer stays until the player takes it, across closing the game with it open.</summary>
public sealed class OfflineOfferTests
{
    private static readonly DateTime T = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private static GameHarness Start(string dir, ManualClock clock)
    {
        var game = new GameHarness(dataDir: dir, clock: clock);
        Assert.True(game.RunToMain());
        game.Frames(3);
        return game;
    }

    private static OfflineForm? Offer(GameHarness game)
    {
        game.RunUntil(() => game.Framework.UI.GetUIForm(UIFormId.OfflineEarning) is OfflineForm { Available: true }, 30);
        game.Frames(10);
        return game.Framework.UI.GetUIForm(UIFormId.OfflineEarning) as OfflineForm;
    }

    private static BigInteger Coins => GameEntry.PersistentData.GetCoinCount();

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 4)]
    public void An_offer_left_open_when_the_game_closed_is_offered_again_until_it_is_taken(bool video, int times)
    {
        using var dir = TestFolder.Unmade();
        var clock = new ManualClock(T);
        using (Start(dir, clock)) { }

        // Two hours away at level 1-1 (its full offline reward for the two-hour cap): the window is closed on the offer.
        clock.Advance(TimeSpan.FromHours(2));
        BigInteger offered;
        using (var game = Start(dir, clock))
        {
            var form = Offer(game);
            Assert.NotNull(form);
            offered = form.Coins;
            Assert.Equal(GameEntry.DataTable.GetDataTable<DRChapter>()!.GetDataRow(101)!.OfflineReward, offered);
        }

        // Back ten seconds later: too short to earn, but the offer is there again, as it was.
        clock.Advance(TimeSpan.FromSeconds(10));
        using (var game = Start(dir, clock))
        {
            var form = Offer(game);
            Assert.NotNull(form);
            Assert.Equal(offered, form.Coins);
            Assert.Equal(7200 + 10, form.Earnings!.SecondsAway);
            var before = Coins;
            if (video) form.MulButton!.Click();
            else form.NormalButton!.Click();
            game.Frames(30);
            Assert.Equal(before + offered * times, Coins);
        }

        // Taken: the next start offers nothing more.
        clock.Advance(TimeSpan.FromSeconds(10));
        using (var game = Start(dir, clock))
        {
            var coins = Coins;
            Assert.Null(Offer(game));
            Assert.Equal(coins, Coins);
        }
    }

    [Fact]
    public void An_offer_not_taken_gains_what_a_later_absence_earns()
    {
        using var dir = TestFolder.Unmade();
        var clock = new ManualClock(T);
        using (Start(dir, clock)) { }
        clock.Advance(TimeSpan.FromHours(1));
        BigInteger first;
        using (var game = Start(dir, clock))
            first = Offer(game)!.Coins;

        clock.Advance(TimeSpan.FromHours(1));
        using (var game = Start(dir, clock))
        {
            var form = Offer(game)!;
            Assert.Equal(first + first, form.Coins);
            Assert.Equal(2 * 3600, form.Earnings!.SecondsAway);
        }
    }
}
