/*
 * Starts the game from the command line and turns the outcome into an exit code. Main parses the
 * options, answers help and version, finds the assets, prepares the data folder, vets the inspect
 * and export paths, and takes the instance lock. Only with that lock held does it move a save, or
 * open the log and run the game with or without a window.
 */
using Quillfin.Runtime;

namespace Quillfin.Desktop;

public static class Program
{
    /// <summary>
    /// Also returned when --inspect or --export names a refused path, not only when parsing fails.
    /// </summary>
    public const int BadCommandLine = 2;
    public const int NoAssets = 3;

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
            // The exception may carry the usage text itself, which would otherwise be printed
            // twice.
            if (ex.Message != HostOptions.Usage) Console.Error.WriteLine(HostOptions.Usage);
            return BadCommandLine;
        }
        var assets = UserFolders.AssetsRoot();
        // Answered before the null check on assets, so both work without an assets folder and
        // leave the data folder alone.
        if (options.Help || options.Version)
        {
            Console.Out.Write(options.Help ? HelpText.Build(assets) : HelpText.VersionLine(assets) + "\n");
            return 0;
        }
        if (assets == null)
        {
            Console.Error.WriteLine("The game's assets folder (assets/Game) was not found next to the program.");
            return NoAssets;
        }
        var dataDir = options.DataDirectory ?? UserFolders.DataDirectory();
        if (DataFolder.Prepare(dataDir) is { } folderProblem) return StartProblem.Report(folderProblem, options);
        if (options.Inspect != null && (DataFolder.IsOwnFile(dataDir, options.Inspect) || DataFolder.IsOwnFile(dataDir, options.Inspect + ".tmp")))
        {
            StartProblem.Say($"--inspect '{options.Inspect}' names one of the game's own files in '{dataDir}'; choose another file.");
            return BadCommandLine;
        }
        // A code written over the save (or its backups, or its log) would be the end of it.
        if (options.Export != null && (DataFolder.IsOwnFile(dataDir, options.Export) || Directory.Exists(options.Export)))
        {
            StartProblem.Say($"--export '{options.Export}' names a folder or one of the game's own files in '{dataDir}'; choose another file.");
            return BadCommandLine;
        }
        // Before the log is opened: a second game must not truncate the first one's.
        using var instance = InstanceLock.TryAcquire(dataDir, out var lockProblem);
        bool moving = options.Export != null || options.Import != null;
        if (lockProblem != null) return StartProblem.Report($"The data folder '{dataDir}' cannot be used: {lockProblem}.", moving ? options with { Headless = true } : options);
        // With no lockProblem, a null instance means another game holds the folder. Moving a save
        // reports either case as headless, through a copy of the options.
        if (instance == null) return SecondStart.Report(dataDir, moving ? options with { Headless = true } : options);
        // Moving a save needs no game: it leaves the log of the last game as it is.
        if (options.Export != null) return SaveCommand.Export(options.Export, dataDir);
        if (options.Import != null) return SaveCommand.Import(options.Import, dataDir);
        using var file = new FileLogSink(Path.Combine(dataDir, "quillfin.log"), StartProblem.SayWarning);
        Action<LogLevel, string> console = (level, message) =>
        {
            // Messages below Info go to the file sink alone; warnings and worse go to standard
            // error.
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
            // Runs before the finally block, so both sinks are still attached while the crash is
            // reported.
            return CrashLog.Report(ex);
        }
        finally
        {
            // The sinks go before the using declarations dispose in reverse order: the log first,
            // then the lock.
            Log.RemoveSink(file.Write);
            Log.RemoveSink(console);
        }
    }
}
