using Quillfin.Runtime;

namespace Quillfin;

/// <summary>
/// The desktop's stand-in for the maker's plugin: a rewarded video is a sponsor screen that counts down and then
/// reports completion (closing it early reports failure); minimising pauses, coming back reports the time away.
/// Its answers arrive as messages on a later frame, as the plugin's would.
/// </summary>
public sealed class SponsorPlugin : IGamePlugin
{
    public const string ScreenAsset = "Assets/Game/UI/Sponsor/SponsorScreen.template";

    /// <summary>Seconds a sponsor screen counts down; a setting so that tests can make it instant.</summary>
    public const string LengthKey = "Setting.SponsorSeconds";
    public const int DefaultLength = 5;

    /// <summary>While playing the last active moment is refreshed this often, so that a crash loses at most this much.</summary>
    public const float StampInterval = 60f;

    private readonly GameFramework _framework;
    private readonly Queue<(string Method, string Text)> _messages = new();
    private string _receiver = TNSDKManager.ObjectName;
    private string _rewardMethod = nameof(TNSDKManager.OnRewardVideoCompleted);
    private SponsorScreen? _screen;
    private bool _started;
    private bool _minimised;
    private double _nextStamp;

    public SponsorPlugin(GameFramework framework)
    {
        _framework = framework;
        Away = new AwayClock(framework.Setting, framework.Clock);
        framework.Stage.ServicesUpdate += Update;
    }

    public AwayClock Away { get; }

    /// <summary>Whether a sponsor screen is up.</summary>
    public bool Showing => _screen is { Node.IsDestroyed: false, Node.ActiveSelf: true };

    public SponsorScreen? Screen => _screen;

    public void Call(string methodName, string[] args)
    {
        switch (methodName)
        {
            case TNSDKManager.InitAds:
                Start();
                break;
            case TNSDKManager.RegisterRewardReceiver:
                if (args.Length >= 2)
                {
                    _receiver = args[0];
                    _rewardMethod = args[1];
                }
                break;
            case TNSDKManager.ShowRewardedVideoAd:
                ShowVideo();
                break;
            case TNSDKManager.VibrateDevice:
                // A desktop has nothing to buzz.
                break;
            default:
                throw new InvalidOperationException($"The plugin has no method '{methodName}'.");
        }
    }

    /// <summary>The window went to the task bar: the moment is kept and the game pauses.</summary>
    public void WindowMinimised()
    {
        if (_minimised) return;
        _minimised = true;
        Away.Stamp();
        Log.Info("The window was minimised: the game pauses.");
        _messages.Enqueue((nameof(TNSDKManager.PauseGame), string.Empty));
    }

    /// <summary>The window is back: the game resumes and hears how long it was away.</summary>
    public void WindowRestored()
    {
        if (!_minimised) return;
        _minimised = false;
        _messages.Enqueue((nameof(TNSDKManager.ResumeGame), string.Empty));
        Log.Info("The window is back after {0} s minimised.", Away.SecondsAway() ?? 0);
        ReportAway();
    }

    /// <summary>
    /// The game is closing (window closed or told to stop): the moment is kept for the next start. Closed while
    /// minimised, the player has been away since the window went down, and that moment stays.
    /// </summary>
    public void Exiting()
    {
        if (_started && !_minimised) Away.Stamp();
    }

    private void Start()
    {
        if (_started) return;
        _started = true;
        ReportAway();
    }

    private void ReportAway()
    {
        if (Away.SecondsAway() is { } seconds)
            _messages.Enqueue((nameof(TNSDKManager.BackgroundBonus), seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Away.Stamp();
        _nextStamp = _framework.Stage.Time.UnscaledTime + StampInterval;
    }

    private void ShowVideo()
    {
        if (_screen == null || _screen.Node.IsDestroyed)
        {
            var node = _framework.Resource.LoadTemplate(ScreenAsset).Instantiate(Space.UI);
            _framework.Stage.UIRoot.AddChild(node);
            _screen = node.GetRequiredComponent<SponsorScreen>();
        }
        int seconds = Math.Max(0, _framework.Setting.GetInt(LengthKey, DefaultLength));
        _screen.Play(seconds,
            () => _messages.Enqueue((_rewardMethod, string.Empty)),
            () => _messages.Enqueue((nameof(TNSDKManager.OnVideoFailed), string.Empty)));
    }

    private void Update(FrameTime t)
    {
        if (_started && !_minimised && t.UnscaledTime >= _nextStamp)
        {
            Away.Stamp();
            _nextStamp = t.UnscaledTime + StampInterval;
        }
        if (_messages.Count == 0) return;
        // Messages wait for their receiver, and for the game to be loaded: a report of time away made at start must
        // not be lost, nor read tables that are not there yet (the start-up can make the bridge before they load).
        var bridge = FindReceiver();
        if (bridge == null) return;
        int n = _messages.Count;
        for (int i = 0; i < n; i++)
        {
            var (method, text) = _messages.Dequeue();
            if (!bridge.ReceiveMessage(method, text)) Log.Warning("'{0}' takes no message '{1}'.", _receiver, method);
        }
    }

    private TNSDKManager? FindReceiver()
    {
        foreach (var child in _framework.Stage.WorldRoot.Children)
            if (child.Name == _receiver && !child.IsDestroyed && child.GetComponent<TNSDKManager>() is { ReadyForMessages: true } bridge) return bridge;
        return null;
    }
}
