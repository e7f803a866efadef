/*
 * Checks the short-lived things that appear over the sea: damage numbers, coin and diamond tips,
 * the group combo display, flying coins and treasure chests. Tests either show a tip directly
 * through the entity system or provoke it by hurting fish and firing game events, then step frames
 * until it has loaded, since neither loading nor event delivery happens at once. Time is counted
 * in frames, 30 to the second. Tips and their data records are pooled, so several tests look for
 * state left over from an earlier show.
 */
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class TipTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose it. The seed decides which fish come and
    /// when, so changing it can change what a test meets.
    /// </summary>
    private static GameHarness Start(int seed)
    {
        var game = new GameHarness(random: new ScriptedRandom(seed));
        Assert.True(game.RunToMain());
        return game;
    }

    private static GameBackground Background(GameHarness game) =>
        (GameBackground)game.Framework.Entity.GetEntities(EntityExtension.BackgroundGroup).First(e => e is GameBackground);

    /// <summary>
    /// The list is a snapshot taken at the call. It can hold tips that are no longer Available, so
    /// tests that care about visible ones filter for that themselves.
    /// </summary>
    private static List<T> Shown<T>(GameHarness game) where T : Entity =>
        game.Framework.Entity.GetAllLoadedEntities().OfType<T>().ToList();

    private static string TextAt(Entity e, string name) => e.Node.FindDeep(name)!.GetComponent<Text>()!.Value;

    /// <summary>
    /// Takes the first fish of exactly type T, whether or not it is Available; nothing has been
    /// killed yet when the tests call this.
    /// </summary>
    private static T WaitForFish<T>(GameHarness game) where T : Fish
    {
        var bg = Background(game);
        Assert.True(game.RunUntil(() => bg.FishList.Any(f => f.GetType() == typeof(T)), 60 * 30), $"no {typeof(T).Name} came");
        return (T)bg.FishList.First(f => f.GetType() == typeof(T));
    }

    [Fact]
    public void Every_tip_shows_its_amount_in_short_form_and_goes_by_itself()
    {
        using var game = Start(31);
        var entity = game.Framework.Entity;
        int Id() => EntityExtension.GenerateSerialId();
        var coins = new BigInteger(12345);
        var midCoins = new BigInteger("98765432109");
        var critical = new BigInteger(1234567);
        entity.ShowDeadTip(new DeadTipData(Id(), Constant.EntityConst.DeadTip) { Price = coins });
        entity.ShowDeadTip(new DeadTipData(Id(), Constant.EntityConst.DeadTipMidFish) { Price = midCoins });
        entity.ShowDeadDiamondTip(new CommonEntityData(Id(), Constant.EntityConst.DeadDiamondTip) { CommonData = 3 });
        entity.ShowBloodReduceTip(new BloodReduceTipData(Id(), Constant.EntityConst.BloodReduceTip) { Blood = new BigInteger(250) });
        entity.ShowBloodReduceTip(new BloodReduceTipData(Id(), Constant.EntityConst.BloodReduceTip) { Critical = critical });
        // Showing only starts a load, so the five tips must all have arrived before their texts
        // are read.
        Assert.True(game.RunUntil(() => game.Framework.Entity.GetEntities(EntityExtension.TipGroup).Count() == 5, 30));

        var deadTips = Shown<DeadTip>(game);
        // Both coin tips are DeadTip entities; only the template they were loaded from tells them
        // apart.
        Assert.Equal("+" + coins.CustomString(), TextAt(deadTips.Single(t => t.EntityAssetName.EndsWith("/DeadTip.template")), "Text_Price"));
        Assert.Equal("+" + midCoins.CustomString(), TextAt(deadTips.Single(t => t.EntityAssetName.EndsWith("/DeadTipMidFish.template")), "Text_Price"));
        Assert.Equal("+3", TextAt(Shown<DeadDiamondTip>(game).Single(), "Text_Diamond"));
        var blood = Shown<BloodReduceTip>(game);
        // A hit is critical when its Critical amount is not zero, and that alone decides which of
        // the two panels is active.
        var plain = blood.Single(t => t.Data!.Critical.IsZero);
        var crit = blood.Single(t => !t.Data!.Critical.IsZero);
        Assert.True(plain.ReduceText!.Node.ActiveInHierarchy);
        Assert.False(plain.CriticalPanel!.ActiveInHierarchy);
        Assert.Equal("-250", plain.ReduceText.Value);
        Assert.False(crit.ReduceText!.Node.ActiveInHierarchy);
        Assert.True(crit.CriticalPanel!.ActiveInHierarchy);
        Assert.Equal("-" + critical.CustomString(), crit.CriticalText!.Value);
        Assert.All(new Entity[] { deadTips[0], plain }, t => Assert.Equal(new Vector3(0.01f, 0.01f, 1f), t.Node.LocalScale));

        Assert.True(game.RunUntil(() => !game.Framework.Entity.GetEntities(EntityExtension.TipGroup).Any(), 3 * 30), "tips must end by themselves");

        // Reused from the pool, a plain hit must not keep the critical panel of an earlier show.
        entity.ShowBloodReduceTip(new BloodReduceTipData(Id(), Constant.EntityConst.BloodReduceTip) { Blood = new BigInteger(7) });
        // Two are shown because two went away above: whichever order the pool hands them out in,
        // the one that was critical should be among them.
        entity.ShowBloodReduceTip(new BloodReduceTipData(Id(), Constant.EntityConst.BloodReduceTip) { Blood = new BigInteger(8) });
        Assert.True(game.RunUntil(() => Shown<BloodReduceTip>(game).Count == 2, 30));
        Assert.All(Shown<BloodReduceTip>(game), t =>
        {
            Assert.False(t.CriticalPanel!.ActiveInHierarchy);
            Assert.True(t.ReduceText!.Node.ActiveInHierarchy);
            // A tip that faded out earlier must be fully opaque again when reused.
            Assert.Equal(1f, t.Node.GetComponent<CanvasGroup>()!.Alpha);
        });
    }

    [Fact]
    public void Quick_hits_on_one_fish_add_up_in_one_number_and_a_pause_starts_a_new_one()
    {
        using var game = Start(33);
        var mid = WaitForFish<MidFish>(game);
        // The fish is put well inside the sea, away from its edges.
        mid.Node.Position = new Vector3(0.5f, 3f, 0f);
        var hit = new BigInteger(1);
        int most = 0;
        // A volley: a hit every third of a second for two seconds.
        for (int i = 0; i < 6; i++)
        {
            mid.GotDamage(hit, false);
            // Ten frames between hits are short enough for the running number to take the next
            // one.
            game.Frames(10);
            // Keeping the highest count catches a second number that was there only for a moment
            // in mid-volley.
            most = Math.Max(most, Shown<BloodReduceTip>(game).Count(t => t.Available));
        }
        var tip = Assert.Single(Shown<BloodReduceTip>(game), t => t.Available);
        // Six hits of 1 make one "-6".
        Assert.Equal("-6", tip.ReduceText!.Value);
        Assert.Equal(1, most);
        // A critical hit keeps its own panel; after a pause the next plain hit is a new number.
        mid.GotDamage(new BigInteger(5), true);
        Assert.True(game.RunUntil(() => Shown<BloodReduceTip>(game).Any(t => t.Available && t.CriticalPanel!.ActiveSelf && t.CriticalText!.Value == "-5"), 10));
        // The critical 5 went to a tip of its own; had it been added here, this would read "-11".
        Assert.Equal("-6", tip.ReduceText.Value);
        // A full second without a plain hit ends the adding up, so the next hit must read "-1" and
        // not "-7".
        game.Frames(30);
        mid.GotDamage(hit, false);
        Assert.True(game.RunUntil(() => Shown<BloodReduceTip>(game).Any(t => t.Available && t.ReduceText!.Value == "-1" && t.ReduceText.Node.ActiveSelf), 10));
    }

    [Fact]
    public void Hits_added_to_a_damage_number_allocate_nothing_and_it_shows_their_sum()
    {
        using var game = Start(35);
        var chapter = game.Framework.DataTable.GetDataTable<DRChapter>()!.Rows.First(r => r.Type == LevelType.Boss);
        game.Framework.Event.Fire(this, BackgroundCommonEvent.Create(BgCommonEventType.BossChallengeStart, chapter));
        var boss = WaitForFish<BossFish>(game);
        boss.Node.Position = new Vector3(0.5f, 3f, 0f);
        // Big enough for the short form ("-1.23k"): the text is written afresh on every hit.
        var hit = new BigInteger(97);
        int hits = 0;
        // Blood has to exceed 19400, so that the boss does not die in the middle of the volleys
        // and spoil the sum.
        Assert.True(boss.Blood > new BigInteger(97 * 200), $"the test needs a fish that outlasts its hits: {boss.Blood}");
        // Hits are counted in here because Allocations.Least decides how often it runs the volley;
        // the expected sum then holds for any number of runs.
        void Volley(int n)
        {
            for (int i = 0; i < n; i++) boss.GotDamage(hit, false);
            hits += n;
        }

        // The first hit has to create the number, which may allocate, so it stays outside the
        // measurement.
        Volley(1);
        // Still on its way to the screen, then shown: both take the next hits without a new number or text each.
        Assert.Equal(0, Allocations.Least(() => Volley(10)));
        Assert.True(game.RunUntil(() => Shown<BloodReduceTip>(game).Any(t => t.Available), 10));
        // The same measurement again, now that the number is on screen and its text is rewritten
        // as hits come in.
        Assert.Equal(0, Allocations.Least(() => Volley(20)));

        var tip = Assert.Single(Shown<BloodReduceTip>(game), t => t.Available);
        // With one run of each volley this would be 31 hits, 3007 in all, already past the 1000
        // where the short form begins.
        var sum = new BigInteger(97L * hits);
        Assert.Equal("-" + sum.CustomString(), tip.ReduceText!.Value);
        Assert.EndsWith("k", tip.ReduceText.Value);
        // The record keeps the exact sum even though the text shows it rounded.
        Assert.Equal(sum, tip.Data!.Blood);
        Assert.Equal(boss.Blood - sum, boss.CurBlood);
    }

    [Fact]
    public void A_damage_number_hidden_on_its_way_gives_its_record_back_to_the_pool()
    {
        using var game = Start(33);
        var entity = game.Framework.Entity;
        // The sea stands still: no hit of the game's own may take the record from the pool first.
        game.Framework.Stage.TimeScale = 0f;
        var data = BloodReduceTipData.Take(EntityExtension.GenerateSerialId(), Constant.EntityConst.BloodReduceTip);
        data.Blood = new BigInteger(5);
        entity.ShowBloodReduceTip(data);
        // The tip must still be loading here, or hiding it would take the ordinary way out and
        // this test would prove nothing about a cancelled load.
        Assert.True(entity.IsLoadingEntity(data.Id));
        entity.HideEntity(data.Id);
        // A second of frames gives the load time to finish, and the tip must still not appear.
        game.Frames(30);
        Assert.DoesNotContain(Shown<BloodReduceTip>(game), t => t.Data == data);

        var next = BloodReduceTipData.Take(EntityExtension.GenerateSerialId(), Constant.EntityConst.BloodReduceTip);
        // Being handed the same object shows that the record went back to the pool, and the zero
        // below that its old 5 was cleared.
        Assert.Same(data, next);
        Assert.True(next.Blood.IsZero);
    }

    [Fact]
    public void A_hurt_and_killed_middle_fish_gets_its_damage_and_coin_tips_at_its_place()
    {
        using var game = Start(33);
        var mid = WaitForFish<MidFish>(game);
        // Hit well inside the sea, so the tip has no edge to be nudged in from.
        var place = new Vector3(0.5f, 3f, 0f);
        mid.Node.Position = place;
        // A third of its blood leaves the fish alive for the second blow.
        var hit = mid.Blood / 3;
        mid.GotDamage(hit, true);
        Assert.True(game.RunUntil(() => Shown<BloodReduceTip>(game).Any(), 30));
        var tip = Shown<BloodReduceTip>(game).Single();
        Assert.Equal("-" + hit.CustomString(), tip.CriticalText!.Value);
        // Only the distance in the plane counts, so the tip's own depth is set to zero first.
        Assert.True(Vector3.Distance(place, tip.Node.Position with { Z = 0f }) < 0.5f, $"{place} {tip.Node.Position}");

        // The worth is read while the fish still lives, and the coin tip must show exactly this.
        var value = mid.GetScore();
        // The killing blow: its number and the critical one before it give way to the coin tip, which would
        // otherwise read as one sum with them ("-22+600").
        mid.GotDamage(mid.Blood, false);
        Assert.True(game.RunUntil(() => Shown<DeadTip>(game).Any(), 30));
        var coinTip = Shown<DeadTip>(game).Single();
        Assert.EndsWith("/DeadTipMidFish.template", coinTip.EntityAssetName);
        Assert.Equal("+" + value.CustomString(), coinTip.PriceText!.Value);
        // Not one damage number may still be visible by the time the coin tip is found.
        Assert.DoesNotContain(Shown<BloodReduceTip>(game), t => t.Available);
    }

    [Fact]
    public void The_boss_tip_counts_up_to_the_reward_in_two_and_a_half_seconds_then_lets_the_boss_pay_once()
    {
        using var game = Start(35);
        var chapter = game.Framework.DataTable.GetDataTable<DRChapter>()!.Rows.First(r => r.Type == LevelType.Boss);
        int tipEvents = 0;
        game.Framework.Event.Subscribe(BossTipEvent.EventId, (_, _) => tipEvents++);
        game.Framework.Event.Fire(this, BackgroundCommonEvent.Create(BgCommonEventType.BossChallengeStart, chapter));
        var boss = WaitForFish<BossFish>(game);
        int diamonds = GameEntry.PersistentData.GetDiamondCount();
        // Reward and diamonds are read before the death, so that they are the values the payout is
        // measured against.
        var reward = boss.GetScore();
        Assert.True(reward > new BigInteger(1000), "the test needs a reward with a visible count-up");
        boss.PlayDeadAnim();
        Assert.True(game.RunUntil(() => Shown<DeadTipBoss>(game).Any(), 30));
        var tip = Shown<DeadTipBoss>(game).Single();
        Assert.Equal(reward, tip.CoinReward);
        // At about 75 frames for the whole count, one frame adds some 1.3 percent, so 0 to 3
        // percent allows for the first frames having passed already.
        var early = Enumerable.Range(0, 4).Select(k => "+" + (reward * k / 100).CustomString());
        Assert.Contains(tip.RewardText!.Value, early); // starts near 0

        int frames = 0;
        var full = "+" + reward.CustomString();
        // The limit of 200 frames makes a tip that never gets to the full reward fail the range
        // check below instead of hanging the test.
        while (tip.RewardText.Value != full && frames < 200)
        {
            game.Frames(1);
            frames++;
        }
        // Two and a half seconds are 75 frames; the range leaves a little room for the frames
        // around the start and the end.
        Assert.InRange(frames, 73, 78);
        // Reaching the full amount does not report the tip as done; the event comes only once it
        // has faded.
        Assert.Equal(0, tipEvents);

        Assert.True(game.RunUntil(() => !tip.Available, 3 * 30), "the tip fades out by itself");
        game.Frames(3);
        Assert.Equal(1, tipEvents);
        // A second report would pay the row's diamonds twice and show up here.
        Assert.Equal(diamonds + boss.GetDRFish()!.ExtraCount, GameEntry.PersistentData.GetDiamondCount());
    }

    [Fact]
    public void A_growing_chain_keeps_its_tip_and_unit_price_and_a_long_one_pays_with_flying_coins()
    {
        using var game = Start(37);
        var bg = Background(game);
        var row = game.Framework.DataTable.GetDataTable<DRFish>()!.Rows.First(r => r.Type == FishType.SmallFish);
        GameEntry.Entity.ShowGroupFish(new FishData(EntityExtension.GenerateSerialId(), row.EntityId, row)
        {
            TwoPoint = new Pair<Vector3, Vector3>(new Vector3(-3, 4, 0), new Vector3(3, 4, 0)),
        });
        Assert.True(game.RunUntil(() => bg.FishList.OfType<GroupFish>().Any(), 30));
        var fish = bg.FishList.OfType<GroupFish>().First();
        // The price is noted before the earnings are changed further down, as the chain must go on
        // paying this one.
        var unit = fish.GetScore();
        var coinSenders = new List<object?>();
        int? broken = null;
        game.Framework.Event.Subscribe(GameFormEvent.EventId, (sender, e) => { if (((GameFormEvent)e).EventType == GameFormEventType.GotCoin) coinSenders.Add(sender); });
        game.Framework.Event.Subscribe(BackgroundCommonEvent.EventId, (_, e) =>
        {
            var ne = (BackgroundCommonEvent)e;
            if (ne.EventType == BgCommonEventType.GroupComboBreaked) broken = (int)ne.ExtraData!;
        });
        // Only the event is fired and the fish itself takes no harm, so one fish can stand for a
        // whole chain of kills.
        void Kill() => game.Framework.Event.Fire(fish, FishEvent.Create(FishEventType.FishKilling));

        // The loop below makes one kill more than the threshold, because the first kill of a chain
        // counts nothing: for five rows of seven the threshold is 8 and takes 9 kills.
        int threshold = bg.GroupRowCnt * bg.GroupColCnt / 4;
        for (int i = 0; i <= threshold; i++)
        {
            Kill();
            game.Frames(1);
        }
        Assert.True(game.RunUntil(() => Shown<GroupCombo>(game).Any(c => c.IsTipping()), 30));
        var combo = Shown<GroupCombo>(game).Single();
        Global.SFEarningFac = 3f; // earnings change: the chain keeps the price it started with
        for (int i = 0; i < 10; i++)
        {
            Kill();
            // The gap must stay under the second or so after which a chain breaks.
            game.Frames(20); // two-thirds of a second between kills: the tip never fades
            Assert.True(combo.IsTipping());
            Assert.Equal(bg.KilledGroupFishCnt, combo.ComboCnt);
        }
        Assert.Null(broken);
        Assert.Equal(threshold + 10, combo.ComboCnt);
        Assert.Contains(combo.ComboCnt.ToString(System.Globalization.CultureInfo.InvariantCulture), combo.TipText!.Value);
        // The chain is lengthened to 30, with a kill in each frame, to reach the payout with
        // flying coins.
        while (combo.ComboCnt < 30)
        {
            Kill();
            game.Frames(1);
        }
        int count = combo.ComboCnt;
        // With no more kills the chain breaks after about 30 frames, and the event must carry the
        // final count.
        Assert.True(game.RunUntil(() => broken != null, 40));
        Assert.Equal(count, broken);
        Assert.False(combo.IsTipping());
        Assert.Equal(unit, combo.GetUnitPrice());

        // The factor is turned into whole percent and the division comes last, so only the end
        // result is cut to a whole coin. Were the factor 1.5, a price of 7 and 30 kills would give
        // 7 x 30 x 150 / 100 = 315.
        var payout = unit * count * (int)(GameParams.ComboFactor * 100) / 100;
        Assert.True(game.RunUntil(() => Shown<DeadTipCombo>(game).Any(), 30));
        var tip = Shown<DeadTipCombo>(game).Single();
        Assert.Equal("+" + payout.CustomString(), tip.PriceText!.Value);
        Assert.True(game.RunUntil(() => !tip.Available, 4 * 30), "the payout tip ends by itself");
        game.Frames(2);
        // Kill coins fly too; the payout's own coins land once.
        static bool Under(Runtime.Node? n, Runtime.Node root) { for (; n != null; n = n.Parent) if (n == root) return true; return false; }
        // Only senders on the payout tip's node or below it are counted, which leaves out the
        // coins of the single kills.
        Assert.Equal(1, coinSenders.Count(s => s is Runtime.Component c && (c.Node == tip.Node || Under(c.Node, tip.Node))));
        Assert.True(combo.Available, "the combo display stays for the next chain");
    }

    [Theory]
    [InlineData(MoveType.FishCoin, false, 1)]
    [InlineData(MoveType.FishCoin, true, 1)]
    [InlineData(MoveType.FishDiamond, false, 0)]
    public void A_flight_takes_every_particle_to_the_coin_counter(MoveType type, bool autoFly, int expectedGotCoin)
    {
        using var game = Start(39);
        int gotCoin = 0;
        game.Framework.Event.Subscribe(GameFormEvent.EventId, (_, e) => { if (((GameFormEvent)e).EventType == GameFormEventType.GotCoin) gotCoin++; });
        var node = game.Framework.Stage.WorldRoot.CreateChild("coins");
        node.Position = new Vector3(-2, 1, 0);
        var emitter = node.AddComponent<ParticleEmitter>();
        emitter.BurstCount = 6;
        emitter.MaxParticles = 6;
        // Five seconds of life outlast the longest flight allowed below, 90 frames, so no particle
        // can die of age on its way.
        emitter.Lifetime = new Vector2(5, 5);
        emitter.Duration = 0.5f;
        var flight = node.AddComponent<ParMove>();
        flight.FlyType = type;
        flight.AutoFly = autoFly;
        game.Frames(1);
        var counter = ParMove.CoinCounter();
        Assert.NotNull(counter);
        // With AutoFly, playing the emitter is enough to start the flight; otherwise the flight is
        // started by hand and given its target.
        if (autoFly) emitter.Play();
        else flight.Play(counter);
        game.Frames(1);
        Assert.True(flight.IsFlying);
        // The counter's position is in screen coordinates while particles move in the world, so
        // the target is converted through the camera.
        var expectedTarget = game.Framework.Stage.Camera.ScreenToWorld(new Vector2(counter.Position.X, counter.Position.Y));
        Assert.True(Vector3.Distance(expectedTarget, flight.Target) < 1e-3f);

        Vector3 first = default;
        // Starts at 1 for the frame already run after the start.
        int frames = 1;
        while (flight.IsFlying && frames < 150)
        {
            // The position is noted before each step, because the particles are gone once the
            // flight ends and the last one seen is what gets checked.
            if (emitter.ParticleCount > 0) first = emitter.Particles[0].Position;
            game.Frames(1);
            frames++;
        }
        Assert.False(flight.IsFlying);
        Assert.InRange(frames, 31, 90);
        game.Frames(2);
        Assert.True(Vector3.Distance(first, expectedTarget) < 0.05f, "the first particle waits at the counter");
        Assert.Equal(0, emitter.ParticleCount);
        // A coin flight reports once for all six particles together, and a diamond flight reports
        // no coins at all.
        Assert.Equal(expectedGotCoin, gotCoin);
    }

    [Fact]
    public void Chests_come_only_from_their_level_and_a_touch_opens_the_dialog_once()
    {
        using var game = Start(41);
        var bg = Background(game);
        Assert.True(bg.CurLevel < bg.TreasureLevel);
        // Three seconds more than the interval between chests, so one that was due would have
        // come.
        game.Frames((GameParams.BonusShow.IntervalSeconds + 3) * 30);
        Assert.Empty(Shown<Treasure>(game));

        // Level codes hold the chapter in the hundreds and the sub-level in the rest: 105 is level
        // 1-5.
        var (chapter, sub) = (bg.TreasureLevel / 100, bg.TreasureLevel % 100);
        GameEntry.PersistentData.SetCurrentLevel(chapter, sub);
        // The stored level is set first, then the level-pass event is fired, after which the
        // background is expected to bring the chest.
        game.Framework.Event.Fire(this, BackgroundCommonEvent.Create(BgCommonEventType.LevelPass, BigInteger.Zero));
        Assert.True(game.RunUntil(() => Shown<Treasure>(game).Any(), (GameParams.BonusShow.IntervalSeconds + 3) * 30), "a chest comes at its level");
        var chest = Shown<Treasure>(game).Single();
        // Left alone for two seconds, the chest must still be there, so its going later is due to
        // the touch.
        game.Frames(60);
        Assert.True(chest.Available);

        int opens = 0;
        string asset = AssetUtility.GetUIFormAsset("TreasureForm");
        game.Framework.Event.Subscribe(OpenUIFormFailureEventArgs.EventId, (_, e) => { if (((OpenUIFormFailureEventArgs)e).UIFormAssetName == asset) opens++; });
        // A failed open counts as much as a successful one: what matters is how often the dialog
        // was asked for.
        game.Framework.Event.Subscribe(OpenUIFormSuccessEventArgs.EventId, (_, e) => { if (((OpenUIFormSuccessEventArgs)e).UIForm.UIFormAssetName == asset) opens++; });
        var input = game.Framework.Stage.Input;
        // The place is worked out once, while the chest is there, and used again for the second
        // touch after it has gone.
        var screen = game.Framework.Stage.Camera.WorldToScreen(chest.Node.Position);
        input.Feed(screen, true);
        game.Frames(1);
        Assert.False(chest.Available, "the chest goes at once");
        input.Feed(screen, false);
        game.Frames(1);
        // A second press at the same spot must find nothing left to open.
        input.Feed(screen, true);
        game.Frames(5);
        input.Feed(screen, false);
        game.Frames(2);
        // A dialog still loading has raised neither event yet, so it is added as the one open.
        Assert.Equal(1, opens + (game.Framework.UI.IsLoadingUIForm(asset) ? 1 : 0));
    }
}
