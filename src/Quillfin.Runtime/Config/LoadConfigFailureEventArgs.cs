/*
 * Tells listeners that a config asset could not be loaded or parsed, and why; instances come from
 * ReferencePool through Create.
 */
namespace Quillfin.Runtime;

public sealed class LoadConfigFailureEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<LoadConfigFailureEventArgs>();
    public override int Id => EventId;
    public string ConfigName { get; private set; } = "";
    public string ConfigAssetName { get; private set; } = "";
    public string ErrorMessage { get; private set; } = "";
    public object? UserData { get; private set; }

    public static LoadConfigFailureEventArgs Create(string name, string asset, string error, object? userData)
    {
        var e = ReferencePool.Acquire<LoadConfigFailureEventArgs>();
        e.ConfigName = name; e.ConfigAssetName = asset; e.ErrorMessage = error; e.UserData = userData;
        return e;
    }

    /// <summary>
    /// Resets what Create sets, so a reused instance carries nothing over and no longer holds on to
    /// the user data.
    /// </summary>
    public override void Clear()
    {
        ConfigName = ""; ConfigAssetName = ""; ErrorMessage = ""; UserData = null;
    }
}
