/*
 * Keeps a group's canvas sorting order at its depth times DepthFactor, so depth 2 sorts at 20000.
 */
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Each form group's layer: its own canvas, sorted by the group's depth.</summary>
public sealed class UGuiGroupHelper : Component, IUIGroupHelper
{
    public const int DepthFactor = 10000;
    private int m_Depth;
    private Canvas? m_CachedCanvas;

    public int Depth => m_Depth;

    protected override void OnAwake()
    {
        m_CachedCanvas = Node.GetOrAddComponent<Canvas>();
        m_CachedCanvas.OverrideSorting = true;
        m_CachedCanvas.SortingOrder = DepthFactor * m_Depth;
        Node.Stretch = true;
    }

    public void SetDepth(int depth)
    {
        m_Depth = depth;
        // The canvas is fetched here too, so SetDepth also works before OnAwake, which then
        // reapplies the stored depth.
        m_CachedCanvas ??= Node.GetOrAddComponent<Canvas>();
        m_CachedCanvas.OverrideSorting = true;
        m_CachedCanvas.SortingOrder = DepthFactor * depth;
    }
}
