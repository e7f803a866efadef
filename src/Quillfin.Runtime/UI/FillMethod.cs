namespace Quillfin.Runtime;

/// <summary>How a filled image is cut by its fill amount.</summary>
public enum FillMethod
{
    /// <summary>Shown from the left (or from the right with origin 1).</summary>
    Horizontal,
    /// <summary>Shown from the bottom (or from the top with origin 1).</summary>
    Vertical,
    /// <summary>A clockwise sweep from the top.</summary>
    Radial,
}
