/*
 * Drives merges on a board loaded from a save and compares the stored slots as one line of text.
 * Board writes the levels in a first game, closes it and reopens the folder, so the cannons on
 * screen come from the store. The tests then drag cannons or fire the automatic merge event, and
 * reopen the folder once more to see that the result lasted. Data and Stored read through the
 * static GameEntry, so they need a running game.
 */
using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>Merges by a drop between board and fire slots, and by the automatic merge, read back from the store after a restart.</summary>
public sealed class MergeTests
{
    private static GameForm Form(GameHarness game) => ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;

    private static PersistentDataComponent Data => GameEntry.PersistentData;

    /// <summary>
    /// The tuples are (slot, level) while the setters take the level first. The first game must be
    /// disposed before Reopen starts another on the same folder. The caller disposes the returned
    /// game.
    /// </summary>
    private static GameHarness Board(string dir, (int Slot, int Level)[] board, (int Slot, int Level)[] fire, int maxLevel)
    {
        using (var first = new GameHarness(dataDir: dir))
        {
            Assert.True(first.RunToMain());
            foreach (var (slot, level) in board) Data.SetCannonLevelByIndex(level, slot);
            foreach (var (slot, level) in fire) Data.SetCannonLevelBySlotIndex(level, slot);
            Data.SetCannonMaxLevel(maxLevel);
        }
        return Reopen(dir);
    }

    private static GameHarness Reopen(string dir)
    {
        var game = new GameHarness(dataDir: dir);
        Assert.True(game.RunToMain());
        game.Frames(3);
        return game;
    }

    /// <summary>Board slots 0-9, then fire slots 0-4, as stored.</summary>
    private static string Stored() =>
        string.Join(" ", Enumerable.Range(0, 10).Select(Data.GetCannonLevelByIndex)) + " | " + string.Join(" ", Enumerable.Range(0, 5).Select(Data.GetCannonLevelBySlotIndex));

    /// <summary>
    /// Expects the dialog for a level above the former highest. The new highest is already stored
    /// before the button is tapped, and waiting for the dialog to close keeps it from covering the
    /// next drag.
    /// </summary>
    private static void AnswerNewCannon(GameHarness game, int level)
    {
        CannonUnlockForm? unlock = null;
        Assert.True(game.RunUntil(() => (unlock = game.Framework.UI.GetUIForm(UIFormId.CannonUnlockForm) as CannonUnlockForm) != null, 30), $"level {level} is celebrated");
        game.Frames(12);
        Assert.Equal(level, Data.GetCannonMaxLevel());
        DialogDriver.Tap(game, unlock!.NormalButton!);
        Assert.True(game.RunUntil(() => game.Framework.UI.GetUIForm(UIFormId.CannonUnlockForm) == null, 60));
    }

    [Fact]
    public void Merges_into_out_of_and_between_fire_slots_store_the_new_level_where_it_stands_and_celebrate_it()
    {
        using var dir = DialogDriver.NewDataDir();
        // With 2 as the highest level, the merges to 3, 4 and 5 each set a new one, so each must
        // be celebrated.
        using (var game = Board(dir, [(0, 2), (1, 3)], [(1, 2), (3, 4)], maxLevel: 2))
        {
            var form = Form(game);
            // Board onto a fire slot: the fire slot holds level 3.
            Pointer.Drag(game, Pointer.Centre(form.SlotList[0]), Pointer.Centre(form.FireSlotList[1].Node));
            game.Frames(12);
            Assert.Equal("0 3 0 0 0 0 0 0 0 0 | 0 3 0 4 0", Stored());
            Assert.Equal(3, form.FireSlotList[1].Cannon!.Level);
            AnswerNewCannon(game, 3);

            // A fire slot onto the board: board slot 1 holds level 4.
            Pointer.Drag(game, Pointer.Centre(form.FireSlotList[1].Node), Pointer.Centre(form.SlotList[1]));
            game.Frames(12);
            Assert.Equal("0 4 0 0 0 0 0 0 0 0 | 0 0 0 4 0", Stored());
            Assert.Null(form.FireSlotList[1].Cannon);
            AnswerNewCannon(game, 4);

            // Board onto the other fire slot: level 5 fires from slot 3.
            Pointer.Drag(game, Pointer.Centre(form.SlotList[1]), Pointer.Centre(form.FireSlotList[3].Node));
            game.Frames(12);
            Assert.Equal("0 0 0 0 0 0 0 0 0 0 | 0 0 0 5 0", Stored());
            AnswerNewCannon(game, 5);
        }
        // The reopened game stays alive during the assertion because Stored reads the store of the
        // running game.
        using (Reopen(dir))
            Assert.Equal("0 0 0 0 0 0 0 0 0 0 | 0 0 0 5 0", Stored());
    }

    [Fact]
    public void The_automatic_merge_leaves_fire_slots_alone_and_the_board_it_leaves_is_what_a_restart_shows()
    {
        using var dir = DialogDriver.NewDataDir();
        // A highest level of 40 keeps the celebration dialog away while the automatic merge runs.
        using (var game = Board(dir, [(0, 1), (2, 1), (3, 2)], [(1, 2), (3, 2)], maxLevel: 40))
        {
            var form = Form(game);
            game.Framework.Event.Fire(this, GameFormEvent.Create(GameFormEventType.AutoCombineEvent));
            // 1 + 1 makes a 2 on slot 0, then 2 + 2 a 3 there; the two level-2 cannons firing are not taken.
            Assert.True(game.RunUntil(() => form.Batteries.Count == 1 && !form.InCompound, 60 * 30), "the board merges down to one cannon");
            game.Frames(10);
            Assert.Equal("3 0 0 0 0 0 0 0 0 0 | 0 2 0 2 0", Stored());
            Assert.Equal(2, form.FireSlotList[1].Cannon!.Level);
        }
        using (var game = Reopen(dir))
        {
            Assert.Equal("3 0 0 0 0 0 0 0 0 0 | 0 2 0 2 0", Stored());
            var form = Form(game);
            // The form must be rebuilt to match the store: a single cannon, keyed by slot 0, at
            // level 3.
            Assert.Equal([(0, 3)], form.Batteries.Select(kv => (kv.Key, kv.Value.Level)).ToArray());
        }
    }
}
