/*
 * Reports a failed show to subscribers through a pooled record: Create fills it, EventService
 * delivers it, and ReferencePool.Release clears it even when a handler throws.
 */
namespace Quillfin.Runtime;

public sealed class ShowEntityFailureEventArgs : GameEvent<ShowEntityFailureEventArgs>
{
    public int EntityId { get; private set; }
    public string EntityAssetName { get; private set; } = "";
    public string EntityGroupName { get; private set; } = "";
    public string ErrorMessage { get; private set; } = "";
    public object? UserData { get; private set; }

    public static ShowEntityFailureEventArgs Create(int entityId, string entityAssetName, string entityGroupName, string errorMessage, object? userData)
    {
        // May be a reused instance, so each property is assigned below; one left out would read as
        // the blank from Clear.
        var e = Acquire();
        e.EntityId = entityId; e.EntityAssetName = entityAssetName; e.EntityGroupName = entityGroupName; e.ErrorMessage = errorMessage; e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        EntityId = 0; EntityAssetName = ""; EntityGroupName = ""; ErrorMessage = ""; UserData = null;
    }
}
