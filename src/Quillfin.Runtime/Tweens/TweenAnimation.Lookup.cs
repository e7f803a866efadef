namespace Quillfin.Runtime;

/// <summary>Finding and driving authored tweens by id on a node and everything below it, inactive nodes included.</summary>
public sealed partial class TweenAnimation
{
    // Callbacks may run a lookup while another is iterating, so each call rents its own list.
    // Spare lists for look-ups: one stack per thread, so games side by side need no lock.
    [ThreadStatic] private static Stack<List<TweenAnimation>>? t_lists;
    private static Stack<List<TweenAnimation>> SpareLists => t_lists ??= new();

    /// <summary>First tween with the id on the node itself.</summary>
    public static TweenAnimation? FindOwn(Node node, string id)
    {
        foreach (var c in node.Components)
            if (c is TweenAnimation t && t.Id == id) return t;
        return null;
    }

    /// <summary>First tween with the id on the node or below it, depth first.</summary>
    public static TweenAnimation? Find(Node node, string id)
    {
        var own = FindOwn(node, id);
        if (own != null) return own;
        foreach (var child in node.Children)
        {
            var found = Find(child, id);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every tween with the id (or every tween when <paramref name="id"/> is null) on the node or below.</summary>
    public static List<TweenAnimation> FindAll(Node node, string? id, List<TweenAnimation>? into = null)
    {
        into ??= new List<TweenAnimation>();
        var list = Rent(node);
        foreach (var t in list)
            if (id == null || t.Id == id) into.Add(t);
        Return(list);
        return into;
    }

    public static int PlayById(Node node, string id) => ForEach(node, id, static t => t.Play());
    public static int RestartById(Node node, string id) => ForEach(node, id, static t => t.Restart());
    public static int RewindById(Node node, string id) => ForEach(node, id, static t => t.Rewind());
    public static int PauseById(Node node, string id) => ForEach(node, id, static t => t.Pause());
    public static int TogglePauseById(Node node, string id) => ForEach(node, id, static t => t.TogglePause());
    public static int CompleteById(Node node, string id) => ForEach(node, id, static t => t.Complete());

    public static int PlayAll(Node node) => ForEach(node, null, static t => t.Play());
    public static int RestartAll(Node node) => ForEach(node, null, static t => t.Restart());
    public static int RewindAll(Node node) => ForEach(node, null, static t => t.Rewind());
    public static int PauseAll(Node node) => ForEach(node, null, static t => t.Pause());
    public static int TogglePauseAll(Node node) => ForEach(node, null, static t => t.TogglePause());

    private static int ForEach(Node node, string? id, Action<TweenAnimation> act)
    {
        var list = Rent(node);
        int n = 0;
        try
        {
            foreach (var t in list)
            {
                if (id != null && t.Id != id) continue;
                if (t.Destroyed) continue;
                act(t);
                n++;
            }
        }
        finally
        {
            Return(list);
        }
        return n;
    }

    private static List<TweenAnimation> Rent(Node node)
    {
        var list = SpareLists.Count > 0 ? SpareLists.Pop() : new List<TweenAnimation>();
        node.GetComponentsInChildren(includeInactive: true, into: list);
        return list;
    }

    private static void Return(List<TweenAnimation> list)
    {
        list.Clear();
        SpareLists.Push(list);
    }
}
