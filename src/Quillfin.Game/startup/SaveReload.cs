using Microsoft.Data.Sqlite;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>
/// A whole save put in place while the game runs: the main procedure leaves, every form and entity goes, the current
/// save is backed up, the tables are replaced and every setting applied again, and the main screen opens on the new
/// state. Nothing runs between the replacement and the reopening that could write the old state back.
/// </summary>
public static class SaveReload
{
    // Each game replaces its own save.
    private sealed class State
    {
        public (SaveContents Contents, string DoneTerm)? Pending;
        public string? Outcome;
    }

    private static State S => GameScope.Require.Get<State>();

    /// <summary>The tip the reopened main screen shows: done, or why nothing changed.</summary>
    public static string? Outcome { get => S.Outcome; private set => S.Outcome = value; }

    public static bool IsPending => S.Pending != null;

    /// <summary>Asks for the replacement; it happens over the next frames.</summary>
    public static void Request(SaveContents contents, string doneTerm)
    {
        ArgumentNullException.ThrowIfNull(contents);
        S.Pending = (contents, doneTerm);
    }

    /// <summary>Runs the requested replacement once the old screen is gone; answers whether one was waiting.</summary>
    internal static bool ApplyPending()
    {
        if (S.Pending is not { } p) return false;
        S.Pending = null;
        var f = GameEntry.Framework!;
        bool tutorialPassed = GuideHelper.Instance.HasPassGuide(GuideStep.Done);
        string? backup;
        try
        {
            backup = f.BackupBeforeReplace();
            SaveTransfer.Replace(f.Database, p.Contents);
            if (backup != null)
                Log.Info("The save was replaced by one from {0:yyyy-MM-dd HH:mm:ss} UTC; the one before is kept in '{1}'.", p.Contents.MadeUtc, backup);
            else
                Log.Info("The save was replaced by one from {0:yyyy-MM-dd HH:mm:ss} UTC; the game before it was new, so no backup was kept.", p.Contents.MadeUtc);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Error("The save could not be replaced: {0}. Nothing was changed.", DatabaseCheck.Describe(ex));
            Outcome = "Tips_SaveReplaceFailed";
            return true;
        }
        GameEntry.PersistentData.Reload();
        Global.ResetPlay();
        if (tutorialPassed) GuideHelper.Instance.PassGuide(GuideStep.Done);
        ProcedureLaunch.InitLanguageSettings();
        ProcedureLaunch.InitNotationSettings();
        ProcedureLaunch.InitSoundSettings();
        // A new game is never copied, so the tip must not promise a backup of it.
        Outcome = backup != null ? p.DoneTerm : p.DoneTerm + "_NothingKept";
        return true;
    }

    /// <summary>The outcome, handed over once.</summary>
    internal static string? TakeOutcome()
    {
        var o = Outcome;
        Outcome = null;
        return o;
    }
}
