using System.Numerics;

namespace Quillfin.Runtime;

/// <summary>How a tween runs: timing, easing, loops and path. Authored tweens carry them from their template into the
/// tween at each fresh start; code tweens set them directly.</summary>
public class TweenSettings
{
    /// <summary>The end is start + the "to" value; path points are offsets from the start.</summary>
    public bool Relative { get; set; }

    public float Duration { get; set; } = 1f;

    public float Delay { get; set; }

    public Ease Ease { get; set; } = Ease.Linear;

    /// <summary>When set it replaces <see cref="Ease"/>: progress 0..1 in, eased progress out (may leave 0..1). Its keys
    /// may be edited to reshape the tween.</summary>
    public AnimationCurve? Curve { get; set; }

    /// <summary>Number of runs; -1 loops for ever.</summary>
    public int Loops { get; set; } = 1;

    public LoopType LoopType { get; set; }

    /// <summary>Runs on real time, so it moves while the game is paused.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Kill after completing. Code tweens set it; authored ones keep their tween for the next play.</summary>
    public bool AutoKill { get; set; }

    public Vector3[]? PathPoints { get; set; }

    public PathMode PathMode { get; set; } = PathMode.CatmullRom;

    /// <summary>Path points are in the parent's space (local position) rather than world space.</summary>
    public bool PathLocal { get; set; }

    /// <summary>The path begins where the node stands and then visits the points.</summary>
    public bool PathFromCurrent { get; set; }

    /// <summary>Takes every setting of <paramref name="other"/> (the curve and points as the same objects).</summary>
    public void CopyFrom(TweenSettings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Relative = other.Relative;
        Duration = other.Duration;
        Delay = other.Delay;
        Ease = other.Ease;
        Curve = other.Curve;
        Loops = other.Loops;
        LoopType = other.LoopType;
        IgnoreTimeScale = other.IgnoreTimeScale;
        AutoKill = other.AutoKill;
        PathPoints = other.PathPoints;
        PathMode = other.PathMode;
        PathLocal = other.PathLocal;
        PathFromCurrent = other.PathFromCurrent;
    }
}
