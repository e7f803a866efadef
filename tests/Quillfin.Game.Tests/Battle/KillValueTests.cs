/*
 * Runs the whole game through GameHarness with a seeded random source, strikes chosen fish dead
 * and compares the persistent store before and after. A kill is not paid at the blow but some
 * frames later, so the tests take a baseline, strike, and run frames until the total moves. The
 * buzz is read from the calls a RecordingPlugin has collected. Expected amounts are worked out by
 * hand from the data rows, so a change to those rows or to the seeds can upset them.
 */
using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>What middle fish and bosses pay, read from the store after their deaths, and the buzz each death asks for.</summary>
public sealed class KillValueTests
{
    private static GameForm Form(GameHarness game) => ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;

    /// <summary>
    /// The type must match exactly, so a subclass of T does not satisfy the wait. Fish that are no
    /// longer Available are passed over, and the wait gives up after 1800 frames, a minute of game
    /// time.
    /// </summary>
    private static T WaitForFish<T>(GameHarness game) where T : Fish
    {
        var bg = (GameBackground)game.Framework.Entity.GetEntities(EntityExtension.BackgroundGroup).First(e => e is GameBackground);
        Assert.True(game.RunUntil(() => bg.FishList.Any(f => f.GetType() == typeof(T) && f.Available), 60 * 30), $"no {typeof(T).Name} came");
        return (T)bg.FishList.First(f => f.GetType() == typeof(T) && f.Available);
    }

    /// <summary>
    /// The count runs from the plugin's creation and is never reset, so a second death is expected
    /// to bring it to 2, not to 1 again.
    /// </summary>
    private static int Buzzes(RecordingPlugin plugin) => plugin.Calls.Count(c => c == TNSDKManager.VibrateDevice);

    [Fact]
    public void Under_double_earnings_a_middle_fish_and_a_boss_pay_their_row_score_raised_by_the_earning_upgrade_and_doubled()
    {
        var plugin = new RecordingPlugin();
        using var game = new GameHarness(random: new ScriptedRandom(25), plugin: plugin);
        Assert.True(game.RunToMain());
        var data = GameEntry.PersistentData;
        data.SetMFEarningLevel(3); // upgrade row 303: +0.3
        data.SetBFEarningLevel(3); // upgrade row 403: +0.3
        data.SetCoinCount(new BigInteger(1000));
        game.Framework.Event.Fire(this, GameFormEvent.Create(GameFormEventType.DoubleEarning));
        game.Frames(2);
        Assert.Equal(2, Global.DoubleEarning);

        // Level 1-1 sends fish row 201 (score 600): 600 x 1.3 x 2 = 1560.
        var mid = WaitForFish<MidFish>(game);
        // The row is checked first because the 1560 below holds only for this fish.
        Assert.Equal(201, mid.GetDRFish()!.Id);
        var coins = data.GetCoinCount();
        var score = data.GetScore();
        // A blow of exactly the remaining blood kills, and false makes it a plain hit rather than
        // a critical one.
        mid.GotDamage(mid.CurBlood, false);
        Assert.True(game.RunUntil(() => data.GetCoinCount() != coins, 10 * 30), "the kill is booked");
        Assert.Equal(coins + new BigInteger(1560), data.GetCoinCount());
        Assert.Equal(score + new BigInteger(1560), data.GetScore());
        game.Frames(2);
        Assert.Equal("2.56k", Form(game).CoinText!.Value); // 1000 + 1560
        Assert.Equal(1, Buzzes(plugin));

        // The boss of 1-5 is fish row 301 (score 24400, 12 diamonds): 24400 x 1.3 x 2 = 63440.
        var chapter = game.Framework.DataTable.GetDataTable<DRChapter>()!.GetDataRow(105)!;
        game.Framework.Event.Fire(this, BackgroundCommonEvent.Create(BgCommonEventType.BossChallengeStart, chapter));
        var boss = WaitForFish<BossFish>(game);
        Assert.Equal(301, boss.GetDRFish()!.Id);
        // The baseline is taken anew just before the blow, so the first kill's coins are not
        // counted again.
        coins = data.GetCoinCount();
        int diamonds = data.GetDiamondCount();
        boss.GotDamage(boss.CurBlood, false);
        // No frame has run since the blow, so the buzz must come from within GotDamage itself.
        Assert.Equal(2, Buzzes(plugin));
        Assert.True(game.RunUntil(() => data.GetCoinCount() != coins, 10 * 30), "the boss kill is booked");
        Assert.Equal(coins + new BigInteger(63440), data.GetCoinCount());
        // Diamonds are waited for separately from the coins. They stay at the row's 12: neither
        // the upgrade nor the doubling raises them.
        Assert.True(game.RunUntil(() => data.GetDiamondCount() != diamonds, 10 * 30), "the boss pays its diamonds");
        Assert.Equal(diamonds + 12, data.GetDiamondCount());
        Assert.Equal(2, Buzzes(plugin));
    }

    [Fact]
    public void With_vibration_switched_off_a_middle_fish_dies_without_a_buzz()
    {
        var plugin = new RecordingPlugin();
        using var game = new GameHarness(random: new ScriptedRandom(25), plugin: plugin);
        Assert.True(game.RunToMain());
        GameEntry.PersistentData.SetVibrateOn(false);
        var mid = WaitForFish<MidFish>(game);
        mid.GotDamage(mid.CurBlood, false);
        // Waiting until the fish has left lets a buzz late in the dying show up too.
        Assert.True(game.RunUntil(() => !mid.Available, 10 * 30));
        Assert.Equal(0, Buzzes(plugin));
    }

    [Fact]
    public void A_coin_total_above_two_to_the_32_goes_down_by_a_purchase_and_up_by_a_kill_to_the_coin()
    {
        using var dir = DialogDriver.NewDataDir();
        // The inner block disposes the first game before a second one opens the same data
        // directory.
        using (var game = new GameHarness(dataDir: dir, random: new ScriptedRandom(25)))
        {
            Assert.True(game.RunToMain());
            var data = GameEntry.PersistentData;
            data.SetCoinCount(new BigInteger("4294967796")); // 2^32 + 500
            game.Frames(2);
            var form = Form(game);
            Pointer.Tap(game, Pointer.Centre(form.BuyButton!.Node)); // level 1: 1000 (cannon row 1)
            // 2^32 is 4294967296, so the purchase lands 500 below it and the kill then lands 100
            // above: the total crosses that limit in both directions.
            Assert.Equal(new BigInteger("4294966796"), data.GetCoinCount());
            // A middle fish of row 201 is worth its score, 600, with no upgrade and no boost.
            var mid = WaitForFish<MidFish>(game);
            var before = data.GetCoinCount();
            mid.GotDamage(mid.CurBlood, false);
            Assert.True(game.RunUntil(() => data.GetCoinCount() != before, 10 * 30), "the kill is booked");
            Assert.Equal(new BigInteger("4294967396"), data.GetCoinCount());
            game.Frames(2);
            Assert.Equal("4.29b", form.CoinText!.Value);
        }
        // A fresh game on the same directory shows that the exact total was saved and read back,
        // not just the shortened text.
        using var again = new GameHarness(dataDir: dir);
        Assert.True(again.RunToMain());
        Assert.Equal(new BigInteger("4294967396"), GameEntry.PersistentData.GetCoinCount());
    }
}
