/*
 * Checks cannon balls, nets and the fire cross against exact positions, damage and timing. Most
 * tests build an EmptySea, place fish that stay put, fire a ball or open a net through it, step
 * frames and compare the outcome with values worked out from the cannon and upgrade tables.
 * Randomness is scripted: numbers queued in the random source are used in the order they are
 * drawn, so the order of queueing and firing matters. Upgrade levels are set through the static
 * GameEntry, after the sea exists and before the shot that depends on them.
 */
using System.Globalization;
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class CannonBallTests
{
    /// <summary>The main scene with the background and its fish taken away, so only the fish a test places are in the water.</summary>
    private sealed class EmptySea : IDisposable
    {
        /// <summary>
        /// The background has to go before the fish, because it is what spawns them; hiding the
        /// fish first would let new ones in. The skill level comes last, once the scene is running.
        /// </summary>
        public EmptySea(int seed = 31)
        {
            Random = new ScriptedRandom(seed);
            Game = new GameHarness(random: Random);
            Assert.True(Game.RunToMain());
            var entities = Game.Framework.Entity;
            // ToArray takes a copy first, since hiding entities may change the collection being
            // walked.
            foreach (var e in entities.GetEntities(EntityExtension.BackgroundGroup).OfType<GameBackground>().ToArray()) entities.HideEntity(e);
            Game.Frames(5); // fish already on their way in still arrive
            foreach (var e in entities.GetEntities(EntityExtension.FishGroup).ToArray()) entities.HideEntity(e);
            GameEntry.PersistentData.SetCurrentLevel(9, 1); // every skill is open from here
        }

        public GameHarness Game { get; }

        public ScriptedRandom Random { get; }

        /// <summary>
        /// Builds a fresh query on each call, so RunUntil conditions that call it see the entities
        /// loaded at that moment.
        /// </summary>
        public IEnumerable<T> Shown<T>() where T : EntityLogic => Game.Framework.Entity.GetAllLoadedEntities().OfType<T>();

        /// <summary>A middle fish that stays where it is put.</summary>
        public MidFish PlaceMidFish(Vector3 at, long blood = 1000)
        {
            var row = new DRFish();
            // The row is parsed from tab-separated text like a table line. The empty first cell is
            // the column where header lines carry their '#', and blood goes into cell 5.
            row.ParseDataRow(string.Format(CultureInfo.InvariantCulture, "\t990\t6\t2\t0,0\t{0}\t0\t0\t\t10", blood), null);
            return Place<MidFish>(new FishData(EntityExtension.GenerateSerialId(), 6, row) { TwoPoint = new(at, at + new Vector3(0, 20, 0)) });
        }

        public SmallFish PlaceSmallFish(Vector3 at)
        {
            var row = new DRFish();
            // Cell 5, the blood, is 0 here, which makes this the fish without blood that the
            // critical test needs.
            row.ParseDataRow("\t991\t2\t1\t0,0\t0\t0\t0\t\t10", null);
            return Place<SmallFish>(new FishData(EntityExtension.GenerateSerialId(), 2, row) { TwoPoint = new(at, at + new Vector3(0, 20, 0)) });
        }

        /// <summary>
        /// Showing an entity takes effect in a later frame, so this steps up to 10 frames until it
        /// is there. Anything else in the sea moves on meanwhile.
        /// </summary>
        private T Place<T>(FishData data) where T : Fish
        {
            GameEntry.Entity.ShowFish(data);
            Assert.True(Game.RunUntil(() => GameEntry.Entity.GetEntity(data.Id) != null, 10));
            return (T)GameEntry.Entity.GetEntity(data.Id)!;
        }

        /// <summary>Shows a ball; <paramref name="draw"/> is its show-time random number.</summary>
        public CannonBall Fire(Vector3 from, Vector3 to, int level = 1, float draw = 0.3f)
        {
            var data = new CannonBallData(EntityExtension.GenerateSerialId(), Constant.EntityConst.CannonBall) { Path = new(from, to), Level = level };
            // Drops unused numbers so that the ball surely draws the one given. Numbers for later
            // draws, such as the net's at a hit, must therefore be queued after this call; the
            // Ints queue is left alone and may be filled before it.
            Random.Values.Clear();
            Random.Values.Enqueue(draw);
            GameEntry.Entity.ShowCannonBall(data);
            Assert.True(Game.RunUntil(() => GameEntry.Entity.GetEntity(data.Id) != null, 10));
            return (CannonBall)GameEntry.Entity.GetEntity(data.Id)!;
        }

        /// <summary>
        /// Opens a net without a ball, so a test can choose damage and level freely. It too returns
        /// only once the entity exists.
        /// </summary>
        public FishNet OpenNet(Vector3 at, long damage, int level = 1)
        {
            var data = new FishNetData(EntityExtension.GenerateSerialId(), Constant.EntityConst.Net) { Position = at, Damage = new BigInteger(damage), Level = level };
            GameEntry.Entity.ShowFishNet(data);
            Assert.True(Game.RunUntil(() => GameEntry.Entity.GetEntity(data.Id) != null, 10));
            return (FishNet)GameEntry.Entity.GetEntity(data.Id)!;
        }

        public void Dispose() => Game.Dispose();
    }

    private static DRCannon Cannon(int level) => GameEntry.DataTable.GetDataTable<DRCannon>()!.GetDataRow(level)!;

    /// <summary>
    /// Read as decimal so that tenths stay exact: 1 + 0.1 times 10 is exactly 11, with no float
    /// error before rounding down.
    /// </summary>
    private static decimal Effect(UpCategory category, int level) =>
        decimal.Parse(DRUpgrade.GetRow(category, level).Effect, CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(0f, -4f, 0f, 1f, 10)]   // 5 units: ten half-unit steps, gone at the target
    [InlineData(-3f, -3f, 1f, 0f, 10)]  // 5 units on a slant
    [InlineData(0f, 0f, 0f, 30f, 21)]   // aimed past the border: gone once it is beyond y = 10
    public void A_ball_over_empty_water_steps_half_a_unit_a_frame_and_goes(float x0, float y0, float x1, float y1, int positions)
    {
        using var sea = new EmptySea();
        var from = new Vector3(x0, y0, 0);
        var to = new Vector3(x1, y1, 0);
        var ball = sea.Fire(from, to);
        // The first position seen is already step 1, not the muzzle, which is why the expected
        // fraction below is (i + 1) / n.
        var seen = new List<Vector3> { ball.Node.Position };
        for (int i = 0; i < 100 && ball.Available; i++)
        {
            sea.Game.Frames(1);
            if (ball.Available) seen.Add(ball.Node.Position);
        }
        Assert.False(ball.Available);
        Assert.Equal(positions, seen.Count);
        // Two steps per unit, rounded up: from (-3, -3) to (1, 0) is 5 units, so n is 10. The shot
        // aimed at y = 30 has n = 60; step 20 lies on y = 10, step 21 at 10.5 is the last one
        // seen.
        int n = (int)MathF.Ceiling(2f * Vector3.Distance(from, to));
        for (int i = 0; i < seen.Count; i++)
        {
            var expected = Vector3.Lerp(from, to, (float)(i + 1) / n);
            Assert.True(Vector3.Distance(expected, seen[i]) < 1e-4f, $"step {i + 1}: {seen[i]} instead of {expected}");
        }
        // Only a ball that used up all its steps ends on the target, and then exactly on it; the
        // one lost past the border does not.
        if (positions == n) Assert.Equal(to, seen[^1]);
        Assert.Empty(sea.Game.Warnings);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 1f, -45f)]  // to the right: turned clockwise
    [InlineData(-1f, 0f, 90f)]
    public void A_ball_turns_its_up_axis_toward_the_target(float dx, float dy, float rotation)
    {
        using var sea = new EmptySea();
        var ball = sea.Fire(new Vector3(0, -5, 0), new Vector3(dx * 4, -5 + dy * 4, 0));
        // Degrees run counterclockwise from straight up. A heading of (1, 1) lies 45 degrees above
        // the x axis, and 45 - 90 = -45; (-1, 0) gives 180 - 90 = 90.
        Assert.Equal(rotation, ball.Node.LocalRotation, 3);
    }

    [Fact]
    public void A_hit_hurts_the_fish_under_the_ball_ends_the_ball_and_may_open_a_net_there()
    {
        using var sea = new EmptySea();
        GameEntry.PersistentData.SetNetProbabilityLevel(3);
        GameEntry.PersistentData.SetNetRangeLevel(2);
        var fish = sea.PlaceMidFish(new Vector3(1, 2, 0));
        // The fish at y = 2 lies on the ball's way. The full flight is 14 units or 28 steps, so
        // the ball would be gone within the 40 frames even on a miss; the blood and position
        // checks are what prove the hit.
        var ball = sea.Fire(new Vector3(1, -6, 0), new Vector3(1, 8, 0), level: 2);
        // Queued after Fire, which empties the queue. A draw of 0 makes the net open.
        sea.Random.Values.Enqueue(0f); // the net draw at the hit
        Assert.True(sea.Game.RunUntil(() => !ball.Available, 40));
        var power = Cannon(2).FirePower;
        Assert.Equal(new BigInteger(1000) - power, fish.CurBlood);
        Assert.True(ball.Node.Position.Y < 2f, "the ball stops at the fish, not at its target");
        Assert.True(ball.IsNetShown);

        Assert.True(sea.Game.RunUntil(() => sea.Shown<FishNet>().Any(), 5));
        var net = Assert.Single(sea.Shown<FishNet>());
        Assert.Equal(power, net.GetDamage());
        Assert.Equal(2, net.Data!.Level);
        // The net opens at the centre of the fish that was hit, not where the ball stopped.
        Assert.Equal(fish.Node.Position, net.Node.Position);
        sea.Game.Frames(20); // the net's catch window
        // The same fish pays twice, once for the ball and once for the net, which carries the
        // ball's damage.
        Assert.Equal(new BigInteger(1000) - power - power, fish.CurBlood);
        Assert.Empty(sea.Game.Warnings);
    }

    [Fact]
    public void Each_bounce_is_a_hit_and_bounces_head_for_drawn_points()
    {
        using var sea = new EmptySea();
        GameEntry.PersistentData.SetBoundsLevel(2);
        int bounces = (int)Effect(UpCategory.Bounds, 2);
        var fish = sea.PlaceMidFish(new Vector3(0, 0, 0));
        sea.Random.Ints.Enqueue(-7); // first bounce point (-7, 9)
        sea.Random.Ints.Enqueue(9);
        // Each bounce draws an x and a y. These give the later bounces a known point, (-10, -10),
        // with one pair to spare.
        for (int i = 0; i < 2 * bounces; i++) sea.Random.Ints.Enqueue(-10);
        // A draw of 0.9 is above one half, so the ball is given its bounces, and too high for a
        // critical hit.
        var ball = sea.Fire(new Vector3(0, -3, 0), new Vector3(0, 5, 0), draw: 0.9f);
        Assert.Equal(bounces, ball.BoundsTimes);
        Assert.True(sea.Game.RunUntil(() => ball.BoundsFlag == 1, 20));
        Assert.Equal(new Vector3(-7, 9, 0), ball.EndPt);
        Assert.Equal(DirectFish.HeadingAngle(ball.StartPt, ball.EndPt), ball.Node.LocalRotation, 3);
        // Still over the big fish on the next frames: it takes every remaining bounce.
        Assert.True(sea.Game.RunUntil(() => !ball.Available, 20));
        Assert.Equal(bounces, ball.BoundsFlag);
        // The last hit ends the ball instead of turning it, so there is one more hit than bounces:
        // two bounces cost the fish three times the fire power.
        Assert.Equal(new BigInteger(1000) - Cannon(1).FirePower * (bounces + 1), fish.CurBlood);
    }

    [Theory]
    [InlineData(0.9f, 3, true, false)]   // above half: bounces, far above the critical chance
    [InlineData(0.5f, 3, false, false)]  // exactly half does not bounce
    [InlineData(0.01f, 3, false, true)]  // below the critical chance
    [InlineData(0.01f, 0, false, false)] // no critical upgrade yet: never critical
    public void One_draw_decides_bounces_and_the_critical_flag(float draw, int criticalLevel, bool bounces, bool critical)
    {
        using var sea = new EmptySea();
        GameEntry.PersistentData.SetBoundsLevel(2);
        // Level 0 is the free first level while it is still locked (a stored 0 is no valid level and reads as 1).
        GameEntry.PersistentData.SetCriticalProbabilityLevel(Math.Max(1, criticalLevel));
        // Takes the player back from the level that EmptySea set, which locks the critical skill
        // again.
        if (criticalLevel == 0) GameEntry.PersistentData.SetCurrentLevel(1, 1);
        var ball = sea.Fire(new Vector3(0, -9, 0), new Vector3(0, -8, 0), draw: draw);
        // Both values are settled when the ball is shown, so they are checked without stepping
        // further frames.
        Assert.Equal(bounces ? (int)Effect(UpCategory.Bounds, 2) : 0, ball.BoundsTimes);
        Assert.Equal(critical, ball.IsCritical);
    }

    [Theory]
    [InlineData(99)] // an old save or a shortened table
    [InlineData(-2)]
    public void A_stored_damage_level_outside_the_table_hits_with_the_nearest_row(int stored)
    {
        using var sea = new EmptySea();
        GameEntry.PersistentData.SetHurtLevel(stored);
        var ball = sea.Fire(new Vector3(0, -9, 0), new Vector3(0, -8, 0), level: 5, draw: 0.9f);
        var power = Cannon(5).FirePower;
        // A level below the table leaves the fire power as it is; one above it uses the effect of
        // the highest row.
        var expected = stored < 0 ? power : power.MultiplyFactor(1f + DRUpgrade.GetRow(UpCategory.Hurt, DRUpgrade.GetMaxLevel(UpCategory.Hurt)).GetFloatEffect(), 10);
        Assert.Equal(expected, ball.GetDamage());
        // Asked twice on purpose: the result must be the same, and the check below allows only one
        // warning for both calls.
        Assert.Equal(expected, ball.GetDamage());
        Assert.Single(sea.Game.Warnings, w => w.Contains("outside its table"));
    }

    [Fact]
    public void A_critical_ball_spends_its_flag_on_the_first_fish_with_blood_only()
    {
        using var sea = new EmptySea();
        GameEntry.PersistentData.SetCriticalProbabilityLevel(3);
        GameEntry.PersistentData.SetHurtLevel(4); // not part of the critical multiple
        var small = sea.PlaceSmallFish(new Vector3(-9, -9, 0));
        var mid = sea.PlaceMidFish(new Vector3(0, 0, 0));
        // The ball flies half a unit, far from both fish, so only the direct HitByCannonBall calls
        // below can hurt them or spend the flag.
        var ball = sea.Fire(new Vector3(0, -9, 0), new Vector3(0, -8.5f, 0), level: 5, draw: 0.01f);
        var row = Cannon(5);
        // Works in hundredths with whole numbers: fire power 20 and a factor of 1.25 give 20 * 125
        // / 100 = 25.
        var criticalDamage = row.FirePower * (long)(row.Critical * 100) / 100;
        Assert.Equal(criticalDamage, ball.GetDamage());

        small.HitByCannonBall(ball); // no blood: the flag stays
        Assert.True(ball.IsCritical);
        mid.HitByCannonBall(ball);
        Assert.Equal(new BigInteger(1000) - criticalDamage, mid.CurBlood);
        Assert.False(ball.IsCritical);
        Assert.False(ball.GetIsCritical());
        // With the flag spent, the ball falls back to its ordinary damage.
        Assert.NotEqual(criticalDamage, ball.GetDamage());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void The_damage_upgrade_raises_fire_power_in_tenths(int hurt)
    {
        using var sea = new EmptySea();
        GameEntry.PersistentData.SetHurtLevel(hurt);
        var ball = sea.Fire(new Vector3(0, -9, 0), new Vector3(0, -8, 0), level: 5);
        var power = Cannon(5).FirePower;
        // The factor is cut down to tenths, and the division drops the remainder: an effect of
        // 0.15 gives floor(11.5) = 11, so power 30 becomes 330 / 10 = 33.
        var expected = hurt == 0 ? power : power * (long)decimal.Floor((1 + Effect(UpCategory.Hurt, hurt)) * 10) / 10;
        Assert.Equal(expected, ball.GetDamage());
    }

    [Fact]
    public void A_net_catches_only_in_its_window_then_clears()
    {
        using var sea = new EmptySea();
        var early = sea.PlaceMidFish(new Vector3(0, 0, 0));
        var net = sea.OpenNet(new Vector3(0, 0, 0), damage: 100);
        float? hitAt = null;
        int frames = 0;
        // The cap of 90 frames keeps a net that never clears from hanging the test.
        while (net.Available && frames++ < 90)
        {
            sea.Game.Frames(1);
            // Notes the net's own clock at the first frame in which the early fish has lost blood.
            if (hitAt == null && early.CurBlood < new BigInteger(1000)) hitAt = net.Time;
            if (frames == 14) // the window is over: a fish arriving now is left alone
            {
                // Placing the fish and the three frames after it also advance the net, but they
                // are not counted in frames, so the range checked at the end is in loop passes.
                var late = sea.PlaceMidFish(new Vector3(0.2f, 0, 0));
                sea.Game.Frames(3);
                Assert.Equal(new BigInteger(1000), late.CurBlood);
            }
        }
        Assert.NotNull(hitAt);
        // One frame of slack at the top, because the time is read only after the frame that did
        // the damage.
        Assert.InRange(hitAt!.Value, FishNet.CatchFrom, FishNet.CatchUntil + 1f / 30f);
        // A single loss of 100 shows that the net hurts a fish once, not on each frame of its
        // window.
        Assert.Equal(new BigInteger(900), early.CurBlood);
        Assert.False(net.Available, "the net goes when its clear completes");
        Assert.InRange(frames, 15, 45);
        Assert.Empty(sea.Game.Warnings);
    }

    [Theory]
    [InlineData(0, 1)] // level 0 nets use the level-1 range
    [InlineData(1, 1)]
    [InlineData(6, 6)]
    public void A_net_grows_to_its_range_effect(int level, int rowLevel)
    {
        using var sea = new EmptySea();
        var net = sea.OpenNet(new Vector3(3, 3, 0), damage: 1, level: level);
        float x = (float)Effect(UpCategory.NetRange, rowLevel);
        float peak = 0f;
        for (int i = 0; i < 18; i++)
        {
            sea.Game.Frames(1);
            peak = MathF.Max(peak, net.Node.LocalScale.X);
        }
        // The net swells past its final size and settles back within 18 frames, 0.6 seconds. For a
        // range of 1.2 the peak must lie between 1.236 and 1.272; it is a band because the scale
        // is sampled once a frame.
        Assert.InRange(peak, x * 1.03f, x * 1.06f);
        Assert.Equal(x, net.Node.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(1, "S_Net1")]
    [InlineData(2, "S_Net1")]
    [InlineData(3, "S_Net2")]
    [InlineData(4, "S_Net2")]
    [InlineData(5, "S_Net3")]
    public void The_net_picture_grows_with_the_net_range_level(int stored, string sprite)
    {
        using var sea = new EmptySea();
        GameEntry.PersistentData.SetNetRangeLevel(stored);
        var net = sea.OpenNet(Vector3.Zero, damage: 1, level: stored);
        sea.Game.Frames(1);
        var renderer = net.Node.GetComponentInChildren<SpriteRenderer>()!;
        Assert.Equal(sprite, renderer.Sprite!.Name);
        // The catch radius follows the picture: half its width in world units. At 100 pixels per
        // unit, a picture 200 pixels wide would give a radius of 1.
        Assert.Equal(renderer.Sprite.Size.X / SpriteRenderer.PixelsPerUnit / 2f, net.Collider!.Radius, 4);
    }

    [Fact]
    public void The_fire_cross_appears_under_the_finger_follows_it_and_goes_on_release()
    {
        using var game = new GameHarness(random: new ScriptedRandom(41));
        Assert.True(game.RunToMain());
        var input = game.Framework.Stage.Input;
        var camera = game.Framework.Stage.Camera;
        var shownEvents = new List<object?>();
        // Subscribed before the first touch, so the announcement cannot be missed; the sender is
        // kept to check that it is the cross itself.
        game.Framework.Event.Subscribe(BackgroundCommonEvent.EventId, (s, e) =>
        {
            if (((BackgroundCommonEvent)e).EventType == BgCommonEventType.FireCrossShown) shownEvents.Add(s);
        });
        // SingleOrDefault throws if there are two marks, so each call also checks that there is at
        // most one.
        FireCross? Cross() => game.Framework.Entity.GetAllLoadedEntities().OfType<FireCross>().SingleOrDefault();

        var a = new Vector2(540, 1100); // open sea, clear of the board and the slots
        input.Feed(a, true);
        Assert.True(game.RunUntil(() => Cross() != null, 10));
        var cross = Cross()!;
        var wa = camera.ScreenToWorld(a) with { Z = 0 };
        Assert.Equal(wa.X, cross.Node.Position.X, 3);
        Assert.Equal(wa.Y, cross.Node.Position.Y, 3);
        game.Frames(2);
        // Two frames later there is still just one event: a held finger must not announce the mark
        // again.
        Assert.Equal(new object?[] { cross }, shownEvents);

        var b = new Vector2(300, 1300);
        // Still pressed, only moved: the existing mark has to follow within two frames.
        input.Feed(b, true);
        game.Frames(2);
        var wb = camera.ScreenToWorld(b);
        Assert.Equal(wb.X, cross.Node.Position.X, 3);
        Assert.Equal(wb.Y, cross.Node.Position.Y, 3);

        input.Feed(b, false);
        game.Frames(2);
        Assert.False(cross.Available);
        Assert.Null(Cross());

        // The released mark is gone for good as far as the test is concerned; the new touch must
        // again leave exactly one in the sea.
        input.Feed(a, true); // a new touch brings a new mark
        Assert.True(game.RunUntil(() => Cross() != null, 10));
        Assert.Single(game.Framework.Entity.GetAllLoadedEntities().OfType<FireCross>());
        Assert.Empty(game.Warnings);
    }
}
