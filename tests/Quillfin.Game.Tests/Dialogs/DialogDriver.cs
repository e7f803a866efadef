using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>Opens dialogs by form id and taps their controls with the simulated pointer.</summary>
internal static class DialogDriver
{
    public static GameHarness Start(string? dataDir = null, bool canVibrate = false)
    {
        var game = new GameHarness(dataDir: dataDir, canVibrate: canVibrate);
        Assert.True(game.RunToMain());
        return game;
    }

    public static T Open<T>(GameHarness game, UIFormId id, object? data = null) where T : UGuiForm
    {
        Assert.NotNull(UIExtension.OpenUIForm(id, data));
        T? form = null;
        Assert.True(game.RunUntil(() => (form = game.Framework.UI.GetUIForm(id) as T) != null, 30), $"{id} opens");
        // Let the panel settle at full size so taps land where the controls are drawn.
        game.Frames(12);
        return form!;
    }

    public static void Tap(GameHarness game, Component control) => Tap(game, control.Node);

    public static void Tap(GameHarness game, Node node)
    {
        var at = new Vector2(node.Position.X, node.Position.Y);
        var input = game.Framework.Stage.Input;
        input.Feed(at, true);
        game.Frames(1);
        input.Feed(at, false);
        game.Frames(2);
    }

    public static string Setting(GameHarness game, string key) => game.Framework.Database.Table("settings").Get(key) ?? "(none)";

    public static TestFolder NewDataDir() => TestFolder.Unmade();
}
