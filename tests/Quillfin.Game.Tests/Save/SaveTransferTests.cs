/*
 * Drives the save panel of a running game: exporting a save, importing a code, restoring a backup,
 * and refusing or cancelling. Play puts a known state into the game, OpenSavePanel goes through
 * the settings to the panel, Question waits for the confirmation dialog, and Replace accepts it
 * and waits for the main screen to return. The last three only work in that order, with a tap on
 * import or restore before Question. Results are read from the database tables, the saved data,
 * the labels on screen and the backup files.
 */
using Quillfin.Runtime;
using static Quillfin.Tests.DialogDriver;

namespace Quillfin.Tests;

/// <summary>Export, import and restore through the save panel of the running game.</summary>
public sealed class SaveTransferTests
{
    /// <summary>The player table without the clock of play, which ticks on every second the game runs.</summary>
    private static Dictionary<string, string> PlayerTable(GameHarness game)
    {
        var rows = game.Framework.Database.Table(PersistentDataComponent.PlayerTable).Snapshot();
        rows.Remove(PersistentDataComponent.kStatTimePlayed);
        return rows;
    }

    private static SaveForm OpenSavePanel(GameHarness game)
    {
        // The panel is reached by the player's own path, through the settings, so the settings
        // form stays open beneath it.
        var settings = Open<SettingForm>(game, UIFormId.SettingForm);
        Tap(game, settings.SaveButton!);
        SaveForm? form = null;
        // The lambda also stores the form it finds, so form is set once the wait succeeds; the
        // null-forgiving return relies on this assert.
        Assert.True(game.RunUntil(() => (form = game.Framework.UI.GetUIForm(UIFormId.SaveForm) as SaveForm) != null, 30), "the save panel opens");
        game.Frames(12);
        return form!;
    }

    private static SaveConfirmForm Question(GameHarness game)
    {
        // An import or restore must have been tapped first, otherwise the wait runs out and the
        // assert fails.
        SaveConfirmForm? form = null;
        Assert.True(game.RunUntil(() => (form = game.Framework.UI.GetUIForm(UIFormId.SaveConfirmForm) as SaveConfirmForm) != null, 30), "the question opens");
        game.Frames(12);
        return form!;
    }

    /// <summary>Confirms (a tap, or Enter) and waits until the main screen is back on the new save.</summary>
    private static GameForm Replace(GameHarness game, SaveConfirmForm question, bool enter = false)
    {
        if (enter) game.Framework.Stage.Input.FeedKey(InputKey.Confirm);
        else Tap(game, question.ConfirmButton!);
        GameForm? main = null;
        // The old main screen can meet the first conditions by itself, so the question must have
        // closed as well. main ends up as the form seen on the last try, and callers should read
        // that one, since a form fetched before the reload belongs to the replaced game.
        Assert.True(game.RunUntil(() => !SaveReload.IsPending && game.App.CurrentProcedure is ProcedureMain { GameForm: { } f } && (main = f) != null
            && game.Framework.UI.GetUIForm(UIFormId.SaveConfirmForm) == null, 90), "the main screen reopens");
        return main!;
    }

    private static void Play(GameHarness game, string coins, int diamonds, int chapter, int sub, int boardCannon)
    {
        var data = GameEntry.PersistentData;
        data.SetCoinCount(new BigInteger(coins));
        data.SetDiamondCount(diamonds);
        data.SetCurrentLevel(chapter, sub);
        // The board cannon's level goes to place 0, which the import test reads back as
        // Batteries[0].
        data.SetCannonLevelByIndex(boardCannon, 0);
        game.Frames(2);
    }

