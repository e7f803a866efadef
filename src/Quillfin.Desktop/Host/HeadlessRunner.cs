using Quillfin.Runtime;

namespace Quillfin.Desktop;

/// <summary>The same frame loop without a window: fixed 1/30 s frames, as fast as the machine goes.</summary>
public static class HeadlessRunner
{
    public static int Run(HostOptions options, string assets, string dataDir)
    {
        int frames = options.Frames ?? 300;
        using var app = new GameApp(new GameAppOptions { AssetsRoot = assets, DataDirectory = dataDir });
        var started = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) app.Step();
        Log.Info("Headless run: {0} frames in {1:F0} ms, procedure {2}.", frames, started.Elapsed.TotalMilliseconds, app.CurrentProcedure?.GetType().Name ?? "none");
        return 0;
    }
}
