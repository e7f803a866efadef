/*
 * Drives the shock net, the laser beam and the radiation cloud inside a running game and checks
 * where they open, how they grow, how long they last and what they do to fish. A test builds a
 * ToolSea, which starts the game, clears the scene and adds short-lived upgrade rows. It then sets
 * the tool's level, shows an effect or feeds a touch, and steps frames while it watches the
 * entity. Ends are read from the two lists that ToolSea fills from the event bus. The level has to
 * be set before the effect is shown, because the expected size and duration come from that level's
 * row.
 */
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class ToolEffectTests
{
    /// <summary>Short fixture tool rows at levels the shipped table does not use: duration,size;cool-down.</summary>
    private const int NoTime = 21, HalfSecond = 22;

    /// <summary>The main scene with the background and its fish taken away; the tool hooks installed and every end event recorded.</summary>
    private sealed class ToolSea : IDisposable
    {
        /// <summary>
        /// Brings the game to the main scene before anything else, since the entity groups, the
        /// upgrade table and the event bus used below belong to the running game. Pass
        /// keepBackground when the test touches the screen instead of placing entities itself; the
        /// scene then keeps its own fish too.
        /// </summary>
        public ToolSea(bool keepBackground = false)
        {
            Game = new GameHarness(random: new ScriptedRandom(13));
            Assert.True(Game.RunToMain());
            var entities = Game.Framework.Entity;
            if (!keepBackground)
            {
                // The background goes first and the fish follow five frames later, so the second
                // loop also catches fish that appeared in between. ToArray takes a snapshot,
                // because hiding an entity may change the group being walked.
                foreach (var e in entities.GetEntities(EntityExtension.BackgroundGroup).OfType<GameBackground>().ToArray()) entities.HideEntity(e);
                Game.Frames(5);
                foreach (var e in entities.GetEntities(EntityExtension.FishGroup).ToArray()) entities.HideEntity(e);
            }
            // Adds rows beside those already loaded. In "0.5,2;90" the effect lasts 0.5 seconds,
            // has size 2 and cools down for 90. Category 12 is the net, 13 the laser and 14 the
            // radiation; only the net gets a row at level 21, so NoTime works for no other tool
            // here.
            GameEntry.DataTable.GetDataTable<DRUpgrade>()!.ParseText(
                "\t91221\t3\t12\t21\t105\t0\t0\t0,1.5;90\n\t91222\t3\t12\t22\t105\t0\t0\t0.5,2;90\n" +
                "\t91322\t3\t13\t22\t204\t0\t0\t0.5,2;150\n" +
                "\t91422\t3\t14\t22\t303\t0\t0\t0.5,1.5;120\n", null, "Upgrade");
            // The needed values are copied out inside the handler, so the lists hold no event
            // object. The sender is kept as well, which lets a test check that the effect itself
            // announced its end.
            GameEntry.Event.Subscribe(ToolEvent.EventId, (s, e) => ToolEnds.Add((((ToolEvent)e).ToolType, ((ToolEvent)e).ToolId, s)));
            GameEntry.Event.Subscribe(LaserEvent.EventId, (s, e) => LaserEnds.Add((((LaserEvent)e).CannonId, s)));
        }

        public GameHarness Game { get; }

        public List<(ToolType Type, int Id, object? Sender)> ToolEnds { get; } = new();

        public List<(int CannonId, object? Sender)> LaserEnds { get; } = new();

        /// <summary>
        /// Evaluated afresh at each enumeration, so it can serve as a condition inside RunUntil.
        /// </summary>
        public IEnumerable<T> Shown<T>() where T : EntityLogic => Game.Framework.Entity.GetAllLoadedEntities().OfType<T>();

        /// <summary>
        /// Requests the entity and steps the game until it can be found by the id in its data,
        /// failing if the limit of 10 is reached. The effect may already have run its first frame
        /// when it is returned, so callers allow one frame of progress in their bounds.
        /// </summary>
        public T Show<T>(EntityData data, Action<EntityData> show) where T : Entity
        {
            show(data);
            Assert.True(Game.RunUntil(() => GameEntry.Entity.GetEntity(data.Id) != null, 10));
            return (T)GameEntry.Entity.GetEntity(data.Id)!;
        }

        /// <summary>
        /// The size and duration come from the electrified level in the persistent data, so set
        /// that level before calling.
        /// </summary>
        public ShockNet Net(Vector3 at) =>
            Show<ShockNet>(new CommonEntityData(EntityExtension.GenerateSerialId(), Constant.EntityConst.ShockNet) { Position = at }, d => GameEntry.Entity.ShowShockNet(d));

        public Radiation Radiation(Vector3 at) =>
            Show<Radiation>(new CommonEntityData(EntityExtension.GenerateSerialId(), Constant.EntityConst.Radiation) { Position = at }, d => GameEntry.Entity.ShowRadiation(d));

        /// <summary>
        /// The cannon id travels with the data and comes back in LaserEnds when the beam is over.
        /// </summary>
        public Laser Laser(Vector3 muzzle, Vector3 target, int cannonId) =>
            Show<Laser>(new LaserData(EntityExtension.GenerateSerialId(), Constant.EntityConst.Laser) { Position = muzzle, TargetPoint = target, CannonId = cannonId },
                d => GameEntry.Entity.ShowLaser((LaserData)d));

        /// <summary>A fish of the given class swimming up from <paramref name="at"/>; speed 0.1 crosses its 20 units in 100 frames.</summary>
        public T Fish<T>(Vector3 at, string speed = "0.1,0.1", long blood = 0) where T : Fish
        {
            // Builds a table row by hand instead of looking one up. Blood above zero selects type
            // 2 with id 6, which callers request as MidFish; zero selects type 1 with id 2,
            // requested as SmallFish. A T that does not match the blood fails at the cast in Show.
            var row = new DRFish();
            int type = blood > 0 ? 2 : 1;
            row.ParseDataRow($"\t99{type}\t{(type == 2 ? 6 : 2)}\t{type}\t{speed}\t{blood}\t0\t0\t\t10", null);
            var data = new FishData(EntityExtension.GenerateSerialId(), type == 2 ? 6 : 2, row) { TwoPoint = new(at, at + new Vector3(0, 20, 0)) };
            return Show<T>(data, d => GameEntry.Entity.ShowFish((FishData)d));
        }

        public void Dispose() => Game.Dispose();
    }

    [Theory]
    [InlineData(ToolType.EleNetTool)]
    [InlineData(ToolType.WeakTool)]
    public void A_released_tool_shows_its_effect_where_the_sea_was_touched(ToolType tool)
    {
        // Both levels are set whichever tool is tried, so only the ready flag decides which effect
        // the touch releases.
        using var sea = new ToolSea(keepBackground: true);
        GameEntry.PersistentData.SetElectrifiedLevel(1);
        GameEntry.PersistentData.SetPolluteWeakLevel(1);
        if (tool == ToolType.EleNetTool) Global.ElecToolReady = true;
        else Global.WeakToolReady = true;
        var input = GameEntry.MainStage.Input;
        // A press, one frame, then a release: the frame lets the input work out its world position
        // and what lies under the finger before the finger lifts.
        input.Feed(new Vector2(540f, 1150f), true);
        sea.Game.Frames(1);
        Assert.Null(input.Hovered); // the touch is on open water
        // Read while the finger is still down, and flattened to Z 0 because the effect is expected
        // in that plane.
        var touched = input.WorldPosition with { Z = 0f };
        input.Feed(new Vector2(540f, 1150f), false);
        Assert.True(sea.Game.RunUntil(() => sea.Shown<ShockNet>().Any() || sea.Shown<Radiation>().Any(), 10));
        Entity effect = tool == ToolType.EleNetTool ? Assert.Single(sea.Shown<ShockNet>()) : Assert.Single(sea.Shown<Radiation>());
        // The other effect must stay away. The cast gives both branches of the conditional a
        // common element type.
        Assert.Empty(tool == ToolType.EleNetTool ? sea.Shown<Radiation>().Cast<Entity>() : sea.Shown<ShockNet>());
        Assert.Equal(touched, effect.Node.Position);
    }

    [Fact]
    public void A_net_released_beside_the_tool_column_opens_just_far_enough_inward_to_be_seen_whole()
    {
        using var sea = new ToolSea(keepBackground: true);
        GameEntry.PersistentData.SetElectrifiedLevel(1);
        Global.ElecToolReady = true;
        var input = GameEntry.MainStage.Input;
        var at = new Vector2(905f, 1150f); // open water just left of the tool buttons
        input.Feed(at, true);
        sea.Game.Frames(1);
        Assert.Null(input.Hovered);
        var touched = input.WorldPosition;
        input.Feed(at, false);
        Assert.True(sea.Game.RunUntil(() => sea.Shown<ShockNet>().Any(), 10));
        var net = Assert.Single(sea.Shown<ShockNet>());
        // The radius scales with the net's size, so the expected centre follows the upgrade row
        // and is not a fixed number.
        float r = ShockNet.NetRadius * net.Size;
        var centre = new Vector2(net.Node.Position.X, net.Node.Position.Y);
        Assert.True(OpenSea.Holds(centre, new Vector2(r, r)), $"the net at {centre} (radius {r}) reaches under the buttons");
        // The centre sits exactly one radius left of the sea's right edge, the nearest place to
        // the touch where the whole net fits. The unchanged Y shows that the net was moved
        // sideways only.
        Assert.Equal(OpenSea.Right - r, centre.X, 3);
        Assert.Equal(touched.Y, centre.Y, 3);
    }

    [Theory]
    [InlineData(NoTime, 1, 1)]      // no duration: gone on the first frame after the show
    [InlineData(HalfSecond, 15, 16)] // half a second of 1/30 s frames
    public void The_net_lasts_its_duration_then_announces_its_end(int level, int minFrames, int maxFrames)
    {
        using var sea = new ToolSea();
        GameEntry.PersistentData.SetElectrifiedLevel(level);
        var net = sea.Net(new Vector3(1, 1, 0));
        int id = net.Id;
        int frames = 0;
        // The cap of 60 turns a net that never ends into a failed range check instead of an
        // endless loop. Half a second at 30 frames a second is 15 frames, with one more allowed
        // for rounding.
        while (net.Available && frames < 60)
        {
            sea.Game.Frames(1);
            frames++;
        }
        Assert.InRange(frames, minFrames, maxFrames);
        // One more frame gives the end event time to reach the subscriber.
        sea.Game.Frames(1);
        var end = Assert.Single(sea.ToolEnds);
        Assert.Equal((ToolType.EleNetTool, id), (end.Type, end.Id));
        Assert.Same(net, end.Sender);
        Assert.Empty(sea.Game.Warnings);
    }

    [Fact]
    public void The_net_grows_to_its_size_and_spreads_its_sparks()
    {
        using var sea = new ToolSea();
        GameEntry.PersistentData.SetElectrifiedLevel(3);
        var net = sea.Net(Vector3.Zero);
        // The expected size is read from the same row the game uses, so a change to the table does
        // not break the test.
        var size = DRUpgrade.GetRow(UpCategory.Electrified, 3).GetToolEffect().Size;
        sea.Game.Frames(15);
        Assert.Equal(size, net.Node.LocalScale.X, 3);
        Assert.Equal(new Vector3(size, size, 1f), net.Node.GetComponentInChildren<ParticleEmitter>(true)!.ShapeScale);
        Assert.True(TweenAnimation.Find(net.Node, ShockNet.ParalysisTweenId)!.IsPlaying);
    }

    [Fact]
    public void A_fish_under_the_net_stands_still_until_the_net_ends()
    {
        using var sea = new ToolSea();
        GameEntry.PersistentData.SetElectrifiedLevel(HalfSecond);
        var fish = sea.Fish<SmallFish>(new Vector3(0, 1, 0)); // in the open sea, where a net opens
        var net = sea.Net(fish.Node.Position);
        // Two frames let the net catch the fish. The ten that follow make twelve, which is still
        // inside the 15 frames the net lasts, so the position must match exactly.
        sea.Game.Frames(2);
        Assert.True(fish.ElecNetEffecting);
        var held = fish.Node.Position;
        sea.Game.Frames(10);
        Assert.Equal(held, fish.Node.Position);

        Assert.True(sea.Game.RunUntil(() => !net.Available, 30));
        // The fish gets a few frames to be released and move, because the net's end and the fish's
        // next step need not fall in the same frame.
        sea.Game.Frames(3);
        Assert.False(fish.ElecNetEffecting);
        Assert.True(fish.Node.Position.Y > held.Y, "the fish swims on after the net");
    }

    [Theory]
    [InlineData(-3f, 36.8699f)] // target to the left: turned anticlockwise
    [InlineData(3f, -36.8699f)]
    [InlineData(0f, 0f)]
    public void The_beam_turns_its_up_axis_to_the_target(float dx, float rotation)
    {
        using var sea = new ToolSea();
        GameEntry.PersistentData.SetLaserLevel(1);
        // The target lies 4 above the muzzle and 3 to the side, so the angle is atan(3/4) =
        // 36.8699 degrees, positive when the target is to the left.
        var laser = sea.Laser(new Vector3(0, -5, 0), new Vector3(dx, -1, 0), 7);
        Assert.Equal(rotation, laser.Node.LocalRotation, 3);
    }

    [Fact]
    public void The_beam_shoots_out_in_half_a_second_lasts_its_duration_and_hands_the_cannon_back()
    {
        using var sea = new ToolSea();
        GameEntry.PersistentData.SetLaserLevel(HalfSecond);
        var laser = sea.Laser(new Vector3(0, -5, 0), new Vector3(0, 5, 0), 42);
        int id = laser.Id;
        // The first frame of growth ran with the show: the beam is on its way, not yet out.
        var first = laser.Node.LocalScale;
        Assert.Equal(2f, first.X);
        Assert.InRange(first.Y, Laser.StartLength + 1f, 10f);
        int growing = 0;
        while (laser.Node.LocalScale.Y < Laser.FullLength && growing < 40)
        {
            sea.Game.Frames(1);
            growing++;
        }
        // Half a second is 15 frames and one was spent in Show, which leaves 14, give or take one.
        Assert.InRange(growing, 13, 15); // half a second in all
        Assert.Equal(new Vector3(2f, Laser.FullLength, 1f), laser.Node.LocalScale);
        Assert.True(laser.Available);
        Assert.Empty(sea.LaserEnds);

        // The duration only starts to count once the beam is fully out: 0.5 seconds gives about 15
        // further frames, so this beam lives for about a second in all.
        int full = 0;
        while (laser.Available && full < 40)
        {
            sea.Game.Frames(1);
            full++;
        }
        Assert.InRange(full, 14, 17); // the duration at full length
        sea.Game.Frames(1);
        // A beam reports twice: LaserEvent names the cannon that fired it, and ToolEvent names the
        // tool and the entity.
        var ended = Assert.Single(sea.LaserEnds);
        Assert.Equal(42, ended.CannonId);
        var tool = Assert.Single(sea.ToolEnds);
        Assert.Equal((ToolType.LaserTool, id), (tool.Type, tool.Id));
        Assert.Empty(sea.Game.Warnings);
    }

    [Fact]
    public void Beams_from_several_muzzles_each_end_with_their_own_cannon()
    {
        using var sea = new ToolSea();
        GameEntry.PersistentData.SetLaserLevel(HalfSecond);
        var target = new Vector3(0, 4, 0);
        // Show steps frames for each beam, so the three start at different moments. A beam needs
        // about 30 frames to grow and burn out, so the limit of 60 leaves room for the last one.
        // Both lists are sorted before comparison because the order of ending is not part of the
        // rule.
        var beams = new[] { sea.Laser(new Vector3(-3, -6, 0), target, 1), sea.Laser(new Vector3(0, -6, 0), target, 2), sea.Laser(new Vector3(3, -6, 0), target, 3) };
        Assert.True(sea.Game.RunUntil(() => beams.All(b => !b.Available), 60));
        sea.Game.Frames(1);
        Assert.Equal(new[] { 1, 2, 3 }, sea.LaserEnds.Select(e => e.CannonId).Order());
        Assert.Equal(beams.Select(b => b.Id).Order(), sea.ToolEnds.Where(e => e.Type == ToolType.LaserTool).Select(e => e.Id).Order());
    }

    [Fact]
    public void A_fish_in_the_beams_path_burns_until_the_beam_ends()
    {
        using var sea = new ToolSea();
        GameEntry.PersistentData.SetLaserLevel(HalfSecond);
        GameEntry.PersistentData.SetCannonLevelBySlotIndex(3, 0);
        // Zero speed keeps both fish where they were placed, and the huge blood value keeps them
        // from dying under the beam, so the loss can be measured afterwards.
        var fish = sea.Fish<MidFish>(new Vector3(-2, 2, 0), speed: "0,0", blood: 1_000_000_000);
        var aside = sea.Fish<MidFish>(new Vector3(3, 2, 0), speed: "0,0", blood: 1_000_000_000);
        // From (0, -6) the direction is (-1, 4), so 8 units up the beam is at x = -2 and hits the
        // fish. The target point only gives the direction; the beam reaches beyond it.
        var laser = sea.Laser(new Vector3(0, -6, 0), new Vector3(-1, -2, 0), 5); // slanted through (-2, 2)
        Assert.True(sea.Game.RunUntil(() => fish.InLaserHurting, 20));
        Assert.True(sea.Game.RunUntil(() => !laser.Available, 40));
        sea.Game.Frames(2);
        Assert.False(fish.InLaserHurting);
        Assert.True(fish.CurBlood < fish.Blood);
        // Blood must stay the same for five more frames, which shows that the burning stopped
        // together with the beam.
        var left = fish.CurBlood;
        sea.Game.Frames(5);
        Assert.Equal(left, fish.CurBlood);
        Assert.Equal(aside.Blood, aside.CurBlood);
    }

    [Theory]
    [InlineData(1, 8)]
    [InlineData(3, 12)]
    [InlineData(10, 26)]
    public void Radiation_emits_more_with_each_level_and_spreads_with_its_size(int level, int particles)
    {
        using var sea = new ToolSea();
        GameEntry.PersistentData.SetPolluteWeakLevel(level);
        var radiation = sea.Radiation(Vector3.Zero);
        float a = DRUpgrade.GetRow(UpCategory.PolluteWeak, level).GetToolEffect().Size;
        // The expected counts follow 6 + 2 × level: 8 at level 1, 12 at level 3 and 26 at level
        // 10.
        Assert.Equal(particles, radiation.Particles!.MaxParticles);
        Assert.Equal(new Vector3(2f * a, 1.5f * a, 1f), radiation.Particles.ShapeScale);
        // The upper bound leaves room for growth during the frames that Show ran; the small
        // tolerance below covers float rounding.
        Assert.InRange(radiation.Node.LocalScale.X, 0.5f * a - 1e-3f, 0.7f * a); // starts from half size
        sea.Game.Frames(30);
        Assert.Equal(a, radiation.Node.LocalScale.X, 3);
    }

    [Fact]
    public void A_fish_in_the_radiation_swims_at_half_speed_until_it_ends()
    {
        using var sea = new ToolSea();
        GameEntry.PersistentData.SetPolluteWeakLevel(HalfSecond);
        // A tenth of the default speed, so the fish hardly moves during the half second and stays
        // inside the cloud. Its speed there must be half of 0.01.
        var fish = sea.Fish<SmallFish>(new Vector3(0, -2, 0), speed: "0.01,0.01");
        var radiation = sea.Radiation(fish.Node.Position);
        int id = radiation.Id;
        sea.Game.Frames(2);
        Assert.Equal(0.005f, fish.Speed, 5);
        Assert.True(fish.IsWeakHurting);

        Assert.True(sea.Game.RunUntil(() => !radiation.Available, 20));
        sea.Game.Frames(1);
        Assert.False(fish.IsWeakHurting);
        var end = Assert.Single(sea.ToolEnds);
        Assert.Equal((ToolType.WeakTool, id), (end.Type, end.Id));
        Assert.Empty(sea.Game.Warnings);
    }

    [Fact]
    public void A_fish_still_inside_regains_its_own_speed_when_the_radiation_ends()
    {
        using var sea = new ToolSea();
        GameEntry.PersistentData.SetPolluteWeakLevel(HalfSecond);
        var fish = sea.Fish<SmallFish>(new Vector3(0, -2, 0), speed: "0.01,0.01");
        var radiation = sea.Radiation(fish.Node.Position);
        Assert.True(sea.Game.RunUntil(() => !radiation.Available, 30));
        // The fish has not swum out, so its full speed can only come back through the end of the
        // cloud, not through leaving it.
        sea.Game.Frames(2);
        Assert.Equal(0.01f, fish.Speed, 5);
    }
}
