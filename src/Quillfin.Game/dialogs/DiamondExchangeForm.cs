using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>A handful of diamonds for a video; the main screen then hides its button for the waiting time.</summary>
public sealed class DiamondExchangeForm : RewardDialogBase
{
    public Button? CloseButton { get; set; }

    public Text? DiamondText { get; set; }

    public Button? AdButton { get; set; }

    /// <summary>Diamonds offered.</summary>
    public int DiamondCnt { get; private set; }

    public override AdType Purpose => AdType.DiamondBonus;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        AnimateOpen();
        BindWithTap(CloseButton, AnimateClose);
        DiamondCnt = GameParams.Int(GameParams.DiamondExchangeQtyName);
        if (DiamondText != null) DiamondText.Value = "+" + DiamondCnt.ToString(CultureInfo.InvariantCulture);
        BindWithTap(AdButton, RequestVideo);
    }

    protected override void OnVideoWatched()
    {
        FireFormEvent(GameFormEventType.DiamondBonus);
        AddDiamonds(DiamondCnt);
        AnimateClose();
    }
}
