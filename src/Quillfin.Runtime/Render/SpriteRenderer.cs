namespace Quillfin.Runtime;

/// <summary>A sprite in world space, drawn into the node's rectangle (sized from the sprite when it is set).</summary>
public sealed class SpriteRenderer : Component, ISortedDrawable
{
    private Sprite? _sprite;

    /// <summary>Pixels of art per world unit: 100 makes a 1080-pixel picture as wide as the design view.</summary>
    public const float PixelsPerUnit = 100f;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            if (value != null && AutoSize && Node != null) Node.Size = value.Size / PixelsPerUnit;
        }
    }

    /// <summary>When set, assigning a sprite sizes the node to it.</summary>
    public bool AutoSize { get; set; } = true;

    public Color4 Color { get; set; } = Color4.White;

    public int SortingLayer { get; set; }

    public int SortingOrder { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public DrawKind DrawKind => DrawKind.Sprite;

    protected internal override void OnAwake()
    {
        if (_sprite != null && AutoSize && Node.Size == default) Node.Size = _sprite.Size / PixelsPerUnit;
    }
}
