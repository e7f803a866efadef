/*
 * Plays the upgrade screen from start to finish on a headless game. A test starts a harness, runs
 * it to the main procedure, writes the player's level and money into Data, and then taps nodes
 * through the stage's input. Open and OpenSkill follow the player's path from the main form to the
 * screen and on to a skill's confirm dialog, with WaitFor holding until a form is there. Results
 * are read from form texts and active flags, stored levels, coin and diamond counts, and the
 * analytics file. Forms catch up as frames run, so a change to Data is followed by a few frames
 * before anything is asserted.
 */
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>The upgrade screen and its confirm dialog, played through the pointer on the headless host.</summary>
public sealed class UpgradeScreenTests
{
    /// <summary>
    /// Works only while ProcedureMain is the current procedure, so RunToMain has to succeed first;
    /// in another procedure the cast throws.
    /// </summary>
    private static GameForm MainForm(GameHarness game) => ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;

    /// <summary>
    /// A property rather than a stored reference, so each use asks GameEntry again. Some tests
    /// start one harness after another and need the data of the one now running.
    /// </summary>
    private static PersistentDataComponent Data => GameEntry.PersistentData;

    /// <summary>Presses and lets go over a node, as the mouse would.</summary>
    private static void Tap(GameHarness game, Node node)
    {
        var at = new Vector2(node.Position.X, node.Position.Y);
        var input = game.Framework.Stage.Input;
        input.Feed(at, true);
        // The press gets a frame of its own so that the stage sees the pointer down before it sees
        // it up. The three frames after the release give the click time to reach the data and the
        // forms before the caller reads them.
        game.Frames(1);
        input.Feed(at, false);
        game.Frames(3);
    }

    /// <summary>
    /// The condition stores the form while it tests for it, so the form found on the last poll is
    /// the one returned. A form of another type under the same id becomes null through the cast and
    /// counts as not open.
    /// </summary>
    private static T WaitFor<T>(GameHarness game, UIFormId id) where T : UGuiForm
    {
        T? form = null;
        Assert.True(game.RunUntil(() => (form = GameEntry.UI.GetUIForm(id) as T) != null, 30), $"{id} did not open");
        game.Frames(12); // fades and the panel's spring settle
        return form!;
    }

    /// <summary>
    /// Goes through the main form's own button, so that button must be free to take the tap: a
    /// dialog still open above it has to be closed first.
    /// </summary>
    private static UpgradeForm Open(GameHarness game)
    {
        Tap(game, MainForm(game).UpgradeButton!.Node);
        return WaitFor<UpgradeForm>(game, UIFormId.UpgradeForm);
    }

    /// <summary>
    /// The values are written after the main procedure has been reached, so the running game has to
    /// pick them up, which the last two frames allow. Coins come as text because amounts such as
    /// 1000000000000 do not fit an int. The caller disposes the harness.
    /// </summary>
    private static GameHarness Game(int chapter, int sub, string coins = "0", int diamonds = 0)
    {
        var game = new GameHarness();
        Assert.True(game.RunToMain());
        Data.SetCurrentLevel(chapter, sub);
        Data.SetCoinCount(new BigInteger(coins));
        Data.SetDiamondCount(diamonds);
        game.Frames(2);
        return game;
    }

