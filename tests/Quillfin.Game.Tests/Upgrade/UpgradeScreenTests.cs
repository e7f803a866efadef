using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class UpgradeScreenTests
{
    private static GameForm MainForm(GameHarness game) => ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;

    private static Vector2 Centre(Node n) => new(n.Position.X, n.Position.Y);

    /// <summary>Presses and lets go where a node is, as the mouse would.</summary>
    private static void Tap(GameHarness game, Node node)
    {
        var input = game.Framework.Stage.Input;
        input.Feed(Centre(node), true);
        game.Frames(1);
        input.Feed(Centre(node), false);
        game.Frames(2);
    }

    private static UpgradeForm Open(GameHarness game)
    {
        Tap(game, MainForm(game).UpgradeButton!.Node);
        UpgradeForm? form = null;
        Assert.True(game.RunUntil(() => (form = GameEntry.UI.GetUIForm(UIFormId.UpgradeForm) as UpgradeForm) != null, 30));
        game.Frames(12);
        return form!;
    }

    private static GameHarness Game(int chapter = 1, int sub = 1, string coins = "0", int diamonds = 0)
    {
        var game = new GameHarness();
        Assert.True(game.RunToMain());
        var data = GameEntry.PersistentData;
        data.SetCurrentLevel(chapter, sub);
        data.SetCoinCount(new BigInteger(coins));
        data.SetDiamondCount(diamonds);
        game.Frames(2);
        return game;
    }

    [Fact]
    public void Smoke()
    {
        using var game = Game();
        var form = Open(game);
        Assert.Equal(0, form.Section);
        Assert.Empty(game.Warnings);
    }
}
