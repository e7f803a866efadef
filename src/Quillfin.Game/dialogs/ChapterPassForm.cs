using System.Collections;
using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The level is full: the reward counts up, and taking it moves the game on to the next level.</summary>
public sealed class ChapterPassForm : AnimateCloseFormBase, IAdSource
{
    public const string TweenRewardShow = "Reward_Show";

    /// <summary>"Level {Int1}-{Int2} cleared".</summary>
    public Text? LevelText { get; set; }

    /// <summary>The coin reward, counted up in tenths.</summary>
    public Text? RewardText { get; set; }

    /// <summary>Takes the reward as it is.</summary>
    public Button? NormalButton { get; set; }

    /// <summary>Several times the reward ("LevelPass_VideoMultiple") for a rewarded video.</summary>
    public Button? AdButton { get; set; }

    /// <summary>The video button's "Claim ×{Int}".</summary>
    public Text? VideoText { get; set; }

    /// <summary>The level being passed.</summary>
    public DRChapter? Chapter { get; private set; }

    private TweenAnimation? _rewardShow;
    private bool _chosen;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        if (RewardText != null)
        {
            _rewardShow = TweenAnimation.FindOwn(RewardText.Node, TweenRewardShow);
            if (_rewardShow != null) _rewardShow.OnComplete += StartCountUp;
        }
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        AnimateOpen();
        _chosen = false;
        Chapter = userData as DRChapter;
        if (Chapter == null)
        {
            // Every opener passes the level's row; without one there is nothing to grant.
            Log.Error("The level-pass dialog was opened without a level.");
            Close();
            return;
        }
        LevelText?.SetParameter("Int1", (Chapter.Id / 100).ToString(CultureInfo.InvariantCulture));
        LevelText?.SetParameter("Int2", (Chapter.Id % 100).ToString(CultureInfo.InvariantCulture));
        VideoText?.SetParameter("Int", GameParams.LevelPassVideoMultiple.ToString(CultureInfo.InvariantCulture));
        if (RewardText != null) RewardText.Value = string.Empty;
        if (_rewardShow != null) _rewardShow.Restart();
        else StartCountUp();
        Bind(NormalButton, OnNormalClicked);
        Bind(AdButton, OnAdClicked);
        PlaySound(Constant.Sound.PassGame);
    }


    private void StartCountUp()
    {
        if (Available && Chapter != null) StartRoutine(CountUp(Chapter.Reward));
    }

    /// <summary>The shown amount rises in tenths over half a second of game time.</summary>
    private IEnumerator CountUp(BigInteger reward)
    {
        float t = 0f;
        while (t < 0.5f)
        {
            t += GameEntry.MainStage.Time.DeltaTime;
            int k = (int)(10f * Math.Min(1f, 2f * t));
            if (RewardText != null) RewardText.Value = (reward * k / 10).CustomString();
            yield return null;
        }
        if (RewardText != null) RewardText.Value = reward.CustomString();
    }

    private void OnNormalClicked()
    {
        PlaySound(Constant.Sound.ButtonTap);
        Grant(1);
    }

    private void OnAdClicked()
    {
        PlaySound(Constant.Sound.ButtonTap);
        if (_chosen) return;
        Global.SDK.ShowRewardVideo(this, AdType.LevelPass);
    }

    /// <summary>A video watched to its end takes the multiplied reward; one cut short leaves the dialog as it was.</summary>
    public void AdEvent(bool played, AdType adType)
    {
        if (adType != AdType.LevelPass || !played || !Available) return;
        Grant(GameParams.LevelPassVideoMultiple);
    }

    /// <summary>Announces the level as passing with its reward, once per opening, and closes.</summary>
    private void Grant(int factor)
    {
        if (_chosen || Chapter == null) return;
        _chosen = true;
        if (NormalButton != null) NormalButton.Interactable = false;
        if (AdButton != null) AdButton.Interactable = false;
        GameEntry.Event.Fire(this, BackgroundCommonEvent.Create(BgCommonEventType.LevelPassing, Chapter.Reward * factor));
        AnimateClose();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        if (NormalButton != null) NormalButton.Interactable = true;
        if (AdButton != null) AdButton.Interactable = true;
    }
}
