/*
 * Reports a form that failed to open, with its group and an error message; Create sets the
 * properties on the instance from Acquire, and Clear empties them again.
 */
namespace Quillfin.Runtime;

public sealed class OpenUIFormFailureEventArgs : GameEvent<OpenUIFormFailureEventArgs>
{
    public int SerialId { get; private set; }
    public string UIFormAssetName { get; private set; } = "";
    public string UIGroupName { get; private set; } = "";
    public string ErrorMessage { get; private set; } = "";
    public object? UserData { get; private set; }

    public static OpenUIFormFailureEventArgs Create(int serialId, string uIFormAssetName, string uIGroupName, string errorMessage, object? userData)
    {
        // All five properties are overwritten next, so nothing the acquired instance held before
        // shows through.
        var e = Acquire();
        e.SerialId = serialId; e.UIFormAssetName = uIFormAssetName; e.UIGroupName = uIGroupName; e.ErrorMessage = errorMessage; e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SerialId = 0; UIFormAssetName = ""; UIGroupName = ""; ErrorMessage = ""; UserData = null;
    }
}
