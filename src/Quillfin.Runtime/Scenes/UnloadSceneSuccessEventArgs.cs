/*
 * Event data for a completed scene unload, carrying the scene's name and the caller's own object.
 */
namespace Quillfin.Runtime;

public sealed class UnloadSceneSuccessEventArgs : GameEvent<UnloadSceneSuccessEventArgs>
{
    public string SceneAssetName { get; private set; } = "";
    public object? UserData { get; private set; }

    public static UnloadSceneSuccessEventArgs Create(string sceneAssetName, object? userData)
    {
        var e = Acquire();
        e.SceneAssetName = sceneAssetName; e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        // Back to the initial values, so the event no longer refers to the caller's object.
        SceneAssetName = ""; UserData = null;
    }
}
