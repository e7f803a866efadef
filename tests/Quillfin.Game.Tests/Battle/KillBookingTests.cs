using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class KillBookingTests
{
    [Fact]
    public void A_kill_is_booked_at_what_it_was_worth_when_the_fish_died_not_when_the_event_arrives()
    {
        using var game = new GameHarness(random: new ScriptedRandom(33));
        Assert.True(game.RunToMain());
        var bg = (GameBackground)game.Framework.Entity.GetEntities(EntityExtension.BackgroundGroup).First(e => e is GameBackground);
        Assert.True(game.RunUntil(() => bg.FishList.Any(f => f is MidFish), 60 * 30), "no middle fish came");
        var mid = (MidFish)bg.FishList.First(f => f is MidFish);
        var data = GameEntry.PersistentData;
        var worth = mid.GetScore();
        mid.PlayDeadAnim();
        // The frame its death ends, the fish leaves the sea and its kill waits in the event queue.
        Assert.True(game.RunUntil(() => !mid.Available, 10 * 30));
        var coins = data.GetCoinCount();
        var score = data.GetScore();
        // Whatever changes before the queue is read (a boost starting, the pooled fish shown again) is not the kill's.
        Global.DoubleEarning = 2;
        game.Frames(2);
        Global.DoubleEarning = 1;
        Assert.Equal(coins + worth, data.GetCoinCount());
        Assert.Equal(score + worth, data.GetScore());
    }
}
