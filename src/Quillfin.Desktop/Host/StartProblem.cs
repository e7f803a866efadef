using Quillfin.Runtime;

namespace Quillfin.Desktop;

/// <summary>
/// A start that cannot go on because of the data folder (a file in its place, a folder that cannot be made or written,
/// a lock file that cannot be opened): said once on the console and in a small window, and nothing of the player's
/// is touched.
/// </summary>
public static class StartProblem
{
    public const int ExitCode = 7;

    public static int Report(string message, HostOptions options)
    {
        Say(message);
        if (!options.Headless) MessageWindow.Show(message);
        return ExitCode;
    }

    /// <summary>One line on the error console; a console that is gone loses it quietly.</summary>
    public static void Say(string message) => Say(LogLevel.Error, message);

    public static void SayWarning(string message) => Say(LogLevel.Warning, message);

    private static void Say(LogLevel level, string message)
    {
        try
        {
            Console.Error.WriteLine($"[{level}] {message}");
        }
        catch (IOException)
        {
        }
    }
}
