/*
 * Numbers the fish kinds from 1, so a default value of 0 names none.
 */
namespace Quillfin;

public enum FishType
{
    SmallFish = 1,
    MidFish = 2,
    BossFish = 3,
    ScarceFish = 4,
}
