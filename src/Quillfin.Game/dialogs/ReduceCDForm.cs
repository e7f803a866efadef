using System.Collections;
using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Ends a tool's cool-down at once, for a video or for diamonds; closes by itself when the cool-down runs out.</summary>
public sealed class ReduceCDForm : RewardDialogBase
{
    public Image? Icon { get; set; }
    public Text? CdText { get; set; }
    public Image? CdSlider { get; set; }
    public Button? AdButton { get; set; }
    public Button? DiamondButton { get; set; }
    public Text? DiamondText { get; set; }
    public Button? CloseButton { get; set; }

    /// <summary>Shown over the diamond button while the player cannot afford it.</summary>
    public Node? DiamondBlock { get; set; }

    /// <summary>"Not enough diamonds." above the diamond button, shown with its cover.</summary>
    public Node? ShortNote { get; set; }

    /// <summary>The tool, as a <see cref="ToolNumber"/>.</summary>
    public int Flag { get; private set; }

    /// <summary>Diamond price.</summary>
    public int Diamonds { get; private set; }

    /// <summary>The tool's cool-down in seconds.</summary>
    public int CdTime { get; private set; }

    public override AdType Purpose => AdType.ReduceCD;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        AnimateOpen();
        if (userData is not Pair<int, Sprite?> data || data.First is < 1 or > 3)
        {
            Log.Error("The cool-down dialog needs a tool number from 1 to 3 and its picture.");
            Close();
            return;
        }
        Flag = data.First;
        if (Icon != null && data.Second != null) Icon.Sprite = data.Second;
        CdTime = GameForm.GetToolCDTime(ToolNumber.Category(Flag));
        double elapsed = Math.Max(0, (GameEntry.Clock.UtcNow - UsedAt(Flag)).TotalSeconds);
        if (CdText != null) CdText.Value = string.Empty;
        if (CdSlider != null) CdSlider.FillAmount = 0f;
        if (elapsed < CdTime) StartRoutine(CountDown((float)elapsed));
        Diamonds = GameParams.Int(GameParams.ItemCdReduceDiamondName);
        if (DiamondText != null) DiamondText.Value = Diamonds.ToString(CultureInfo.InvariantCulture);
        bool tooFew = GameEntry.PersistentData.GetDiamondCount() < Diamonds;
        DiamondBlock?.SetActive(tooFew);
        ShortNote?.SetActive(tooFew);
        BindWithTap(CloseButton, AnimateClose);
        BindWithTap(DiamondButton, PayDiamonds);
        BindWithTap(AdButton, RequestVideo);
    }

    private static DateTime UsedAt(int flag) => flag switch
    {
        ToolNumber.ElecNet => GameEntry.PersistentData.GetElecNetDate(),
        ToolNumber.Laser => GameEntry.PersistentData.GetLaserDate(),
        _ => GameEntry.PersistentData.GetWeakDate(),
    };

    private void PayDiamonds()
    {
        if (GameEntry.PersistentData.GetDiamondCount() < Diamonds)
        {
            UIExtension.OpenUIForm(UIFormId.TipMessageForm, "Tips_NotEnoughDiamonds");
            return;
        }
        if (!TryGrant()) return;
        GameEntry.PersistentData.TrySpend(diamonds: Diamonds);
        FireFormEvent(GameFormEventType.ReduceCD, Flag);
        AnimateClose();
    }

    protected override void OnVideoWatched()
    {
        FireFormEvent(GameFormEventType.ReduceCD, Flag);
        AnimateClose();
    }

    private IEnumerator CountDown(float elapsed)
    {
        while (true)
        {
            if (elapsed >= CdTime)
            {
                // The tool is ready anyway: nothing left to offer.
                if (TryGrant()) AnimateClose();
                yield break;
            }
            elapsed += GameEntry.MainStage.Time.DeltaTime;
            if (CdSlider != null) CdSlider.FillAmount = Math.Max(0f, 1f - elapsed / CdTime);
            int r = Math.Max(0, (int)(CdTime - elapsed));
            if (CdText != null) CdText.Value = CountdownText.Of(r);
            yield return Wait.EndOfFrame;
        }
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        StopAllRoutines();
    }
}
