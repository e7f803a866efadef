/*
 * Handles the start that finds its data folder locked: Program calls Report when InstanceLock
 * gives null and returns its result as the process exit code. Report sends one message to the
 * console, then to the log, then to a window unless the start is headless. The window comes last
 * because it blocks until it is closed or times out.
 */
using Quillfin.Runtime;
using Raylib_cs;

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
        Console.Error.WriteLine($"[{LogLevel.Error}] {message}");
        AppendToLog(dataDir, message);
        if (!options.Headless) ShowWindow(message);
        return ExitCode;
    }

    /// <summary>One line in the running game's log, appended: the log is shared for writing, never truncated.</summary>
    private static void AppendToLog(string dataDir, string message)
    {
        try
        {
            // The other process has this file open, so sharing must allow its writes, or the open
            // fails. Append mode puts the line after what is already there.
            using var s = new FileStream(Path.Combine(dataDir, "quillfin.log"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            using var w = new StreamWriter(s);
            w.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{LogLevel.Warning}] A second start was refused: {message}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static void ShowWindow(string message)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitWindow(720, 180, "Quillfin");
        // Without a window there is nothing to show; the console and log already carry the
        // message.
        if (!Raylib.IsWindowReady()) return;
        Raylib.SetTargetFPS(30);
        var lines = Wrap(message, 60);
        // Ten seconds at most, so an unattended start still ends.
        double until = Raylib.GetTime() + 10;
        while (!Raylib.WindowShouldClose() && Raylib.GetTime() < until && !Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(11, 63, 102, 255));
            for (int i = 0; i < lines.Count; i++) Raylib.DrawText(lines[i], 24, 30 + i * 30, 20, Color.White);
            Raylib.DrawText("This window closes by itself.", 24, 140, 16, new Color(221, 244, 255, 255));
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
    }

    /// <summary>
    /// Greedy word wrap; a word longer than the width, such as a long path, keeps a line of its own
    /// uncut.
    /// </summary>
    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            // The extra 1 is the joining space: with width 60, a line of 30 takes a word of 29 but
            // not one of 30. The second test keeps an empty line from being added before an
            // overlong first word.
            if (line.Length + word.Length + 1 > width && line.Length > 0)
            {
                lines.Add(line);
                line = word;
            }
            else line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
