/*
 * Shows the shock net, radiation and laser in the battery group through the general ShowEntity,
 * which finds the layout from the record's TypeId, so that must name an existing entity row.
 */
using Quillfin.Runtime;

namespace Quillfin;

public static partial class EntityExtension
{
    public static void ShowShockNet(this EntityService entity, EntityData data) =>
        entity.ShowEntity(typeof(ShockNet), BatteryGroup, Priority, data);

    public static void ShowRadiation(this EntityService entity, EntityData data) =>
        entity.ShowEntity(typeof(Radiation), BatteryGroup, Priority, data);

    public static void ShowLaser(this EntityService entity, LaserData data) =>
        entity.ShowEntity(typeof(Laser), BatteryGroup, Priority, data);
}
