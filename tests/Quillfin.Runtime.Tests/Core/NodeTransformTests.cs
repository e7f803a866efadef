/*
 * Compares each node's cached WorldMatrix with a product worked out afresh from the local
 * matrices. The constructor builds Root > Parent > Child > Leaf and a separate Other, and xUnit
 * makes a new instance for each case, so no change carries over to the next. The theory reads some
 * matrices to fill the caches, makes one named change and reads all five nodes again. What was
 * read before a change matters, as it decides which caches are filled when the change arrives.
 */
using System.Numerics;

namespace Quillfin.Runtime.Tests;

/// <summary>Cached world matrices follow every change above them, however deep and whichever was read first.</summary>
public class NodeTransformTests
{
    private readonly Node _root = new("Root");
    private readonly Node _parent;
    private readonly Node _child;
    private readonly Node _leaf;
    private readonly Node _other;

    public NodeTransformTests()
    {
        _root.LocalPosition = new Vector3(1, 2, 0);
        _parent = _root.CreateChild("Parent");
        _parent.LocalRotation = 30;
        _parent.Size = new Vector2(40, 20);
        _child = _parent.CreateChild("Child");
        _child.LocalScale = new Vector3(2, 2, 1);
        _child.Stretch = true;
        _leaf = _child.CreateChild("Leaf");
        _leaf.LocalPosition = new Vector3(3, 0, 0);
        // Stands outside Root's tree with its own offset and turn, so a node moved under it gets a
        // clearly different chain of parents.
        _other = new Node("Other") { LocalPosition = new Vector3(-5, 0, 0), LocalRotation = -90 };
    }

    /// <summary>The matrix made from scratch, parent by parent.</summary>
    private static Matrix3x2 Expected(Node n) => n.Parent == null ? n.LocalMatrix : n.LocalMatrix * Expected(n.Parent);

    /// <summary>
    /// Each name needs its case in the switch below. The switch has no default, so an unmatched
    /// name would change nothing and still pass.
    /// </summary>
    public static TheoryData<string> Changes() => new()
    {
        "root moves", "parent turns", "parent grows", "child scales", "leaf moves", "child changes parent",
        "leaf changes parent", "child destroyed", "two changes between reads",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_reaches_the_matrices_below_it(string change)
    {
        // Read top-down and bottom-up, so some nodes are clean and some were never worked out.
        _ = _leaf.WorldMatrix;
        // Filled as well, so the cases that change parents attach to a node whose matrix is
        // already cached.
        _ = _other.WorldMatrix;
        switch (change)
        {
            case "root moves": _root.LocalPosition = new Vector3(7, -3, 0); break;
            case "parent turns": _parent.LocalRotation = 75; break;
            // The stretched child covers its parent, so it moves when the parent's rectangle does.
            case "parent grows": _parent.Size = new Vector2(90, 10); break;
            case "child scales": _child.LocalScale = new Vector3(0.5f, 3, 1); break;
            case "leaf moves": _leaf.LocalPosition = new Vector3(0, 9, 0); break;
            case "child changes parent": _child.SetParent(_other); break;
            case "leaf changes parent": _leaf.SetParent(_other, keepWorld: true); break;
            case "child destroyed": _child.Destroy(); break;
            case "two changes between reads":
                _parent.LocalRotation = 10;
                // Refreshes the child but not the leaf, so the next two changes meet a tree that
                // is partly up to date and partly stale.
                _ = _child.WorldMatrix;
                _root.LocalScale = new Vector3(3, 3, 1);
                _parent.LocalPosition = new Vector3(0, 4, 0);
                break;
        }
        // The leaf comes first, so it has to notice a stale ancestor that nobody has read since
        // the change. Its expected value is leaf × child × parent × root, as System.Numerics
        // applies the left matrix first.
        foreach (var n in new[] { _leaf, _child, _parent, _root, _other })
            Assert.Equal(Expected(n), n.WorldMatrix);
    }

    [Fact]
    public void Keeping_the_world_place_on_a_new_parent_keeps_the_matrix()
    {
        var before = _leaf.WorldMatrix;
        _leaf.SetParent(_other, keepWorld: true);
        var after = _leaf.WorldMatrix;
        // Four decimals, because the new local values are solved against another parent and pick
        // up rounding. The scales involved are uniform, so no shear arises that a position,
        // rotation and scale could not express.
        Assert.Equal(before.Translation.X, after.Translation.X, 4);
        Assert.Equal(before.Translation.Y, after.Translation.Y, 4);
        Assert.Equal(before.M11, after.M11, 4);
        Assert.Equal(before.M12, after.M12, 4);
    }
}
