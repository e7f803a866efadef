using Quillfin.Runtime;

namespace Quillfin;

public static partial class EntityExtension
{
    public static void ShowDeadTip(this EntityService entity, DeadTipData data) =>
        entity.ShowEntity(typeof(DeadTip), TipGroup, Priority, data);

    public static void ShowBloodReduceTip(this EntityService entity, BloodReduceTipData data) =>
        entity.ShowEntity(typeof(BloodReduceTip), TipGroup, Priority, data);

    public static void ShowTreasure(this EntityService entity, EntityData data) =>
        entity.ShowEntity(typeof(Treasure), FishGroup, Priority, data);

    public static void ShowGroupCombo(this EntityService entity, EntityData data) =>
        entity.ShowEntity(typeof(GroupCombo), TipGroup, Priority, data);

    public static void ShowDeadDiamondTip(this EntityService entity, CommonEntityData data) =>
        entity.ShowEntity(typeof(DeadDiamondTip), TipGroup, Priority, data);

    public static void ShowDeadTipBoss(this EntityService entity, CommonEntityData data) =>
        entity.ShowEntity(typeof(DeadTipBoss), TipGroup, Priority, data);

    public static void ShowDeadTipCombo(this EntityService entity, DeadTipData data) =>
        entity.ShowEntity(typeof(DeadTipCombo), TipGroup, Priority, data);
}

/// <summary>The authored tweens of the floating tips, driven by id.</summary>
internal static class TipAnimations
{
    /// <summary>The tween of the id that runs longest, whose completion ends the whole group.</summary>
    public static TweenAnimation? Longest(Node node, string id)
    {
        TweenAnimation? best = null;
        float bestLength = -1f;
        foreach (var t in TweenAnimation.FindAll(node, id))
        {
            float length = t.Settings.Loops < 0 ? float.MaxValue : t.Settings.Delay + t.Settings.Duration * Math.Max(1, t.Settings.Loops);
            if (length > bestLength)
            {
                best = t;
                bestLength = length;
            }
        }
        return best;
    }

    /// <summary>Calls <paramref name="then"/> every time the group of the id completes a play.</summary>
    public static void OnComplete(Node node, string id, Action then)
    {
        var t = Longest(node, id);
        if (t != null) t.OnComplete += then;
    }

    public static bool Has(Node node, string id) => Longest(node, id) != null;

    // Measured per game from its own tip layouts.
    private sealed class HalfSizes : Dictionary<Node, System.Numerics.Vector2> { }

    /// <summary>Room a tip needs above where it starts: the tallest rise any tip is authored with.</summary>
    private const float RiseAllowance = 1.2f;

    /// <summary>
    /// Moves a tip that would be clipped at the sea's edges, or drift over the bars and buttons, inside the band.
    /// Tips are authored in pixels at 0.01 units a pixel; their "Body" (or first laid-out child) gives their size.
    /// </summary>
    public static void KeepInSea(Node node)
    {
        // Tips come back from the pool on every kill: their size is looked up in the tree once per node.
        var halfSizes = GameScope.Require.Get<HalfSizes>();
        if (!halfSizes.TryGetValue(node, out var half))
        {
            var body = node.FindDeep("Body") ?? FirstSized(node);
            half = body != null ? body.Size * 0.005f : new System.Numerics.Vector2(1.5f, 0.4f);
            halfSizes[node] = half;
        }
        float hw = half.X, hh = half.Y;
        var p = node.LocalPosition;
        float x = Math.Clamp(p.X, OpenSea.Left + hw, Math.Max(OpenSea.Left + hw, OpenSea.Right - hw));
        float y = Math.Clamp(p.Y, OpenSea.Bottom + hh, Math.Max(OpenSea.Bottom + hh, OpenSea.Top - hh - RiseAllowance));
        if (x != p.X || y != p.Y) node.LocalPosition = new System.Numerics.Vector3(x, y, p.Z);
    }

    private static Node? FirstSized(Node node)
    {
        foreach (var child in node.Children)
        {
            if (child.Size.X > 0f) return child;
            if (FirstSized(child) is { } deeper) return deeper;
        }
        return null;
    }

    public static void Restart(Node node, string id) => TweenAnimation.RestartById(node, id);

    public static void RewindAll(Node node) => TweenAnimation.RewindAll(node);

    /// <summary>"+n" in the short display form.</summary>
    public static string Plus(BigInteger value) => value.CustomString("+");

    private static readonly string?[] s_plusCounts = new string?[256];
    private static readonly string?[] s_counts = new string?[1024];

    /// <summary>"+n" for a count (diamonds), made once per count.</summary>
    public static string Plus(int count) =>
        (uint)count < (uint)s_plusCounts.Length
            ? s_plusCounts[count] ??= "+" + count.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : "+" + count.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A count as text (the combo counter), made once per count.</summary>
    public static string Count(int count) =>
        (uint)count < (uint)s_counts.Length
            ? s_counts[count] ??= count.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : count.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
