namespace Quillfin.Runtime;

public sealed class LoadDataTableFailureEventArgs : GameEvent<LoadDataTableFailureEventArgs>
{
    public string DataTableName { get; private set; } = "";
    public string DataTableAssetName { get; private set; } = "";
    public string ErrorMessage { get; private set; } = "";
    public object? UserData { get; private set; }

    public static LoadDataTableFailureEventArgs Create(string name, string asset, string error, object? userData)
    {
        var e = Acquire();
        e.DataTableName = name; e.DataTableAssetName = asset; e.ErrorMessage = error; e.UserData = userData;
        return e;
    }

    /// <summary>
    /// Dropping UserData keeps a pooled record from holding the caller's object alive.
    /// </summary>
    public override void Clear()
    {
        DataTableName = ""; DataTableAssetName = ""; ErrorMessage = ""; UserData = null;
    }
}
