using System.Runtime;
using Quillfin.Runtime;

namespace Quillfin.Desktop;

/// <summary>
/// Keeps the collector out of the start. Play is given a small gen0 budget (for memory), but the start allocates
/// some 100–200 MB of short-lived buffers in its first second (pictures rasterised or read, glyphs drawn, pages
/// packed): at that budget, dozens of collections, each stopping every worker and the window's thread. Until all
/// art is up nothing is collected; then the play's budget holds again and the buffers go in one compacting sweep.
/// </summary>
public static class StartHeap
{
    /// <summary>What the start may allocate: a start that needs more just gets collections again from there.</summary>
    public const long Budget = 240L << 20;

    public static bool Begin()
    {
        try
        {
            return GC.TryStartNoGCRegion(Budget, disallowFullBlockingGC: true);
        }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or InvalidOperationException)
        {
            Log.Info("The start runs with the usual collections: {0}", ex.Message);
            return false;
        }
    }

    /// <summary>Back to the play's collections (a no-op when the budget ran out, and the collector had ended it).</summary>
    public static void End()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try { GC.EndNoGCRegion(); }
        catch (InvalidOperationException) { }
    }
}
