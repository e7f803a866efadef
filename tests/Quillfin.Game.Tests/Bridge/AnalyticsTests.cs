using System.Text.Json;
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class AnalyticsTests
{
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

    private static GameForm Form(GameHarness game) => ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;

    [Fact]
    public void Play_writes_each_event_with_its_fields_and_a_sender_overwrites_what_it_knows()
    {
        using var game = new GameHarness(plugin: new RecordingPlugin());
        Assert.True(game.RunToMain());
        var data = GameEntry.PersistentData;
        data.SetCoinCount(new BigInteger("1000000000"));
        data.SetDiamondCount(1000);
        data.SetCannonMaxLevel(40);
        data.SetCurrentLevel(3, 2);
        var form = Form(game);

        // The shop sells for diamonds, then the buy button sells: the second record carries its own values.
        var shop = DialogDriver.Open<ShopForm>(game, UIFormId.ShopForm);
        Assert.True(game.RunUntil(() => shop.CannonList!.GetItem(0)?.GetComponent<CannonListItem>()?.DRCannon != null, 30));
        var cell = shop.CannonList!.GetItem(0)!.GetComponent<CannonListItem>()!;
        cell.SetCannon(shop.DRCannons[36], 40); // level 37: three below the highest, sold for diamonds
        DialogDriver.Tap(game, cell.DiamondButton!);
        shop.Close(true);
        game.Frames(2);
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
            Assert.Equal(("", ""), (Global.SDK.GetParams(silent).First, Global.SDK.GetParams(silent).Second));
            Global.SDK.SendEvent(silent);
        }

        var lines = Lines(game);
        var buys = lines.Where(l => l.Event == "QF_cannon_buy").Select(l => l.Params.GetRawText()).ToList();
        Assert.Equal(new[] { "{\"QF_Lv\":37,\"QF_Source\":\"diamond\"}", $"{{\"QF_Lv\":{bought},\"QF_Source\":\"coin1\"}}" }, buys.Take(2));
        Assert.Contains(lines, l => l.Event == "QF_item" && l.Params.GetRawText() == "{\"QF_Id\":13,\"QF_Chap\":\"3-2\"}");
        Assert.Contains(lines, l => l.Event == "QF_cannon_unlock" && l.Params.GetRawText() == "{\"QF_Lv\":12,\"QF_Chap\":\"3-2\"}");
        Assert.Contains(lines, l => l.Event == "QF_slot_unlock" && l.Params.GetRawText() == "{\"QF_Id\":6,\"QF_Chap\":\"3-2\"}");
        Assert.Contains(lines, l => l.Event == "QF_sales" && l.Params.GetRawText() == "{\"QF_Chap\":\"3-2\"}");
        Assert.All(lines, l => Assert.StartsWith("QF_", l.Event));
    }

    [Fact]
    public void The_tutorial_step_event_is_sent_with_9_on_the_very_first_start_only()
    {
        var dir = DialogDriver.NewDataDir();
        using (var game = new GameHarness(dataDir: dir, plugin: new RecordingPlugin()))
        {
            Assert.True(game.RunToMain());
            Assert.Equal(new[] { "{\"QF_Step\":9}" }, Lines(game).Where(l => l.Event == "QF_Guide").Select(l => l.Params.GetRawText()));
        }
        using (var again = new GameHarness(dataDir: dir, plugin: new RecordingPlugin()))
        {
            Assert.True(again.RunToMain());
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
        File.Delete(path);
        Directory.CreateDirectory(path);
        for (int i = 0; i < 3; i++) Global.SDK.SendSaleCannon();
        game.Frames(3);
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
        File.CreateSymbolicLink(path, target);
        Global.SDK.SendSaleCannon();
        game.Frames(3);
        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Single(game.Warnings, w => w.Contains("Analytics", StringComparison.Ordinal) && w.Contains("symbolic link", StringComparison.Ordinal));
        Assert.IsType<ProcedureMain>(game.App.CurrentProcedure);
    }
}
