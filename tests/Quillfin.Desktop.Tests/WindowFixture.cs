using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Raylib_cs;
using Xunit.Abstractions;

namespace Quillfin.Desktop.Tests;

/// <summary>
/// One small Raylib window for the whole test run, on the display it finds or on an Xvfb it starts.
/// The GL context belongs to one thread, so all window work is marshalled onto a dedicated thread
/// (<see cref="Run{T}"/>); xunit may run consecutive tests on different threads.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 640;
    public const int Height = 360;

    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread? _thread;
    private Process? _xvfb;
    private int _xvfbNumber;

    public WindowFixture()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            display = StartXvfb(out var why);
            if (display is null)
            {
                Unavailable = why;
                return;
            }
        }

        _thread = new Thread(Loop) { IsBackground = true, Name = "Raylib window" };
        _thread.Start();
        Unavailable = Run(() =>
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(Width, Height, "Quillfin tests");
            return Raylib.IsWindowReady() ? null : $"Raylib could not open a window on DISPLAY={display}";
        });
    }

    /// <summary>Why no window could be had, or null when there is one.</summary>
    public string? Unavailable { get; }

    /// <summary>
    /// False (after telling the test output why) when there is no window; on CI that is a failure instead,
    /// so a broken runner cannot pass the drawing tests by skipping them.
    /// </summary>
    public bool Require(ITestOutputHelper output)
    {
        if (Unavailable is null) return true;
        if (Environment.GetEnvironmentVariable("CI") == "true")
            Assert.Fail($"No window for drawing tests on CI: {Unavailable}. Install xvfb and libgl1-mesa-dri.");
        output.WriteLine($"Skipped: {Unavailable}");
        return false;
    }

    /// <summary>
    /// Runs work on the window thread and returns its result (exceptions are rethrown here). Without a
    /// window it runs inline, so tests that only measure still work on a bare machine.
    /// </summary>
    public T Run<T>(Func<T> work)
    {
        if (_thread is null) return work();
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Add(() =>
        {
            try { done.SetResult(work()); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Run(Action work) => Run(() =>
    {
        work();
        return true;
    });

    /// <summary>
    /// Clears to <paramref name="background"/>, runs <paramref name="draw"/> and reads the back buffer
    /// before it is swapped. Call from inside <see cref="Run{T}"/>.
    /// </summary>
    public static unsafe ScreenFrame RenderFrame(Color background, Action draw)
    {
        Image image;
        Raylib.BeginDrawing();
        try
        {
            Raylib.ClearBackground(background);
            draw();
            Rlgl.DrawRenderBatchActive();
            image = Raylib.LoadImageFromScreen();
        }
        finally
        {
            // A failed assertion inside draw must not leave the frame open for the next test.
            Raylib.EndDrawing();
        }

        var colors = Raylib.LoadImageColors(image);
        var pixels = new Color[image.Width * image.Height];
        new ReadOnlySpan<Color>(colors, pixels.Length).CopyTo(pixels);
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        return new ScreenFrame(pixels, image.Width, image.Height);
    }

    private void Loop()
    {
        foreach (var work in _work.GetConsumingEnumerable()) work();
    }

    private string? StartXvfb(out string why)
    {
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            why = "no DISPLAY and Xvfb is not installed";
            return null;
        }

        for (var number = 99; number < 160; number++)
        {
            var socket = $"/tmp/.X11-unix/X{number}";
            var lockFile = $"/tmp/.X{number}-lock";
            // A server that was killed leaves its lock and socket behind; they hold the number for nobody.
            if (File.Exists(lockFile) && !HeldByLiveProcess(lockFile)) TryDelete(lockFile, socket);
            if (File.Exists(lockFile) || File.Exists(socket)) continue;

            var info = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var arg in new[] { $":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
                info.ArgumentList.Add(arg);
            var process = Process.Start(info);
            if (process is null) continue;
            process.ErrorDataReceived += (_, _) => { };
            process.OutputDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();

            if (WaitForSocket(socket, process))
            {
                _xvfb = process;
                _xvfbNumber = number;
                var display = $":{number}";
                SetNativeEnvironment("DISPLAY", display);
                // Under Xvfb only Mesa's software rasteriser works.
                SetNativeEnvironment("LIBGL_ALWAYS_SOFTWARE", "1");
                why = "";
                return display;
            }
            Stop(process);
        }

        why = "Xvfb did not start on any display from :99 to :159";
        return null;
    }

    /// <summary>Whether the process whose id an X lock file holds is still running.</summary>
    internal static bool HeldByLiveProcess(string lockFile)
    {
        try
        {
            // Without /proc there is no telling, so the lock is taken at its word.
            if (!Directory.Exists("/proc/self")) return true;
            var text = File.ReadAllText(lockFile).Trim();
            return !int.TryParse(text, out var pid) || pid <= 0 || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    internal static void TryDelete(params string[] paths)
    {
        foreach (var path in paths)
        {
            try
            {
                File.Delete(path);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    private static bool WaitForSocket(string path, Process process)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(10) && !process.HasExited)
        {
            if (File.Exists(path))
            {
                try
                {
                    using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                    socket.Connect(new UnixDomainSocketEndPoint(path));
                    return true;
                }
                catch (SocketException) { }
            }
            Thread.Sleep(50);
        }
        return false;
    }

    private static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => Path.Combine(dir, program))
        .FirstOrDefault(File.Exists);

    // GLFW reads the C environment, which Environment.SetEnvironmentVariable does not change on Unix.
    [DllImport("libc", EntryPoint = "kill")]
    private static extern int NativeKill(int pid, int signal);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int NativeSetEnv(string name, string value, int overwrite);

    private static void SetNativeEnvironment(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsWindows()) NativeSetEnv(name, value, 1);
    }

    internal static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                // Asked to end (SIGTERM), the server removes its lock and socket; killed outright it leaves them behind.
                if (!OperatingSystem.IsWindows()) NativeKill(process.Id, 15);
                if (!process.WaitForExit(3000))
                {
                    process.Kill();
                    process.WaitForExit(5000);
                }
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }

    public void Dispose()
    {
        if (_thread is not null)
        {
            if (Unavailable is null) Run(Raylib.CloseWindow);
            _work.CompleteAdding();
            _thread.Join(TimeSpan.FromSeconds(10));
        }
        _work.Dispose();
        if (_xvfb is not null)
        {
            Stop(_xvfb);
            TryDelete($"/tmp/.X{_xvfbNumber}-lock", $"/tmp/.X11-unix/X{_xvfbNumber}");
        }
    }
}
