namespace Quillfin.Runtime;

public sealed class LoadDataTableSuccessEventArgs : GameEvent<LoadDataTableSuccessEventArgs>
{
    public string DataTableName { get; private set; } = "";
    public string DataTableAssetName { get; private set; } = "";
    public float Duration { get; private set; }
    public object? UserData { get; private set; }

    public static LoadDataTableSuccessEventArgs Create(string name, string asset, float duration, object? userData)
    {
        var e = Acquire();
        e.DataTableName = name; e.DataTableAssetName = asset; e.Duration = duration; e.UserData = userData;
        return e;
    }

    /// <summary>
    /// Resets what Create sets, so a pooled record holds no reference to the caller's data.
    /// </summary>
    public override void Clear()
    {
        DataTableName = ""; DataTableAssetName = ""; Duration = 0; UserData = null;
    }
}
