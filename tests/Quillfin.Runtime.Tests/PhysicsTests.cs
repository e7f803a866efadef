/*
 * Places colliders on a Stage and checks the physics world in two ways. Queries are asked
 * directly, with no step between a change and the answer, while contacts are worked out when
 * Frames.Run steps the stage, which calls the trigger handlers. Recorder and PairLog keep what
 * those handlers heard, and Killer changes the scene from inside one. The crowded tests compare
 * the world's contacts with a plain test of every pair by Overlaps.
 */
using System.Numerics;

namespace Quillfin.Runtime.Tests;

public class PhysicsTests
{
    /// <summary>
    /// xUnit builds a new instance for each test and each data row, so colliders and layer rules
    /// don't carry over from one to the next.
    /// </summary>
    private readonly Stage _stage = new();

    /// <summary>
    /// Keeps events in the order they arrive, each named after the other node, so "enter Fish" in
    /// the net's log means the net met the fish.
    /// </summary>
    private sealed class Recorder : Component, ITriggerHandler
    {
        public readonly List<string> Log = new();
        public void OnTriggerEnter(ICollider other) => Log.Add("enter " + other.Node.Name);
        /// <summary>
        /// The other node may already be destroyed when this runs, and its name must still be
        /// readable: the survivor's log in the destroy test depends on it.
        /// </summary>
        public void OnTriggerExit(ICollider other) => Log.Add("exit " + other.Node.Name);
    }

    private (Node Node, Recorder Log) Circle(string name, Vector2 at, float radius = 0.5f)
    {
        var n = _stage.WorldRoot.CreateChild(name);
        n.Position = new Vector3(at, 0);
        n.AddComponent(new CircleCollider { Radius = radius });
        return (n, n.AddComponent<Recorder>());
    }

    /// <summary>
    /// Size is given before scaling and rotation is in degrees.
    /// </summary>
    private Node Box(string name, Vector2 at, Vector2 size, float rotation = 0f, float scale = 1f)
    {
        var n = _stage.WorldRoot.CreateChild(name);
        n.Position = new Vector3(at, 0);
        n.LocalRotation = rotation;
        n.LocalScale = new Vector3(scale, scale, 1);
        n.AddComponent(new BoxCollider { Size = size });
        return n;
    }

    [Theory]
    [InlineData(0f, 0f, 0.1f, true)]      // centre of the box
    [InlineData(1.9f, 0f, 0.05f, true)]   // inside along the long side
    [InlineData(0f, 1.1f, 0.05f, false)]  // outside the short side
    [InlineData(0f, 1.2f, 0.3f, true)]    // circle reaching in
    [InlineData(2.25f, 1.25f, 0.3f, false)] // bounds overlap, corner out of reach
    public void Circle_query_against_a_box(float x, float y, float r, bool hit)
    {
        // The box reaches 2 to each side and 1 up and down. A circle at y 1.2 with radius 0.3
        // comes down to 0.9 and hits. From (2.25, 1.25) the corner (2, 1) is about 0.354 away,
        // more than 0.3, so a test of bounds alone would wrongly report a hit.
        Box("Fish", Vector2.Zero, new Vector2(4, 2), scale: 1f);
        var results = new List<ICollider>();
        Assert.Equal(hit ? 1 : 0, _stage.Physics.OverlapCircle(new Vector2(x, y), r, results));
    }

    [Fact]
    public void Box_turns_and_scales_with_its_node()
    {
        Box("Turned", new Vector2(10, 0), new Vector2(4, 1), rotation: 90f, scale: 2f); // 2 wide, 8 tall
        // The turned box spans x 9 to 11 and y -4 to 4. Were the rotation ignored it would be 8
        // wide and 2 tall, and the first two answers would swap.
        Assert.NotNull(_stage.Physics.OverlapPoint(new Vector2(10, 3.9f)));
        Assert.Null(_stage.Physics.OverlapPoint(new Vector2(11.5f, 0)));
        Assert.Null(_stage.Physics.OverlapPoint(new Vector2(10, 4.1f)));
    }

    [Fact]
    public void Circle_radius_scales_with_the_node_and_results_keep_activation_order()
    {
        var (ball, _) = Circle("Ball", new Vector2(0, 0), 0.5f);
        // An uneven scale keeps the circle round and takes the larger axis: 0.5 * 3 = 1.5, which
        // covers the query at x 1.35.
        ball.LocalScale = new Vector3(3, 1, 1);
        Circle("Far", new Vector2(1.4f, 0), 0.1f);
        // The list starts with a stale null, which the query must clear; left in, it would make
        // the Select below throw.
        var results = new List<ICollider> { null! };
        _stage.Physics.OverlapCircle(new Vector2(1.35f, 0), 0.05f, results);
        Assert.Equal(new[] { "Ball", "Far" }, results.Select(c => c.Node.Name));
    }

