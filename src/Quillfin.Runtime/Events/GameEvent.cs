namespace Quillfin.Runtime;

/// <summary>
/// An event record type with its own id, taken from the record pool by <see cref="Acquire"/> and returned to it after
/// delivery. <see cref="Clear"/> resets nothing unless a record holds something worth letting go.
/// </summary>
public abstract class GameEvent<T> : GameEventArgs where T : GameEvent<T>, new()
{
    public static readonly int EventId = EventIds.Of<T>();

    public sealed override int Id => EventId;

    /// <summary>A record from the pool, as its last delivery left it; Create fills what its kind carries.</summary>
    protected static T Acquire() => ReferencePool.Acquire<T>();

    public override void Clear() { }
}