    [Fact]
    public void Export_then_import_on_a_fresh_folder_gives_the_same_player_table_without_a_restart()
    {
        // Kept outside the block because the first game is disposed before the second starts.
        Dictionary<string, string> exported;
        string code;
        using var from = NewDataDir();
        using (var game = Start(from))
        {
            Play(game, "98765432100", 77, 2, 1, 4);
            game.Framework.Setting.SetString("Setting.Language", "English");
            game.Framework.Setting.SetString("Setting.Notation", "Engineering");
            // The two games get different window sizes, so the end of the test can tell whether
            // the import brought this one along.
            game.Framework.Setting.SetString("Window.Size", "800x1400");
            var panel = OpenSavePanel(game);
            Tap(game, panel.ExportButton!);
            exported = PlayerTable(game);
            code = GameEntry.Clipboard.GetText()!;
            var file = Assert.Single(Directory.GetFiles(from, "quillfin-save-*.txt"));
            Assert.Equal(code, File.ReadAllText(file).Trim());
            // The panel says where the file is.
            Assert.True(panel.StatusText!.Node.ActiveSelf);
            Assert.Contains(Path.GetFileName(file), panel.StatusText.Value);
            Assert.DoesNotContain("{[String]}", panel.StatusText.Value);
        }

        using var to = NewDataDir();
        using (var game = Start(to))
        {
            // Makes sure the fresh game differs, or the equality after the import would prove
            // nothing; the row may be missing there, hence GetValueOrDefault.
            Assert.NotEqual(exported["Fish_CoinCount"], PlayerTable(game).GetValueOrDefault("Fish_CoinCount"));
            game.Framework.Setting.SetString("Window.Size", "600x1000");
            GameEntry.Clipboard.SetText(code);
            var panel = OpenSavePanel(game);
            Tap(game, panel.ImportButton!);
            var question = Question(game);
            Assert.Equal("2-1", question.LevelText!.Value);
            Assert.Equal(new BigInteger("98765432100").CustomString(), question.CoinText!.Value);
            Assert.Equal("77", question.DiamondText!.Value);
            Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}$", question.DateText!.Value);

            var main = Replace(game, question);
            // Rows are sorted by key because the comparison goes in order and a Dictionary
            // promises none.
            Assert.Equal(exported.OrderBy(kv => kv.Key), PlayerTable(game).OrderBy(kv => kv.Key));
            // The state in play is the imported one: counters, level and board.
            Assert.Equal("77", main.DiamondText!.Value);
            Assert.Equal("2-1", main.LevelText!.Value);
            Assert.Equal(4, main.Batteries[0].Level);
            // The save's settings are in force at once; this machine's window keeps its own size.
            Assert.Equal(Language.English, game.Framework.Localization.Language);
            Assert.Equal(NumberNotation.Engineering, BigInteger.Notation);
            // 98765432100 is 98.765 times ten to the ninth, and the label cuts it to 98.76 where
            // rounding would give 98.77. The comma is replaced since the decimal sign may follow
            // the culture.
            Assert.Equal("98.76e9", main.CoinText!.Value.Replace(',', '.'));
            Assert.Equal("600x1000", Setting(game, "Window.Size"));
            TipMessageForm? tip = null;
            Assert.True(game.RunUntil(() => (tip = game.Framework.UI.GetUIForms(AssetUtility.GetUIFormAsset("TipMessageForm")).OfType<TipMessageForm>().FirstOrDefault()) != null, 30),
                "a tip says it is done");
            // A fresh game before it had nothing worth a backup, and the tip promises none.
            Assert.Empty(DatabaseBackups.ReadBackups(game.Framework.Database.Path));
            Assert.Equal("Save imported.", tip!.TextTip!.Value);
        }
        // A new start on the folder shows that the import reached the disk and not only the
        // running game.
        using (var game = Start(to))
            Assert.Equal("98765432100", GameEntry.PersistentData.GetCoinCount().ToString());
    }

    [Fact]
    public void Import_without_a_code_in_the_clipboard_reads_the_newest_export_file_and_backs_the_current_save_up_first()
    {
        using var dir = NewDataDir();
        using var game = Start(dir);
        Play(game, "5000", 3, 1, 2, 2);
        var panel = OpenSavePanel(game);
        Tap(game, panel.ExportButton!);
        // The export put its code in the clipboard as well as in a file; blank text there leaves
        // the file as the only source.
        GameEntry.Clipboard.SetText("   ");
        // Played on after the export: the import goes back to the exported state.
        GameEntry.PersistentData.SetCoinCount(new BigInteger("700000"));
        game.Frames(2);

        Tap(game, panel.ImportButton!);
        var question = Question(game);
        // 5000 here, not 700000, shows that the question was filled from the file.
        Assert.Equal(new BigInteger(5000).CustomString(), question.CoinText!.Value);
        Replace(game, question);
        Assert.Equal("5000", GameEntry.PersistentData.GetCoinCount().ToString());
        var backup = Assert.Single(DatabaseBackups.ReadBackups(game.Framework.Database.Path));
        var kept = DatabaseBackups.ReadTables(backup.Path, [PersistentDataComponent.PlayerTable])!;
        // The backup holds the state just before the import, 700000, so the later play can still
        // be got back.
        Assert.Equal("700000", kept[PersistentDataComponent.PlayerTable]["Fish_CoinCount"]);
        TipMessageForm? tip = null;
        Assert.True(game.RunUntil(() => (tip = game.Framework.UI.GetUIForms(AssetUtility.GetUIFormAsset("TipMessageForm")).OfType<TipMessageForm>().FirstOrDefault()) != null, 30));
        // This time there was a game to keep, and the tip says where it went.
        Assert.Equal(game.Framework.Localization.GetString("Tips_SaveImported"), tip!.TextTip!.Value);
    }

    public static TheoryData<string, string> BadCodes()
    {
        var good = SaveCode.Encode(new SaveContents(DateTime.UtcNow, new Dictionary<string, string> { ["Fish_CoinCount"] = "1" }, new Dictionary<string, string>()));
        // Nine characters off the end leave the magic in place but break the contents, so that
        // code counts as damaged and not as foreign.
        return new TheoryData<string, string>
        {
            { good[..^9], "Tips_SaveCodeDamaged" },
            { Convert.ToBase64String("{\"gold\":1}"u8.ToArray()), "Tips_SaveCodeForeign" },
            { SaveCodeTests.Frame("""{"made":"2027-01-02T20:36:04Z","player":{"Fish_CoinCount":"1"},"settings":{}}"""u8.ToArray(), version: 2), "Tips_SaveCodeNewer" },
        };
    }

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void A_damaged_foreign_or_newer_code_is_refused_with_its_message_and_nothing_changes(string code, string term)
    {
        using var game = Start();
        Play(game, "424242", 9, 1, 3, 2);
        var before = PlayerTable(game);
        // Settings are compared too, because an import writes both tables.
        var settingsBefore = game.Framework.Database.Table("settings").Snapshot();
        GameEntry.Clipboard.SetText(code);
        var panel = OpenSavePanel(game);
        Tap(game, panel.ImportButton!);
        // Gives a question that wrongly opened time to appear before its absence is checked.
        game.Frames(20);
        Assert.Null(game.Framework.UI.GetUIForm(UIFormId.SaveConfirmForm));
        Assert.Equal(term, panel.StatusText!.Term);
        Assert.Equal(game.Framework.Localization.GetRawString(term), panel.StatusText.Value);
        Assert.Equal(before.OrderBy(kv => kv.Key), PlayerTable(game).OrderBy(kv => kv.Key));
        Assert.Equal(settingsBefore.OrderBy(kv => kv.Key), game.Framework.Database.Table("settings").Snapshot().OrderBy(kv => kv.Key));
        Assert.Empty(DatabaseBackups.ReadBackups(game.Framework.Database.Path));
        Assert.False(SaveReload.IsPending);
    }

    [Fact]
    public void The_backup_list_shows_each_backup_and_restores_the_chosen_one()
    {
        var clock = new ManualClock(new DateTime(2027, 1, 2, 10, 0, 0, DateTimeKind.Local));
        using var folder = NewDataDir();
        using var game = new GameHarness(dataDir: folder, clock: clock);
        Assert.True(game.RunToMain());
        // The clock moves before each backup, so from 10:00 the three are dated 10:15, 10:30 and
        // 10:45, with levels 1-1, 2-1 and 3-1.
        foreach (var (coins, level) in new[] { ("1000", 1), ("2000000", 2), ("3000000000", 3) })
        {
            Play(game, coins, 1, level, 1, 1);
            clock.Advance(TimeSpan.FromMinutes(15));
            game.Framework.BackupNow();
        }
        // Played on without a backup, so the only backup with these 4 coins will be the one the
        // restore makes.
        Play(game, "4", 1, 4, 1, 1);

        var panel = OpenSavePanel(game);
        Assert.Equal(3, panel.Backups.Count);
        Assert.False(panel.NoBackups!.ActiveSelf);
        var rows = Enumerable.Range(0, 3).Select(i => panel.BackupList!.GetItem(i)!.GetRequiredComponent<BackupListItem>()).ToList();
        // Newest first: date, level and coins of each.
        Assert.Equal(["3-1", "2-1", "1-1"], rows.Select(r => r.LevelText!.Value));
        Assert.Equal(new[] { "3000000000", "2000000", "1000" }.Select(c => new BigInteger(c).CustomString()), rows.Select(r => r.CoinText!.Value));
        Assert.Equal(["2027-01-02 10:45", "2027-01-02 10:30", "2027-01-02 10:15"], rows.Select(r => r.DateText!.Value));

        // Row 1 is the middle backup, 2000000 coins at 2-1: restoring the first or last by mistake
        // would fail the checks.
        Tap(game, rows[1].RestoreButton!);
        var question = Question(game);
        Assert.Equal(game.Framework.Localization.GetRawString("SaveConfirm.TitleRestore"), question.TitleText!.Value);
        Assert.Equal("2-1", question.LevelText!.Value);
        var main = Replace(game, question, enter: true);
        Assert.Equal("2000000", GameEntry.PersistentData.GetCoinCount().ToString());
        Assert.Equal("2-1", main.LevelText!.Value);
        // The game it replaced is the newest backup now.
        var newest = DatabaseBackups.ReadBackups(game.Framework.Database.Path)[0];
        // Entry 0 is the newest, so the replaced game must stand in front of the three older
        // backups.
        Assert.Equal("4", DatabaseBackups.ReadTables(newest.Path, [PersistentDataComponent.PlayerTable])![PersistentDataComponent.PlayerTable]["Fish_CoinCount"]);
    }

    [Fact]
    public void A_fresh_folder_lists_no_backups_and_an_empty_clipboard_with_no_file_says_so()
    {
        using var game = Start();
        var panel = OpenSavePanel(game);
        Assert.Empty(panel.Backups);
        Assert.True(panel.NoBackups!.ActiveSelf);
        Tap(game, panel.ImportButton!);
        // With neither code nor file the panel reports it in its own status line and opens no
        // question.
        Assert.Equal("Tips_SaveCodeNone", panel.StatusText!.Term);
        Assert.Null(game.Framework.UI.GetUIForm(UIFormId.SaveConfirmForm));
    }

    [Fact]
    public void Esc_closes_the_question_then_the_save_panel_then_the_settings_and_nothing_is_replaced()
    {
        using var game = Start();
        Play(game, "31337", 1, 1, 2, 1);
        var before = PlayerTable(game);
        var panel = OpenSavePanel(game);
        Tap(game, panel.ExportButton!);
        // The code just exported is still in the clipboard, so the import finds a sound one and
        // asks its question.
        Tap(game, panel.ImportButton!);
        Question(game);
        var ui = game.Framework.UI;
        // Each pair names the form that Back must close and the one beneath that must stay, from
        // the top down: one press closes one form.
        foreach (var (id, below) in new[] { (UIFormId.SaveConfirmForm, UIFormId.SaveForm), (UIFormId.SaveForm, UIFormId.SettingForm), (UIFormId.SettingForm, UIFormId.GameForm) })
        {
            game.Framework.Stage.Input.FeedKey(InputKey.Back);
            Assert.True(game.RunUntil(() => ui.GetUIForm(id) == null, 60), $"{id} closes");
            Assert.NotNull(ui.GetUIForm(below));
        }
        Assert.False(SaveReload.IsPending);
        Assert.Equal(before.OrderBy(kv => kv.Key), PlayerTable(game).OrderBy(kv => kv.Key));
    }
}
