/*
 * Names the moment in a fish's life that a FishEvent reports.
 */
namespace Quillfin;

public enum FishEventType
{
    FishShown = 1,
    FishDestroy = 2,
    FishKilled = 3,
    FishKilling = 4,
}