    [Fact]
    public void Layer_mask_filters_queries_and_disabled_colliders_are_not_found()
    {
        var (a, _) = Circle("A", Vector2.Zero);
        var (b, _) = Circle("B", Vector2.Zero);
        b.Layer = 3;
        var results = new List<ICollider>();
        // The mask has one bit per layer, so 1 << 3 lets through layer 3 alone, and A on layer 0
        // is passed over.
        Assert.Equal(1, _stage.Physics.OverlapPointAll(Vector2.Zero, results, layerMask: 1 << 3));
        Assert.Equal("B", results[0].Node.Name);
        // B is taken out through its component and A through its node; queries must respect both
        // at once, without a step.
        b.GetComponent<CircleCollider>()!.Enabled = false;
        a.SetActive(false);
        Assert.Equal(0, _stage.Physics.OverlapPointAll(Vector2.Zero, results));
    }

    [Fact]
    public void Contact_begins_once_while_overlapping_and_ends_once_when_apart()
    {
        var (net, netLog) = Circle("Net", new Vector2(0, 0), 1f);
        var (fish, fishLog) = Circle("Fish", new Vector2(5, 0), 0.5f);
        Frames.Run(_stage, 2);
        Assert.Empty(netLog.Log);
        // The radii add up to 1.5, so 1.2 touches and the later 3 is apart. Five frames at each
        // place show that a lasting state is announced only at its first frame.
        fish.Position = new Vector3(1.2f, 0, 0);
        Frames.Run(_stage, 5);
        Assert.Equal(new[] { "enter Fish" }, netLog.Log);
        Assert.Equal(new[] { "enter Net" }, fishLog.Log);
        Assert.True(_stage.Physics.AreTouching(net.GetComponent<CircleCollider>()!, fish.GetComponent<CircleCollider>()!));
        fish.Position = new Vector3(3f, 0, 0);
        Frames.Run(_stage, 5);
        Assert.Equal(new[] { "enter Fish", "exit Fish" }, netLog.Log);
        Assert.Equal(new[] { "enter Net", "exit Net" }, fishLog.Log);
        Assert.Equal(0, _stage.Physics.ContactCount);
    }

