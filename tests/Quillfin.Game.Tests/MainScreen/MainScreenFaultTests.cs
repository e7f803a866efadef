/*
 * Plays the main screen through pointer input, frames and direct form calls, then checks both what
 * the nodes show and what the persistent store holds. The tests cover drops on the board, failed
 * loads, chest touches, the touch band over the sea, badge texts and the limits for floating tips.
 * Loads finish on later frames, so tests run frames or RunUntil between an action and its
 * assertions. Screen positions are pixels on a 1080 wide screen with Y growing upwards, and 100
 * pixels make one world unit.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>Faults a new player met on the main screen, each driven through the real screen.</summary>
public sealed class MainScreenFaultTests
{
    /// <summary>
    /// Needs a game that has reached the main procedure; before that the cast or the member access
    /// throws.
    /// </summary>
    private static GameForm Form(GameHarness game) => ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;

    /// <summary>
    /// Starts at the main screen with 1000000000 coins. Passing veteran as true also stores 40 as
    /// the highest cannon level, so a merge below that opens no new-cannon dialog.
    /// </summary>
    private static GameHarness Rich(string? dataDir = null, bool veteran = true) => Players.Rich(dataDir, veteran);

    [Fact]
    public void A_cannon_dropped_on_the_sell_button_with_no_dialog_to_ask_comes_home_whole_and_stays_after_a_restart()
    {
        // Declared outside the first game's block because both games use this folder: the second
        // one reads what the first one stored. Disposal runs in reverse order, so the folder goes
        // last.
        using var dir = TestFolder.Unmade();
        // A build whose sale dialog is missing: the form cannot open.
        using var assets = GameHarness.CopyAssets();
        // Deleted from the copy, and before the harness is built on it, so the shared assets stay
        // intact for other tests.
        File.Delete(Path.Combine(assets, "Game", "UI", "UIForms", "SaleConfirmForm.template"));
        using (var game = new GameHarness(assetsRoot: assets, dataDir: dir))
        {
            Assert.True(game.RunToMain());
            var form = Form(game);
            var data = GameEntry.PersistentData;
            data.SetCoinCount(new BigInteger("1000000000"));
            // The merge at the end reaches level 5, which is under 40, so no celebration dialog
            // covers the board.
            data.SetCannonMaxLevel(40);
            form.AddBatteryAtSlot(0, 4);
            form.AddBatteryAtSlot(1, 4);
            game.Frames(2);
            // Read after the cannons are placed, so the later comparison shows that the failed
            // sale paid nothing.
            var coins = data.GetCoinCount();
            var retrieve = form.Node.Find(GameFormLayout.RetrieveButtonPath)!;
            Pointer.Drag(game, Pointer.Centre(form.SlotList[0]), Pointer.Centre(retrieve));
            game.Frames(10); // the dialog's load fails on a later frame

            // Coming home means three things together: the node hangs under its slot again, it
            // sits at the board offset inside that slot, and the store still holds level 4 there.
            var cannon = form.Batteries[0];
            Assert.Same(form.SlotList[0], cannon.Node.Parent);
            Assert.Equal(-GameForm.BoardOffsetY, cannon.Node.LocalPosition.Y, 3);
            Assert.Equal(4, data.GetCannonLevelByIndex(0));
            Assert.Equal(coins, data.GetCoinCount());
            Assert.Contains(game.Warnings, w => w.Contains("SaleConfirmForm", StringComparison.Ordinal));

            // It is a cannon again: the one beside it merges into it.
            Pointer.Drag(game, Pointer.Centre(form.SlotList[1]), Pointer.Centre(form.SlotList[0]));
            game.Frames(12);
            // Two level 4 cannons make one level 5 in the slot dropped on, and the slot dragged
            // from is stored as 0.
            Assert.Equal((5, 0), (data.GetCannonLevelByIndex(0), data.GetCannonLevelByIndex(1)));
        }
        // Runs on the default assets but the same data folder, after the first game has been
        // disposed. The level is checked in the store and on the rebuilt cannon.
        using var again = new GameHarness(dataDir: dir);
        Assert.True(again.RunToMain());
        again.Frames(3);
        Assert.Equal(5, GameEntry.PersistentData.GetCannonLevelByIndex(0));
        Assert.Equal(5, Form(again).Batteries[0].Level);
    }

    [Fact]
    public void A_form_that_cannot_open_is_logged_with_its_name_and_asset()
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain());
        // The assertion message prints these lines, so they are emptied to leave out the startup
        // log.
        game.LogLines.Clear();
        var asset = AssetUtility.GetUIFormAsset("ShopForm");
        // A result that is not null does not yet mean an open form. The outcome is known when the
        // asset stops loading, which the next line waits for.
        Assert.NotNull(UIExtension.OpenUIForm(UIFormId.ShopForm));
        Assert.True(game.RunUntil(() => !game.Framework.UI.IsLoadingUIForm(asset), 300));
        if (game.Framework.UI.HasUIForm(asset)) return; // the shop exists: nothing failed
        Assert.True(game.Warnings.Any(w => w.Contains("'ShopForm'", StringComparison.Ordinal) && w.Contains(asset, StringComparison.Ordinal)), string.Join("\n", game.LogLines));
    }

    /// <summary>
    /// The offsets are pixels from the cell's centre along Y: -35 lands under the centre and 30
    /// above it.
    /// </summary>
    [Theory]
    [InlineData(-20f)]
    [InlineData(-35f)]
    [InlineData(30f)]
    public void A_drop_anywhere_on_an_occupied_cell_counts_as_the_cell(float below)
    {
        using var game = Rich();
        var form = Form(game);
        var data = GameEntry.PersistentData;
        form.AddBatteryAtSlot(0, 2);
        form.AddBatteryAtSlot(1, 2);
        form.AddBatteryAtSlot(2, 6);
        game.Frames(2);
        // Slots 0 and 1 both hold level 2, so the drop merges them into a 3 on slot 0. That 3 is
        // what the level 6 cannon from slot 2 then changes places with.
        Pointer.Drag(game, Pointer.Centre(form.SlotList[1]), Pointer.Centre(form.SlotList[0]) + new Vector2(0, below));
        game.Frames(12);
        Assert.Equal((3, 0), (data.GetCannonLevelByIndex(0), data.GetCannonLevelByIndex(1)));

        // Different levels swap from the same spot.
        Pointer.Drag(game, Pointer.Centre(form.SlotList[2]), Pointer.Centre(form.SlotList[0]) + new Vector2(0, below));
        game.Frames(4);
        Assert.Equal((6, 3), (data.GetCannonLevelByIndex(0), data.GetCannonLevelByIndex(2)));
    }

    [Fact]
    public void Tapping_a_chest_with_a_tool_armed_opens_the_chest_and_keeps_the_tool_armed()
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain());
        game.Framework.Entity.ShowTreasure(new CommonEntityData(EntityExtension.GenerateSerialId(), Constant.EntityConst.Treasure));
        Treasure? chest = null;
        Assert.True(game.RunUntil(() => (chest = game.Framework.Entity.GetAllLoadedEntities().OfType<Treasure>().FirstOrDefault()) != null, 30));
        game.Frames(45); // it grows to full size on its path
        Global.ElecToolReady = true;
        // The chest moves, so its screen position is worked out right before the press. The press
        // is held over a few frames so that the game sees it down and then up.
        var at = game.Framework.Stage.Camera.WorldToScreen(chest!.Node.Position);
        var input = game.Framework.Stage.Input;
        input.Feed(at, true);
        game.Frames(4);
        input.Feed(at, false);
        game.Frames(3);

        Assert.False(chest.Available, "the chest took the tap");
        Assert.True(Global.ElecToolReady, "the tool stays armed");
        // An armed tool must not react to the same tap: neither a shock net nor a cannon ball may
        // have appeared.
        Assert.Empty(game.Framework.Entity.GetAllLoadedEntities().OfType<ShockNet>());
        Assert.Empty(game.Framework.Entity.GetAllLoadedEntities().OfType<CannonBall>());
        // The flag is static and outlives this game, so it is lowered for whatever test runs next.
        Global.ElecToolReady = false;
    }

    [Fact]
    public void A_chest_drifts_in_the_open_sea_and_its_touch_never_reaches_a_button_of_the_main_screen()
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain());
        game.Framework.Entity.ShowTreasure(new CommonEntityData(EntityExtension.GenerateSerialId(), Constant.EntityConst.Treasure));
        Treasure? chest = null;
        Assert.True(game.RunUntil(() => (chest = game.Framework.Entity.GetAllLoadedEntities().OfType<Treasure>().FirstOrDefault()) != null, 30));
        var camera = game.Framework.Stage.Camera;
        var inspector = new UIInspector(game.Framework.Stage);
        // Every button of the screen, and the two columns at the sea's edges whole (locked tools are no buttons yet).
        var buttons = inspector.Collect().Where(e => e.Form == "GameForm" && e.Text == null).Select(e => (e.Path, e.Rect)).ToList();
        foreach (var column in new[] { "Panel_Boost", "Item" })
        {
            var n = Form(game).Node.Find(column)!;
            // Position is taken as the centre of the node, so half the size is subtracted to get
            // the rectangle's corner.
            buttons.Add((column, new RectF(n.Position.X - n.Size.X / 2, n.Position.Y - n.Size.Y / 2, n.Size.X, n.Size.Y)));
        }
        // World units to pixels at 100 per unit, the scale of the screen rectangles it is compared
        // with.
        float radius = Treasure.TouchRadius * 100f;
        int frames = 0;
        while (chest!.Available && frames++ < 30 * 20)
        {
            game.Frames(1);
            // The chest can become unavailable during the frame just run, and its position then no
            // longer counts.
            if (!chest.Available) break;
            var centre = camera.WorldToScreen(chest.Node.Position);
            Assert.InRange(centre.X, radius, 1080 - radius);
            foreach (var b in buttons)
            {
                // Clamping gives the point of the rectangle nearest to the chest. For a button
                // spanning X 0 to 160 and a chest at 300, that is 160, so dx is 140. A centre
                // inside the rectangle gives distance 0 and fails.
                float nx = Math.Clamp(centre.X, b.Rect.X, b.Rect.X + b.Rect.Width), ny = Math.Clamp(centre.Y, b.Rect.Y, b.Rect.Y + b.Rect.Height);
                float dx = centre.X - nx, dy = centre.Y - ny;
                Assert.True(dx * dx + dy * dy > radius * radius, $"frame {frames}: the chest at {centre} reaches {b.Path}");
            }
        }
        // Without a lower bound of 300 frames the loop could pass having checked almost nothing,
        // had the chest vanished early.
        Assert.True(frames > 30 * 10, "the chest drifted for a while");
    }

    [Fact]
    public void Fish_coming_in_from_the_top_pass_under_the_counters_and_a_touch_there_is_no_shot()
    {
        using var game = Rich();
        var form = Form(game);
        var input = game.Framework.Stage.Input;
        // Everywhere above the sea, across the whole width, the pointer finds the HUD, not the water.
        for (float x = 5; x < 1080; x += 45)
            foreach (float y in new[] { GameFormLayout.SeaTop + 4, 1785f, 1915f })
                Assert.True(input.Raycast(new Vector2(x, y)) is { } hit && IsUnder(hit, form.Node), $"({x}, {y}) is open water");
        // The band is drawn first, under the counters it sits behind.
        var drawn = Preorder(form.Node).ToList();
        Assert.True(drawn.IndexOf(form.Node.Find("Image_HudTop")!) < drawn.IndexOf(form.Node.Find("Panel_Resource")!));

        // The setter takes the level first, then the slot: level 3 in fire slot 1. A cannon must
        // stand ready to fire, or the missing FireCross below would prove nothing.
        GameEntry.PersistentData.SetCannonLevelBySlotIndex(3, 1);
        form.FireSlotList[1].AddCannon();
        game.Frames(2);
        var between = new Vector2(540, GameFormLayout.SeaTop + 20);
        input.Feed(between, true);
        game.Frames(20);
        input.Feed(between, false);
        game.Frames(2);
        Assert.Empty(game.Framework.Entity.GetAllLoadedEntities().OfType<FireCross>());
    }

    /// <summary>
    /// Climbs the parent links; a node counts as under itself, and the answer is false when the top
    /// is passed without meeting root.
    /// </summary>
    private static bool IsUnder(Node n, Node root)
    {
        for (var p = n; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    private static IEnumerable<Node> Preorder(Node n) => new[] { n }.Concat(n.Children.SelectMany(Preorder));

    /// <summary>
    /// The text keeps at most two decimals and drops trailing zeros: 0.15000001 is about 15.000001
    /// percent and shows as 15, while 0.0333 shows as 3.33.
    /// </summary>
    [Theory]
    [InlineData(0.15000001f, "15")]
    [InlineData(0.30000002f, "30")]
    [InlineData(0.125f, "12.5")]
    [InlineData(0.07f, "7")]
    [InlineData(0.0333f, "3.33")]
    [InlineData(1f, "100")]
    public void Factors_show_as_percentages_without_float_noise(float factor, string expected) =>
        Assert.Equal(expected, Percent.Of(factor));

    [Fact]
    public void The_sale_and_discount_badges_show_every_table_level_at_the_table_precision()
    {
        using var game = Rich();
        var form = Form(game);
        var data = GameEntry.PersistentData;
        data.SetCurrentLevel(99, 1); // every upgrade unlocked
        // A sign, whole digits and at most two decimals: +12.5% fits, +15.000001% does not.
        var shape = new Regex(@"^[+-]\d+(\.\d{1,2})?%$");
        var sale = form.Node.Find(GameFormLayout.RetrieveButtonPath + "/SaleEffect")!;
        var discount = form.Node.Find(GameFormLayout.BuyButtonPath + "/LowerCostEffect")!;
        // Upgrade rows 801-810 add 0.05 to 0.5 to the sale price; rows 701-710 take 0.02 to 0.2 off the cannons.
        var sales = new List<string>();
        // The badge is redrawn by a direct call after each stored level, so no frames are needed.
        // Level 3 adds 0.15 and must read +15%.
        for (int level = 1; level <= DRUpgrade.GetMaxLevel(UpCategory.HigherPrice); level++)
        {
            data.SetHigherPriceLevel(level);
            form.UpdateSaleEffect();
            sales.Add(sale.GetComponentInChildren<Text>(true)!.Value);
        }
        Assert.Equal(["+5%", "+10%", "+15%", "+20%", "+25%", "+30%", "+35%", "+40%", "+45%", "+50%"], sales);
        var discounts = new List<string>();
        for (int level = 1; level <= DRUpgrade.GetMaxLevel(UpCategory.LowerCost); level++)
        {
            data.SetLowerCostLevel(level);
            form.UpdateBuyButton();
            discounts.Add(discount.GetComponentInChildren<Text>(true)!.Value);
        }
        Assert.Equal(["-2%", "-4%", "-6%", "-8%", "-10%", "-12%", "-14%", "-16%", "-18%", "-20%"], discounts);
        Assert.All(sales.Concat(discounts), t => Assert.Matches(shape, t));
    }

    [Fact]
    public void The_laser_charge_shows_at_the_cannon_and_a_missing_effect_is_logged_by_name()
    {
        using var game = Rich();
        var form = Form(game);
        form.AddBatteryAtSlot(0, 3);
        game.Frames(2);
        var cannon = form.Batteries[0];
        cannon.PrepareLaser();
        // The effect arrives on a later frame. It is accepted under its exact name at any depth,
        // or as a direct child whose name merely begins with it.
        Assert.True(game.RunUntil(() => cannon.Node.FindDeep("P_LaserReady") != null || cannon.Node.Children.Any(c => c.Name.StartsWith("P_LaserReady", StringComparison.Ordinal)), 30));
        cannon.StopReadyEffect();
        cannon.LaserFiring = false;

        AssetLoadHelper.SharedInstance.LoadEffect("P_NoSuchEffect", _ => { });
        game.Frames(5);
        Assert.Contains(game.Warnings, w => w.Contains("'P_NoSuchEffect'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cannon_swapped_from_a_fire_slot_back_to_the_board_stands_upright()
    {
        using var game = Rich();
        var form = Form(game);
        var data = GameEntry.PersistentData;
        form.AddBatteryAtSlot(0, 3);
        form.AddBatteryAtSlot(1, 5);
        game.Frames(2);
        var fire = form.FireSlotList[1];
        // Moves the level 3 cannon into the empty fire slot. The second drag drops level 5 on it,
        // and as the levels differ the two swap, sending the 3 to board slot 1.
        Pointer.Drag(game, Pointer.Centre(form.SlotList[0]), Pointer.Centre(fire.Node));
        var firing = fire.Cannon!;
        firing.CannonImage!.Node.LocalRotation = 35f; // aiming at a fish
        Pointer.Drag(game, Pointer.Centre(form.SlotList[1]), Pointer.Centre(fire.Node));
        game.Frames(2);
        Assert.Equal(5, data.GetCannonLevelBySlotIndex(1));
        Assert.Equal(3, data.GetCannonLevelByIndex(1));
        // It is the same object that moved, so the upright angle checked next comes from a reset
        // and not from a newly made cannon.
        Assert.Same(firing, form.Batteries[1]);
        Assert.Equal(0f, firing.CannonImage.Node.LocalRotation);
    }

    [Theory]
    [InlineData(-5.6f, 3f)]
    [InlineData(5.6f, 3f)]
    [InlineData(0f, 9f)]
    [InlineData(0f, -4f)]
    [InlineData(5.3f, 7.1f)]
    public void Floating_tips_stay_inside_the_sea_band(float x, float y)
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain());
        game.Framework.Entity.ShowDeadTip(new DeadTipData(EntityExtension.GenerateSerialId(), Constant.EntityConst.DeadTip)
        {
            Position = new Vector3(x, y, 0f),
            Price = new BigInteger(123456),
        });
        DeadTip? tip = null;
        Assert.True(game.RunUntil(() => (tip = game.Framework.Entity.GetAllLoadedEntities().OfType<DeadTip>().FirstOrDefault()) != null, 30));
        var body = tip!.Node.FindDeep("Body")!;
        // Half the body's size in world units: pixels / 2 / 100, so a 200 pixel wide body reaches
        // 1 unit to each side.
        float hw = body.Size.X * 0.005f, hh = body.Size.Y * 0.005f;
        // The screen spans -5.4 to 5.4 units across, so 160 pixels is 1.6 - 5.4 = -3.8 and 920
        // pixels is 9.2 - 5.4 = 3.8. Tips asked for at 5.6 start off the screen and must be pulled
        // in.
        var p = tip.Node.Position;
        // Clear of the boost buttons (left edge, up to 160 px) and the tool buttons (right edge, from 920 px).
        Assert.InRange(p.X - hw, -3.8f - 0.25f, 3.8f);
        Assert.InRange(p.X + hw, -3.8f, 3.8f + 0.25f);
        Assert.InRange(p.Y - hh, -1.6f, 7.2f);
        Assert.InRange(p.Y + hh + 0.6f, -1.6f, 7.2f); // and room for its rise
    }
}
