using Quillfin.Runtime;

namespace Quillfin;

/// <summary>A configuration or table failed to load: start-up cannot go on.</summary>
public sealed class PreloadFailedEvent : GameEvent<PreloadFailedEvent>
{
    public string AssetName { get; private set; } = "";

    public static PreloadFailedEvent Create(string assetName)
    {
        var e = Acquire();
        e.AssetName = assetName;
        return e;
    }

    public override void Clear() => AssetName = "";
}
