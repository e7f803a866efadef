namespace Quillfin;

/// <summary>What dialogs, the shop, the upgrade screen and the battle scene tell the main form.</summary>
public enum GameFormEventType
{
    AutoCombineEvent = 1,
    CannonLevelup = 2,
    SlotUnlocked = 4,
    CannonBought = 5,
    DoubleEarning = 6,
    MoreFish = 7,
    ReduceCD = 8,
    BossKilled = 9,
    BossGone = 10,
    BossFormFailed = 11,
    CannonUnlockFormClosed = 12,
    CannonLowerCost = 13,
    HigherSalePrice = 14,
    EleNetLevelup = 15,
    LaserLevelup = 16,
    WeakLevelup = 17,
    ElecReleased = 18,
    LaserReleased = 19,
    WeakReleased = 20,
    DiamondBonus = 21,
    GotCoin = 22,
    DoubleBullet = 23,
}
