using System.Collections;
using System.Text.Json;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>
/// The only link to the maker's plugin: asks for rewarded videos on behalf of a requester and hands the outcome
/// back to it, and takes the plugin's pause and time-away messages. Lives on the scene object "SDKManager".
/// </summary>
public sealed partial class TNSDKManager : Behaviour
{
    public const string ObjectName = "SDKManager";
    public const string PluginClass = "com.torvane.channel.game.plugin.GameActivity";
    public const string RegisterRewardReceiver = "setRewardVideoListener";
    public const string ShowRewardedVideoAd = "showRewardedVideoAd";
    public const string InitAds = "initAds";
    public const string VibrateDevice = "vibrate";

    public RewardAdSource? RAdSource;
    public OfflineReward? OfflineReward;
    public TreasureBox? TreasureBox;
    public Upgrade? Upgrade;

    private IAdSource? mAdSource;
    private AdType mAdType;

    /// <summary>Who asked for the latest video, and for what; kept until the next request.</summary>
    public IAdSource? AdSource => mAdSource;

    public AdType CurrentAdType => mAdType;

    /// <summary>Whether the game is far enough to act on the plugin's messages: its main screen is running.</summary>
    public bool ReadyForMessages => GameEntry.Procedure?.CurrentState is ProcedureMain;

    public void Init()
    {
        InitRecords();
        if (!Global.SDKOfflineNotified) sendTorvaneMassage(InitAds, Array.Empty<string>());
    }

    /// <summary>Asks the plugin for a rewarded video; the outcome goes to <paramref name="adSource"/> unless another request comes first.</summary>
    public void ShowRewardVideo(IAdSource adSource, AdType adType)
    {
        mAdSource = adSource;
        mAdType = adType;
        sendTorvaneMassage(RegisterRewardReceiver, new[] { Node.Name, nameof(OnRewardVideoCompleted), "0" });
        sendTorvaneMassage(ShowRewardedVideoAd, Array.Empty<string>());
    }

    /// <summary>Records an analytics event as one JSON line in the data folder.</summary>
    public void SendEvent(SDKStatisticsEventType type)
    {
        _ = GetJavaObject();
        var pair = GetParams(type);
        if (pair.First.Length == 0) return;
        AnalyticsLog.Append(pair);
    }

    /// <summary>The host the plugin runs in; only analytics asks for it.</summary>
    public object? GetJavaObject() => GameEntry.Plugin;

    /// <summary>A middle or boss fish died: the plugin buzzes the device unless the player switched it off.</summary>
    public void Vibrate()
    {
        if (GameEntry.PersistentData.GetVibrateOn()) sendTorvaneMassage(VibrateDevice, Array.Empty<string>());
    }

    private static void sendTorvaneMassage(string methodName, string[] args)
    {
        var plugin = GameEntry.Plugin ?? throw new InvalidOperationException($"The plugin class '{PluginClass}' is not available.");
        plugin.Call(methodName, args);
    }

    private IEnumerator PauseAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        GameEntry.Base.PauseGame();
    }
}
