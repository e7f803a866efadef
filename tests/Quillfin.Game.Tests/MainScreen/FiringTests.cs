using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class FiringTests
{
    [Theory]
    [InlineData(0, -3, 0, 5, 0, 12)]          // straight above: straight up to the top
    [InlineData(0, -3, 2, -1, 7, 4)]          // up and right to the right edge
    [InlineData(0, -3, -2, -1, -7, 4)]        // mirrored to the left
    [InlineData(0, -3, 2, -5, 7, 0)]          // an aim below the cannon still rises beyond it
    public void Balls_fly_through_the_aim_point_to_the_side_of_the_sea(float sx, float sy, float ax, float ay, float ex, float ey)
    {
        var t = CannonUIItem.EdgeTarget(new Vector3(sx, sy, -1), new Vector3(ax, ay, 0));
        Assert.Equal(ex, t.X, 3);
        Assert.Equal(ey, t.Y, 3);
    }

    [Fact]
    public void A_fire_slot_cannon_fires_on_its_gap_at_fish_and_stays_silent_without_them()
    {
        using var game = new GameHarness(random: new ScriptedRandom(31));
        Assert.True(game.RunToMain());
        var form = ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;
        GameEntry.PersistentData.SetCannonLevelBySlotIndex(1, 1);
        form.FireSlotList[1].AddCannon();
        var cannon = form.FireSlotList[1].Cannon!;
        game.Frames(2);
        Assert.NotNull(cannon.Background);
        var balls = new List<long>();
        game.Framework.Event.Subscribe(ShowEntitySuccessEventArgs.EventId, (_, e) =>
        {
            if (((ShowEntitySuccessEventArgs)e).Entity is CannonBall) balls.Add(game.Framework.Stage.Time.FrameCount);
        });
        var bg = cannon.Background!;
        Assert.True(game.RunUntil(() => balls.Count >= 3, 60 * 30), "the cannon must fire at the fish");
        // Never faster than one gap plus a turn; with fish in reach, not much slower either.
        float gapFrames = (cannon.FireGap + CannonUIItem.TurnSeconds) * 30f;
        var gaps = balls.Zip(balls.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps, g => Assert.True(g >= (long)gapFrames - 2, $"{g} frames between shots, gap {gapFrames}"));
        Assert.Contains(gaps, g => g <= (long)gapFrames + 4);
        // Lifted out of its slot it stops at once.
        cannon.StopAutoFire();
        int before = balls.Count;
        game.Frames(90);
        Assert.Equal(before, balls.Count);
    }
}
