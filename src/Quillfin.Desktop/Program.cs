/*
 * Runs the host from command line to exit code: parse options, find assets, take the folder lock,
 * open the log, then run headless or windowed. Each early failure returns its own code before the
 * later steps begin. The using declarations close the log first and release the lock last.
 */
using Quillfin.Runtime;

namespace Quillfin.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            if (ex.Message != HostOptions.Usage) Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        var assets = UserFolders.AssetsRoot();
        if (assets == null)
        {
            Console.Error.WriteLine("The game's assets folder (assets/Game) was not found next to the program.");
            return 3;
        }
        var dataDir = options.DataDirectory ?? UserFolders.DataDirectory();
        Directory.CreateDirectory(dataDir);
        // Before the log is opened: a second game must not truncate the first one's.
        using var instance = InstanceLock.TryAcquire(dataDir);
        if (instance == null) return SecondStart.Report(dataDir, options);
        using var file = new FileLogSink(Path.Combine(dataDir, "quillfin.log"));
        Action<LogLevel, string> console = (level, message) =>
        {
            // Levels below Info do not reach the console; Warning and above go to standard error.
            if (level >= LogLevel.Info) (level >= LogLevel.Warning ? Console.Error : Console.Out).WriteLine($"[{level}] {message}");
        };
        Log.AddSink(file.Write);
        Log.AddSink(console);
        CrashLog.Install();
        try
        {
            return options.Headless ? HeadlessRunner.Run(options, assets, dataDir) : WindowRunner.Run(options, assets, dataDir);
        }
        catch (Exception ex)
        {
            // Reported before the finally block runs, while both sinks are still attached.
            return CrashLog.Report(ex);
        }
        finally
        {
            // Detached before the log file is disposed at the end of Main, so no later message
            // reaches a closed file.
            Log.RemoveSink(file.Write);
            Log.RemoveSink(console);
        }
    }
}
