using System.Diagnostics;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Quillfin.Desktop.Tests;

/// <summary>The real game in a window under a window manager: minimising keeps the moment, restoring credits the time.</summary>
public sealed class MinimiseTests(ITestOutputHelper output)
{
    private static string? OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    [Fact]
    public void Minimising_the_window_keeps_the_pause_and_restoring_it_credits_the_time_away()
    {
        var xvfb = OnPath("Xvfb");
        var wm = OnPath("openbox");
        if (xvfb == null || wm == null || !X11Window.Available)
        {
            // On CI a missing window manager fails the test, so that skipping cannot pass it.
            if (Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail("No window manager on CI: install xvfb and openbox.");
            output.WriteLine("Skipped: a window manager test needs Xvfb, openbox and libX11.");
            return;
        }
        // A server killed outright leaves its lock and socket behind; they hold the number for nobody.
        foreach (var n in Enumerable.Range(170, 60))
            if (File.Exists($"/tmp/.X{n}-lock") && !WindowFixture.HeldByLiveProcess($"/tmp/.X{n}-lock"))
                WindowFixture.TryDelete($"/tmp/.X{n}-lock", $"/tmp/.X11-unix/X{n}");
        int number = Enumerable.Range(170, 60).First(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
        var display = $":{number}";
        using var data = TestFolder.Create("minimise");
        using var cache = TestFolder.Create("minimise-cache");
        var server = Quiet(Start(xvfb, null, cache, display, "-screen", "0", "1024x768x24", "-nolisten", "tcp"));
        Process? manager = null, game = null;
        var lines = new List<string>();
        try
        {
            Assert.True(WaitFor(() => File.Exists($"/tmp/.X11-unix/X{number}"), 10), "Xvfb did not start");
            manager = Quiet(Start(wm, display, cache));
            Thread.Sleep(1000);
            game = Start("dotnet", display, cache, Path.Combine(AppContext.BaseDirectory, "Quillfin.Desktop.dll"), "--data-dir", data, "--size", "270x480");
            game.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
            game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            bool Seen(string text) { lock (lines) return lines.Any(l => l.Contains(text, StringComparison.Ordinal)); }

            Assert.True(WaitFor(() => Seen("Main screen interactive"), 90), "the game did not reach its main screen");
            Thread.Sleep(1500);
            Assert.True(X11Window.Minimise(display, "Quillfin", true), "no window titled Quillfin");
            Assert.True(WaitFor(() => Seen("The window was minimised"), 10), "minimising was not noticed");
            Thread.Sleep(3000);
            Assert.True(X11Window.Minimise(display, "Quillfin", false));
            Assert.True(WaitFor(() => Seen("The window is back after"), 10), "restoring was not noticed");
            string back;
            lock (lines) back = lines.First(l => l.Contains("The window is back after", StringComparison.Ordinal));
            int seconds = int.Parse(Regex.Match(back, @"back after (\d+) s").Groups[1].Value);
            Assert.InRange(seconds, 3, 10);

            // Closed as a desktop closes it: the game ends cleanly.
            Process.Start("kill", ["-TERM", game.Id.ToString()])!.WaitForExit();
            Assert.True(game.WaitForExit(30_000), "the game did not close");
            Assert.Equal(0, game.ExitCode);
        }
        finally
        {
            lock (lines) output.WriteLine(string.Join("\n", lines.TakeLast(40)));
            foreach (var p in new[] { game, manager })
            {
                if (p is { HasExited: false }) p.Kill(true);
                p?.WaitForExit(5000);
            }
            game?.Dispose();
            manager?.Dispose();
            // Asked to end, the server takes its lock and socket with it; the delete covers one that had to be killed.
            WindowFixture.Stop(server);
            WindowFixture.TryDelete($"/tmp/.X{number}-lock", $"/tmp/.X11-unix/X{number}");
        }
    }

    private static Process Start(string file, string? display, string cache, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.Environment["XDG_CACHE_HOME"] = cache;
        // Without the runtime's debug pipes: a child killed on purpose would leave them in the temp folder.
        psi.Environment["DOTNET_EnableDiagnostics"] = "0";
        return Process.Start(psi)!;
    }

    /// <summary>Output read and dropped, so that a full pipe never stops the process.</summary>
    private static Process Quiet(Process p)
    {
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static bool WaitFor(Func<bool> condition, int seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }
}
