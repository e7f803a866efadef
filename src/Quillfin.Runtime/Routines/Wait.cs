namespace Quillfin.Runtime;

/// <summary>Things a routine can yield. Seconds waits are pooled, so a looping routine allocates nothing.</summary>
public static class Wait
{
    /// <summary>Resume after the frame's tweens and physics ran.</summary>
    public static readonly object EndOfFrame = new EndOfFrameMarker();

    /// <summary>Resume once <paramref name="seconds"/> of game (scaled) time have passed.</summary>
    public static object Seconds(float seconds) => WaitSeconds.Rent(seconds, false);

    /// <summary>Resume once <paramref name="seconds"/> of real time have passed, even while the game is paused.</summary>
    public static object RealSeconds(float seconds) => WaitSeconds.Rent(seconds, true);

    /// <summary>Resume on the first frame the condition holds.</summary>
    public static object Until(Func<bool> condition) => new WaitCondition(condition);

    internal sealed class EndOfFrameMarker;

    internal sealed class WaitCondition(Func<bool> condition)
    {
        public Func<bool> Condition { get; } = condition;
    }

    internal sealed class WaitSeconds
    {
        // Blank records only: one pool per thread, so games side by side need no lock.
        [ThreadStatic] private static Stack<WaitSeconds>? t_pool;
        private static Stack<WaitSeconds> Pool => t_pool ??= new();
        public float Duration;
        public bool Real;

        public static WaitSeconds Rent(float seconds, bool real)
        {
            var w = Pool.Count > 0 ? Pool.Pop() : new WaitSeconds();
            w.Duration = seconds;
            w.Real = real;
            return w;
        }

        public static void Return(WaitSeconds w) => Pool.Push(w);
    }
}
