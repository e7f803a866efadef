using Quillfin.Runtime;

namespace Quillfin.Desktop;

/// <summary>The same frame loop without a window: fixed 1/30 s frames, as fast as the machine goes.</summary>
public static class HeadlessRunner
{
    public const int NotPlayable = 6;

    public static int Run(HostOptions options, string assets, string dataDir)
    {
        int frames = options.Frames ?? 300;
        using var app = new GameApp(new GameAppOptions { AssetsRoot = assets, DataDirectory = dataDir, PlayTutorial = options.Tutorial });
        StartLanguage.Store(app.Framework.Setting, options.Language);
        // Without a window the inspect file maps to the size asked for, or to the design frame.
        var fit = ViewFit.For(options.Width ?? (int)ViewFit.DesignWidth, options.Height ?? (int)ViewFit.DesignHeight);
        var inspect = options.Inspect != null ? new InspectFile(options.Inspect, app.Framework.Stage) : null;
        var started = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            app.Step();
            // Game time: a headless run goes faster than the clock.
            inspect?.Tick(app.Framework.Stage.Time.UnscaledTime, app.Frames, fit);
        }
        inspect?.Write(app.Frames, fit);
        Log.Info("Headless run: {0} frames in {1:F0} ms, procedure {2}.", frames, started.Elapsed.TotalMilliseconds, app.CurrentProcedure?.GetType().Name ?? "none");
        // A save that could not be used, or data that did not load, is a failed run for scripts.
        return app.Framework.DatabaseReport.Unavailable || Global.PreloadFailures.Count > 0 ? NotPlayable : 0;
    }
}
