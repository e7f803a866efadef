using Quillfin.Runtime;

namespace Quillfin;

/// <summary>One backup in the save panel: when it was taken, its level and coins, and a button that restores it.</summary>
public sealed class BackupListItem : Behaviour
{
    public Text? DateText { get; set; }
    public Text? LevelText { get; set; }
    public Text? CoinText { get; set; }
    public Button? RestoreButton { get; set; }

    public int Index { get; private set; } = -1;

    public void Show(SaveForm form, int index)
    {
        Index = index;
        if (index < 0 || index >= form.Backups.Count) return;
        var (backup, summary) = form.Backups[index];
        if (DateText != null) DateText.Value = ShownMoment.Of(backup.Taken);
        if (LevelText != null) LevelText.Value = summary.LevelText;
        if (CoinText != null) CoinText.Value = summary.Coins.CustomString();
        if (RestoreButton == null) return;
        RestoreButton.RemoveAllListeners();
        RestoreButton.AddListener(() => form.Restore(Index));
    }
}
