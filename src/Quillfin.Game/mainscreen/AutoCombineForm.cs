using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Offers the automatic merge for a video or for diamonds; once paid, the main screen starts it.</summary>
public sealed class AutoCombineForm : AnimateCloseFormBase, IAdSource
{
    public Text? DurationText { get; set; }

    public Button? AdButton { get; set; }

    public Button? DiamondButton { get; set; }

    /// <summary>Laid over the diamond button while the player has too few diamonds.</summary>
    public Node? DiamondBlock { get; set; }

    /// <summary>"Not enough diamonds." above the diamond button, shown with its cover.</summary>
    public Node? ShortNote { get; set; }

    public Text? DiamondText { get; set; }

    public Button? CloseButton { get; set; }

    private bool _fired;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        AnimateOpen();
        _fired = false;
        if (DurationText != null)
        {
            // In the language's unit, as every duration the player reads.
            DurationText.SetParameterValue(TermExtensions.kString, GameParams.AutoMergeSeconds);
            DurationText.SetTerm("Common.SecondsInBrackets");
        }
        int price = GameParams.AutoMergeDiamonds;
        bool tooFew = GameEntry.PersistentData.GetDiamondCount() < price;
        DiamondBlock?.SetActive(tooFew);
        ShortNote?.SetActive(tooFew);
        if (DiamondText != null) DiamondText.Value = price.ToString(CultureInfo.InvariantCulture);
        Bind(AdButton, () =>
        {
            PlaySound(Constant.Sound.ButtonTap);
            Global.SDK.ShowRewardVideo(this, AdType.AutoCombine);
        });
        Bind(DiamondButton, () =>
        {
            PlaySound(Constant.Sound.ButtonTap);
            // Too few: the cover over the button already says so, and nothing is taken.
            if (!GameEntry.PersistentData.TrySpend(diamonds: GameParams.AutoMergeDiamonds)) return;
            FireEvent();
        });
        Bind(CloseButton, () =>
        {
            PlaySound(Constant.Sound.ButtonTap);
            AnimateClose();
        });
    }


    public void AdEvent(bool played, AdType adType)
    {
        // The outcome goes to the latest requester; a dialog already closed or paid takes nothing.
        if (adType != AdType.AutoCombine || !played || !Available || _fired) return;
        FireEvent();
    }

    private void FireEvent()
    {
        if (_fired) return;
        _fired = true;
        GameEntry.Event.Fire(this, GameFormEvent.Create(GameFormEventType.AutoCombineEvent));
        AnimateClose();
    }
}
