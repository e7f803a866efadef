namespace Quillfin.Runtime;

/// <summary>
/// What one game keeps for itself, one instance per type: the holder behind a game's static accessors. The scope of
/// the game that runs on a flow is <see cref="Current"/>; a game enters its scope when it is made and at every
/// frame, so two games in one process (tests side by side) share none of it.
/// </summary>
public sealed class GameScope
{
    private static readonly AsyncLocal<GameScope?> s_current = new();
    private static int s_slotCount;
    private object?[] _slots = new object?[32];

    /// <summary>The scope of the game running on this flow, or null when none does.</summary>
    public static GameScope? Current => s_current.Value;

    /// <summary>The scope of the game running on this flow.</summary>
    public static GameScope Require => s_current.Value ?? throw new InvalidOperationException("No game runs on this flow.");

    /// <summary>Makes this the scope of the calling flow and of what it starts from here.</summary>
    public void Enter()
    {
        if (!ReferenceEquals(s_current.Value, this)) s_current.Value = this;
    }

    /// <summary>Leaves the flow without a game, if this scope is its game.</summary>
    public void Leave()
    {
        if (ReferenceEquals(s_current.Value, this)) s_current.Value = null;
    }

    /// <summary>
    /// The running game's <typeparamref name="T"/>; with no game on the flow (a part of the runtime used on its own),
    /// the calling thread's own.
    /// </summary>
    public static T Of<T>() where T : class, new() => (s_current.Value ?? (t_loose ??= new GameScope())).Get<T>();

    [ThreadStatic] private static GameScope? t_loose;

    /// <summary>This game's instance of <typeparamref name="T"/>, made on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        int i = Slot<T>.Index;
        if (i >= _slots.Length) Array.Resize(ref _slots, Math.Max(i + 1, _slots.Length * 2));
        return (T)(_slots[i] ??= new T());
    }

    // Each type gets its index once for the process; the index only says where a scope keeps its instance.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_slotCount) - 1;
    }
}
