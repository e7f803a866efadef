using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Process-wide run-time state: preload counters, small-fish scale bounds and the like.</summary>
public static partial class Global
{
    public static int TotalPreloadCount { get; set; }

    public static int PreloadCount { get; set; }

    public static float SFScaleLow { get; set; } = 1f;

    public static float SFScaleHigh { get; set; } = 1f;

    /// <summary>Names of preload assets that failed; the splash shows that the game cannot go on.</summary>
    public static List<string> PreloadFailures { get; } = new();

    public static void PreloadAssetLoaded(int count)
    {
        if (PreloadCount >= TotalPreloadCount) return;
        PreloadCount += count;
        FireProgressUpdateEvent((float)PreloadCount / TotalPreloadCount);
    }

    public static void FireProgressUpdateEvent(float value) => GameEntry.Event.Fire(typeof(Global), ProgressUpdateEvent.Create(value));

    internal static void ReportPreloadFailure(string name)
    {
        PreloadFailures.Add(name);
        GameEntry.Event.Fire(typeof(Global), PreloadFailedEvent.Create(name));
    }

    /// <summary>Back to the state of a fresh process (tests run several games in one process).</summary>
    internal static void Reset()
    {
        TotalPreloadCount = 0;
        PreloadCount = 0;
        SFScaleLow = SFScaleHigh = 1f;
        PreloadFailures.Clear();
    }
}