    /// <summary>The "Upgrade" analytics lines written so far, as (category, level).</summary>
    private static List<(int Category, int Level)> UpgradeEvents(GameHarness game)
    {
        var path = Path.Combine(game.DataDirectory, "analytics.jsonl");
        // A missing file means that nothing has been logged yet, so tests that expect no purchase
        // can compare with an empty list.
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path)
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "QF_upgrade")
            .Select(e => (e.GetProperty("params").GetProperty("QF_Category").GetInt32(), e.GetProperty("params").GetProperty("QF_Level").GetInt32()))
            .ToList();
    }

    /// <summary>
    /// Opens the skill tab, brings the row into view and taps its button. The tab may already be
    /// on, since a second tap leaves it on.
    /// </summary>
    private static UpgradeConfirmForm OpenSkill(GameHarness game, UpgradeForm form, UpCategory category)
    {
        Tap(game, form.SkillToggle!.Node);
        Assert.Equal(1, form.Section);
        int index = Array.IndexOf(UpgradeForm.SkillOrder, category);
        // The list recycles its rows, so a skill that is out of view may have no row to tap.
        // Scrolling comes first, and the frames after it let the list fill the row for this
        // category.
        form.SkillList!.ScrollToIndex(index);
        game.Frames(2);
        var item = form.SkillItemOf(category)!;
        Tap(game, item.Button!.Node);
        return WaitFor<UpgradeConfirmForm>(game, UIFormId.UpgradeConfirmForm);
    }

    [Fact]
    public void Buying_damage_with_coins_raises_the_level_the_value_and_the_damage_query()
    {
        // The price is needed before the test's own game exists, because that game is started with
        // exactly this many coins.
        var hurt1 = DRUpgrade_RowAfterStart(UpCategory.Hurt, 1);
        using var game = Game(1, 1, hurt1.Cost.ToString());
        var form = Open(game);
        // Damage starts at level 0, which adds nothing and reads 100%. The next value comes from
        // the level 1 row, whose effect of 0.1 makes it 110%.
        Assert.Equal(("100%", "0级", "110%"), (form.HurtValueText!.Value, form.CurHurtLevelText!.Value, form.NextHurtValueText!.Value));
        Assert.True(form.HurtButton!.Interactable);

        Tap(game, form.HurtButton.Node);
        Assert.Equal(BigInteger.Zero, Data.GetCoinCount()); // exactly the price
        Assert.Equal(1, Data.GetHurtLevel());
        // The row now in force must be level 1, not the next one on offer.
        Assert.Equal(0.1f, DRUpgrade.CurrentRow(UpCategory.Hurt)!.GetFloatEffect());
        Assert.Equal(("110%", "1级", "120%"), (form.HurtValueText.Value, form.CurHurtLevelText.Value, form.NextHurtValueText.Value));
        // Level 2 unlocks at 1-3: the panel is locked now and says until when.
        Assert.True(form.HurtBlockPanel!.ActiveSelf);
        Assert.Contains("1-3", form.HurtLevelText!.Value);
        Assert.Equal([(1, 1)], UpgradeEvents(game)); // the level reached
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void Buying_small_fish_earnings_renews_the_kill_value_factor()
    {
        // The coins cover both purchases many times over, so only the factor is under test here.
        using var game = Game(2, 1, "100000000");
        var form = Open(game);
        Tap(game, form.SEarningButton!.Node);
        Tap(game, form.SEarningButton.Node);
        game.Frames(2);
        Assert.Equal(2, Data.GetSFEarningLevel());
        // Two levels bring the factor to 1.2. It is compared to four decimals because it is a
        // float. It sits in a static, so the purchase has to renew it; storing the level alone
        // would leave the old factor in use.
        Assert.Equal(1.2f, Global.SFEarningFac, 4);
    }

    [Fact]
    public void Short_coins_or_diamonds_leave_everything_as_it_was()
    {
        var hurt1 = DRUpgrade_RowAfterStart(UpCategory.Hurt, 1);
        // One coin below the price of damage level 1 and one diamond below the 20 that electrified
        // level 2 costs, so both refusals are tried right at their limit.
        using var game = Game(5, 1, (hurt1.Cost - new BigInteger(1)).ToString(), 19);
        var form = Open(game);
        Assert.False(form.HurtButton!.Interactable);
        Assert.Equal(form.DisableImage!.Sprite, form.HurtButton.Node.GetComponent<Image>()!.Sprite);
        Assert.False(form.HurtCostText!.Node.Find(UpgradeLayout.AffordableMark)!.ActiveSelf);
        Tap(game, form.HurtButton.Node);
        form.HurtButton.Interactable = true; // a click that slips through still buys nothing
        // Click skips the pointer, and the line above has lifted the button's own lock. What is
        // left to refuse the sale is the check in the purchase code itself.
        form.HurtButton.Click();
        Assert.Equal((0, hurt1.Cost - new BigInteger(1)), (Data.GetHurtLevel(), Data.GetCoinCount()));

        Tap(game, form.ToolsToggle!.Node);
        Assert.False(form.EleButton!.Interactable); // level 2 costs 20 diamonds
        Tap(game, form.EleButton.Node);
        form.EleButton.Interactable = true;
        form.EleButton.Click();
        // Tools start at level 1, unlike damage, which starts at 0. An unchanged level therefore
        // reads 1 here.
        Assert.Equal((1, 19), (Data.GetElectrifiedLevel(), Data.GetDiamondCount()));
        Assert.Empty(UpgradeEvents(game)); // nothing bought, nothing recorded
        Assert.False(form.ToolTipObject!.ActiveSelf);

        // Diamonds arriving while the screen is open make the tool affordable at once.
        Data.SetDiamondCount(50);
        // The screen is not reopened: the button and the tab's hint have to follow the diamond
        // count by themselves.
        game.Frames(2);
        Assert.True(form.EleButton.Interactable);
        Assert.True(form.ToolTipObject.ActiveSelf);
    }

    [Fact]
    public void The_skill_rows_come_in_the_order_they_unlock_and_the_tab_opens_on_the_row_its_hint_is_for()
    {
        using var game = Game(20, 1, "1000000000000", 0);
        // Row 1 of a skill holds the chapter that unlocks it. Comparing the list with its sorted
        // copy allows equal neighbours but no step down, so a new skill has to be put into
        // SkillOrder at its place.
        var unlocks = UpgradeForm.SkillOrder.Select(c => DRUpgrade.GetRow(c, 1).UnlockChapter).ToList();
        Assert.Equal(unlocks.Order(), unlocks);
        // Only the last skill to unlock has a level left to buy: the hint is for the bottom row.
        foreach (var (set, category) in new (Action<int>, UpCategory)[]
        {
            (Data.SetNetProbabilityLevel, UpCategory.NetProbability), (Data.SetNetRangeLevel, UpCategory.NetRange),
            (Data.SetLowerCostLevel, UpCategory.LowerCost), (Data.SetHigherPriceLevel, UpCategory.HigherPrice),
            (Data.SetFireVelocityLevel, UpCategory.FireVelocity), (Data.SetCriticalProbabilityLevel, UpCategory.CriticalProbability),
            (Data.SetBoundsLevel, UpCategory.Bounds),
        })
            set(category == UpgradeForm.SkillOrder[^1] ? 1 : DRUpgrade.GetMaxLevel(category));
        // The levels are stored before the screen opens. The skills set to their top level have
        // nothing to offer, so the one left at level 1 is the only candidate for the hint.
        var form = Open(game);
        var last = UpgradeForm.SkillOrder[^1];
        // The second round repeats the visit after the list was scrolled away, which shows that
        // the tab looks for the hinted row on each visit and not just on the first.
        for (int round = 0; round < 2; round++)
        {
            Tap(game, form.SkillToggle!.Node);
            game.Frames(2);
            Assert.True(form.SkillTipShown(last));
            var row = form.SkillItemOf(last);
            Assert.NotNull(row);
            var view = form.SkillList!.Node;
            // Y grows upwards here, so the top edge is the larger value.
            float top = view.Position.Y + view.Size.Y / 2, bottom = view.Position.Y - view.Size.Y / 2;
            // The row must be wholly in view, with one unit of tolerance. For a view 1000 high
            // centred on 0 and a row 200 high, the row's centre may lie between -401 and 401.
            Assert.InRange(row.Node.Position.Y, bottom + row.Node.Size.Y / 2 - 1, top - row.Node.Size.Y / 2 + 1);
            // Scrolled back to the top by hand and the tab left: the next visit opens on the hinted row again.
            form.SkillList.ScrollToIndex(0);
            game.Frames(2);
            Tap(game, form.BaseToggle!.Node);
        }
    }

    [Fact]
    public void Every_skill_row_and_its_dialog_show_that_skills_own_icon()
    {
        using var game = Game(20, 1, "1000000000000", 0);
        var form = Open(game);
        Tap(game, form.SkillToggle!.Node);
        // The list shows the skills in unlock order; the icons come in another, so each row must find its own.
        foreach (var category in UpgradeForm.SkillOrder)
        {
            form.SkillList!.ScrollToIndex(Array.IndexOf(UpgradeForm.SkillOrder, category));
            game.Frames(2);
            // The sprite's name is built from the enum member's name, so renaming a category or
            // its icon alone breaks this match.
            Assert.Equal($"Icon_Upgrade_{category}", form.SkillItemOf(category)!.Image!.Sprite!.Name);
        }
        // The dialog is tried with one skill only; it has to find the icon by category as the rows
        // do.
        var confirm = OpenSkill(game, form, UpCategory.CriticalProbability);
        Assert.Equal("Icon_Upgrade_CriticalProbability", confirm.SkillImage!.Sprite!.Name);
    }

    /// <summary>
    /// The second column is the text for level 0, seen on the base tab, and the third is level 1,
    /// seen on the skill and tool tabs and in the dialog. The last one is the electrified tool's
    /// duration.
    /// </summary>
    [Theory]
    [InlineData("en", "Lv.0", "Lv.1", "3.0s")]
    [InlineData("zh", "0级", "1级", "3.0秒")]
    [InlineData("zh-TW", "0級", "1級", "3.0秒")]
    public void Levels_and_seconds_read_in_one_form_of_the_language_on_every_tab_and_in_the_dialog(string language, string none, string one, string seconds)
    {
        using var game = Game(20, 1, "0", 0);
        // The language is set before the screen opens, so its texts are made in that language. The
        // other tests set none and expect the simplified Chinese forms.
        game.Framework.Localization.LanguageCode = language;
        var form = Open(game);
        Assert.Equal(none, form.CurHurtLevelText!.Value);
        Tap(game, form.SkillToggle!.Node);
        Assert.Equal(one, form.SkillItemOf(UpCategory.NetProbability)!.LevelText!.Value);
        Tap(game, form.ToolsToggle!.Node);
        Assert.Equal((one, seconds), (form.EleLevelText!.Value, form.EleDurationLowText!.Value));
        var dialog = OpenSkill(game, form, UpCategory.NetProbability);
        Assert.Equal(one, dialog.CurLevelText!.Value);
    }

    [Fact]
    public void Buying_a_tool_with_diamonds_lengthens_its_effect_and_its_button_rereads_the_cool_down()
    {
        using var game = Game(2, 1, "0", 100);
        var form = Open(game);
        Tap(game, form.ToolsToggle!.Node);
        // Low is the current level's value and high the next one's: level 1 lasts 3.0 seconds at
        // range x1.0, level 2 3.3 seconds at x1.1.
        Assert.Equal(("3.0秒", "3.3秒", "x1.0", "x1.1"), (form.EleDurationLowText!.Value, form.EleDurationHighText!.Value, form.EleRangeLowText!.Value, form.EleRangeHighText!.Value));
        Tap(game, form.EleButton!.Node);
        game.Frames(2);
        // A level's price stands on its own row, so buying level 2 is paid from row 2 and not from
        // the row of the level now held.
        var level2 = DRUpgrade.GetRow(UpCategory.Electrified, 2);
        Assert.Equal((2, 100 - level2.DiamondCost), (Data.GetElectrifiedLevel(), Data.GetDiamondCount()));
        Assert.Equal(3.3f, DRUpgrade.GetRow(UpCategory.Electrified, DRUpgrade.GetStoredLevel(UpCategory.Electrified)).GetToolEffect().Duration);
        // The main form keeps its own cool-down value. It has to take the new one while it lies
        // behind the open screen, without being rebuilt.
        Assert.Equal(level2.GetToolEffect().CoolDown, MainForm(game).ElecCD);
        Assert.Equal(("2级", "3.3秒"), (form.EleLevelText!.Value, form.EleDurationLowText.Value));
        // Tools log the level reached, as damage does: from 1 to 2 gives 2. Skills log the level
        // they had before.
        Assert.Equal([(12, 2)], UpgradeEvents(game));
        // The weakening cloud unlocks at 3-3: locked, with its requirement and no values.
        Assert.True(form.WeakButtonBlock!.ActiveSelf);
        Assert.Contains("3-3", form.WeakReqText!.Value);
        // A locked tool hides its duration and shows a separate text in its place, so the two are
        // expected in opposite states.
        Assert.False(form.WeakDurationLowText!.Node.ActiveSelf);
        Assert.True(form.WeakDurationLockText!.Node.ActiveSelf);
    }

    [Fact]
    public void A_skill_bought_twice_in_a_row_in_the_confirm_dialog_is_stored_and_paid_for()
    {
        using var game = Game(3, 2, "100000000", 0);
        var form = Open(game);
        var dialog = OpenSkill(game, form, UpCategory.NetProbability);
        // At level 1 the dialog shows that level beside the next one, with the effect of each.
        // These texts also prove that the first tap below will buy level 2.
        Assert.Equal(("1级", "2级", "+25%", "+37.5%"), (dialog.CurLevelText!.Value, dialog.NextLevelText!.Value, dialog.CurValueText!.Value, dialog.NextValueText!.Value));
        Assert.True(dialog.DiamondBlock!.ActiveSelf); // no diamonds
        Assert.False(dialog.CoinBlock!.ActiveSelf);

        Tap(game, dialog.CoinButton!.Node);
        // The second tap comes without reopening the dialog, so the dialog must already be
        // offering level 3. Had it kept the old row, the sum below would not match.
        Tap(game, dialog.CoinButton.Node);
        game.Frames(2);
        var spent = DRUpgrade.GetRow(UpCategory.NetProbability, 2).Cost + DRUpgrade.GetRow(UpCategory.NetProbability, 3).Cost;
        Assert.Equal(new BigInteger("100000000") - spent, Data.GetCoinCount());
        Assert.Equal(3, Data.GetNetProbabilityLevel());
        // The table's own lookup must agree with the stored level.
        Assert.Equal(3, DRUpgrade.GetNetProbabilityLevel(out _));
        Assert.Equal(("3级", "4级"), (dialog.CurLevelText.Value, dialog.NextLevelText.Value));
        // The row behind the dialog is updated as well, although only the dialog was touched.
        Assert.Equal("3级", form.SkillItemOf(UpCategory.NetProbability)!.LevelText!.Value);
        Assert.Equal([(5, 1), (5, 2)], UpgradeEvents(game)); // the level before each purchase

        // Esc closes the dialog as its close button does, then the screen.
        game.Framework.UI.PressBack();
        // The dialog takes a while to go, so the test waits for it. The second press must find the
        // upgrade screen on top.
        Assert.True(game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.UpgradeConfirmForm) == null, 30));
        Assert.NotNull(GameEntry.UI.GetUIForm(UIFormId.UpgradeForm));
        game.Framework.UI.PressBack();
        game.Frames(2);
        Assert.Null(GameEntry.UI.GetUIForm(UIFormId.UpgradeForm));
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void Diamonds_buy_a_skill_while_coins_fall_short_and_the_top_level_ends_the_offers()
    {
        using var game = Game(3, 2, "0", 1000);
        // One level below the top leaves a single purchase, after which the dialog has to switch
        // from its offers to the maximum panel.
        int max = DRUpgrade.GetMaxLevel(UpCategory.Bounds);
        Data.SetBoundsLevel(max - 1);
        Data.SetCurrentLevel(4, 1); // Bounds opens at 3-4
        var form = Open(game);
        var dialog = OpenSkill(game, form, UpCategory.Bounds);
        Assert.True(dialog.CoinBlock!.ActiveSelf);
        Tap(game, dialog.CoinButton!.Node); // cannot pay: nothing changes
        Assert.Equal(max - 1, Data.GetBoundsLevel());

        Tap(game, dialog.DiamondButton!.Node);
        game.Frames(2);
        Assert.Equal(max, Data.GetBoundsLevel());
        // With no coins, the price must come from the diamonds alone, as given on the row of the
        // level being bought.
        Assert.Equal(1000 - DRUpgrade.GetRow(UpCategory.Bounds, max).DiamondCost, Data.GetDiamondCount());
        Assert.True(dialog.MaxPanel!.ActiveSelf);
        Assert.False(dialog.CoinButton.Node.ActiveSelf);
        Assert.False(dialog.DiamondButton.Node.ActiveSelf);
        // The value of this skill reads as its level: a top level of 5 would show as x5.
        Assert.Equal((max + "级", "x" + max), (dialog.MaxLevelText!.Value, dialog.MaxValueText!.Value));
        Assert.True(form.SkillItemOf(UpCategory.Bounds)!.MaxMark!.ActiveSelf);
    }

    /// <summary>The coin price the shop shows for a level, read from a freshly filled cell.</summary>
    private static (BigInteger Price, string Text, string? Badge) ShopPrice(GameHarness game, int level)
    {
        // Taps the shop button on the main form, so the screens above it must be closed before the
        // call.
        Tap(game, MainForm(game).ShopButton!.Node);
        var shop = WaitFor<ShopForm>(game, UIFormId.ShopForm);
        // The list counts from 0 and cannon levels from 1, so level 2 is item 1. The check of the
        // row's id below catches a list in another order.
        var cell = shop.CannonList!.GetItem(level - 1)!.GetComponent<CannonListItem>()!;
        Assert.Equal(level, cell.DRCannon!.Id);
        // The badge counts only while its parent is shown. A hidden badge may still carry text, so
        // it is reported as null.
        var badge = cell.TextEffect!.Node.Parent!.ActiveSelf ? cell.TextEffect.Value : null;
        var shown = (cell.GetRealCost(), cell.CoinText!.Value, badge);
        Tap(game, shop.CloseButton!.Node);
        // Waits until the shop is gone, so the next call opens it again and the main form can take
        // taps.
        Assert.True(game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.ShopForm) == null, 30));
        return shown;
    }

    /// <summary>
    /// Reads the main form as it stands, without opening anything. The tuple has the same shape as
    /// the shop's, so both prices can be checked side by side.
    /// </summary>
    private static (BigInteger Price, string Text, string? Badge) BuyButtonPrice(GameHarness game)
    {
        var form = MainForm(game);
        var badge = form.LowerCostEffect!.ActiveSelf ? form.LowerCostEffect.GetComponentInChildren<Text>(true)!.Value : null;
        return (form.CannonCost, form.CostText!.Value, badge);
    }

    [Fact]
    public void The_cheaper_cannon_upgrade_reaches_the_buy_button_and_the_shop_without_a_restart()
    {
        // Level 2 costs 1940 (cannon row 2). The discount is free from 2-5 (row 701, 0.02) and row 702 gives 0.04.
        // The buy button takes the whole percent off (1940 - 1940 x 2 / 100 = 1902), the shop keeps 98% (1901).
        using var dir = DialogDriver.NewDataDir();
        // This first run only fills the data directory. It is disposed before the second game
        // starts from the same directory, so that game finds these levels and coins from its first
        // frame.
        using (DialogDriver.Start(dir))
        {
            Data.SetCurrentLevel(2, 4);
            Data.SetDefaultCannonLevel(5); // the buy button sells level 2 (three below, "Buy_Cannon_Gap")
            Data.SetCannonMaxLevel(8);     // the shop sells level 2 for coins
            Data.SetCoinCount(new BigInteger("100000000"));
        }
        using var game = new GameHarness(dataDir: dir);
        Assert.True(game.RunToMain());
        game.Frames(2);
        Assert.Equal((new BigInteger(1940), "1.94k", null), BuyButtonPrice(game));
        Assert.Equal((new BigInteger(1940), "1.94k", null), ShopPrice(game, 2));

        // Reaching 2-5 unlocks the free first level.
        game.Framework.Event.Fire(this, BackgroundCommonEvent.Create(BgCommonEventType.LevelPass, BigInteger.Zero));
        game.Frames(2);
        // A level id is chapter x 100 + sub-level, so 2-5 is 205. Passing 2-4 must lead there, or
        // the discount would still be locked.
        Assert.Equal(205, Data.GetCurrentLevelId());
        // The two prices part where the fraction is dropped. The button takes off 1940 x 2 / 100 =
        // 38.8, cut to 38, which leaves 1902; the shop's 1940 x 98 / 100 = 1901.2 is cut to 1901.
        // Both read 1.90k.
        Assert.Equal((new BigInteger(1902), "1.90k", "-2%"), BuyButtonPrice(game));
        Assert.Equal((new BigInteger(1901), "1.90k", "-2%"), ShopPrice(game, 2));

        // Level 2 bought in the confirm dialog: 1940 - 1940 x 4 / 100 = 1863 and 1940 x 96 / 100 = 1862.
        var coins = Data.GetCoinCount();
        // The coin count was taken just before, so the later difference holds this one purchase
        // and nothing from the passed level.
        var form = Open(game);
        var dialog = OpenSkill(game, form, UpCategory.LowerCost);
        Tap(game, dialog.CoinButton!.Node);
        game.Frames(3);
        Assert.Equal(2, Data.GetLowerCostLevel());
        Assert.Equal(coins - new BigInteger(430000), Data.GetCoinCount()); // row 702's price
        // Dialog and screen are closed one after the other, since the price checks below use the
        // main form and open the shop from it.
        game.Framework.UI.PressBack();
        Assert.True(game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.UpgradeConfirmForm) == null, 30));
        game.Framework.UI.PressBack();
        Assert.True(game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.UpgradeForm) == null, 30));
        Assert.Equal((new BigInteger(1863), "1.86k", "-4%"), BuyButtonPrice(game));
        Assert.Equal((new BigInteger(1862), "1.86k", "-4%"), ShopPrice(game, 2));
    }

    /// <summary>
    /// Drags whatever stands in slot 0 onto the retrieve button, so that slot must hold a cannon
    /// beforehand.
    /// </summary>
    private static SaleConfirmForm OfferForSale(GameHarness game)
    {
        var form = MainForm(game);
        Pointer.Drag(game, Pointer.Centre(form.SlotList[0]), Pointer.Centre(form.Node.Find(GameFormLayout.RetrieveButtonPath)!));
        return WaitFor<SaleConfirmForm>(game, UIFormId.SaleConfirmForm);
    }

    [Fact]
    public void The_sale_upgrade_bought_in_the_confirm_dialog_raises_the_badge_and_the_next_offer_at_once()
    {
        // Cannon row 6 costs 27500 and "Sale_Cannon_Ratio" is 0.5. At 3-2 the free first sale level adds 0.05
        // (upgrade row 801): r = 0.525, 52 x 27500 / 100 = 14300. Level 2 adds 0.1 (row 802): 55 x 27500 / 100 = 15125.
        using var dir = DialogDriver.NewDataDir();
        // The first game writes the progress and is disposed; the second one loads it. The sale
        // bonus is thus in force from the start, before any upgrade is bought.
        using (DialogDriver.Start(dir))
        {
            Data.SetCurrentLevel(3, 2);
            Data.SetCannonMaxLevel(40);
            Data.SetCoinCount(new BigInteger("100000000"));
        }
        using var game = new GameHarness(dataDir: dir);
        Assert.True(game.RunToMain());
        var main = MainForm(game);
        // Cannon row 6 goes into slot 0, where OfferForSale picks it up.
        main.AddBatteryAtSlot(0, 6);
        game.Frames(2);
        var badge = main.SaleEffect!.GetComponentInChildren<Text>(true)!;
        Assert.Equal("+5%", badge.Value);
        var sale = OfferForSale(game);
        // The bonus multiplies the ratio: 0.5 x 1.05 = 0.525. Taken as a whole percent that is 52,
        // not 52.5, which gives 14300.
        Assert.Equal((new BigInteger(14300), "14.30k"), (sale.Price, sale.CoinText!.Value));
        // Cancelling keeps the cannon in its slot for the second offer.
        Tap(game, sale.CancelButton!.Node);
        Assert.True(game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.SaleConfirmForm) == null, 60));
        game.Frames(2);

        var form = Open(game);
        var dialog = OpenSkill(game, form, UpCategory.HigherPrice);
        Tap(game, dialog.CoinButton!.Node);
        game.Frames(3);
        Assert.Equal(2, Data.GetHigherPriceLevel());
        game.Framework.UI.PressBack();
        Assert.True(game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.UpgradeConfirmForm) == null, 30));
        game.Framework.UI.PressBack();
        Assert.True(game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.UpgradeForm) == null, 30));
        // The same text node as before, so the main form must have renewed the badge in place.
        Assert.Equal("+10%", badge.Value);
        sale = OfferForSale(game);
        // Now 0.5 x 1.1 = 0.55, a whole 55 percent, so nothing is cut off this time.
        Assert.Equal(new BigInteger(15125), sale.Price);
        var coins = Data.GetCoinCount();
        Tap(game, sale.ConfirmButton!.Node);
        Assert.True(game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.SaleConfirmForm) == null, 60));
        // The amount paid out has to be the price the dialog showed.
        Assert.Equal(coins + new BigInteger(15125), Data.GetCoinCount());
    }

    [Fact]
    public void The_confirm_dialog_covers_a_price_only_while_one_coin_or_diamond_is_missing()
    {
        // Net probability level 2 (upgrade row 502) costs 60000 coins or 15 diamonds.
        using var game = Game(1, 3, "59999", 14);
        // At 1-3 the skill is open and both counts are one short. The covers let taps through to
        // the buttons, so the taps below test the purchase and not the cover.
        var dialog = OpenSkill(game, Open(game), UpCategory.NetProbability);
        Assert.Equal(("60.00k", "15"), (dialog.CoinText!.Value, dialog.DiamondText!.Value));
        Assert.True(dialog.CoinBlock!.ActiveSelf);
        Assert.True(dialog.DiamondBlock!.ActiveSelf);
        Tap(game, dialog.CoinButton!.Node);
        Tap(game, dialog.DiamondButton!.Node);
        Assert.Equal(1, Data.GetNetProbabilityLevel());

        // Each count refreshes its own cover.
        Data.SetCoinCount(new BigInteger(60000));
        game.Frames(2);
        // Only the coin cover goes. The diamonds are still one short, so their cover must not be
        // lifted along with it.
        Assert.Equal((false, true), (dialog.CoinBlock.ActiveSelf, dialog.DiamondBlock.ActiveSelf));
        Data.SetDiamondCount(15);
        game.Frames(2);
        Assert.Equal((false, false), (dialog.CoinBlock.ActiveSelf, dialog.DiamondBlock.ActiveSelf));
        Tap(game, dialog.DiamondButton.Node);
        game.Frames(2);
        // Paying with diamonds uses up the 15 and leaves the coins alone, although the coins would
        // have been enough too.
        Assert.Equal((2, 0, new BigInteger(60000)), (Data.GetNetProbabilityLevel(), Data.GetDiamondCount(), Data.GetCoinCount()));
        // Level 3 (row 503) costs 220000 or 25 diamonds: neither count reaches now.
        Assert.Equal(("220.00k", "25"), (dialog.CoinText.Value, dialog.DiamondText.Value));
        Assert.Equal((true, true), (dialog.CoinBlock.ActiveSelf, dialog.DiamondBlock.ActiveSelf));
        Data.SetCoinCount(new BigInteger(220000));
        game.Frames(2);
        Tap(game, dialog.CoinButton.Node);
        game.Frames(2);
        // Exactly the price is enough and leaves zero, so the comparison with the price has to
        // include equality.
        Assert.Equal((3, BigInteger.Zero), (Data.GetNetProbabilityLevel(), Data.GetCoinCount()));
        Assert.Equal([(5, 1), (5, 2)], UpgradeEvents(game)); // the level before each purchase
    }

    /// <summary>
    /// A new category needs a line here, and one in the switch below if it belongs to the base or
    /// tool section: the last arm there takes whatever is not named.
    /// </summary>
    [Theory]
    [InlineData(UpCategory.Hurt)]
    [InlineData(UpCategory.SmallFishEarning)]
    [InlineData(UpCategory.MidFishEarning)]
    [InlineData(UpCategory.BossFishEarning)]
    [InlineData(UpCategory.NetProbability)]
    [InlineData(UpCategory.NetRange)]
    [InlineData(UpCategory.LowerCost)]
    [InlineData(UpCategory.HigherPrice)]
    [InlineData(UpCategory.FireVelocity)]
    [InlineData(UpCategory.CriticalProbability)]
    [InlineData(UpCategory.Bounds)]
    [InlineData(UpCategory.Electrified)]
    [InlineData(UpCategory.Laser)]
    [InlineData(UpCategory.PolluteWeak)]
    public void The_last_level_of_every_upgrade_can_be_bought_and_nothing_past_it(UpCategory category)
    {
        using var game = Game(1, 1, "1000000000000000000", 100000);
        // The highest chapter id stands for the furthest progress. Splitting it by 100 reverses
        // the way ids are built: 205 would become chapter 2, sub-level 5.
        int top = game.Framework.DataTable.GetDataTable<DRChapter>()!.Rows.Max(r => r.Id);
        Data.SetCurrentLevel(top / 100, top % 100); // every level of every upgrade unlocked
        int max = DRUpgrade.GetMaxLevel(category);
        // Stored before the screen opens, so the purchase on offer is the step from max - 1 to
        // max.
        UpgradeForm.StoreLevel(category, max - 1);
        game.Frames(2);
        var row = DRUpgrade.GetRow(category, max);
        var coins = Data.GetCoinCount();
        int diamonds = Data.GetDiamondCount();
        var form = Open(game);
        // Filled in by section with a press that skips the pointer. It is kept until after the
        // real purchase, when the button may be disabled or hidden and a tap could no longer reach
        // it.
        Action buy;
        switch (DRUpgrade.SectionOf(category))
        {
            case SectionType.BaseSection:
            {
                var button = category switch
                {
                    UpCategory.Hurt => form.HurtButton!,
                    UpCategory.SmallFishEarning => form.SEarningButton!,
                    UpCategory.MidFishEarning => form.MEarningButton!,
                    _ => form.BEarningButton!,
                };
                // The button is made interactable again first, so the press is not stopped by the
                // button and has to be refused by the purchase code.
                buy = () => { button.Interactable = true; button.Click(); };
                Tap(game, button.Node);
                break;
            }
            case SectionType.ToolsSection:
            {
                Tap(game, form.ToolsToggle!.Node);
                var button = category switch
                {
                    UpCategory.Electrified => form.EleButton!,
                    UpCategory.Laser => form.LaserButton!,
                    _ => form.WeakButton!,
                };
                buy = () => { button.Interactable = true; button.Click(); };
                Tap(game, button.Node);
                break;
            }
            default:
            {
                var dialog = OpenSkill(game, form, category);
                // By the time this runs the dialog has hidden the button. Click is called on the
                // component directly, so it needs no visible node under a pointer.
                buy = () => dialog.CoinButton!.Click();
                Tap(game, dialog.CoinButton!.Node);
                Assert.True(dialog.MaxPanel!.ActiveSelf);
                Assert.False(dialog.CoinButton.Node.ActiveSelf);
                break;
            }
        }
        game.Frames(2);
        Assert.Equal(max, DRUpgrade.GetStoredLevel(category));
        bool forDiamonds = DRUpgrade.SectionOf(category) == SectionType.ToolsSection;
        // Tools are paid in diamonds, base upgrades and skills in coins. The other count is
        // compared as well, so a purchase that charged both would fail.
        Assert.Equal(forDiamonds ? (coins, diamonds - row.DiamondCost) : (coins - row.Cost, diamonds), (Data.GetCoinCount(), Data.GetDiamondCount()));

        // A press that slips through at the top buys nothing.
        coins = Data.GetCoinCount();
        // Both counts are read again after the purchase, so the last comparison shows only what
        // the extra press did.
        diamonds = Data.GetDiamondCount();
        buy();
        game.Frames(2);
        Assert.Equal((max, coins, diamonds), (DRUpgrade.GetStoredLevel(category), Data.GetCoinCount(), Data.GetDiamondCount()));
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void The_base_and_skill_hints_follow_the_coins_up_and_down_while_the_screen_is_open()
    {
        // At 1-3: damage level 1 costs 3410 (upgrade row 101); net probability level 2 costs 60000 (row 502).
        using var game = Game(1, 3, "0", 0);
        // The main form is read while it lies behind the screen. Its hint must be on when either
        // tab has something to buy.
        var form = Open(game);
        var main = MainForm(game);
        (bool Base, bool Skill, bool Main) Hints() => (form.BaseTipObject!.ActiveSelf, form.SkillTipObject!.ActiveSelf, main.UpgradeTip!.ActiveSelf);
        Assert.Equal((false, false, false), Hints());
        Data.SetCoinCount(new BigInteger(3410));
        game.Frames(2);
        // Exactly 3410 coins pay for damage level 1 but not for the skill, so the base and main
        // hints light up and the skill hint stays off.
        Assert.Equal((true, false, true), Hints());
        Data.SetCoinCount(new BigInteger(60000));
        game.Frames(2);
        Assert.Equal((true, true, true), Hints());
        Data.SetCoinCount(new BigInteger(3409));
        game.Frames(2);
        // One coin below the cheaper of the two prices turns the hints off again; a hint that
        // could only be switched on would fail here.
        Assert.Equal((false, false, false), Hints());
        // Diamonds alone pay the skill (15 for row 502).
        Data.SetDiamondCount(15);
        game.Frames(2);
        // Diamonds do not pay for base upgrades, so the base hint stays off while the skill and
        // main hints light up.
        Assert.Equal((false, true, true), Hints());
        Data.SetDiamondCount(14);
        game.Frames(2);
        Assert.Equal((false, false, false), Hints());
    }

    [Fact]
    public void A_locked_base_upgrade_never_looks_affordable()
    {
        // Rich but below 1-3, where damage level 2 unlocks: the price must not read as payable.
        using var game = Game(1, 1, "100000000000");
        // With level 1 stored, the next purchase is level 2, which 1-1 has not reached. The coins
        // are plenty, so the lock is the only thing that can hold it back.
        Data.SetHurtLevel(1);
        var form = Open(game);
        Assert.True(form.HurtBlockPanel!.ActiveSelf);
        Assert.False(form.HurtButton!.Interactable);
        Assert.False(form.HurtCostText!.Node.Find(UpgradeLayout.AffordableMark)!.ActiveSelf);
        var affordable = Color4.Parse("#2E8B1E"); // the green of a payable price
        Assert.NotEqual(affordable, form.HurtCostText.Color);

        // Coins arriving while the screen is open change nothing about it.
        Data.SetCoinCount(new BigInteger(2) * Data.GetCoinCount());
        game.Frames(2);
        Assert.False(form.HurtCostText.Node.Find(UpgradeLayout.AffordableMark)!.ActiveSelf);
        Assert.NotEqual(affordable, form.HurtCostText.Color);
    }

    [Theory]
    [InlineData(1, 1, false, "1-3")]   // 1-1: locked until the row's unlock level
    [InlineData(1, 3, true, null)]     // reached: LV.1 and the button
    public void A_locked_skill_says_until_which_level(int chapter, int sub, bool open, string? requirement)
    {
        using var game = Game(chapter, sub, "0", 0);
        var form = Open(game);
        Tap(game, form.SkillToggle!.Node);
        var item = form.SkillItemOf(UpCategory.NetProbability)!;
        // Block and button are opposites: a locked row shows its requirement and has no button, an
        // open one has the button and no block.
        Assert.Equal(!open, item.Block!.ActiveSelf);
        Assert.Equal(open, item.Button!.Node.ActiveSelf);
        if (requirement != null) Assert.Contains(requirement, item.ReqLevelText!.Value);
        else
        {
            Assert.Equal("1级", item.LevelText!.Value);
            // Nothing to pay with: the row's button is grey but still opens the dialog.
            Assert.Equal(form.DisableImage!.Sprite, item.Button.Node.GetComponent<Image>()!.Sprite);
            Assert.False(item.Tip!.ActiveSelf);
        }
    }

    /// <summary>
    /// The level shown is for damage, whose table starts at 0. The last column only chooses between
    /// the two branches: MAX expects nothing more to buy, any other text expects a first purchase.
    /// </summary>
    [Theory]
    [InlineData(99, 30, "MAX")]  // above the table: the top row, nothing more to buy
    [InlineData(-4, 0, "Lv.0")]  // negative: level 0, the first purchase offered
    public void A_bad_stored_level_opens_on_the_nearest_row_with_one_warning(int stored, int shown, string state)
    {
        using var game = Game(20, 1, "1000000000000", 1000);
        Data.SetHurtLevel(stored);
        Data.SetLaserLevel(stored);
        var form = Open(game);
        Assert.Equal(state == "MAX", form.HurtMax!.ActiveSelf);
        Assert.Equal($"{shown}级", form.CurHurtLevelText!.Value);
        // Leaving the tool tab and coming back shows the bad laser level twice, which must not
        // produce a second warning.
        Tap(game, form.ToolsToggle!.Node);
        Tap(game, form.BaseToggle!.Node);
        Tap(game, form.ToolsToggle.Node);
        // Tools have no level 0, so -4 becomes 1 for the laser while damage falls back to 0. A
        // stored 99 becomes the top row for both.
        int laser = Math.Clamp(stored, 1, DRUpgrade.GetMaxLevel(UpCategory.Laser));
        Assert.Equal($"{laser}级", form.LaserLevelText!.Value);
        // Reopening tells nothing new: one warning per category.
        Tap(game, form.CloseButton!.Node);
        Open(game);
        // One warning for damage and one for the laser, after two visits to the screen.
        Assert.Equal(2, game.Warnings.Count(w => w.Contains("outside its table")));
        Assert.Equal(stored, Data.GetHurtLevel()); // the store is left as it was

        // Buying from the nearest row stores a valid level.
        Tap(game, form.BaseToggle.Node);
        if (state != "MAX")
        {
            Tap(game, form.HurtButton!.Node);
            // The purchase counts from the level shown: -4 was read as 0, so 1 is stored and not
            // -3.
            Assert.Equal(1, Data.GetHurtLevel());
        }
    }

    [Fact]
    public void Tabs_show_one_section_and_a_pressed_tab_stays_on()
    {
        using var game = Game(1, 1);
        var form = Open(game);
        Tap(game, form.SkillToggle!.Node);
        // The second tap lands on a tab that is already on. It must not switch it off, or no
        // section would be left in view.
        Tap(game, form.SkillToggle.Node);
        Assert.Equal((false, true, false), (form.BasePanel!.ActiveSelf, form.SkillPanel!.ActiveSelf, form.ToolsPanel!.ActiveSelf));
        Assert.True(form.SkillToggle.IsOn);
        // Seven skills in a list that recycles its rows.
        Assert.Equal(7, form.SkillList!.Count);
        // A positive offset limit means that the rows are taller than the view. Without it the
        // wheel below would have nothing to scroll.
        Assert.True(form.SkillList.MaxOffset > 0);
        // The wheel over the list scrolls it; the last skill comes into view.
        var list = form.SkillList.Node;
        for (int i = 0; i < 5; i++)
        {
            // The pointer has to be over the list for the wheel to reach it, so the list's
            // position is fed with each step.
            game.Framework.Stage.Input.Feed(new Vector2(list.Position.X, list.Position.Y), false, wheel: -1f);
            game.Frames(1);
        }
        // The same position without a wheel step, so that no further scrolling is asked for while
        // the result is read.
        game.Framework.Stage.Input.Feed(new Vector2(list.Position.X, list.Position.Y), false);
        game.Frames(1);
        // Five steps down must end exactly at the limit and not run past it.
        Assert.Equal(form.SkillList.MaxOffset, form.SkillList.ScrollOffset);
        // A recycled row may have shown another skill before, so its category is checked and not
        // just that a row exists.
        Assert.Equal(UpCategory.Bounds, form.SkillItemOf(UpCategory.Bounds)!.Category);
        Tap(game, form.CloseButton!.Node);
        Assert.Null(GameEntry.UI.GetUIForm(UIFormId.UpgradeForm));
    }

    [Fact]
    public void The_arrow_of_every_buy_button_stays_clear_of_its_label()
    {
        // A long label ("Upgrade") fills its box; an arrow reaching into that box sits on the first letter.
        using var game = Game(3, 3);
        var form = Open(game);
        Tap(game, form.SkillToggle!.Node);
        var crowded = new List<string>();
        // Inactive buttons are included, because only one tab is open and the buttons of the
        // others need checking too.
        var buttons = form.Node.GetComponentsInChildren<Button>(includeInactive: true);
        Assert.NotEmpty(buttons);
        // Icon and label may sit in the button itself or in one of its direct children. Both must
        // share a parent, or the pair is passed over.
        foreach (var button in buttons)
            foreach (var parent in button.Node.Children.Append(button.Node))
            {
                var icon = parent.Children.FirstOrDefault(c => c.Name == "Image_Icon");
                var label = parent.Children.FirstOrDefault(c => c.Name == "Text_Label");
                if (icon == null || label == null) continue;
                // The names are collected and not asserted one by one, so a failing run lists the
                // crowded buttons together.
                if (InParent(icon).Overlaps(InParent(label))) crowded.Add($"{button.Node.Parent?.Name}/{button.Node.Name}");
            }
        Assert.Empty(crowded);
    }

    /// <summary>
    /// Moves a node's own rectangle into its parent's space by adding its position; scale and
    /// rotation play no part. A rectangle from -20 to 20 at position 100 spans 80 to 120. Two
    /// siblings turned this way can be compared directly.
    /// </summary>
    private static RectF InParent(Node n)
    {
        var r = n.LocalRect;
        return new RectF(r.X + n.LocalPosition.X, r.Y + n.LocalPosition.Y, r.Width, r.Height);
    }

    /// <summary>
    /// Starts a game of its own just to have the tables loaded, and disposes it before returning.
    /// Call it before the test's own game is started, because GameEntry is shared and would point
    /// to this short-lived one.
    /// </summary>
    private static DRUpgrade DRUpgrade_RowAfterStart(UpCategory category, int level)
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain());
        return DRUpgrade.GetRow(category, level);
    }
}
