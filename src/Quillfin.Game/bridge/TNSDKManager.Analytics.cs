/*
 * Keeps one reusable, mutable record per analytics kind and turns each into an event name with
 * JSON text. InitRecords has to run before the Send methods, which write into the records without
 * a null check. A Send method overwrites its record's fields and then passes only the event kind
 * to SendEvent, so the values must be in place before that call. GetParams maps a kind to its
 * event name and serialises whatever the matching record holds at that moment.
 */
using System.Text.Json;

namespace Quillfin;

/// <summary>The analytics records: one of each kind for the life of the process, filled by the sender, then sent.</summary>
public sealed partial class TNSDKManager
{
    /// <summary>
    /// These stay null until InitRecords runs; reading one through GetParams before then gives an
    /// empty JSON object, while filling one through a Send method throws.
    /// </summary>
    public InterstAdSource? IAdSouarce;
    public PGuide? Guide;
    public CannonUnlock? CannonUnlock;
    public CannonBuy? CannonBuy;
    public ChapterUnlock? ChapterUnlock;
    public ToolItem? ToolItem;
    public SlotUnlock? SlotUnlock;
    public BatteryUnlock? BatteryUnlock;
    public SaleCannon? SaleCannon;

    /// <summary>
    /// Creates only the records that are still null, so a repeated call keeps the existing
    /// instances and the values in them.
    /// </summary>
    private void InitRecords()
    {
        RAdSource ??= new RewardAdSource();
        IAdSouarce ??= new InterstAdSource();
        OfflineReward ??= new OfflineReward();
        Guide ??= new PGuide();
        CannonUnlock ??= new CannonUnlock();
        CannonBuy ??= new CannonBuy();
        ChapterUnlock ??= new ChapterUnlock();
        ToolItem ??= new ToolItem();
        Upgrade ??= new Upgrade();
        SlotUnlock ??= new SlotUnlock();
        BatteryUnlock ??= new BatteryUnlock();
        SaleCannon ??= new SaleCannon();
        TreasureBox ??= new TreasureBox();
    }

    /// <summary>The event of a kind as its name and its record in JSON; kinds without a record give two empty texts.</summary>
    public Pair<string, string> GetParams(SDKStatisticsEventType type) => type switch
    {
        SDKStatisticsEventType.RewardAd => GetRewardAdParams(),
        SDKStatisticsEventType.InterstAd => GetInterstitialAdSourceParams(),
        SDKStatisticsEventType.OfflineReward => GetOfflineParams(),
        SDKStatisticsEventType.Guide => GetGuideParams(),
        SDKStatisticsEventType.CannonUnlock => GetCannonUnlockParam(),
        SDKStatisticsEventType.CannonBuy => GetCannonBuyParam(),
        SDKStatisticsEventType.ChapterUnlock => GetChapterUnlockParam(),
        SDKStatisticsEventType.ToolItem => GetToolItemParam(),
        SDKStatisticsEventType.Upgrade => GetUpgradeParam(),
        SDKStatisticsEventType.SlotUnlock => GetSlotUnlockParam(),
        SDKStatisticsEventType.BatteryUnlock => GetBatteryUnlockParam(),
        SDKStatisticsEventType.SaleCannon => GetSaleParam(),
        SDKStatisticsEventType.TreasureBox => GetTreasureParam(),
        _ => new Pair<string, string>(string.Empty, string.Empty),
    };

