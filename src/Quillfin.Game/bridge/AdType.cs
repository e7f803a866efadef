namespace Quillfin;

/// <summary>What a rewarded video is watched for; each requester has its own.</summary>
public enum AdType
{
    AutoCombine = 1,
    LevelPass = 2,
    UnlockSlot = 3,
    ShopCannon = 4,
    DoubleEarning = 5,
    MoreFish = 6,
    Offline = 7,
    ReduceCD = 8,
    TreasureBonus = 9,
    NewCannonReward = 10,
    DiamondBonus = 11,
    DoubleBullet = 12,
}
