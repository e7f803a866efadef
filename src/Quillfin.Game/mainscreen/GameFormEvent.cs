/*
 * Carries a message type and an optional payload to GameForm.OnFormEvent; Create sets both each
 * time, so an omitted payload is null.
 */
using Quillfin.Runtime;

namespace Quillfin;

public sealed class GameFormEvent : GameEvent<GameFormEvent>
{
    public GameFormEventType EventType { get; set; }

    /// <summary>Read only for the types that carry it.</summary>
    public object? ExtraData { get; set; }

    public static GameFormEvent Create(GameFormEventType type, object? extra = null)
    {
        var e = Acquire();
        e.EventType = type;
        e.ExtraData = extra;
        return e;
    }
}
