/*
 * Hands over the opened FormLogic itself, with a duration and user data, from Create until Clear.
 */
namespace Quillfin.Runtime;

public sealed class OpenUIFormSuccessEventArgs : GameEvent<OpenUIFormSuccessEventArgs>
{
    public FormLogic UIForm { get; private set; } = null!;
    public float Duration { get; private set; }
    public object? UserData { get; private set; }

    public static OpenUIFormSuccessEventArgs Create(FormLogic uIForm, float duration, object? userData)
    {
        var e = Acquire();
        e.UIForm = uIForm; e.Duration = duration; e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        // UIForm is null after this despite its non-nullable type, so handlers must read it before
        // the clear.
        UIForm = null!; Duration = 0; UserData = null;
    }
}
