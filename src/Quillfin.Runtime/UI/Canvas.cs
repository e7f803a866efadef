namespace Quillfin.Runtime;

/// <summary>Starts a separately sorted layer of UI. Layers draw by sorting order, then in tree order.</summary>
public sealed class Canvas : Component
{
    public bool OverrideSorting { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>For canvases in world space: the sorting layer their pictures and texts draw in.</summary>
    public int SortingLayer { get; set; }
}
