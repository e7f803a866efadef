/*
 * Pooled record that tells subscribers which entity was hidden; Create fills it and delivery
 * releases it, so handlers must copy what they keep.
 */
namespace Quillfin.Runtime;

public sealed class HideEntityCompleteEventArgs : GameEvent<HideEntityCompleteEventArgs>
{
    public int EntityId { get; private set; }
    public string EntityAssetName { get; private set; } = "";
    public object? UserData { get; private set; }

    public static HideEntityCompleteEventArgs Create(int entityId, string entityAssetName, object? userData)
    {
        var e = Acquire();
        e.EntityId = entityId; e.EntityAssetName = entityAssetName; e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        // Without this reset the pooled record would keep UserData alive.
        EntityId = 0; EntityAssetName = ""; UserData = null;
    }
}
