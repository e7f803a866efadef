/*
 * Event data for a finished scene load; Create stores the given duration unchanged, and Clear
 * undoes what Create set.
 */
namespace Quillfin.Runtime;

public sealed class LoadSceneSuccessEventArgs : GameEvent<LoadSceneSuccessEventArgs>
{
    public string SceneAssetName { get; private set; } = "";
    public float Duration { get; private set; }
    public object? UserData { get; private set; }

    public static LoadSceneSuccessEventArgs Create(string sceneAssetName, float duration, object? userData)
    {
        var e = Acquire();
        e.SceneAssetName = sceneAssetName; e.Duration = duration; e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        // Covers each property Create assigns; one left out would keep its old value after
        // clearing.
        SceneAssetName = ""; Duration = 0; UserData = null;
    }
}