    /// <summary>
    /// These getters read the record without resetting it: after SendGuide(3), GetGuideParams gives
    /// "QF_Guide" with {"QF_Step":3} until the step is set again.
    /// </summary>
    public Pair<string, string> GetRewardAdParams() => Event("QF_active_rewardvideo", RAdSource);
    public Pair<string, string> GetInterstitialAdSourceParams() => Event("QF_active_interstitial", IAdSouarce);
    public Pair<string, string> GetOfflineParams() => Event("QF_offline_reward", OfflineReward);
    public Pair<string, string> GetGuideParams() => Event("QF_Guide", Guide);
    public Pair<string, string> GetCannonUnlockParam() => Event("QF_cannon_unlock", CannonUnlock);
    public Pair<string, string> GetCannonBuyParam() => Event("QF_cannon_buy", CannonBuy);
    public Pair<string, string> GetChapterUnlockParam() => Event("QF_chapter_unlock", ChapterUnlock);
    public Pair<string, string> GetToolItemParam() => Event("QF_item", ToolItem);
    public Pair<string, string> GetUpgradeParam() => Event("QF_upgrade", Upgrade);
    public Pair<string, string> GetSlotUnlockParam() => Event("QF_slot_unlock", SlotUnlock);
    public Pair<string, string> GetBatteryUnlockParam() => Event("QF_battery_unlock", BatteryUnlock);
    public Pair<string, string> GetSaleParam() => Event("QF_sales", SaleCannon);
    public Pair<string, string> GetTreasureParam() => Event("QF_treasure", TreasureBox);

    /// <summary>
    /// The runtime type is passed because the parameter is a plain object, and AnalyticsJson must
    /// list that type or serialising throws. A null record becomes "{}" so that the text is still
    /// valid JSON when AnalyticsLog.Append puts it unquoted into its line.
    /// </summary>
    private static Pair<string, string> Event(string name, object? record) =>
        new(name, record == null ? "{}" : JsonSerializer.Serialize(record, record.GetType(), AnalyticsJson.Default));

    // Senders fill their record through these, so every place writes the same fields the same way.

    public void SendCannonBuy(int level, string source)
    {
        CannonBuy!.QF_Lv = level;
        CannonBuy.QF_Source = source;
        SendEvent(SDKStatisticsEventType.CannonBuy);
    }

    public void SendCannonUnlock(int level)
    {
        CannonUnlock!.QF_Lv = level;
        // The chapter text is read at the moment of sending, so the record carries the level
        // current at this call.
        CannonUnlock.QF_Chap = GameEntry.PersistentData.GetCurrentLevelString();
        SendEvent(SDKStatisticsEventType.CannonUnlock);
    }

    /// <summary>
    /// Takes no level argument: the current level has to be advanced before this call, or the
    /// record names the old one.
    /// </summary>
    public void SendChapterUnlock()
    {
        ChapterUnlock!.QF_Chap = GameEntry.PersistentData.GetCurrentLevelString();
        SendEvent(SDKStatisticsEventType.ChapterUnlock);
    }

    public void SendToolItem(int toolId)
    {
        ToolItem!.QF_Id = toolId;
        ToolItem.QF_Chap = GameEntry.PersistentData.GetCurrentLevelString();
        SendEvent(SDKStatisticsEventType.ToolItem);
    }

    /// <summary>
    /// The flag picks both record and event name: (2, true) sends QF_battery_unlock with QF_Id 2,
    /// (2, false) sends QF_slot_unlock with the same id. The index is written as given, so only the
    /// event name tells the two kinds of slot apart.
    /// </summary>
    public void SendSlotUnlock(int slotIndex, bool fireSlot)
    {
        string chap = GameEntry.PersistentData.GetCurrentLevelString();
        if (fireSlot)
        {
            BatteryUnlock!.QF_Id = slotIndex;
            BatteryUnlock.QF_Chap = chap;
            SendEvent(SDKStatisticsEventType.BatteryUnlock);
        }
        else
        {
            SlotUnlock!.QF_Id = slotIndex;
            SlotUnlock.QF_Chap = chap;
            SendEvent(SDKStatisticsEventType.SlotUnlock);
        }
    }

    public void SendSaleCannon()
    {
        SaleCannon!.QF_Chap = GameEntry.PersistentData.GetCurrentLevelString();
        SendEvent(SDKStatisticsEventType.SaleCannon);
    }

    /// <summary>
    /// The step is written as given and repeats are not filtered here, so a caller wanting one
    /// event per step has to check first.
    /// </summary>
    public void SendGuide(int step)
    {
        Guide!.QF_Step = step;
        SendEvent(SDKStatisticsEventType.Guide);
    }
}
