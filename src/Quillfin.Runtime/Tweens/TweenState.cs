namespace Quillfin.Runtime;

public enum TweenState
{
    /// <summary>Never played, rewound, or stopped by a newer tween on the same property.</summary>
    Idle,
    Playing,
    Paused,
    Complete,
    /// <summary>Gone for good: killed, or its node was destroyed.</summary>
    Killed,
}
