/*
 * Tells BatteryEvent handlers what happened; CannonUIItem sends BatteryShow when enabled.
 */
namespace Quillfin;

public enum BatteryEventType
{
    BatteryShow = 1,
}
