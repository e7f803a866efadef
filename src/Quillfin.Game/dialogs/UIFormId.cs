/*
 * Gives names to the numeric ids that select rows of the form table; the numbers are explicit
 * because they must match those rows, so reordering names is harmless but renumbering one selects
 * another row.
 */
namespace Quillfin;

/// <summary>Form ids: rows of the form table.</summary>
public enum UIFormId
{
    Undefined = 0,
    GameForm = 1,
    SaleConfirmForm = 2,
    TipMessageForm = 3,
    OfflineEarning = 4,
    UpgradeForm = 5,
    UpgradeConfirmForm = 6,
    AutoCombineForm = 7,
    EarlyUnlockForm = 8,
    LevelPassForm = 9,
    ShopForm = 10,
    DoubleEarningForm = 11,
    MoreFishForm = 12,
    ReduceCDForm = 13,
    BossForm = 14,
    SettingForm = 15,
    CannonUnlockForm = 16,
    TreasureForm = 17,
    GuideMaskForm = 18,
    NewChapterForm = 19,
    DiamondExchange = 20,
    DoubleBullet = 21,
    RatingForm = 22,
    SaveForm = 23,
    SaveConfirmForm = 24,
    StatisticsForm = 25,
}
