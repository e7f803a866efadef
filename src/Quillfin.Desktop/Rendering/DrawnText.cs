using Quillfin.Runtime;

namespace Quillfin.Desktop;

/// <summary>A text as the renderer set it: its lines, the pixel size after wrapping and shrinking, and where it landed (window pixels).</summary>
public sealed record DrawnText(Quillfin.Runtime.Text Text, string Shown, float Px, RectF Bounds);
