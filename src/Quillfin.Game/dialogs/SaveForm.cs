using Microsoft.Data.Sqlite;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>
/// The save in the player's hands: export it as a code (to a file in the data folder and the clipboard), import a
/// code, or go back to one of the backups. Anything that replaces the save asks first.
/// </summary>
public sealed class SaveForm : AnimateCloseFormBase
{
    public const string BackupItemTemplate = "Assets/Game/UI/UIItems/BackupListItem.template";

    public Button? CloseButton { get; set; }
    public Button? ExportButton { get; set; }
    public Button? ImportButton { get; set; }

    /// <summary>What the last press did: where the file went, or why a code was refused.</summary>
    public Text? StatusText { get; set; }

    public ScrollList? BackupList { get; set; }

    /// <summary>Said in place of the list while there are no backups.</summary>
    public Node? NoBackups { get; set; }

    /// <summary>The readable backups, newest first, with what each holds.</summary>
    public List<(BackupInfo Backup, SaveSummary Summary)> Backups { get; } = new();

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        if (BackupList == null) return;
        BackupList.ItemFactory = () => GameEntry.Resource.LoadTemplate(BackupItemTemplate).Instantiate(Space.UI);
        BackupList.FillItem = (node, index) => node.GetComponent<BackupListItem>()?.Show(this, index);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        AnimateOpen();
        Bind(CloseButton, () =>
        {
            PlaySound(Constant.Sound.ButtonTap);
            AnimateClose();
        });
        Bind(ExportButton, Export);
        Bind(ImportButton, Import);
        ShowStatus(null);
        ReadBackups();
    }

    private static string DataDirectory => GameEntry.Framework!.Options.DataDirectory;

    private void ReadBackups()
    {
        Backups.Clear();
        var (coins, diamonds) = GameParams.DefaultResource;
        foreach (var b in DatabaseBackups.ReadBackups(GameEntry.Framework!.Database.Path))
        {
            if (b.Sequence < 0) continue;
            var tables = DatabaseBackups.ReadTables(b.Path, [PersistentDataComponent.PlayerTable]);
            if (tables == null) continue;
            Backups.Add((b, SaveSummary.Of(tables[PersistentDataComponent.PlayerTable], b.Taken.ToUniversalTime(), new BigInteger(coins), diamonds)));
        }
        NoBackups?.SetActive(Backups.Count == 0);
        if (BackupList == null) return;
        BackupList.ScrollOffset = 0f;
        BackupList.SetCount(Backups.Count);
    }

    /// <summary>The code of the save as it is now, to a new file and to the clipboard.</summary>
    public void Export()
    {
        PlaySound(Constant.Sound.ButtonTap);
        var f = GameEntry.Framework!;
        string code;
        string path;
        try
        {
            code = SaveCode.Encode(SaveTransfer.Capture(f.Database, f.Clock.UtcNow));
            path = SaveTransfer.WriteExportFile(DataDirectory, code, f.Clock.Now);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SqliteException)
        {
            Log.Error("The save could not be exported: {0}", DatabaseCheck.Describe(ex));
            ShowStatus("Save.ExportFailed");
            return;
        }
        GameEntry.Clipboard.SetText(code);
        Log.Info("The save was exported to '{0}' and copied to the clipboard.", path);
        ShowStatus("Save.Exported", Shown(path));
    }

    /// <summary>
    /// The path as a player reads it: the home folder as "~", and the file name on a line of its own, since a path has
    /// no spaces to wrap at.
    /// </summary>
    private static string Shown(string path)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 1 && path.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal)) path = "~" + path[home.Length..];
        int cut = path.LastIndexOf(Path.DirectorySeparatorChar);
        return cut < 0 ? path : path[..(cut + 1)] + "\n" + path[(cut + 1)..];
    }

    /// <summary>A code from the clipboard, or from the newest export file when the clipboard holds no text.</summary>
    public void Import()
    {
        PlaySound(Constant.Sound.ButtonTap);
        var result = ReadOffered();
        if (!result.IsGood)
        {
            Log.Warning("A save code was refused: {0}.", result.Detail);
            ShowStatus(result.RefusalTerm);
            return;
        }
        Offer(new SaveConfirmData(result.Contents!, FromBackup: false));
    }

    private static SaveCodeResult ReadOffered()
    {
        var text = GameEntry.Clipboard.GetText();
        if (!string.IsNullOrWhiteSpace(text)) return SaveCode.Decode(text);
        var file = SaveTransfer.NewestExportFile(DataDirectory);
        if (file == null) return new SaveCodeResult(SaveCodeStatus.None, null, "the clipboard holds no text and there is no export file");
        try
        {
            return SaveTransfer.ReadCodeFile(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new SaveCodeResult(SaveCodeStatus.Damaged, null, $"'{file}' cannot be read: {ex.Message}");
        }
    }

    /// <summary>Offers the backup at that place of the list.</summary>
    public void Restore(int index)
    {
        PlaySound(Constant.Sound.ButtonTap);
        if (index < 0 || index >= Backups.Count) return;
        var contents = SaveTransfer.ReadBackup(Backups[index].Backup);
        if (contents == null)
        {
            Log.Warning("The backup '{0}' cannot be read.", Backups[index].Backup.Path);
            ShowStatus("Save.BackupUnreadable");
            return;
        }
        Offer(new SaveConfirmData(contents, FromBackup: true));
    }

    private static void Offer(SaveConfirmData data) => UIExtension.OpenUIForm(UIFormId.SaveConfirmForm, data);

    private void ShowStatus(string? term, string? parameter = null)
    {
        if (StatusText == null) return;
        StatusText.Node.SetActive(term != null);
        if (term == null) return;
        StatusText.SetTerm(term);
        if (parameter != null) StatusText.SetParameterValueString(parameter);
    }
}
