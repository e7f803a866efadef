/*
 * Checks the analytics records the game appends to analytics.jsonl in its data folder, where a
 * line is a JSON object with an event name and its params. Tests bring a game to the main screen,
 * play through dialogs or call Global.SDK directly, and then read the file back through Lines or
 * AnalyticsLines and compare the raw JSON text. Some use two games on one data folder, where the
 * first is disposed so that its saved state is there for the second. The rest cover how records
 * are serialised and what happens when the file cannot be written.
 */
using System.Text.Json;
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class AnalyticsTests
{
    /// <summary>
    /// Reads the whole file at the time of the call, so the list does not grow with later events. A
    /// missing file counts as no events. Clone makes the params independent of the parsed document.
    /// </summary>
    private static List<(string Event, JsonElement Params)> Lines(GameHarness game)
    {
        var path = Path.Combine(game.DataDirectory, "analytics.jsonl");
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Select(l =>
        {
            var doc = JsonDocument.Parse(l).RootElement;
            return (doc.GetProperty("event").GetString()!, doc.GetProperty("params").Clone());
        }).ToList();
    }

    /// <summary>
    /// Works only while the main procedure is current and its form is open, so call it after
    /// RunToMain.
    /// </summary>
    private static GameForm Form(GameHarness game) => ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;

    [Fact]
    public void Every_record_is_written_as_the_reflection_writer_would_write_it()
    {
        using var game = new GameHarness(plugin: new RecordingPlugin());
        Assert.True(game.RunToMain());
        // Finds the records by reflection: public fields whose type is a class declared directly
        // in the Quillfin namespace. OfType drops null fields, and the count of 13 below catches a
        // record that was lost that way or newly added.
        var records = typeof(TNSDKManager).GetFields().Where(f => f.FieldType.Namespace == "Quillfin" && f.FieldType.IsClass)
            .Select(f => f.GetValue(Global.SDK)).OfType<object>().ToList();
        Assert.Equal(13, records.Count);
        int n = 0;
        foreach (var record in records)
        {
            // Values nobody writes by default: a field named or left out otherwise would show.
            foreach (var property in record.GetType().GetProperties())
                property.SetValue(record, property.PropertyType == typeof(string) ? $"s{++n}" : Convert.ChangeType(++n, property.PropertyType));
            // The text from the generated AnalyticsJson context must equal the text from plain
            // reflection, so property names, order and number formats agree. A record type that is
            // missing from the context throws here.
            Assert.Equal(JsonSerializer.Serialize(record, record.GetType()), JsonSerializer.Serialize(record, record.GetType(), AnalyticsJson.Default));
        }
        Assert.Equal("\"QF_\\u0022x\"", JsonSerializer.Serialize("QF_\"x", AnalyticsJson.Default.String));
    }

    [Fact]
    public void Play_writes_each_event_with_its_fields_and_a_sender_overwrites_what_it_knows()
    {
        using var game = new GameHarness(plugin: new RecordingPlugin());
        Assert.True(game.RunToMain());
        var data = GameEntry.PersistentData;
        // Enough money for both purchases. The level 3-2 set below is what later appears as "3-2"
        // in QF_Chap.
        data.SetCoinCount(new BigInteger("1000000000"));
        data.SetDiamondCount(1000);
        data.SetCannonMaxLevel(40);
        data.SetCurrentLevel(3, 2);
        var form = Form(game);

        // The shop sells for diamonds, then the buy button sells: the second record carries its own values.
        var shop = DialogDriver.Open<ShopForm>(game, UIFormId.ShopForm);
        // The list fills its cells over some frames, so wait until the first one has a cannon
        // before changing it.
        Assert.True(game.RunUntil(() => shop.CannonList!.GetItem(0)?.GetComponent<CannonListItem>()?.DRCannon != null, 30));
        var cell = shop.CannonList!.GetItem(0)!.GetComponent<CannonListItem>()!;
        // DRCannons counts from zero, so index 37 holds level 38.
        cell.SetCannon(shop.DRCannons[37], 40); // level 38: two below the highest, sold for diamonds
        DialogDriver.Tap(game, cell.DiamondButton!);
        shop.Close(true);
        game.Frames(2);
        // Read before buying, since the purchase may change which level the button offers next.
        int bought = data.GetDefaultCannonLevel();
        form.BuyCannon();
        game.Frames(2);

        // An armed laser, a new cannon celebrated, an early unlock and a sale.
        Global.SDK.SendToolItem((int)UpCategory.Laser);
        data.SetDefaultCannonLevel(12);
        Global.SDK.SendSlotUnlock(6, fireSlot: false);
        Global.SDK.SendSaleCannon();
        foreach (var silent in new[] { SDKStatisticsEventType.AutoCombine, SDKStatisticsEventType.IAPTry, SDKStatisticsEventType.IAPSuccess, SDKStatisticsEventType.EarningAD, SDKStatisticsEventType.EnterGame })
        {
            // These events carry no parameters. They are still sent, and the prefix check at the
            // end would catch a line they wrote under another name.
            Assert.Equal(("", ""), (Global.SDK.GetParams(silent).First, Global.SDK.GetParams(silent).Second));
            Global.SDK.SendEvent(silent);
        }

        var lines = Lines(game);
        var buys = lines.Where(l => l.Event == "QF_cannon_buy").Select(l => l.Params.GetRawText()).ToList();
        // Order matters here: the diamond purchase comes first, and the coin purchase must not
        // carry over its level or source. Take(2) leaves later purchases out of the comparison.
        Assert.Equal(new[] { "{\"QF_Lv\":38,\"QF_Source\":\"diamond\"}", $"{{\"QF_Lv\":{bought},\"QF_Source\":\"coin1\"}}" }, buys.Take(2));
        Assert.Contains(lines, l => l.Event == "QF_item" && l.Params.GetRawText() == "{\"QF_Id\":13,\"QF_Chap\":\"3-2\"}");
        Assert.Contains(lines, l => l.Event == "QF_cannon_unlock" && l.Params.GetRawText() == "{\"QF_Lv\":12,\"QF_Chap\":\"3-2\"}");
        Assert.Contains(lines, l => l.Event == "QF_slot_unlock" && l.Params.GetRawText() == "{\"QF_Id\":6,\"QF_Chap\":\"3-2\"}");
        Assert.Contains(lines, l => l.Event == "QF_sales" && l.Params.GetRawText() == "{\"QF_Chap\":\"3-2\"}");
        Assert.All(lines, l => Assert.StartsWith("QF_", l.Event));
    }

    [Fact]
    public void The_tutorial_step_event_is_sent_with_9_on_the_very_first_start_only()
    {
        using var dir = DialogDriver.NewDataDir();
        using (var game = new GameHarness(dataDir: dir, plugin: new RecordingPlugin()))
        {
            Assert.True(game.RunToMain());
            Assert.Equal(new[] { "{\"QF_Step\":9}" }, Lines(game).Where(l => l.Event == "QF_Guide").Select(l => l.Params.GetRawText()));
        }
        using (var again = new GameHarness(dataDir: dir, plugin: new RecordingPlugin()))
        {
            Assert.True(again.RunToMain());
            // The file outlives the restart, so the single line found here is the one from the
            // first run; a second start that sent the step again would make two.
            Assert.Single(Lines(again), l => l.Event == "QF_Guide");
        }
    }

    [Fact]
    public void A_line_that_cannot_be_written_is_dropped_with_one_warning_and_play_goes_on()
    {
        using var game = new GameHarness(plugin: new RecordingPlugin());
        Assert.True(game.RunToMain());
        // A folder where the file should be: every append fails.
        var path = Path.Combine(game.DataDirectory, "analytics.jsonl");
        // Delete does nothing if the file is missing, and it must come first because a folder
        // cannot be created where a file stands.
        File.Delete(path);
        Directory.CreateDirectory(path);
        for (int i = 0; i < 3; i++) Global.SDK.SendSaleCannon();
        game.Frames(3);
        // Three failed sends give one warning, so a lasting failure does not flood the log.
        Assert.Single(game.Warnings, w => w.Contains("Analytics", StringComparison.Ordinal));
        Assert.IsType<ProcedureMain>(game.App.CurrentProcedure);
    }

    [Fact]
    public void A_link_planted_as_the_analytics_file_is_refused_with_a_warning_and_its_target_left_alone()
    {
        using var game = new GameHarness(plugin: new RecordingPlugin());
        Assert.True(game.RunToMain());
        var path = Path.Combine(game.DataDirectory, "analytics.jsonl");
        var target = Path.Combine(game.DataDirectory, "someone-elses.txt");
        File.WriteAllText(target, "keep me");
        File.Delete(path);
        // The link sits at the path the game appends to, so following it would add a line to the
        // target. The unchanged text and the warning together show that the write was refused, not
        // merely lost.
        File.CreateSymbolicLink(path, target);
        Global.SDK.SendSaleCannon();
        game.Frames(3);
        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Single(game.Warnings, w => w.Contains("Analytics", StringComparison.Ordinal) && w.Contains("symbolic link", StringComparison.Ordinal));
        Assert.IsType<ProcedureMain>(game.App.CurrentProcedure);
    }

    private static readonly DateTime T = new(2026, 3, 1, 12, 0, 0);

    /// <summary>
    /// Steps until the form with this id is open and of type T; a form of another type counts as
    /// not open yet. Twelve more frames pass before it is returned, so callers can tap its buttons
    /// straight away.
    /// </summary>
    private static T WaitFor<T>(GameHarness game, UIFormId id) where T : UGuiForm
    {
        T? form = null;
        Assert.True(game.RunUntil(() => (form = game.Framework.UI.GetUIForm(id) as T) != null, 60), $"{id} opens");
        game.Frames(12);
        return form!;
    }

    /// <summary>
    /// Waiting for the form to be gone keeps the next tap from landing while the old dialog is
    /// still up.
    /// </summary>
    private static void WaitClosed(GameHarness game, UIFormId id) =>
        Assert.True(game.RunUntil(() => game.Framework.UI.GetUIForm(id) == null, 60), $"{id} closes");

    [Fact]
    public void Played_at_1_1_the_offline_reward_slot_unlocks_and_a_video_cannon_fill_their_own_fields()
    {
        using var dir = DialogDriver.NewDataDir();
        var clock = new ManualClock(T);
        // No plugin is passed, so the video later runs on the game's own sponsor screen. Disposing
        // this game saves the values that the second one starts with.
        using (var first = new GameHarness(dataDir: dir, clock: clock))
        {
            Assert.True(first.RunToMain());
            var data = GameEntry.PersistentData;
            data.SetIntValue("Player_Level", 7);
            data.SetDiamondCount(1000);
            data.SetCannonMaxLevel(10);
        }
        // Removes the first run's records, so the exact lists below hold only what the second run
        // sends.
        File.Delete(Path.Combine(dir, "analytics.jsonl"));
        clock.Advance(TimeSpan.FromHours(2));
        using var game = new GameHarness(dataDir: dir, clock: clock);
        Assert.True(game.RunToMain());
        var offline = WaitFor<OfflineForm>(game, UIFormId.OfflineEarning);
        // Two hours are 7200 seconds, and the level is the Player_Level saved by the first run.
        Assert.Equal(["{\"QF_time\":7200,\"QF_level\":7}"], AnalyticsLines.Of(game, "QF_offline_reward"));
        DialogDriver.Tap(game, offline.NormalButton!);
        WaitClosed(game, UIFormId.OfflineEarning);

        // Board slot 5 opens at 1-2 and fire slot 0 at 1-3: both locked now, bought early for diamonds.
        var form = Form(game);
        DialogDriver.Tap(game, form.SlotList[5].Find(GameFormLayout.BoardSlotAddButton)!);
        var unlock = WaitFor<EarlyUnlockForm>(game, UIFormId.EarlyUnlockForm);
        DialogDriver.Tap(game, unlock.DiamondButton!);
        WaitClosed(game, UIFormId.EarlyUnlockForm);
        DialogDriver.Tap(game, form.FireSlotList[0].Node.GetComponentInChildren<Button>(true)!);
        unlock = WaitFor<EarlyUnlockForm>(game, UIFormId.EarlyUnlockForm);
        DialogDriver.Tap(game, unlock.DiamondButton!);
        WaitClosed(game, UIFormId.EarlyUnlockForm);
        // Board slots and fire slots report under different events, both with the slot's index as
        // the id.
        Assert.Equal(["{\"QF_Id\":5,\"QF_Chap\":\"1-1\"}"], AnalyticsLines.Of(game, "QF_slot_unlock"));
        Assert.Equal(["{\"QF_Id\":0,\"QF_Chap\":\"1-1\"}"], AnalyticsLines.Of(game, "QF_battery_unlock"));

        // Highest level 10: level 7 sells for a video (three below, "Shop_Cannon_Gap").
        var shop = DialogDriver.Open<ShopForm>(game, UIFormId.ShopForm);
        // Index 6 is level 7. Scrolling there first makes the list hold a cell for it.
        shop.CannonList!.ScrollToIndex(6);
        game.Frames(2);
        var cell = shop.CannonList.GetItem(6)!.GetComponent<CannonListItem>()!;
        DialogDriver.Tap(game, cell.AdButton!);
        // The purchase is reported only after the sponsor screen has run its course, hence the
        // long limit of 10 × 30.
        Assert.True(game.RunUntil(() => AnalyticsLines.Of(game, "QF_cannon_buy").Count > 0, 10 * 30), "the sponsor screen reports");
        game.Frames(3);
        Assert.Equal(["{\"QF_Lv\":7,\"QF_Source\":\"AD\"}"], AnalyticsLines.Of(game, "QF_cannon_buy"));
        Assert.Equal(["{\"QF_AdFrom\":\"ShopCannon\"}"], AnalyticsLines.Of(game, "QF_active_rewardvideo"));
    }

    [Fact]
    public void Each_tool_armed_with_its_button_is_reported_by_its_own_number_and_the_level()
    {
        using var dir = DialogDriver.NewDataDir();
        using (var first = new GameHarness(dataDir: dir))
        {
            Assert.True(first.RunToMain());
            // Saved by the first game and read at the next start, so the second game opens with
            // all three tools available.
            GameEntry.PersistentData.SetCurrentLevel(3, 3); // the weakening cloud opens at 3-3
        }
        using var game = new GameHarness(dataDir: dir);
        Assert.True(game.RunToMain());
        game.Frames(2);
        var form = Form(game);
        foreach (var button in new[] { form.ElecToolButton!, form.LaserToolButton!, form.WeakToolButton! })
            DialogDriver.Tap(game, button);
        // The whole list is compared, so it also proves the order of the taps and that no tool was
        // reported twice.
        Assert.Equal(
            ["{\"QF_Id\":12,\"QF_Chap\":\"3-3\"}", "{\"QF_Id\":13,\"QF_Chap\":\"3-3\"}", "{\"QF_Id\":14,\"QF_Chap\":\"3-3\"}"],
            AnalyticsLines.Of(game, "QF_item"));
        Assert.Equal((GuideStep)10, GuideHelper.Instance.GetCurrentStep()); // the passed tutorial stays passed
    }
}
