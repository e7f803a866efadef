/*
 * Draws once per opening whether the chest pays coins or diamonds, shows the current level's
 * amount, and pays it once or fourfold. The normal button pays directly through TakeOnce, while
 * the video button goes through the base class, which calls OnVideoWatched. Both paths use the
 * IsCoin and Chapter set by OnOpen, then close and report the event.
 */
using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The treasure chest: the level's bonus coins or diamonds, or four times as much for a video.</summary>
public sealed class TreasureForm : RewardDialogBase
{
    public Text? CoinText { get; set; }
    public Text? DiamondText { get; set; }
    public Button? NormalButton { get; set; }
    public Button? AdButton { get; set; }

    /// <summary>The level the chest belongs to.</summary>
    public DRChapter? Chapter { get; private set; }

    /// <summary>The chest holds coins (true) or diamonds (false).</summary>
    public bool IsCoin { get; private set; }

    public override AdType Purpose => AdType.TreasureBonus;

    private TweenAnimation? _lightShow;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        float ratio = GameParams.Float(GameParams.BonusRatioName);
        float draw = GameEntry.Random.Range(0f, 1f);
        int levelId = GameEntry.PersistentData.GetCurrentLevelId();
        Chapter = DRChapter.Get(levelId);
        // Leaving here keeps this opening from binding the buttons, so Add can rely on a chapter
        // being set.
        if (Chapter == null)
        {
            Log.Error("There is no level {0} in the chapter table; the treasure chest closes.", levelId);
            Close();
            return;
        }
        // With a ratio of 0.7, a draw of 0.69 gives coins and a draw of 0.7 gives diamonds.
        IsCoin = ratio > draw;
        CoinText?.Node.SetActive(IsCoin);
        DiamondText?.Node.SetActive(!IsCoin);
        if (IsCoin && CoinText != null) CoinText.Value = Chapter.BonusCoin.CustomString();
        if (!IsCoin && DiamondText != null) DiamondText.Value = Chapter.BonusDiamond.ToString(CultureInfo.InvariantCulture);
        _lightShow = TweenAnimation.Find(Node, "Light_Show");
        if (_lightShow != null)
        {
            // Removing before adding keeps a reopened form from handling one completion twice.
            _lightShow.OnComplete -= OnLightShown;
            _lightShow.OnComplete += OnLightShown;
            _lightShow.Restart();
        }
        AnimateOpen();
        BindWithTap(NormalButton, TakeOnce);
        BindWithTap(AdButton, RequestVideo);
    }

    private void OnLightShown()
    {
        // The animation can finish after the form has closed.
        if (!Available) return;
        if (IsCoin && CoinText != null) TweenAnimation.FindOwn(CoinText.Node, "Coin_Scale")?.Restart();
        else if (!IsCoin && DiamondText != null) TweenAnimation.FindOwn(DiamondText.Node, "Diamond_Scale")?.Play();
    }

    private void TakeOnce()
    {
        // When TryGrant refuses, nothing is paid, closed or reported.
        if (!TryGrant()) return;
        Add(1);
        AnimateClose();
        SendTreasureEvent();
    }

    protected override void OnVideoWatched()
    {
        // Four is the whole payout, not an extra: a bonus of 50 pays 200.
        Add(4);
        AnimateClose();
        SendTreasureEvent();
    }

    private void Add(int times)
    {
        if (IsCoin) AddCoins(Chapter!.BonusCoin * times);
        else AddDiamonds(Chapter!.BonusDiamond * times);
    }

    private static void SendTreasureEvent()
    {
        var sdk = Global.SDK;
        // SendEvent gets only the event type, so the level goes into the shared TreasureBox record
        // first.
        sdk.TreasureBox!.QF_Chap = GameEntry.PersistentData.GetCurrentLevelString();
        sdk.SendEvent(SDKStatisticsEventType.TreasureBox);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        if (_lightShow != null) _lightShow.OnComplete -= OnLightShown;
        base.OnClose(isShutdown, userData);
    }
}
