using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Shows what a save holds and asks before it replaces the current one (which is backed up first).</summary>
public sealed class SaveConfirmForm : AnimateCloseFormBase
{
    public Button? ConfirmButton { get; set; }
    public Button? CancelButton { get; set; }
    public Button? CloseButton { get; set; }
    public Text? TitleText { get; set; }
    public Text? LevelText { get; set; }
    public Text? CoinText { get; set; }
    public Text? DiamondText { get; set; }
    public Text? DateText { get; set; }

    public SaveConfirmData? Offer { get; private set; }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        AnimateOpen();
        Offer = userData as SaveConfirmData;
        Bind(CancelButton, Cancel);
        Bind(CloseButton, Cancel);
        Bind(ConfirmButton, Confirm);
        if (Offer == null)
        {
            // Nothing to offer: the dialog has no question to ask.
            Log.Warning("The save dialog opened without a save to offer.");
            Close();
            return;
        }
        var (coins, diamonds) = GameParams.DefaultResource;
        var summary = SaveSummary.Of(Offer.Contents.Player, Offer.Contents.MadeUtc, new BigInteger(coins), diamonds);
        TitleText?.SetTerm(Offer.FromBackup ? "SaveConfirm.TitleRestore" : "SaveConfirm.TitleImport");
        if (LevelText != null) LevelText.Value = summary.LevelText;
        if (CoinText != null) CoinText.Value = summary.Coins.CustomString();
        if (DiamondText != null) DiamondText.Value = summary.Diamonds.ToString(CultureInfo.InvariantCulture);
        if (DateText != null) DateText.Value = ShownMoment.Of(summary.MadeUtc);
    }

    private void Cancel()
    {
        PlaySound(Constant.Sound.ButtonTap);
        AnimateClose();
    }

    /// <summary>The replacement happens as the main screen reopens; every dialog closes with it.</summary>
    private void Confirm()
    {
        if (Offer == null) return;
        PlaySound(Constant.Sound.ButtonTap);
        SaveReload.Request(Offer.Contents, Offer.FromBackup ? "Tips_BackupRestored" : "Tips_SaveImported");
        Offer = null;
    }
}
