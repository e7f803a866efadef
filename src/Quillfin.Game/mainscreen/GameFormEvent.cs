/*
 * Carries one notice to the main form: a type that GameForm.OnFormEvent switches on, plus an
 * optional payload.
 */
using Quillfin.Runtime;

namespace Quillfin;

public sealed class GameFormEvent : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<GameFormEvent>();

    public override int Id => EventId;

    public GameFormEventType EventType { get; set; }

    /// <summary>Read only for the types that carry it.</summary>
    public object? ExtraData { get; set; }

    public static GameFormEvent Create(GameFormEventType type, object? extra = null)
    {
        // Both fields are written each time, since a pooled instance can hold earlier values.
        var e = ReferencePool.Acquire<GameFormEvent>();
        e.EventType = type;
        e.ExtraData = extra;
        return e;
    }

    public override void Clear() { }
}
