using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Messages the plugin sends to "SDKManager", each with one text.</summary>
public sealed partial class TNSDKManager
{
    /// <summary>Calls the message handler named <paramref name="method"/>; answers false for a name the bridge does not take.</summary>
    public bool ReceiveMessage(string method, string text)
    {
        // The match is exact, so a new handler needs its own case. True means the name is known,
        // not that something happened: OnVideoReady is accepted and does nothing.
        switch (method)
        {
            case nameof(OnRewardVideoCompleted): OnRewardVideoCompleted(text); return true;
            case nameof(OnVideoFailed): OnVideoFailed(text); return true;
            case nameof(OnVideoReady): OnVideoReady(text); return true;
            case nameof(PauseGame): PauseGame(); return true;
            case nameof(ResumeGame): ResumeGame(); return true;
            case nameof(BackgroundBonus): BackgroundBonus(text); return true;
            case nameof(OnProductBought): OnProductBought(text); return true;
            case nameof(OnBoughtFailed): OnBoughtFailed(text); return true;
            case nameof(OnRestoreProduct): OnRestoreProduct(text); return true;
            case nameof(ConsumePurchase): ConsumePurchase(text); return true;
            default: return false;
        }
    }

    public void OnRewardVideoCompleted(string text)
    {
        Global.IntAdShowTime = GameEntry.Clock.Now;
        if (mAdSource == null) return;
        GameEntry.PersistentData.AddVideoWatched();
        mAdSource.AdEvent(true, mAdType);
        RAdSource!.QF_AdFrom = mAdType.ToString();
        SendEvent(SDKStatisticsEventType.RewardAd);
    }

    public void OnVideoFailed(string text)
    {
        UIExtension.OpenUIForm(UIFormId.TipMessageForm, "Tips_UnAdvertisement");
        mAdSource?.AdEvent(false, mAdType);
    }

    public void OnVideoReady(string text) { }

    /// <summary>
    /// Pausing waits for the end of the frame, while resuming takes effect at once.
    /// </summary>
    public void PauseGame() => StartRoutine(PauseAtEndOfFrame());

    public void ResumeGame() => GameEntry.Base.ResumeGame();

    /// <summary>Seconds spent away, as a decimal whole number; only a positive count can bring an offline reward.</summary>
    public void BackgroundBonus(string text)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seconds))
        {
            Log.Warning("Time away '{0}' is not a whole number of seconds; no offline reward.", text);
            return;
        }
        // An offer not taken before the game was closed is offered again, however short this absence.
        if (seconds > 0 || Global.HasKeptOfflineOffer) Global.CheckOfflineReward(Math.Max(0, seconds));
    }

    /// <summary>
    /// Bought and failed share one event type, so a listener has to read Success.
    /// </summary>
    public void OnProductBought(string text) => GameEntry.Event.Fire(this, ProductBoughtArgs.Create(true, text));

    public void OnBoughtFailed(string text) => GameEntry.Event.Fire(this, ProductBoughtArgs.Create(false, text));

    public void OnRestoreProduct(string text) { }

    public void ConsumePurchase(string text) { }
}
