/*
 * Shows the sea and the fish, picking the logic class and setting the record's UseNative flags
 * before the general ShowEntity is called. The flags have to be set first because Entity.OnShow
 * reads them to decide which parts of the placement to apply.
 */
using Quillfin.Runtime;

namespace Quillfin;

public static partial class EntityExtension
{
    private const int Priority = Constant.AssetPriority.CommonAsset;

    public static void ShowSea(this EntityService entity, CommonEntityData data) =>
        entity.ShowEntity(typeof(Sea), BackgroundGroup, Priority, data);

    /// <summary>By the fish row's kind: bosses keep their layout's placement, others their layout's scale.</summary>
    public static void ShowFish(this EntityService entity, FishData data)
    {
        // A row of any other kind falls through and shows nothing.
        switch (data.DRFish.Type)
        {
            case FishType.BossFish:
                data.UseNativePosition = data.UseNativeRotation = data.UseNativeScale = true;
                entity.ShowEntity(typeof(BossFish), FishGroup, Priority, data);
                break;
            case FishType.MidFish:
                // Only the scale stays the layout's; position and rotation still come from the
                // record.
                data.UseNativeScale = true;
                entity.ShowEntity(typeof(MidFish), FishGroup, Priority, data);
                break;
            case FishType.SmallFish:
                data.UseNativeScale = true;
                entity.ShowEntity(typeof(SmallFish), FishGroup, Priority, data);
                break;
        }
    }

    public static void ShowGroupFish(this EntityService entity, FishData data)
    {
        // The caller chooses this path, as the row's kind is not consulted here.
        data.UseNativeScale = true;
        entity.ShowEntity(typeof(GroupFish), FishGroup, Priority, data);
    }
}
