using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin.Balance;

/// <summary>The simulated finger: finds what is on the screen through the UI inspector and presses it.</summary>
public sealed class Pointer(Simulation sim)
{
    private readonly UIInspector _inspector = new(sim.App.Framework.Stage);

    private InputSystem Input => sim.App.Framework.Stage.Input;

    /// <summary>The visible UI now, by path from each form's root.</summary>
    public IReadOnlyList<InspectedElement> Look() => _inspector.Collect();

    /// <summary>The element at <paramref name="path"/> of <paramref name="form"/>, when it is shown.</summary>
    public InspectedElement? Find(string form, string path)
    {
        string full = form + "/" + path;
        foreach (var e in Look())
            if (e.Path == full) return e;
        return null;
    }

    public bool CanPress(string form, string path) => Find(form, path) is { Interactable: true };

    /// <summary>Presses the element when a press would reach it; false when it is hidden or covered.</summary>
    public bool Press(string form, string path)
    {
        if (Find(form, path) is not { Interactable: true } e) return false;
        Tap(Centre(e.Rect));
        return true;
    }

    public static Vector2 Centre(RectF r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    /// <summary>Down for a frame, up, and two frames for the game to act, as a finger's tap.</summary>
    public void Tap(Vector2 at)
    {
        Input.Feed(at, true);
        sim.Frames(1);
        Input.Feed(at, false);
        sim.Frames(2);
    }

    /// <summary>Turns the mouse wheel over a point: negative notches scroll a list towards its end.</summary>
    public void Wheel(Vector2 at, float notches)
    {
        Input.Feed(at, false, notches);
        sim.Frames(1);
        Input.Feed(at, false);
        sim.Frames(4);
    }

    /// <summary>Presses, moves in steps and lets go, as a finger drags a cannon.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Input.Feed(from, true);
        sim.Frames(1);
        for (int i = 1; i <= 6; i++)
        {
            Input.Feed(Vector2.Lerp(from, to, i / 6f), true);
            sim.Frames(1);
        }
        Input.Feed(to, false);
        sim.Frames(2);
    }
}
