/*
 * Event data for one dependency of a scene load: Create fills an instance obtained from Acquire,
 * and Clear returns the fields to their initial values.
 */
namespace Quillfin.Runtime;

public sealed class LoadSceneDependencyAssetEventArgs : GameEvent<LoadSceneDependencyAssetEventArgs>
{
    public string SceneAssetName { get; private set; } = "";
    public string DependencyAssetName { get; private set; } = "";
    public int LoadedCount { get; private set; }
    public int TotalCount { get; private set; }
    public object? UserData { get; private set; }

    public static LoadSceneDependencyAssetEventArgs Create(string sceneAssetName, string dependencyAssetName, int loadedCount, int totalCount, object? userData)
    {
        var e = Acquire();
        // All five properties are set, so no value held before can show through; a new property
        // must be added here and in Clear.
        e.SceneAssetName = sceneAssetName; e.DependencyAssetName = dependencyAssetName; e.LoadedCount = loadedCount; e.TotalCount = totalCount; e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SceneAssetName = ""; DependencyAssetName = ""; LoadedCount = 0; TotalCount = 0; UserData = null;
    }
}
