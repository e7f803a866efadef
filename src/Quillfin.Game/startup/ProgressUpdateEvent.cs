/*
 * Carries one progress value to event subscribers; Create takes a pooled instance and overwrites
 * Value each time, so Clear has nothing to reset.
 */
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Preload progress, 0..1.</summary>
public sealed class ProgressUpdateEvent : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<ProgressUpdateEvent>();

    public override int Id => EventId;

    public float Value { get; private set; }

    public static ProgressUpdateEvent Create(float value)
    {
        var e = ReferencePool.Acquire<ProgressUpdateEvent>();
        e.Value = value;
        return e;
    }

    public override void Clear() { }
}
