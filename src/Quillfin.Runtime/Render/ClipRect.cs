namespace Quillfin.Runtime;

/// <summary>Clips everything below this node to its rectangle (scroll list viewports).</summary>
public sealed class ClipRect : Component;
