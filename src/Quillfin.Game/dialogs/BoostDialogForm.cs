using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Offers a timed boost for a video: shows its length and, once the video is watched, asks the main screen to start it.</summary>
public abstract class BoostDialogForm : RewardDialogBase
{
    public Button? CloseButton { get; set; }

    public Button? AdButton { get; set; }

    public Text? DurationText { get; set; }

    /// <summary>The named parameter with the boost's length in seconds.</summary>
    protected abstract string DurationParam { get; }

    /// <summary>The main screen's event that starts the boost.</summary>
    protected abstract GameFormEventType GrantEvent { get; }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        AnimateOpen();
        BindWithTap(CloseButton, AnimateClose);
        if (DurationText != null) DurationText.Value = Global.FormatSeconds(GameParams.Int(DurationParam));
        BindWithTap(AdButton, RequestVideo);
    }

    protected override void OnVideoWatched()
    {
        FireFormEvent(GrantEvent);
        AnimateClose();
    }
}
