/*
 * Checks what the main screen and the store hold after a level changes, and what happens when the
 * stored level or a dialog's data does not fit. The unlock test fires the LevelPass event itself
 * and so skips the dialogs, then asks IsOpen before and after. The damaged-level test writes a bad
 * level in one game and opens a second on the same folder. The last test gives two dialogs data of
 * the wrong type and reads the log.
 */
using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>What a level pass opens on the main screen, and how a damaged stored level is met.</summary>
public sealed class LevelPassUnlockTests
{
    private static GameForm Form(GameHarness game) => ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;

    /// <summary>
    /// The kind decides how the index beside it is read: a position in the slot list for BoardSlot
    /// and FireSlot, a UpCategory value for Skill and Tool.
    /// </summary>
    public enum Unlock { BoardSlot, FireSlot, Skill, Tool }

    /// <summary>The unlock as the main screen and the store show it.</summary>
    private static bool IsOpen(GameForm form, Unlock kind, int index) => kind switch
    {
        Unlock.BoardSlot => GameEntry.PersistentData.SlotIsUnlock(index) && !form.SlotList[index].Find(GameFormLayout.BoardSlotAddButton)!.ActiveSelf,
        Unlock.FireSlot => GameEntry.PersistentData.FireCannonIsUnlock(index) && !form.FireSlotList[index].Node.Find(GameFormLayout.FireSlotLock)!.ActiveSelf,
        Unlock.Skill => DRUpgrade.EffectiveLevel((UpCategory)index, out _) > 0,
        Unlock.Tool => form.GetToolButtonPosition((UpCategory)index)!.ActiveSelf,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Each row starts one level below the unlock. From 104, for example, the pass leads to 105,
    /// where the Electrified tool button must be showing.
    /// </summary>
    [Theory]
    [InlineData(101, Unlock.BoardSlot, 5)]
    [InlineData(102, Unlock.FireSlot, 0)]
    [InlineData(102, Unlock.Skill, (int)UpCategory.NetProbability)]
    [InlineData(104, Unlock.Tool, (int)UpCategory.Electrified)]
    [InlineData(203, Unlock.Tool, (int)UpCategory.Laser)]
    public void Passing_into_the_unlock_level_opens_it_on_the_main_screen(int from, Unlock kind, int index)
    {
        using var game = LevelDialogTests.AtLevel(from);
        var form = Form(game);
        // Without this check a row would also pass if the thing had been open from the start.
        Assert.False(IsOpen(form, kind, index), "locked before the pass");
        game.Framework.Event.Fire(this, BackgroundCommonEvent.Create(BgCommonEventType.LevelPass, BigInteger.Zero));
        // The event is fired from outside the frame loop, so frames are run to let its handlers
        // finish before the screen is read.
        game.Frames(2);
        Assert.Equal(form.Chapter!.Id, GameEntry.PersistentData.GetCurrentLevelId());
        Assert.True(IsOpen(form, kind, index), "open after the pass");
        Assert.Empty(game.Warnings);
    }

    [Theory]
    [InlineData(99, 9, 9905)] // past the table a made chapter, but without that sub-level: its last one
    [InlineData(-3, 1, 101)] // negative
    [InlineData(1, 9, 105)]  // a sub-level the chapter does not have
    [InlineData(0, 0, 101)]
    public void A_stored_level_without_a_row_opens_on_the_nearest_row_with_a_warning(int chapter, int sub, int expected)
    {
        // Declared before both games and therefore disposed after them, while they share its
        // store.
        using var dir = TestFolder.Unmade();
        using (var first = new GameHarness(dataDir: dir))
        {
            Assert.True(first.RunToMain());
            if (expected == 0) expected = first.Framework.DataTable.GetDataTable<DRChapter>()!.Rows.Max(r => r.Id);
            // Chapter and sub-level are stored as given, with no such row in the table. The
            // expected id joins them as chapter * 100 + sub-level, so 1 and 9 ask for 109 and must
            // land on 105.
            GameEntry.PersistentData.SetCurrentLevel(chapter, sub);
        }
        using var game = new GameHarness(dataDir: dir);
        Assert.True(game.RunToMain());
        game.Frames(2);
        var form = Form(game);
        Assert.Equal(expected, form.Chapter!.Id);
        Assert.Equal(expected, GameEntry.PersistentData.GetCurrentLevelId());
        // The background keeps a level of its own, which has to agree with the form and the store
        // after the correction.
        var bg = (GameBackground)game.Framework.Entity.GetEntities(EntityExtension.BackgroundGroup).First(e => e is GameBackground);
        Assert.Equal(expected, bg.CurLevel);
        // The store holds the level to the table as it reads it, so the warning names the stored key.
        Assert.Contains(game.Warnings, w => w.Contains("Fish_CurrentLevel", StringComparison.Ordinal) || w.Contains("has no row in the chapter table", StringComparison.Ordinal));
        // A damaged level is worth a warning but not an error, and the game must have started
        // normally.
        Assert.DoesNotContain(game.LogLines, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void Dialogs_opened_with_the_wrong_data_log_and_let_the_game_go_on()
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain());
        int level = GameEntry.PersistentData.GetCurrentLevelId();
        // A string and a number stand in for the data these dialogs need, so both have to notice
        // the wrong type when they open.
        UIExtension.OpenUIForm(UIFormId.LevelPassForm, "not a level");
        UIExtension.OpenUIForm(UIFormId.NewChapterForm, 42);
        // Five seconds at 30 frames a second, enough for a dialog that opened wrongly to throw or
        // to pass the level.
        game.Frames(5 * 30);
        Assert.DoesNotContain(game.Framework.UI.GetAllLoadedUIForms(), f => f.Available && f is ChapterPassForm or NewChapterForm);
        // Each dialog must report its own error, so a message from one cannot cover for silence
        // from the other.
        Assert.Contains(game.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("level-pass dialog", StringComparison.Ordinal));
        Assert.Contains(game.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("next-level dialog", StringComparison.Ordinal));
        Assert.Equal(level, GameEntry.PersistentData.GetCurrentLevelId());
    }
}
