/*
 * Event data for a scene load that failed, with the reason as text; Create fills it and Clear
 * empties it.
 */
namespace Quillfin.Runtime;

public sealed class LoadSceneFailureEventArgs : GameEvent<LoadSceneFailureEventArgs>
{
    public string SceneAssetName { get; private set; } = "";
    public string ErrorMessage { get; private set; } = "";
    public object? UserData { get; private set; }

    public static LoadSceneFailureEventArgs Create(string sceneAssetName, string errorMessage, object? userData)
    {
        var e = Acquire();
        e.SceneAssetName = sceneAssetName; e.ErrorMessage = errorMessage; e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        // Nulling UserData lets go of the caller's object; the strings become empty, not null.
        SceneAssetName = ""; ErrorMessage = ""; UserData = null;
    }
}
