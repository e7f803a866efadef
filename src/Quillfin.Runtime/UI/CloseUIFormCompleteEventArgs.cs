/*
 * Event carrying a form's serial id, asset name and user data, filled by Create and emptied by
 * Clear.
 */
namespace Quillfin.Runtime;

public sealed class CloseUIFormCompleteEventArgs : GameEvent<CloseUIFormCompleteEventArgs>
{
    public int SerialId { get; private set; }
    public string UIFormAssetName { get; private set; } = "";
    public object? UserData { get; private set; }

    public static CloseUIFormCompleteEventArgs Create(int serialId, string uIFormAssetName, object? userData)
    {
        var e = Acquire();
        e.SerialId = serialId; e.UIFormAssetName = uIFormAssetName; e.UserData = userData;
        return e;
    }

    /// <summary>
    /// Drops UserData too, so a cleared event keeps no caller object alive.
    /// </summary>
    public override void Clear()
    {
        SerialId = 0; UIFormAssetName = ""; UserData = null;
    }
}