    [Fact]
    public void Colliders_on_layers_that_ignore_each_other_never_touch_and_a_new_rule_ends_what_was_on()
    {
        var (a, aLog) = Circle("A", Vector2.Zero);
        // The centres are 0.4, 0.4 and 0.8 apart and two radii make 1, so all three circles
        // overlap. Ignoring layer 3 against itself removes only A with B and leaves two contacts.
        var (b, bLog) = Circle("B", new Vector2(0.4f, 0));
        var (net, netLog) = Circle("Net", new Vector2(-0.4f, 0));
        a.Layer = b.Layer = 3;
        _stage.Physics.IgnoreLayerCollision(3, 3);
        Frames.Run(_stage, 2);
        Assert.Equal(new[] { "enter Net" }, aLog.Log);
        Assert.Equal(new[] { "enter Net" }, bLog.Log);
        Assert.Equal(2, _stage.Physics.ContactCount);
        Assert.True(_stage.Physics.GetIgnoreLayerCollision(3, 3));

        // The net's layer (0) now ignores layer 3 as well: both its contacts end; then the rule is lifted again.
        _stage.Physics.IgnoreLayerCollision(3, 0);
        Frames.Run(_stage, 1);
        Assert.Equal(new[] { "enter A", "enter B", "exit A", "exit B" }, netLog.Log);
        // The rule was set as (3, 0) and is read as (0, 3): the order of the two layers must not
        // matter.
        Assert.True(_stage.Physics.GetIgnoreLayerCollision(0, 3));
        _stage.Physics.IgnoreLayerCollision(0, 3, ignore: false);
        _stage.Physics.IgnoreLayerCollision(3, 3, ignore: false);
        Frames.Run(_stage, 1);
        // A hears the net a second time because the contact had ended, and B for the first time
        // because their rule held from the start.
        Assert.Equal(new[] { "enter Net", "exit Net", "enter Net", "enter B" }, aLog.Log);
        Assert.Equal(3, _stage.Physics.ContactCount);
        // Layers run from 0 to 31. In C# 1 << 32 gives 1, the bit of layer 0, so an unchecked 32
        // would change the wrong rule without a word.
        Assert.Throws<ArgumentOutOfRangeException>(() => _stage.Physics.IgnoreLayerCollision(32, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => _stage.Physics.IgnoreLayerCollision(0, -1));
    }

    [Fact]
    public void Many_colliders_on_mixed_layers_find_the_contacts_that_testing_every_allowed_pair_finds()
    {
        // The fixed seed gives the same crowd in every run, so a failure can be repeated.
        var rng = new SystemRandom(6);
        var cols = new List<CircleCollider>();
        for (int i = 0; i < 200; i++)
        {
            var n = _stage.WorldRoot.CreateChild("C" + i);
            n.Position = new Vector3(rng.Range(-5f, 5f), rng.Range(-9f, 9f), 0);
            // The colliders are dealt in turn to layers 3, 0 and 7. With the two rules below, 3
            // with 3 and 0 with 7 are ignored, while 0 with 0, 7 with 7, 0 with 3 and 3 with 7 may
            // touch.
            n.Layer = i % 3 == 0 ? 3 : i % 3 == 1 ? 0 : 7;
            var c = new CircleCollider { Radius = rng.Range(0.1f, 0.6f) };
            n.AddComponent(c);
            cols.Add(c);
        }
        _stage.Physics.IgnoreLayerCollision(3, 3);
        _stage.Physics.IgnoreLayerCollision(0, 7);
        Frames.Run(_stage, 1);
        int allowed = 0, ignored = 0;
        for (int i = 0; i < cols.Count; i++)
            for (int j = i + 1; j < cols.Count; j++)
            {
                // Overlaps compares the shapes, so the layer rule has to be applied here
                // separately.
                if (!cols[i].Overlaps(cols[j])) continue;
                if (_stage.Physics.GetIgnoreLayerCollision(cols[i].Node.Layer, cols[j].Node.Layer)) ignored++;
                else allowed++;
            }
        // Makes sure the crowd holds enough pairs of both kinds; with few of them the equality
        // below would prove little.
        Assert.True(allowed > 10 && ignored > 10, $"{allowed} allowed, {ignored} ignored");
        Assert.Equal(allowed, _stage.Physics.ContactCount);
    }

    [Fact]
    public void Disabling_a_collider_ends_its_contact_and_enabling_it_begins_a_new_one()
    {
        var (net, netLog) = Circle("Net", Vector2.Zero, 1f);
        var (_, fishLog) = Circle("Fish", new Vector2(0.5f, 0));
        Frames.Run(_stage, 1);
        var col = net.GetComponent<CircleCollider>()!;
        col.Enabled = false;
        Assert.DoesNotContain(fishLog.Log, l => l.StartsWith("exit")); // reported in the physics phase, not mid-update
        // Three frames with the collider off must still give a single exit.
        Frames.Run(_stage, 3);
        col.Enabled = true;
        Frames.Run(_stage, 1);
        Assert.Equal(new[] { "enter Net", "exit Net", "enter Net" }, fishLog.Log);
        Assert.Equal(new[] { "enter Fish", "exit Fish", "enter Fish" }, netLog.Log);
    }

    [Fact]
    public void A_destroyed_node_ends_its_contacts_and_only_the_survivor_hears()
    {
        var (fish, fishLog) = Circle("Fish", Vector2.Zero);
        var (ball, _) = Circle("Ball", new Vector2(0.3f, 0));
        var (net, _) = Circle("Net", new Vector2(-0.3f, 0));
        Frames.Run(_stage, 1);
        fish.Destroy();
        ball.Destroy();
        Frames.Run(_stage, 2);
        Assert.Equal(0, _stage.Physics.ContactCount);
        Assert.Equal(1, _stage.Physics.Count);
        // The recorder is an ordinary object the test holds on to, so its log can be read after
        // its node is gone.
        Assert.Equal(2, fishLog.Log.Count); // enter ball and net, nothing after its death
        // Enters and exits may come mixed. The sort puts false before true and is stable, so
        // enters come first and each group keeps its order of arrival.
        Assert.Equal(new[] { "enter Fish", "enter Ball", "exit Fish", "exit Ball" }, net.GetComponent<Recorder>()!.Log.OrderBy(s => s.StartsWith("exit")));
    }

    private sealed class Killer : Component, ITriggerHandler
    {
        /// <summary>
        /// Destroys the node while contacts are still being announced, which is the very situation
        /// the test is after.
        /// </summary>
        public void OnTriggerEnter(ICollider other) => other.Node.Destroy();
        public void OnTriggerExit(ICollider other) { }
    }

    [Fact]
    public void A_handler_that_destroys_what_it_touched_does_not_break_the_other_contacts()
    {
        // The laser reaches 2 and the fishes sit at x 0 to 1.2, so it touches all five in the
        // first frame. The fishes overlap one another too, so contacts between two destroyed nodes
        // must also be cleared.
        var (laser, laserLog) = Circle("Laser", Vector2.Zero, 2f);
        laser.AddComponent<Killer>();
        var fishes = Enumerable.Range(0, 5).Select(i => Circle("F" + i, new Vector2(i * 0.3f, 0)).Node).ToList();
        Frames.Run(_stage, 3);
        Assert.All(fishes, f => Assert.True(f.IsDestroyed));
        Assert.Equal(0, _stage.Physics.ContactCount);
        Assert.Equal(5, laserLog.Log.Count(l => l.StartsWith("enter")));
        Assert.Equal(5, laserLog.Log.Count(l => l.StartsWith("exit")));
    }

    [Fact]
    public void Many_colliders_find_the_same_contacts_as_testing_every_pair()
    {
        var rng = new SystemRandom(5);
        var cols = new List<CircleCollider>();
        for (int i = 0; i < 200; i++)
        {
            var n = _stage.WorldRoot.CreateChild("C" + i);
            n.Position = new Vector3(rng.Range(-5f, 5f), rng.Range(-9f, 9f), 0);
            var c = new CircleCollider { Radius = rng.Range(0.1f, 0.6f) };
            n.AddComponent(c);
            cols.Add(c);
        }
        Frames.Run(_stage, 1);
        int brute = 0;
        for (int i = 0; i < cols.Count; i++)
            for (int j = i + 1; j < cols.Count; j++)
                if (cols[i].Overlaps(cols[j])) brute++;
        Assert.True(brute > 20);
        Assert.Equal(brute, _stage.Physics.ContactCount);
    }

    private sealed class PairLog : Component, ITriggerHandler
    {
        /// <summary>
        /// One set shared by all the logs of a test, which must hand it over before the first step.
        /// </summary>
        public HashSet<string>? Touching;
        public int Events;
        /// <summary>
        /// The key has a direction: "C1&gt;C2" comes from C1's handler and "C2&gt;C1" from C2's.
        /// Add returns false for a key already there, which reveals a second enter without an exit
        /// between.
        /// </summary>
        public void OnTriggerEnter(ICollider other) { Events++; Assert.True(Touching!.Add(Pair(Node, other.Node)), "entered twice"); }
        public void OnTriggerExit(ICollider other) { Events++; Assert.True(Touching!.Remove(Pair(Node, other.Node)), "left without entering"); }
        public static string Pair(Node a, Node b) => a.Name + ">" + b.Name;
    }

    [Fact]
    public void Over_many_frames_of_crowding_and_overtaking_the_announced_contacts_are_the_overlapping_pairs()
    {
        // Colliders swim through each other at different speeds, so pairs keep swapping their order in the sweep
        // while they touch, and contacts begin and end every frame.
        var rng = new SystemRandom(8);
        var touching = new HashSet<string>();
        var cols = new List<(CircleCollider Collider, Vector2 Velocity)>();
        for (int i = 0; i < 120; i++)
        {
            var n = _stage.WorldRoot.CreateChild("C" + i);
            n.Position = new Vector3(rng.Range(-3f, 3f), rng.Range(-2f, 2f), 0);
            var c = new CircleCollider { Radius = rng.Range(0.1f, 0.5f) };
            n.AddComponent(c);
            n.AddComponent(new PairLog { Touching = touching });
            // The velocity is distance per frame, not per second; it is added whole before each
            // step.
            cols.Add((c, new Vector2(rng.Range(-0.2f, 0.2f), rng.Range(-0.05f, 0.05f))));
        }
        for (int f = 0; f < 120; f++)
        {
            foreach (var (c, v) in cols) c.Node.LocalPosition += new Vector3(v, 0);
            Frames.Run(_stage, 1);
            var expected = new HashSet<string>();
            foreach (var (a, _) in cols)
                foreach (var (b, _) in cols)
                    if (a != b && a.Overlaps(b)) expected.Add(PairLog.Pair(a.Node, b.Node));
            // A HashSet has no fixed order, so both sides are sorted before they are compared.
            Assert.Equal(expected.Order(), touching.Order());
            // Each touching pair is in the set once for each direction, hence the half.
            Assert.Equal(expected.Count / 2, _stage.Physics.ContactCount);
        }
        int events = cols.Sum(c => c.Collider.Node.GetComponent<PairLog>()!.Events);
        // Guards against a crowd that hardly moves, where contacts would seldom begin or end.
        Assert.True(events > 1000, $"only {events} events");
    }

    /// <summary>
    /// Each text picks a case of the switch in the test below. One without a case would change
    /// nothing and fail, since the point stays out of reach.
    /// </summary>
    public static TheoryData<string> ShapeChanges() => new() { "radius", "offset", "own scale", "parent moves", "parent scales", "new parent" };

    [Theory]
    [MemberData(nameof(ShapeChanges))]
    public void A_circle_asked_again_after_a_change_answers_for_its_new_shape(string change)
    {
        var parent = _stage.WorldRoot.CreateChild("School");
        var fish = parent.CreateChild("Fish");
        var circle = new CircleCollider { Radius = 0.5f };
        fish.AddComponent(circle);
        var far = new Vector2(3f, 0f);
        // Asked through the world first, which keeps the shape it works out.
        Assert.Null(_stage.Physics.OverlapPoint(far));
        Assert.False(circle.OverlapPoint(far));
        switch (change)
        {
            // Each change brings the point at x 3 within reach: radius 3.2; offset 2.8 plus 0.5
            // gives 3.3; a scale of 7 on either axis, own or inherited, makes the radius 3.5; the
            // moved parent leaves a distance of 0.1. Under the reef the fish keeps its local
            // position of zero and ends 0.2 away.
            case "radius": circle.Radius = 3.2f; break;
            case "offset": circle.Offset = new Vector2(2.8f, 0f); break;
            case "own scale": fish.LocalScale = new Vector3(7f, 1f, 1f); break;
            case "parent moves": parent.LocalPosition = new Vector3(2.9f, 0f, 0f); break;
            case "parent scales": parent.LocalScale = new Vector3(1f, 7f, 1f); break;
            case "new parent":
                var reef = _stage.WorldRoot.CreateChild("Reef");
                reef.LocalPosition = new Vector3(3f, 0.2f, 0f);
                fish.SetParent(reef);
                break;
        }
        Assert.True(circle.OverlapPoint(far));
        // The world must drop the shape it kept from the first question, though no step has run
        // since.
        Assert.Same(circle, _stage.Physics.OverlapPoint(far));
    }

    [Fact]
    public void Circle_queries_between_updates_follow_every_change_of_the_colliders()
    {
        var results = new List<ICollider>();
        // Returns the number of hits and leaves the colliders themselves in the shared results
        // list, which the next call overwrites.
        int Ask(float x, float y, float r = 0.05f) => _stage.Physics.OverlapCircle(new Vector2(x, y), r, results);
        var (a, _) = Circle("A", Vector2.Zero, 0.5f);
        var (b, _) = Circle("B", new Vector2(4f, 0f), 0.5f);
        Assert.Equal(1, Ask(0.4f, 0f));
        Assert.Equal(0, Ask(2f, 0f));
        a.Position = new Vector3(2f, 0f, 0f);                  // moved
        Assert.Equal(0, Ask(0.4f, 0f));
        Assert.Equal(1, Ask(2f, 0f));
        b.GetComponent<CircleCollider>()!.Radius = 2.5f;       // grown over A's place
        // B now reaches from x 1.5 to 6.5. Ask runs while the arguments of Range are worked out,
        // so results is filled before Select reads it.
        Assert.Equal(new[] { "A", "B" }, Enumerable.Range(0, Ask(2f, 0f)).Select(i => results[i].Node.Name));
        a.GetComponent<CircleCollider>()!.Enabled = false;     // taken out
        Assert.Equal(new[] { "B" }, Enumerable.Range(0, Ask(2f, 0f)).Select(i => results[i].Node.Name));
        Assert.Equal(1, Ask(5.5f, 0f));
        var (c, _) = Circle("C", new Vector2(-3f, 0f), 0.5f);  // added
        Assert.Equal(1, Ask(-3f, 0f));
        // A box that takes its node's rectangle, stretched over its parent's: it follows the parent's size.
        var room = _stage.WorldRoot.CreateChild("Room");
        room.Size = new Vector2(1f, 1f);
        room.Position = new Vector3(0f, 6f, 0f);
        var wall = room.CreateChild("Wall");
        wall.Stretch = true;
        wall.AddComponent(new BoxCollider());
        Assert.Equal(0, Ask(1.5f, 6.5f));
        // Only the parent's size changes; neither the wall nor its collider is touched. The point
        // lies 1.5 beside the room's position, which a width of 1 can't reach and a width of 4
        // can.
        room.Size = new Vector2(4f, 4f);
        Assert.Equal(1, Ask(1.5f, 6.5f));
        // A destroyed collider must be gone from queries at once, before any step.
        c.Destroy();
        Assert.Equal(0, Ask(-3f, 0f));
    }
}
