/*
 * Hands subscribers the shown entity's logic with a duration and user data, in a pooled record
 * valid only until delivery ends.
 */
namespace Quillfin.Runtime;

public sealed class ShowEntitySuccessEventArgs : GameEvent<ShowEntitySuccessEventArgs>
{
    /// <summary>
    /// Null before Create fills it and again after Clear, despite the non-nullable type.
    /// </summary>
    public EntityLogic Entity { get; private set; } = null!;
    public float Duration { get; private set; }
    public object? UserData { get; private set; }

    public static ShowEntitySuccessEventArgs Create(EntityLogic entity, float duration, object? userData)
    {
        var e = Acquire();
        e.Entity = entity; e.Duration = duration; e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        Entity = null!; Duration = 0; UserData = null;
    }
}
