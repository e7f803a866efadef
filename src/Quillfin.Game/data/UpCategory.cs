/*
 * Lists the upgrade categories; a new one needs a case in DRUpgrade.StoredValue, which throws
 * without it, and counts as a skill unless SectionOf names it.
 */
namespace Quillfin;

public enum UpCategory
{
    Hurt = 1,
    SmallFishEarning = 2,
    MidFishEarning = 3,
    BossFishEarning = 4,
    NetProbability = 5,
    NetRange = 6,
    LowerCost = 7,
    HigherPrice = 8,
    FireVelocity = 9,
    CriticalProbability = 10,
    Bounds = 11,
    Electrified = 12,
    Laser = 13,
    PolluteWeak = 14,
}
