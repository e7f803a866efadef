namespace Quillfin.Runtime;

/// <summary>Advances every playing tween once per frame, after routines.</summary>
public sealed class TweenSystem
{
    internal void Update(in FrameTime time)
    {
    }

    internal void OnNodeDestroyed(Node node)
    {
    }
}
