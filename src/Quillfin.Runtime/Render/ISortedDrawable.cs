namespace Quillfin.Runtime;

/// <summary>A world-space drawable with its sorting layer and order (higher draws later).</summary>
public interface ISortedDrawable
{
    int SortingLayer { get; }
    int SortingOrder { get; }
    DrawKind DrawKind { get; }
    Color4 Color { get; }
}
