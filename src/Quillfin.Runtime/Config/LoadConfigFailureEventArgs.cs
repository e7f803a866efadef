/*
 * Carries the details of a failed config load: Create takes an instance from Acquire and
 * overwrites all four properties, so no earlier values show through.
 */
namespace Quillfin.Runtime;

public sealed class LoadConfigFailureEventArgs : GameEvent<LoadConfigFailureEventArgs>
{
    public string ConfigName { get; private set; } = "";
    public string ConfigAssetName { get; private set; } = "";
    public string ErrorMessage { get; private set; } = "";
    public object? UserData { get; private set; }

    public static LoadConfigFailureEventArgs Create(string name, string asset, string error, object? userData)
    {
        var e = Acquire();
        e.ConfigName = name; e.ConfigAssetName = asset; e.ErrorMessage = error; e.UserData = userData;
        return e;
    }

    /// <summary>
    /// Nulling UserData stops a cleared instance from keeping the caller's object alive.
    /// </summary>
    public override void Clear()
    {
        ConfigName = ""; ConfigAssetName = ""; ErrorMessage = ""; UserData = null;
    }
}
