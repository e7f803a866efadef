/*
 * Takes the reward dialogs through their layouts, payments and videos, and checks that a reward is
 * granted once or not at all. Most tests call Start for a game on a fixed clock, bring up a form
 * with Open, and click its buttons or use WatchVideo. They then compare the stored coins, diamonds
 * or dates with values read beforehand. The clock starts at T, so a cool-down is set up by storing
 * a date counted back from T. Tests of a video that is cut short or still running set the sponsor
 * length first.
 */
using System.Reflection;
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class RewardDialogTests
{
    /// <summary>
    /// The clock's starting moment; cool-down dates below are written relative to it, so the time
    /// left does not depend on the real date.
    /// </summary>
    private static readonly DateTime T = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private static GameHarness Start(IRandomSource? random = null)
    {
        var game = new GameHarness(clock: new ManualClock(T), random: random);
        Assert.True(game.RunToMain());
        game.Frames(2);
        return game;
    }

    /// <summary>
    /// Waits up to 30 frames for the form to be available and then runs 10 more, so callers meet a
    /// dialog that has had time to settle. The data is passed on as it is, and what type it must
    /// have depends on the form.
    /// </summary>
    private static TForm Open<TForm>(GameHarness game, UIFormId id, object? data = null) where TForm : UGuiForm
    {
        UIExtension.OpenUIForm(id, data);
        Assert.True(game.RunUntil(() => game.Framework.UI.GetUIForm(id) is TForm { Available: true }, 30), $"{id} did not open");
        game.Frames(10);
        return (TForm)game.Framework.UI.GetUIForm(id)!;
    }

    /// <summary>
    /// A form that is still loaded but already closing is not available and so counts as closed.
    /// </summary>
    private static bool IsOpen(GameHarness game, UIFormId id) => game.Framework.UI.GetUIForm(id) is { Available: true };

    /// <summary>
    /// Relies on the video, and the closing of the dialog after it, being over within 30 frames.
    /// Tests that need a longer video set SponsorPlugin.LengthKey and count the frames themselves.
    /// </summary>
    private static void WatchVideo(GameHarness game, Button button)
    {
        button.Click();
        game.Frames(30);
    }

    /// <summary>
    /// Read from the store on each use, so a value from before an action has to be copied into a
    /// local first.
    /// </summary>
    private static int Diamonds => GameEntry.PersistentData.GetDiamondCount();

    private static BigInteger Coins => GameEntry.PersistentData.GetCoinCount();

    public static TheoryData<string, Type> Layouts => new()
    {
        { "DoubleBulletForm", typeof(DoubleBulletForm) }, { "DoubleEarningForm", typeof(DoubleEarningForm) },
        { "MoreFishForm", typeof(MoreFishForm) }, { "DiamondExchangeForm", typeof(DiamondExchangeForm) },
        { "ReduceCDForm", typeof(ReduceCDForm) }, { "TreasureForm", typeof(TreasureForm) }, { "OfflineForm", typeof(OfflineForm) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_node_a_reward_dialog_binds_is_in_its_layout_with_the_shared_dialog_parts(string asset, Type form)
    {
        ComponentRegistry.RegisterAssembly(typeof(GameForm).Assembly);
        var resources = new ResourceService(new AssetPaths(GameHarness.RepositoryAssets));
        var name = $"Assets/Game/UI/UIForms/{asset}.template";
        var node = TemplateLoader.Parse(resources.ReadText(name), new TemplateContext(name, resources.LoadSprite)).Instantiate(Space.UI);
        var logic = node.GetComponent<UGuiForm>();
        Assert.IsType(form, logic);
        // Inherited properties are included here, so the parts a dialog takes over from its base
        // class must be bound as well.
        var unbound = form.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanWrite && p.SetMethod!.IsPublic && (p.PropertyType == typeof(Node) || typeof(Component).IsAssignableFrom(p.PropertyType)))
            .Where(p => p.GetValue(logic) == null).Select(p => p.Name);
        Assert.Empty(unbound);
        Assert.NotNull(TweenAnimation.FindOwn(node, "BG_In"));
        Assert.NotNull(TweenAnimation.FindOwn(node, "BG_Out"));
        Assert.NotNull(TweenAnimation.Find(node, "Frame_Out"));
        // The treasure and offline dialogs must have no close button, the others must have one.
        // Comparing the two booleans fails in both directions: a missing button and an unwanted
        // one.
        bool closable = form != typeof(TreasureForm) && form != typeof(OfflineForm);
        Assert.Equal(closable, node.Find("Panel/" + UIService.CloseButtonName) != null);
    }

    /// <summary>
    /// Pairs each boost dialog with the event that its finished video has to fire.
    /// </summary>
    public static TheoryData<UIFormId, GameFormEventType> Boosts => new()
    {
        { UIFormId.DoubleBullet, GameFormEventType.DoubleBullet },
        { UIFormId.DoubleEarningForm, GameFormEventType.DoubleEarning },
        { UIFormId.MoreFishForm, GameFormEventType.MoreFish },
    };

    [Theory]
    [MemberData(nameof(Boosts))]
    public void A_boost_dialog_shows_the_length_and_a_watched_video_starts_the_boost_once(UIFormId id, GameFormEventType type)
    {
        using var game = Start();
        var heard = new List<GameFormEventType>();
        // Collects the form events from here on, so an early start of the boost would show as an
        // entry in the list.
        game.Framework.Event.Subscribe(GameFormEvent.EventId, (_, e) => heard.Add(((GameFormEvent)e).EventType));
        var form = Open<BoostDialogForm>(game, id);
        // The three boosts run 40 s ("DoubleIncome_Duration", "DoubleBullet_Duration", "DoubleFish_Duration").
        Assert.Equal("00:40", form.DurationText!.Value);
        // Another dialog's video, or a failed one, grants nothing and leaves the dialog open.
        form.AdEvent(true, AdType.Offline);
        // The call before this one reports success for another purpose, and this one reports
        // failure for the right one. A grant needs both the success and the matching purpose.
        form.AdEvent(false, form.Purpose);
        game.Frames(2);
        Assert.Empty(heard);
        WatchVideo(game, form.AdButton!);
        // Exactly one event of the expected type; the list was empty until the video ended.
        Assert.Equal(new[] { type }, heard);
        Assert.False(IsOpen(game, id));
        // The dialog is still the bridge's last requester: a late completion must not start the boost again.
        Global.SDK.ReceiveMessage("OnRewardVideoCompleted", "");
        game.Frames(2);
        Assert.Single(heard);
    }

    [Fact]
    public void Closing_the_sponsor_screen_early_grants_nothing_and_the_dialog_stays_for_another_try()
    {
        using var game = Start();
        // Set before the video starts, so that it is still running when its close button is
        // clicked 10 frames later.
        game.Framework.Setting.SetInt(SponsorPlugin.LengthKey, 5);
        int before = Diamonds;
        var form = Open<DiamondExchangeForm>(game, UIFormId.DiamondExchange);
        form.AdButton!.Click();
        game.Frames(10);
        game.App.Sponsor!.Screen!.CloseButton!.Click();
        game.Frames(10);
        // Cutting the video short must leave the diamonds alone and the dialog open, with a tip
        // message shown to the player.
        Assert.Equal(before, Diamonds);
        Assert.True(IsOpen(game, UIFormId.DiamondExchange));
        Assert.True(IsOpen(game, UIFormId.TipMessageForm));
        // The second try is watched to its end.
        form.AdButton.Click();
        // Six seconds at 30 frames a second, one more than the length of 5 set above, so the video
        // has ended and the dialog has had time to close.
        game.Frames(6 * 30);
        // Two videos were started but only the finished one pays, so the diamonds rise by
        // DiamondCnt once.
        Assert.Equal(before + form.DiamondCnt, Diamonds);
        Assert.False(IsOpen(game, UIFormId.DiamondExchange));
        Assert.False(Form(game).DiamondBonusButton!.Node.ActiveSelf);
    }

    [Fact]
    public void Esc_over_the_sponsor_screen_ends_the_video_not_the_dialog_beneath()
    {
        using var game = Start();
        // Keeps the video running through the five frames before Esc is fed.
        game.Framework.Setting.SetInt(SponsorPlugin.LengthKey, 5);
        var form = Open<DoubleBulletForm>(game, UIFormId.DoubleBullet);
        form.AdButton!.Click();
        game.Frames(5);
        game.Framework.Stage.Input.FeedKey(InputKey.Back);
        game.Frames(5);
        Assert.False(game.App.Sponsor!.Showing);
        // The one key press is used up by the sponsor screen, so the dialog beneath stays open,
        // and the boost's flag stays false because the video did not finish.
        Assert.True(IsOpen(game, UIFormId.DoubleBullet));
        Assert.False(Global.ShortFireDuration);
    }

    private static GameForm Form(GameHarness game) => ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;

    [Fact]
    public void The_cool_down_dialog_counts_down_takes_diamonds_once_or_refuses_with_nothing_spent()
    {
        using var game = Start();
        var data = GameEntry.PersistentData;
        int cd = GameForm.GetToolCDTime(UpCategory.Electrified);
        // The next step subtracts 75 from the cool-down, so a shorter one would put the start date
        // after T.
        Assert.True(cd > 75);
        // Leaves 75 seconds at T. With a cool-down of 300, for example, the start is stored as 225
        // seconds ago. By the time the dialog has opened it shows 1:14, which is 74 seconds.
        data.SetElecNetDate(T.AddSeconds(-(cd - 75)));
        data.SetDiamondCount(5);
        // The first number of the pair selects the tool: 1 goes with the electric net's date here,
        // 2 with the laser's and 3 with the weak one's in the next test.
        var form = Open<ReduceCDForm>(game, UIFormId.ReduceCDForm, new Pair<int, Sprite?>(1, null));
        Assert.Equal("1:14", form.CdText!.Value);
        Assert.True(form.DiamondBlock!.ActiveSelf);
        form.DiamondButton!.Click();
        game.Frames(5);
        // Five diamonds are too few, so none are taken, the dialog stays and a tip appears.
        Assert.Equal(5, Diamonds);
        Assert.True(IsOpen(game, UIFormId.ReduceCDForm));
        Assert.True(IsOpen(game, UIFormId.TipMessageForm));

        data.SetDiamondCount(100);
        // Clicked twice in a row with enough diamonds for the price: the sum below shows it was
        // taken once.
        form.DiamondButton.Click();
        form.DiamondButton.Click();
        game.Frames(30);
        Assert.Equal(100 - form.Diamonds, Diamonds);
        Assert.False(IsOpen(game, UIFormId.ReduceCDForm));
        // DateTime.MinValue is the stored form of no running cool-down, so the tool is ready at
        // once.
        Assert.Equal(DateTime.MinValue, data.GetElecNetDate());
    }

    [Fact]
    public void The_cool_down_dialog_closes_when_the_cool_down_runs_out_and_waits_when_there_is_none()
    {
        using var game = Start();
        var data = GameEntry.PersistentData;
        int cd = GameForm.GetToolCDTime(UpCategory.Laser);
        // Two seconds are left at T; the 90 frames below are three seconds, so the cool-down runs
        // out while the dialog is open.
        data.SetLaserDate(T.AddSeconds(-(cd - 2)));
        Open<ReduceCDForm>(game, UIFormId.ReduceCDForm, new Pair<int, Sprite?>(2, null));
        game.Frames(90);
        Assert.False(IsOpen(game, UIFormId.ReduceCDForm));

        // No cool-down is running from the outset. The dialog must not take this for one that has
        // just run out, so it stays open with an empty time text until the video is watched.
        data.SetWeakDate(DateTime.MinValue);
        var ready = Open<ReduceCDForm>(game, UIFormId.ReduceCDForm, new Pair<int, Sprite?>(3, null));
        game.Frames(60);
        Assert.True(IsOpen(game, UIFormId.ReduceCDForm));
        Assert.Equal(string.Empty, ready.CdText!.Value);
        WatchVideo(game, ready.AdButton!);
        Assert.False(IsOpen(game, UIFormId.ReduceCDForm));
    }

    [Theory]
    [InlineData(0.5f, false, 1)]
    [InlineData(0.5f, true, 4)]
    [InlineData(0.9f, false, 1)]
    [InlineData(0.9f, true, 4)]
    public void The_treasure_adds_its_coins_or_diamonds_once_or_four_times_for_a_video(float draw, bool video, int times)
    {
        // Handed to the game at its start, but filled with draws only after the main screen is up.
        var random = new ScriptedRandom();
        using var game = Start(random);
        var chapter = game.Framework.DataTable.GetDataTable<DRChapter>()!.GetDataRow(GameEntry.PersistentData.GetCurrentLevelId())!;
        // One value is queued many times over, so the chest gets this draw however many others the
        // game takes from the queue before it.
        for (int i = 0; i < 500; i++) random.Values.Enqueue(draw);
        var coins = Coins;
        int diamonds = Diamonds;
        var form = Open<TreasureForm>(game, UIFormId.TreasureForm);
        // "Bonus_Ratio" is 0.7: a draw below it is a coin chest.
        Assert.Equal(draw < 0.7f, form.IsCoin);
        Assert.Equal(form.IsCoin, form.CoinText!.Node.ActiveSelf);
        Assert.Equal(!form.IsCoin, form.DiamondText!.Node.ActiveSelf);
        if (video) WatchVideo(game, form.AdButton!);
        else
        {
            form.NormalButton!.Click();
            // The second click falls while the dialog is closing and must not add the reward
            // again.
            form.NormalButton.Click();
            game.Frames(30);
        }
        Assert.False(IsOpen(game, UIFormId.TreasureForm));
        // The amounts come from the chapter row of the current level. A draw of 0.9 with a video,
        // for example, gives four times BonusDiamond and leaves the coins out of it.
        if (form.IsCoin) Assert.Equal(coins + chapter.BonusCoin * times, Coins);
        else Assert.Equal(diamonds + chapter.BonusDiamond * times, Diamonds);
        Assert.Contains("\"QF_Chap\":\"1-1\"", File.ReadAllText(Path.Combine(game.DataDirectory, "analytics.jsonl")));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 4)]
    public void The_offline_coins_are_added_once_or_four_times_for_a_video(bool video, int times)
    {
        using var game = Start();
        var coins = Coins;
        // The arguments are the coins, the seconds away, the cap in seconds and the seconds for
        // which a boost doubled the earnings.
        var form = Open<OfflineForm>(game, UIFormId.OfflineEarning, new OfflineEarnings(new BigInteger(1234), 7200, 7200, 0));
        // Only the text is shortened: the store gets the exact 1234, or 4936 after a video.
        Assert.Equal("1.23k", form.CoinText!.Value);
        if (video) WatchVideo(game, form.MulButton!);
        else
        {
            form.NormalButton!.Click();
            form.NormalButton.Click();
            game.Frames(30);
        }
        Assert.Equal(coins + new BigInteger(1234) * times, Coins);
        Assert.False(IsOpen(game, UIFormId.OfflineEarning));
    }

    [Fact]
    public void The_offline_dialog_says_how_long_the_player_was_away_the_cap_and_a_running_boost()
    {
        using var game = Start();
        // The sentences below are compared in English, so the language is fixed before the dialog
        // fills its texts.
        game.Framework.Localization.Language = Language.English;
        var form = Open<OfflineForm>(game, UIFormId.OfflineEarning, new OfflineEarnings(new BigInteger(500), 7200, 7200, 0));
        Assert.Equal("You were away for 2 h 0 min.", form.AwayText!.Value);
        // Away for exactly the cap and without a boost, so only the first of the three lines is
        // shown.
        Assert.False(form.CapText!.Node.ActiveSelf);
        Assert.False(form.BoostText!.Node.ActiveSelf);
        // The first offer is taken, and so closed, before the same form is opened with new data.
        form.NormalButton!.Click();
        game.Frames(30);

        // 3 * 86400 + 3600 seconds are 3 days and 1 hour, far over the cap of 7200, and 240
        // doubled seconds are 4 minutes. Both extra lines must therefore appear.
        form = Open<OfflineForm>(game, UIFormId.OfflineEarning, new OfflineEarnings(new BigInteger(500), 3 * 86400 + 3600, 7200, 240));
        Assert.Equal("You were away for 3 d 1 h.", form.AwayText!.Value);
        Assert.True(form.CapText!.Node.ActiveSelf);
        Assert.Equal("Earnings are capped at 2 h 0 min away.", form.CapText.Value);
        Assert.True(form.BoostText!.Node.ActiveSelf);
        Assert.Equal("Double Coins still ran: 4 min paid twice.", form.BoostText.Value);
    }

    [Fact]
    public void The_treasure_amounts_start_right_beside_their_icon()
    {
        using var game = Start();
        var form = Open<TreasureForm>(game, UIFormId.TreasureForm);
        foreach (var amount in new[] { form.CoinText!, form.DiamondText! })
        {
            // Left-aligned from the box's left edge: whatever the number's length, it begins there.
            Assert.Equal(TextAlign.Left, amount.Alignment);
            var box = amount.Node;
            var icon = box.Find("Image_Icon")!;
            // The box's left edge minus the icon's right edge, each worked out from position, size
            // and pivot. An icon at -100, 80 wide with pivot 0.5, ends at -60; a box beginning at
            // -50 then leaves a gap of 10.
            float gap = (box.Position.X - box.Size.X * box.Pivot.X) - (icon.Position.X + icon.Size.X * (1 - icon.Pivot.X));
            Assert.InRange(gap, 0f, 20f);
        }
    }

    /// <summary>
    /// The four rows are the combinations of cap line and boost line, since a hidden line must not
    /// leave its place empty.
    /// </summary>
    [Theory]
    [InlineData(7200, 0)]            // away only
    [InlineData(7200, 240)]          // away and boost, not capped: no gap where the cap line would be
    [InlineData(3 * 86400, 0)]       // away and cap
    [InlineData(3 * 86400, 240)]     // all three
    public void The_shown_offline_lines_sit_one_under_the_other_centred_in_their_box(int away, int doubled)
    {
        using var game = Start();
        var form = Open<OfflineForm>(game, UIFormId.OfflineEarning, new OfflineEarnings(new BigInteger(500), away, 7200, doubled));
        // Taken in the order away, cap, boost with hidden lines dropped, so neighbours in this
        // list should be neighbours on the screen.
        var shown = new[] { form.AwayText!, form.CapText!, form.BoostText! }.Where(t => t.Node.ActiveSelf).Select(t => t.Node.LocalPosition.Y).ToList();
        Assert.Equal(1 + (away > 7200 ? 1 : 0) + (doubled > 0 ? 1 : 0), shown.Count);
        // Y falls from line to line by exactly one pitch, also where the cap line between two
        // others is hidden.
        for (int i = 1; i < shown.Count; i++) Assert.Equal(OfflineForm.InfoLinePitch, shown[i - 1] - shown[i], 3);
        // The middle between the first and last line is the box's centre: with pitch p, three
        // lines sit at p, 0 and -p, two at p/2 and -p/2, and a single one at 0.
        Assert.Equal(0f, (shown[0] + shown[^1]) / 2f, 3);
    }

    /// <summary>
    /// The cap is 7200 seconds. An absence of 7259 still reads 2 h 0 min like the cap itself, so
    /// telling of it would look wrong; 7260 reads 2 h 1 min.
    /// </summary>
    [Theory]
    [InlineData(7200, false)]
    [InlineData(7259, false)]
    [InlineData(7260, true)]
    public void The_cap_is_told_only_when_the_absence_passes_it_by_a_shown_minute(int away, bool capped) =>
        Assert.Equal(capped, new OfflineEarnings(BigInteger.Zero, away, 7200, 0).Capped);

    [Fact]
    public void Coming_back_after_two_hours_opens_the_offline_dialog_with_the_level_share()
    {
        using var game = Start();
        // The bridge message carries the seconds away as text, and the dialog must open from it
        // without further help.
        Global.SDK.ReceiveMessage("BackgroundBonus", "7200");
        Assert.True(game.RunUntil(() => IsOpen(game, UIFormId.OfflineEarning), 30));
        var form = (OfflineForm)game.Framework.UI.GetUIForm(UIFormId.OfflineEarning)!;
        // The amount is compared with the game's own calculation for 7200 seconds, so the test
        // holds when the level table changes.
        Assert.Equal(Global.GetDeactiveRewardCoinCount(7200), form.Coins);
        Assert.Equal(7200, form.Earnings!.SecondsAway);
        // Once per run: a second return offers nothing more.
        form.NormalButton!.Click();
        // Lets the first dialog close, so that a form found open after the second message would
        // have to be a new offer.
        game.Frames(30);
        Global.SDK.ReceiveMessage("BackgroundBonus", "7200");
        game.Frames(10);
        Assert.False(IsOpen(game, UIFormId.OfflineEarning));
    }
}
