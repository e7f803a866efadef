using Quillfin.Runtime;

namespace Quillfin.Desktop;

/// <summary>
/// A second start on a data folder in use: it says so on the console, in the running game's log and in a small
/// window, and touches nothing of the player's.
/// </summary>
public static class SecondStart
{
    public const int ExitCode = 5;

    public static string Message(string dataDir) =>
        $"Quillfin is already running on '{dataDir}'; this start changes nothing and ends.";

    public static int Report(string dataDir, HostOptions options)
    {
        var message = Message(dataDir);
        StartProblem.Say(message);
        AppendToLog(dataDir, message);
        if (!options.Headless) MessageWindow.Show(message);
        return ExitCode;
    }

    /// <summary>One line in the running game's log, appended: the log is shared for writing, never truncated.</summary>
    private static void AppendToLog(string dataDir, string message)
    {
        try
        {
            using var s = OwnFile.OpenWrite(Path.Combine(dataDir, "quillfin.log"), FileMode.Append);
            using var w = new StreamWriter(s);
            w.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{LogLevel.Warning}] A second start was refused: {message}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
