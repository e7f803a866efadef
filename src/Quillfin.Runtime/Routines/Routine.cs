using System.Collections;

namespace Quillfin.Runtime;

/// <summary>Handle of a running routine; stop it through the scheduler or wait for it from another routine.</summary>
public sealed class Routine
{
    internal IEnumerator? Body;
    internal object? Owner;
    internal object? Waiting;
    internal double WaitUntil;
    internal WaitKind Kind;

    internal Routine(IEnumerator body, object? owner)
    {
        Body = body;
        Owner = owner;
    }

    public bool IsDone { get; internal set; }

    internal enum WaitKind
    {
        NextFrame,
        EndOfFrame,
        ScaledTime,
        RealTime,
        Routine,
        Condition,
    }
}
