/*
 * Event data for a scene load still under way; Create stores progress as given, with no clamping
 * or range check.
 */
namespace Quillfin.Runtime;

public sealed class LoadSceneUpdateEventArgs : GameEvent<LoadSceneUpdateEventArgs>
{
    public string SceneAssetName { get; private set; } = "";
    public float Progress { get; private set; }
    public object? UserData { get; private set; }

    public static LoadSceneUpdateEventArgs Create(string sceneAssetName, float progress, object? userData)
    {
        var e = Acquire();
        // Assigning all three properties overwrites whatever the acquired instance held.
        e.SceneAssetName = sceneAssetName; e.Progress = progress; e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SceneAssetName = ""; Progress = 0; UserData = null;
    }
}
