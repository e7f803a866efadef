namespace Quillfin.Runtime;

/// <summary>What a tween drives on its target node.</summary>
public enum TweenProperty
{
    /// <summary>World position (x, y, z).</summary>
    Position,
    LocalPosition,
    /// <summary>Local scale (x, y, z).</summary>
    Scale,
    /// <summary>Local z rotation in degrees.</summary>
    Rotation,
    /// <summary>RGBA of the node's Image, Text, SpriteRenderer or particle emitter.</summary>
    Color,
    /// <summary>Alpha of the node's CanvasGroup, or of its coloured component when it has none.</summary>
    Alpha,
    /// <summary>Fill amount of the node's Image.</summary>
    Fill,
    /// <summary>Position along the path points (world, or local with <see cref="Tween.PathLocal"/>).</summary>
    Path,
}
