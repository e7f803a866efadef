namespace Quillfin.Runtime;

public sealed class LoadSceneUpdateEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<LoadSceneUpdateEventArgs>();
    public override int Id => EventId;
    public string SceneAssetName { get; private set; } = "";
    public float Progress { get; private set; }
    public object? UserData { get; private set; }

    public static LoadSceneUpdateEventArgs Create(string sceneAssetName, float progress, object? userData)
    {
        var e = ReferencePool.Acquire<LoadSceneUpdateEventArgs>();
        e.SceneAssetName = sceneAssetName; e.Progress = progress; e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SceneAssetName = ""; Progress = 0; UserData = null;
    }
}
