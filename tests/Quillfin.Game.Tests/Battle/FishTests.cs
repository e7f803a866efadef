/*
 * Plays the real game through GameHarness and checks how fish take hits, die, score and show their
 * blood. A test usually runs to the main screen, waits for a fish of the class it needs, then hits
 * it with a Ball or calls GotDamage directly and steps frames so that events, nets and tweens
 * catch up. Scripted random numbers keep the draws repeatable. The earning factors are statics in
 * Global, read when a score is asked for, so tests set them just before.
 */
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class FishTests
{
    /// <summary>
    /// A cannon ball whose critical flag works once. CurrentDamage gives the critical damage until
    /// TakeCritical clears the flag, so a fish has to read the damage before taking the flag: with
    /// 3 and 7 it reads 7 first and 3 from then on.
    /// </summary>
    private sealed class Ball(int level, BigInteger damage, bool critical, BigInteger criticalDamage) : ICannonBallHit
    {
        private bool _critical = critical;
        public int Level { get; } = level;
        public BigInteger CurrentDamage => _critical ? criticalDamage : damage;
        public bool TakeCritical()
        {
            bool c = _critical;
            _critical = false;
            return c;
        }
        public bool NetOpened { get; set; }
    }

    /// <summary>
    /// Waits up to 1800 frames for the level to send a fish of exactly this type; a derived type
    /// does not count. The test fails with the type's name if none comes.
    /// </summary>
    private static T WaitForFish<T>(GameHarness game) where T : Fish
    {
        var bg = (GameBackground)game.Framework.Entity.GetEntities(EntityExtension.BackgroundGroup).First(e => e is GameBackground);
        Assert.True(game.RunUntil(() => bg.FishList.Any(f => f.GetType() == typeof(T)), 60 * 30), $"no {typeof(T).Name} came");
        return (T)bg.FishList.First(f => f.GetType() == typeof(T));
    }

    [Fact]
    public void A_boss_under_steady_fire_flashes_and_keeps_its_own_colour_the_banner_shows()
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain());
        var chapter = game.Framework.DataTable.GetDataTable<DRChapter>()!.Rows.First(r => r.Type == LevelType.Boss);
        // Fires the event that starts a boss challenge, so the test need not play up to a boss
        // level.
        game.Framework.Event.Fire(this, BackgroundCommonEvent.Create(BgCommonEventType.BossChallengeStart, chapter));
        var boss = WaitForFish<BossFish>(game);
        var body = boss.Node.Find("Body")!.GetComponent<SpriteRenderer>()!;
        // The 45 hits below take only 45 blood in all, since the test is about colour and not
        // about killing.
        var ball = new Ball(1, new BigInteger(1), false, BigInteger.Zero);
        float reddest = 1f;
        int tinted = 0, frames = 0;
        // Five cannons: a ball lands every other frame for three seconds.
        for (int i = 0; i < 90; i++)
        {
            if (i % 2 == 0) boss.HitByCannonBall(ball);
            game.Frames(1);
            frames++;
            // White has full green and a red flash lowers it, so green serves as the measure:
            // below 0.95 the frame counts as tinted, and one below 0.9 proves a visible flash.
            if (body.Color.G < 0.95f) tinted++;
            reddest = MathF.Min(reddest, body.Color.G);
        }
        Assert.True(reddest < 0.9f, "a hit still flashes");
        Assert.True(tinted * 2 <= frames, $"red in {tinted} of {frames} frames: the boss reads as a red one");
        game.Frames(10);
        // The flash never builds on itself: once the shots stop, the boss is as drawn, as in the banner.
        Assert.Equal(Color4.White, body.Color);
    }

    [Fact]
    public void Serial_ids_count_down_and_scarce_fish_are_not_shown()
    {
        using var game = new GameHarness();
        game.Frames(1);
        // The counter is static and the running game may have drawn from it, so it is set back
        // before the first ids are checked.
        EntityExtension.Reset();
        Assert.Equal(-1, EntityExtension.GenerateSerialId());
        Assert.Equal(-2, EntityExtension.GenerateSerialId());
        var row = new DRFish();
        row.ParseDataRow("\t999\t2\t4\t1,2\t1\t0\t0\t\t1", null);
        int before = game.Framework.Entity.EntityCount;
        GameEntry.Entity.ShowFish(new FishData(EntityExtension.GenerateSerialId(), 2, row));
        // Gives a wrongly shown fish time to turn up in the count.
        game.Frames(2);
        Assert.Equal(before, game.Framework.Entity.EntityCount);
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void Small_fish_die_at_the_first_ball_and_are_worth_the_scaled_score()
    {
        using var game = new GameHarness(random: new ScriptedRandom(21));
        Assert.True(game.RunToMain());
        var fish = WaitForFish<SmallFish>(game);
        Global.SFEarningFac = 1.5f;
        Global.DoubleEarning = 2;
        // Level 1-1 sends fish rows 101 (score 20) and 102 (score 32); cannon row 5 has an income factor of 5.06.
        var (unscaled, byCannon5) = fish.GetDRFish()!.Id switch
        {
            101 => (60, 300), // 20 x 1.5 x 2; 20 x 50 / 10 = 100, x 1.5 x 2
            102 => (96, 480), // 32 x 1.5 x 2; 32 x 50 / 10 = 160, x 1.5 x 2
            var id => throw new InvalidOperationException($"fish row {id} is not sent at 1-1"),
        };
        Assert.Equal(new BigInteger(unscaled), fish.GetScore()); // no ball yet: the cannon does not scale it
        fish.HitByCannonBall(new Ball(5, new BigInteger(10), false, new BigInteger(20)));
        // Checked with no frame in between: the hit itself marks the fish as dying.
        Assert.True(fish.DontFire);
        Assert.True(fish.DeadPlaying);
        Assert.Equal(new BigInteger(byCannon5), fish.GetScore());
    }

    [Fact]
    public void A_critical_flag_is_used_by_the_first_fish_with_blood_and_its_net_carries_normal_damage()
    {
        using var game = new GameHarness(random: new ScriptedRandom(23));
        Assert.True(game.RunToMain());
        GameEntry.PersistentData.SetNetProbabilityLevel(3);
        GameEntry.PersistentData.SetCurrentLevel(9, 1); // far enough for every skill to be open
        var mid = WaitForFish<MidFish>(game);
        // Looks the nets up afresh on each call, because a net opened by a hit may take some
        // frames to load.
        List<BigInteger> Nets() => game.Framework.Entity.GetAllLoadedEntities().OfType<FishNet>().Select(n => n.Data!.Damage).ToList();
        var before = mid.CurBlood;
        var ball = new Ball(1, new BigInteger(3), true, new BigInteger(7));
        ((ScriptedRandom)GameEntry.Random).Values.Enqueue(0f); // the net draw succeeds
        mid.HitByCannonBall(ball);
        Assert.Equal(before - new BigInteger(7), mid.CurBlood);
        Assert.True(game.RunUntil(() => Nets().Count > 0, 60));
        // The net carries 3 although the ball struck for 7: the flag was used up by the hit.
        Assert.Equal(new[] { new BigInteger(3) }, Nets());
        Assert.True(ball.NetOpened);
        mid.HitByCannonBall(ball); // the same ball bouncing on: no second net
        game.Frames(5);
        Assert.Single(Nets());
    }

    [Fact]
    public void Middle_fish_lose_blood_to_the_end_and_die_once()
    {
        using var game = new GameHarness(random: new ScriptedRandom(25));
        Assert.True(game.RunToMain());
        var mid = WaitForFish<MidFish>(game);
        int killing = 0;
        // Other fish may die meanwhile, so only events sent by this one are counted.
        game.Framework.Event.Subscribe(FishEvent.EventId, (s, e) => { if (s == mid && ((FishEvent)e).EventType == FishEventType.FishKilling) killing++; });
        var blood = mid.Blood;
        Assert.True(blood > BigInteger.Zero);
        Assert.Equal(1f, mid.BloodSlider!.FillAmount);
        mid.GotDamage(blood / 2, false);
        Assert.InRange(mid.BloodSlider.FillAmount, 0.45f, 0.55f);
        // More damage than is left stops at zero blood, and the repeat on a dead fish must not
        // announce a second death.
        mid.GotDamage(blood, false);
        mid.GotDamage(blood, false);
        Assert.Equal(BigInteger.Zero, mid.CurBlood);
        game.Frames(2);
        Assert.Equal(1, killing);
        Global.MFEarningFac = 1.25f;
        Assert.Equal(201, mid.GetDRFish()!.Id);
        // GotDamage was called without a ball, so no cannon factor enters the score.
        Assert.Equal(new BigInteger(750), mid.GetScore()); // fish row 201: 600 x 1.25
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-90f)]
    [InlineData(90f)]
    [InlineData(135f)]
    [InlineData(-30f)]
    public void A_middle_fish_shows_its_blood_bar_level_above_it_whatever_its_heading(float heading)
    {
        using var game = new GameHarness(random: new ScriptedRandom(25));
        Assert.True(game.RunToMain());
        var mid = WaitForFish<MidFish>(game);
        mid.Node.LocalRotation = heading;
        game.Frames(1);
        var bar = mid.BloodSlider!.Node.Parent!;
        // The remainder keeps its sign and may lie near a full turn, so the check takes the
        // shorter way round: 359.8 counts as a tilt of 0.2.
        float tilt = bar.Rotation % 360f;
        Assert.InRange(MathF.Min(MathF.Abs(tilt), 360f - MathF.Abs(tilt)), 0f, 0.5f);
        Assert.InRange(bar.Position.X - mid.Node.Position.X, -0.01f, 0.01f);
        Assert.True(bar.Position.Y > mid.Node.Position.Y + 0.5f, $"the bar is at {bar.Position}, the fish at {mid.Node.Position}");
    }
}
