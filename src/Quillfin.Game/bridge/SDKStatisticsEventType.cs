/*
 * Selects the analytics event to send: GetParams maps a kind to its name and record, and an
 * unmapped kind is not logged.
 */
namespace Quillfin;

/// <summary>Kinds of analytics events.</summary>
public enum SDKStatisticsEventType
{
    RewardAd = 0,
    InterstAd = 1,
    OfflineReward = 2,
    IAPTry = 3,
    IAPSuccess = 4,
    EarningAD = 5,
    EnterGame = 6,
    Guide = 7,
    CannonUnlock = 8,
    CannonBuy = 9,
    ChapterUnlock = 10,
    ToolItem = 11,
    Upgrade = 12,
    SlotUnlock = 13,
    BatteryUnlock = 14,
    AutoCombine = 15,
    SaleCannon = 16,
    TreasureBox = 17,
}
