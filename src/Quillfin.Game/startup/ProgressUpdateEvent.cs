/*
 * Carries preload progress to SplashSlider, which fills its bar from the value and shows it as a
 * percentage.
 */
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Preload progress, 0..1.</summary>
public sealed class ProgressUpdateEvent : GameEvent<ProgressUpdateEvent>
{
    public float Value { get; private set; }

    public static ProgressUpdateEvent Create(float value)
    {
        var e = Acquire();
        e.Value = value;
        return e;
    }
}
