/*
 * Builds small scene trees and checks which pictures RenderList collects from them and in what
 * order. World makes a new list from the stage on each call and returns the node names, so a test
 * can change the tree and ask again. Expected orders are either written out by hand or worked out
 * by a separate walk over the tree, parents before children. Other tests cover the alpha passed
 * down in the UI and the memory a first build takes.
 */
using System.Numerics;

namespace Quillfin.Runtime.Tests;

public class RenderListTests
{
    private readonly Stage _stage = new();

    private Node Sprite(Node parent, string name, int layer = 0, int order = 0)
    {
        var n = parent.CreateChild(name);
        n.AddComponent(new SpriteRenderer { SortingLayer = layer, SortingOrder = order });
        return n;
    }

    private string[] World()
    {
        var list = new RenderList();
        list.BuildWorld(_stage);
        // Read item by item as the renderer does, and as the whole span.
        var names = Enumerable.Range(0, list.WorldCount).Select(i => list.WorldItem(i).Source.Node.Name).ToArray();
        Assert.Equal(names, list.World.ToArray().Select(i => i.Source.Node.Name));
        return names;
    }

    [Fact]
    public void World_items_go_by_layer_then_order_then_tree_order()
    {
        var school = _stage.WorldRoot.CreateChild("School");
        Sprite(school, "Back", layer: -1, order: 9);
        Sprite(school, "FishA", order: 2);
        Sprite(_stage.WorldRoot, "Sea");
        Sprite(school, "FishB", order: 2);
        Sprite(school, "Top", layer: 3, order: -5);
        _stage.WorldRoot.CreateChild("Fx").AddComponent(new ParticleEmitter { SortingOrder = 2 });
        // Layer outranks order, so Back comes first despite order 9 and Top last despite -5.
        // FishA, FishB and Fx tie at order 2 and fall back to tree order, sprites and emitters
        // alike.
        Assert.Equal(new[] { "Back", "Sea", "FishA", "FishB", "Fx", "Top" }, World());

        // Tree order is the order now: a fish moved last among its school, one gone, one come from elsewhere.
        school.Children[1].SetAsLastSibling();
        Assert.Equal(new[] { "Back", "Sea", "FishB", "FishA", "Fx", "Top" }, World());
        school.Children[0].Destroy();
        // The root holds School, Sea and Fx, so index 1 is Sea. It becomes the last child of the
        // school yet still comes out first, as its order 0 is below 2.
        _stage.WorldRoot.Children[1].SetParent(school);
        Assert.Equal(new[] { "Sea", "FishB", "FishA", "Fx", "Top" }, World());
    }

    [Theory]
    [InlineData(5)]
    [InlineData(60)] // more layer and order pairs than the list groups by
    public void Many_orders_interleaved_in_the_tree_come_out_by_order_and_tree_order(int orders)
    {
        var rng = new Random(4);
        var expected = new List<(int Layer, int Order, int Tree, string Name)>();
        for (int i = 0; i < 300; i++)
        {
            // With 5 the orders run from -2 to 2, with 60 from -30 to 29. Over two layers that
            // makes at most 10 or 120 different pairs.
            int layer = rng.Next(2), order = rng.Next(orders) - orders / 2;
            // The first sprite, at i = 0, goes to the root, so the root has a child by the time
            // one is drawn at random.
            var parent = i % 3 == 0 ? _stage.WorldRoot : _stage.WorldRoot.Children[rng.Next(_stage.WorldRoot.Children.Count)];
            Sprite(parent, "S" + i, layer, order);
        }
        int tree = 0;
        void Walk(Node n)
        {
            // Numbers the sprites as the walk meets them, which settles ties of layer and order.
            if (n.GetComponent<SpriteRenderer>() is { } r) expected.Add((r.SortingLayer, r.SortingOrder, tree++, n.Name));
            foreach (var c in n.Children) Walk(c);
        }
        Walk(_stage.WorldRoot);
        Assert.Equal(expected.OrderBy(e => e.Layer).ThenBy(e => e.Order).ThenBy(e => e.Tree).Select(e => e.Name), World());
    }

