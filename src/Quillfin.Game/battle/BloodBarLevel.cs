using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>
/// Holds a fish's blood bar level and above the fish whichever way it swims. The fish turns its whole object to its
/// heading, so a bar laid out on the fish alone stood upright or slanted beside a fish swimming up or across, and
/// read as a stick in the water.
/// </summary>
public sealed class BloodBarLevel : Behaviour, IUpdatable
{
    private float _height = float.NaN;

    void IUpdatable.Update(in FrameTime time) => Level();

    /// <summary>Places the bar now: upright, its layout distance from the fish straight above the fish.</summary>
    public void Level()
    {
        var fish = Node.Parent;
        if (fish == null) return;
        // The layout's distance from the fish, read once: from then on this component moves the bar itself.
        if (float.IsNaN(_height)) _height = new Vector2(Node.LocalPosition.X, Node.LocalPosition.Y).Length();
        var at = fish.Position;
        Node.Rotation = 0f;
        // The depth is the node's own (Position.Z is LocalPosition.Z), so the matrix just turned is not worked out only to read it.
        Node.Position = new Vector3(at.X, at.Y + _height * fish.LossyScale.Y, Node.LocalPosition.Z);
    }
}
