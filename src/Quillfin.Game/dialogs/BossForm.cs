using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>
/// The boss banner: with a level it announces the challenge and, once it has gone, brings the boss in; without one it
/// tells the player the boss got away and, once gone, starts the cool-down.
/// </summary>
public sealed class BossForm : UGuiForm
{
    public const string TweenFrameIn = "Frame_In";
    public const string TweenFrameClose = "Frame_Close";
    public const string TweenTitleShow = "Title_Show";
    public const string TweenTitleFailShow = "TitleFail_Show";

    /// <summary>The banner of a starting challenge.</summary>
    public Node? StartPanel { get; set; }

    /// <summary>The banner of a failed challenge.</summary>
    public Node? FailedPanel { get; set; }

    /// <summary>The boss's picture on the start banner.</summary>
    public Image? BossImage { get; set; }

    /// <summary>"Try again in {Int} min" on the failed banner.</summary>
    public Text? CDText { get; set; }

    /// <summary>The boss level being challenged; none after a failure.</summary>
    public DRChapter? Chapter { get; private set; }

    private TweenAnimation? _frameIn;
    private TweenAnimation? _frameClose;
    private TweenAnimation? _titleShow;
    private TweenAnimation? _titleFailShow;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        _frameIn = TweenAnimation.FindOwn(Node, TweenFrameIn);
        _frameClose = TweenAnimation.FindOwn(Node, TweenFrameClose);
        if (StartPanel != null) _titleShow = TweenAnimation.FindOwn(StartPanel, TweenTitleShow);
        if (FailedPanel != null) _titleFailShow = TweenAnimation.FindOwn(FailedPanel, TweenTitleFailShow);
        // The banner runs by itself: in, its title, out, closed.
        if (_frameIn != null) _frameIn.OnComplete += OnFrameIn;
        if (_titleShow != null) _titleShow.OnComplete += PlayFrameClose;
        if (_titleFailShow != null) _titleFailShow.OnComplete += PlayFrameClose;
        if (_frameClose != null) _frameClose.OnComplete += OnFrameClose;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        Chapter = userData as DRChapter;
        StartPanel?.SetActive(Chapter != null);
        FailedPanel?.SetActive(Chapter == null);
        if (Chapter != null) LoadBossImage(Chapter.Icon);
        else CDText?.SetParameter("Int", GameParams.BossChallengeCooldownMinutes.ToString(CultureInfo.InvariantCulture));
        PlaySound(Constant.Sound.FormOpen);
        if (_frameIn != null) _frameIn.Restart();
        else OnFrameIn();
    }

    private void LoadBossImage(string icon)
    {
        var asset = AssetUtility.GetFishTextureAssets(icon);
        GameEntry.Resource.LoadAsset(asset, Constant.AssetPriority.UIFormAsset, new LoadAssetCallbacks(
            (_, loaded, _, _) =>
            {
                // A picture that arrives after the banner has gone stays for the next opening to replace.
                if (loaded is Sprite sprite && BossImage != null) BossImage.Sprite = sprite;
            },
            (name, error, _) => Log.Warning("Can not load boss picture '{0}' with error message '{1}'.", name, error)));
    }

    private void OnFrameIn()
    {
        if (!Available) return;
        if (Chapter != null)
        {
            PlaySound(Constant.Sound.BossIn);
            if (_titleShow != null) _titleShow.Restart();
            else PlayFrameClose();
        }
        else
        {
            PlaySound(Constant.Sound.BossFailed);
            if (_titleFailShow != null) _titleFailShow.Restart();
            else PlayFrameClose();
        }
    }

    private void PlayFrameClose()
    {
        if (!Available) return;
        if (_frameClose != null) _frameClose.Restart();
        else OnFrameClose();
    }

    private void OnFrameClose()
    {
        if (!Available) return;
        if (Chapter != null) GameEntry.Event.Fire(this, BackgroundCommonEvent.Create(BgCommonEventType.BossChallengeStart, Chapter));
        else GameEntry.Event.Fire(this, GameFormEvent.Create(GameFormEventType.BossFormFailed));
        PlaySound(Constant.Sound.FormClose);
        Close();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        TweenAnimation.RewindAll(Node);
    }
}
