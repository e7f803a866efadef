/*
 * Carries the result of a successful config load, written only through Create, which fills an
 * instance from Acquire, and Clear, which restores the initial values.
 */
namespace Quillfin.Runtime;

public sealed class LoadConfigSuccessEventArgs : GameEvent<LoadConfigSuccessEventArgs>
{
    public string ConfigName { get; private set; } = "";
    public string ConfigAssetName { get; private set; } = "";
    public float Duration { get; private set; }
    public object? UserData { get; private set; }

    public static LoadConfigSuccessEventArgs Create(string name, string asset, float duration, object? userData)
    {
        var e = Acquire();
        e.ConfigName = name; e.ConfigAssetName = asset; e.Duration = duration; e.UserData = userData;
        return e;
    }

    /// <summary>
    /// A property added here needs a reset too, or its old value outlives Clear.
    /// </summary>
    public override void Clear()
    {
        ConfigName = ""; ConfigAssetName = ""; Duration = 0; UserData = null;
    }
}
