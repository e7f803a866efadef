using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>The simulated finger: presses, drags and taps in design pixels, a frame at a time.</summary>
internal static class Pointer
{
    public static Vector2 Centre(Node n) => new(n.Position.X, n.Position.Y);

    /// <summary>Presses at a point, moves in steps to another and lets go, as a finger would.</summary>
    public static void Drag(GameHarness game, Vector2 from, Vector2 to)
    {
        var input = game.Framework.Stage.Input;
        input.Feed(from, true);
        game.Frames(1);
        for (int i = 1; i <= 6; i++)
        {
            input.Feed(Vector2.Lerp(from, to, i / 6f), true);
            game.Frames(1);
        }
        input.Feed(to, false);
        game.Frames(2);
    }

    public static void Tap(GameHarness game, Vector2 at)
    {
        var input = game.Framework.Stage.Input;
        input.Feed(at, true);
        game.Frames(1);
        input.Feed(at, false);
        game.Frames(2);
    }
}
