using System.Numerics;

namespace Quillfin.Runtime;

/// <summary>
/// Tweens started from code. They play at once, are killed when they complete, and replace any tween
/// already driving the same property of the node.
/// </summary>
public static class TweenExtensions
{
    public static Tween TweenPosition(this Node node, Vector3 to, float duration) =>
        Start(node, TweenProperty.Position, new Vector4(to, 0f), 3, duration);

    public static Tween TweenLocalPosition(this Node node, Vector3 to, float duration) =>
        Start(node, TweenProperty.LocalPosition, new Vector4(to, 0f), 3, duration);

    public static Tween TweenScale(this Node node, Vector3 to, float duration) =>
        Start(node, TweenProperty.Scale, new Vector4(to, 0f), 3, duration);

    /// <summary>Uniform scale of x and y.</summary>
    public static Tween TweenScale(this Node node, float to, float duration) =>
        Start(node, TweenProperty.Scale, new Vector4(to), 1, duration);

    /// <summary>Local z rotation in degrees.</summary>
    public static Tween TweenRotation(this Node node, float degrees, float duration) =>
        Start(node, TweenProperty.Rotation, new Vector4(degrees, 0f, 0f, 0f), 1, duration);

    /// <summary>Colour of the node's Image, Text, SpriteRenderer or emitter.</summary>
    public static Tween TweenColor(this Node node, Color4 to, float duration) =>
        Start(node, TweenProperty.Color, new Vector4(to.R, to.G, to.B, to.A), 4, duration);

    /// <summary>Alpha of the node's CanvasGroup, or of its coloured component.</summary>
    public static Tween TweenAlpha(this Node node, float to, float duration) =>
        Start(node, TweenProperty.Alpha, new Vector4(to, 0f, 0f, 0f), 1, duration);

    public static Tween TweenFill(this Node node, float to, float duration) =>
        Start(node, TweenProperty.Fill, new Vector4(to, 0f, 0f, 0f), 1, duration);

    /// <summary>Moves through the world points, starting where the node stands.</summary>
    public static Tween TweenPath(this Node node, Vector3[] points, float duration, PathMode mode = PathMode.CatmullRom)
    {
        var t = new Tween(node, TweenProperty.Path)
        {
            Duration = duration,
            AutoKill = true,
            PathPoints = points,
            PathMode = mode,
            PathFromCurrent = true,
        };
        t.Play();
        return t;
    }

    /// <summary>Kills the node's tweens without their callbacks.</summary>
    public static int KillTweens(this Node node) => node.Stage?.Tweens.Kill(node) ?? 0;

    private static Tween Start(Node node, TweenProperty property, Vector4 to, int size, float duration)
    {
        var t = new Tween(node, property) { To = to, ToSize = size, Duration = duration, AutoKill = true };
        t.Play();
        return t;
    }
}
