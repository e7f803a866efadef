using System.Numerics;

namespace Quillfin.Runtime;

/// <summary>A picture the host can draw: an asset path plus its native size in pixels and optional nine-slice border.</summary>
public sealed class Sprite
{
    public Sprite(string assetPath, Vector2 size, Vector4 border = default)
    {
        AssetPath = assetPath;
        Size = size;
        Border = border;
    }

    /// <summary>Asset path as the game names it ("Assets/Game/Textures/UI/Panel.png").</summary>
    public string AssetPath { get; }

    /// <summary>Native size in design pixels.</summary>
    public Vector2 Size { get; }

    /// <summary>Nine-slice border: left, bottom, right, top in pixels.</summary>
    public Vector4 Border { get; set; }

    /// <summary>The picture file could not be read: the host draws a visible placeholder in its place.</summary>
    public bool Placeholder { get; init; }

    /// <summary>Whatever the host keeps for drawing it (a texture id); the runtime never reads it.</summary>
    public object? BackendHandle { get; set; }

    public string Name => System.IO.Path.GetFileNameWithoutExtension(AssetPath);

    public override string ToString() => AssetPath;
}
