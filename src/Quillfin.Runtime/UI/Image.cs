namespace Quillfin.Runtime;

/// <summary>A sprite drawn into the node's rectangle on a canvas.</summary>
public sealed class Image : UIElement
{
    private float _fill = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>0 fills from the left / bottom, 1 from the right / top.</summary>
    public int FillOrigin { get; set; }

    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }

    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the node to the sprite's own pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) Node.Size = Sprite.Size;
    }
}
