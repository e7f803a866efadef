/*
 * The opening data names a slot and its kind, and the kind selects the picture, the title and the
 * source of the unlock level, video count and price. Diamonds unlock in one payment, while each
 * finished video raises a count kept in the persistent data until it reaches the needed number.
 * Both ways end in Unlock, which announces the slot through an event and closes the dialog. The
 * flag _done, reset on opening, stops either way from acting again once the slot is unlocked.
 */
using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Opens a locked board or fire slot before its level: for diamonds, or after videos counted across openings.</summary>
public sealed class EarlyUnlockForm : AnimateCloseFormBase, IAdSource
{
    public Button? AdButton { get; set; }
    public Button? DiamondButton { get; set; }
    public Text? AdText { get; set; }
    public Text? DiamondText { get; set; }
    public Text? LevelText { get; set; }
    public Button? CloseButton { get; set; }

    /// <summary>Shown while the player cannot afford the price.</summary>
    public Node? DiamondBlock { get; set; }

    /// <summary>"Not enough diamonds." above the diamond button, shown with its cover.</summary>
    public Node? ShortNote { get; set; }

    /// <summary>The fire-slot picture.</summary>
    public Node? ImageBase { get; set; }

    /// <summary>The board-slot picture.</summary>
    public Node? ImageFrame { get; set; }

    public Text? TitleText { get; set; }

    public EarlyUnlockData? Data { get; private set; }

    /// <summary>
    /// Videos needed in total, counting those watched in earlier openings.
    /// </summary>
    public int AdNeed { get; private set; }

    public int DiamondPrice { get; private set; }

    private bool _done;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        AnimateOpen();
        _done = false;
        Data = userData as EarlyUnlockData;
        if (Data == null)
        {
            Log.Warning("The early-unlock dialog opened without a slot; it closes.");
            Close(true);
            return;
        }
        int levelId;
        if (Data.IsFireSlot)
        {
            ImageBase?.SetActive(true);
            ImageFrame?.SetActive(false);
            TitleText?.SetTerm("More_Base");
            // The level lookup takes the entry that FireSlotEntry gives for the index, while the
            // video count and the price take the index itself.
            levelId = GameParams.UnlockFireSlotLevel(GameParams.FireSlotEntry(Data.SlotIndex));
            AdNeed = GameParams.AdUnlockFireSlot(Data.SlotIndex);
            DiamondPrice = GameParams.DiamondUnlockFireSlot(Data.SlotIndex);
        }
        else
        {
            ImageBase?.SetActive(false);
            ImageFrame?.SetActive(true);
            TitleText?.SetTerm("More_Slot");
            levelId = GameParams.UnlockCannonSlotLevel(Data.SlotIndex);
            AdNeed = GameParams.AdUnlockCannonSlot(Data.SlotIndex);
            DiamondPrice = GameParams.DiamondUnlockCannonSlot(Data.SlotIndex);
        }
        ShowAdCount();
        if (LevelText != null)
        {
            // The id holds two numbers, the second in its last two digits: 203 is shown as 2 and
            // 3.
            LevelText.SetParameterValue("Int1", levelId / 100);
            LevelText.SetParameterValue("Int2", levelId % 100);
        }
        if (DiamondText != null) DiamondText.Value = DiamondPrice.ToString(CultureInfo.InvariantCulture);
        // Worked out once per opening and only for display; a balance equal to the price is
        // enough. The payment checks the balance again through TrySpend.
        bool tooFew = GameEntry.PersistentData.GetDiamondCount() < DiamondPrice;
        DiamondBlock?.SetActive(tooFew);
        ShortNote?.SetActive(tooFew);
        Bind(CloseButton, () =>
        {
            PlaySound(Constant.Sound.ButtonTap);
            AnimateClose();
        });
        Bind(DiamondButton, PayDiamonds);
        Bind(AdButton, () =>
        {
            PlaySound(Constant.Sound.ButtonTap);
            Global.SDK.ShowRewardVideo(this, AdType.UnlockSlot);
        });
    }


    /// <summary>
    /// Board and fire slots keep separate counts, so equal indexes do not mix. Data must be set
    /// before the call.
    /// </summary>
    private int Watched() => Data!.IsFireSlot
        ? GameEntry.PersistentData.GetFireSlotAdTimes(Data.SlotIndex)
        : GameEntry.PersistentData.GetSlotAdTimes(Data.SlotIndex);

    private void ShowAdCount()
    {
        if (AdText != null) AdText.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Watched(), AdNeed);
    }

    private void PayDiamonds()
    {
        PlaySound(Constant.Sound.ButtonTap);
        // Checked before spending, so a second tap while the dialog is closing costs nothing.
        if (Data == null || _done) return;
        if (!GameEntry.PersistentData.TrySpend(diamonds: DiamondPrice))
        {
            UIExtension.OpenUIForm(UIFormId.TipMessageForm, "Tips_NotEnoughDiamonds");
            return;
        }
        Unlock();
    }

    /// <summary>
    /// The new count is stored before it is compared, so it outlasts the dialog even when more
    /// videos are needed. With AdNeed at 3, a stored 1 becomes 2 and the text reads "2/3"; the next
    /// video makes 3 and unlocks.
    /// </summary>
    public void AdEvent(bool played, AdType adType)
    {
        if (!played || adType != AdType.UnlockSlot || Data == null || _done || !Available) return;
        int count = Watched() + 1;
        if (Data.IsFireSlot) GameEntry.PersistentData.SetFireSlotAdTimes(Data.SlotIndex, count);
        else GameEntry.PersistentData.SetSlotAdTimes(Data.SlotIndex, count);
        if (count >= AdNeed) Unlock();
        else ShowAdCount();
    }

    /// <summary>
    /// Callers have already checked Data and _done. The slot's state is not changed here: listeners
    /// learn from the event, which carries Data, which slot to open.
    /// </summary>
    private void Unlock()
    {
        _done = true;
        GameEntry.Event.Fire(this, GameFormEvent.Create(GameFormEventType.SlotUnlocked, Data));
        AnimateClose();
        Global.SDK.SendSlotUnlock(Data!.SlotIndex, Data.IsFireSlot);
    }
}
