/*
 * Checks the short message that floats over the game: what it shows for each kind of data, that it
 * closes by itself, and that it does not block taps. OpenTip opens it with the given data and
 * waits for the form to appear; the tests then run a few frames before reading it through Shown.
 * The last test reaches the tip by way of a refused purchase instead.
 */
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class TipMessageTests
{
    private static GameHarness Start()
    {
        var game = new GameHarness();
        Assert.True(game.RunToMain());
        return game;
    }

    /// <summary>
    /// The lambda stores the form as it polls, so once the assert passes tip is not null.
    /// </summary>
    private static TipMessageForm OpenTip(GameHarness game, object? data)
    {
        Assert.NotNull(UIExtension.OpenUIForm(UIFormId.TipMessageForm, data));
        TipMessageForm? tip = null;
        Assert.True(game.RunUntil(() => (tip = game.Framework.UI.GetUIForm(UIFormId.TipMessageForm) as TipMessageForm) != null, 30));
        return tip!;
    }

    /// <summary>
    /// Activity is judged through the whole hierarchy, so text left in a node under a hidden parent
    /// counts as hidden.
    /// </summary>
    private static string Shown(Text? text) => text != null && text.Node.ActiveInHierarchy ? text.Value : "(hidden)";

    /// <summary>
    /// A leading "@" marks a localization key. It is looked up inside the test, because the
    /// dictionary exists only once a game is running.
    /// </summary>
    public static TheoryData<object, string, string, bool> Kinds() => new()
    {
        // data, message, amount, diamond shown
        { "Tips_NoEmpty", "@Tips_NoEmpty", "(hidden)", false },
        { new Pair<int, string>(7, "Tips_CannonBuy"), "@Tips_CannonBuy", "(hidden)", false },
        { 12, "(hidden)", "+12", true },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_of_data_shows_its_message_or_amount(object data, string message, string amount, bool diamond)
    {
        using var game = Start();
        var tip = OpenTip(game, data);
        game.Frames(2);
        string Expected(string s) => s.StartsWith('@') ? game.Framework.Localization.GetRawString(s[1..])!.Replace("{[Int]}", "7") : s;
        Assert.Equal(Expected(message), Shown(tip.TextTip));
        Assert.Equal(amount, Shown(tip.TextResource));
        Assert.Equal(diamond, tip.ImgDiamond!.ActiveInHierarchy);
    }

    [Fact]
    public void A_tip_closes_by_itself_and_a_reused_one_shows_a_message_after_an_amount()
    {
        using var game = Start();
        var first = OpenTip(game, 25);
        // 120 frames are four seconds of game time at 1/30 s each.
        Assert.True(game.RunUntil(() => !first.Available, 120), "the tip fades out and closes");

        // Showing an amount first means that a diamond or number left over from it would be caught
        // below.
        var second = OpenTip(game, "Tips_NotEnoughDiamonds");
        game.Frames(2);
        Assert.Equal(game.Framework.Localization.GetRawString("Tips_NotEnoughDiamonds"), Shown(second.TextTip));
        Assert.False(second.ImgDiamond!.ActiveInHierarchy);
        Assert.Equal("(hidden)", Shown(second.TextResource));
        // Seen in full while it stays, then gone.
        game.Frames(20);
        Assert.Equal(1f, second.CanvasGroup!.Alpha, 2);
        Assert.True(game.RunUntil(() => !second.Available, 120));
    }

    [Fact]
    public void A_tip_over_the_board_lets_taps_through()
    {
        using var game = Start();
        GameEntry.PersistentData.SetCoinCount(new BigInteger("1000000000"));
        var form = ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;
        OpenTip(game, "Tips_NoEmpty");
        var buy = form.BuyButton!.Node.Position;
        var input = game.Framework.Stage.Input;
        // Press and release are fed to the raw input in separate frames, so the tap passes through
        // the normal hit test with the tip on top.
        input.Feed(new Vector2(buy.X, buy.Y), true);
        game.Frames(1);
        input.Feed(new Vector2(buy.X, buy.Y), false);
        game.Frames(2);
        Assert.Single(form.Batteries);
    }

    [Fact]
    public void Buying_on_a_full_board_shows_the_no_free_slot_message()
    {
        using var game = Start();
        GameEntry.PersistentData.SetCoinCount(new BigInteger("1000000000"));
        var form = ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;
        // The slot count bounds the loop, so it ends even if buying stops filling slots; the
        // assert after it then fails.
        for (int i = 0; i < GameFormLayout.BoardSlotCount && form.EmptySlotIndex() >= 0; i++) form.BuyCannon();
        Assert.True(form.EmptySlotIndex() < 0);
        form.BuyCannon();
        TipMessageForm? tip = null;
        Assert.True(game.RunUntil(() => (tip = game.Framework.UI.GetUIForm(UIFormId.TipMessageForm) as TipMessageForm) != null, 30));
        game.Frames(2);
        Assert.Equal(game.Framework.Localization.GetRawString("Tips_NoEmpty"), Shown(tip!.TextTip));
    }
}
