/*
 * Shows battery entities by pairing each logic class with the battery group and handing over to
 * the general ShowEntity, which only logs a warning when the record is null or its row is missing.
 */
using Quillfin.Runtime;

namespace Quillfin;

public static partial class EntityExtension
{
    public static void ShowCannonBall(this EntityService entity, CannonBallData data) =>
        entity.ShowEntity(typeof(CannonBall), BatteryGroup, Priority, data);

    public static void ShowFishNet(this EntityService entity, FishNetData data) =>
        entity.ShowEntity(typeof(FishNet), BatteryGroup, Priority, data);

    public static void ShowFireCross(this EntityService entity, EntityData data) =>
        entity.ShowEntity(typeof(FireCross), BatteryGroup, Priority, data);
}
