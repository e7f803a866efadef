using Quillfin.Runtime;

namespace Quillfin;

/// <summary>A configuration or table failed to load: start-up cannot go on.</summary>
public sealed class PreloadFailedEvent : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<PreloadFailedEvent>();

    public override int Id => EventId;

    public string AssetName { get; private set; } = "";

    public static PreloadFailedEvent Create(string assetName)
    {
        var e = ReferencePool.Acquire<PreloadFailedEvent>();
        e.AssetName = assetName;
        return e;
    }

    public override void Clear() => AssetName = "";
}