    [Fact]
    public void A_fresh_list_takes_a_busy_sea_in_its_first_frame_without_growing()
    {
        // More layer and order pairs than the list groups by: the keyed order is asked too.
        for (int i = 0; i < 700; i++) Sprite(_stage.WorldRoot, "S" + i, order: i % 40);
        // A throwaway build takes one-time costs, such as compiling the methods, out of the
        // measurement.
        new RenderList().BuildWorld(_stage);
        var list = new RenderList();

        // The list is constructed before the count starts, so only what BuildWorld itself
        // allocates is measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        list.BuildWorld(_stage);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(700, list.WorldCount);
        // A background collection may charge a few kilobytes; growing the item buffers takes over a hundred.
        Assert.True(allocated < 8192, $"{allocated} B");
    }

    [Fact]
    public void Pictures_added_to_or_taken_from_a_node_of_logic_alone_come_and_go_with_them()
    {
        var fish = _stage.WorldRoot.CreateChild("Fish");
        fish.AddComponent(new CircleCollider());
        fish.AddComponent(new TweenAnimation { Id = "Swim" });
        Assert.Empty(World());

        var renderer = new SpriteRenderer();
        fish.AddComponent(renderer);
        fish.AddComponent(new Text { Value = "12" });
        // One node with two pictures gives two items, both under its name.
        Assert.Equal(new[] { "Fish", "Fish" }, World());

        fish.RemoveComponent(renderer);
        Assert.Equal(new[] { "Fish" }, World());
    }

    [Fact]
    public void A_canvas_group_on_a_node_of_logic_fades_what_is_below_it()
    {
        var panel = _stage.UIRoot.CreateChild("Panel");
        panel.AddComponent(new CanvasGroup { Alpha = 0.5f });
        var icon = panel.CreateChild("Logic").CreateChild("Icon");
        icon.AddComponent(new Image { Color = new Color4(1, 1, 1, 0.8f) });
        var list = new RenderList();
        list.BuildUI(_stage);
        var item = Assert.Single(list.UI.ToArray());
        // The group's 0.5 times the image's own 0.8 gives 0.4, passed down through a node that has
        // no components.
        Assert.Equal(0.4f, item.Color.A, 5);
    }

    [Fact]
    public void The_walk_meets_every_active_node_in_tree_order_whatever_was_turned_off_moved_or_destroyed()
    {
        // Pooled entities lie switched off among shown ones; the walk passes them by a flag kept beside each kid.
        var rnd = new Random(11);
        var nodes = new List<Node> { _stage.WorldRoot.CreateChild("Group") };
        for (int i = 0; i < 40; i++) nodes.Add(Sprite(nodes[rnd.Next(nodes.Count)], $"N{i}"));
        for (int step = 0; step < 600; step++)
        {
            // Index 0 is the group that holds everything. Drawing from 1 keeps it from being
            // switched off, moved or destroyed, though it can still be a new parent.
            var n = nodes[rnd.Next(1, nodes.Count)];
            switch (rnd.Next(6))
            {
                case 0 or 1: n.SetActive(!n.ActiveSelf); break;
                case 2:
                    var to = nodes[rnd.Next(nodes.Count)];
                    // Moving a node under itself or one of its descendants would close a loop in
                    // the tree.
                    if (!IsUnder(to, n)) n.SetParent(to);
                    break;
                case 3: n.SetSiblingIndex(rnd.Next(4)); break;
                // Destroys in about 1 step of 48; a 4 that fails the guard goes to default and
                // adds a sprite instead, so the tree tends to grow.
                case 4 when rnd.Next(8) == 0:
                    n.Destroy();
                    nodes.RemoveAll(x => x.IsDestroyed);
                    break;
                default:
                    nodes.Add(Sprite(n, $"M{step}"));
                    if (rnd.Next(2) == 0) nodes[^1].SetActive(false);
                    break;
            }
            // Checking only every 20 steps lets several changes pile up between two builds.
            if (step % 20 == 0) Assert.Equal(ActiveInTreeOrder(_stage.WorldRoot), World());
        }
        Assert.Equal(ActiveInTreeOrder(_stage.WorldRoot), World());
    }

    private static bool IsUnder(Node n, Node ancestor)
    {
        for (var p = n; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>
    /// No sorting is needed, because the sprites in this test share layer 0 and order 0 and tree
    /// order alone decides.
    /// </summary>
    private static string[] ActiveInTreeOrder(Node root)
    {
        var names = new List<string>();
        void Walk(Node n)
        {
            if (!n.ActiveInHierarchy) return;
            if (n.GetComponent<SpriteRenderer>() != null) names.Add(n.Name);
            foreach (var c in n.Children) Walk(c);
        }
        Walk(root);
        return names.ToArray();
    }
}
