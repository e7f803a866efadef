/*
 * Builds the text for the help and version options as strings and leaves printing to the caller.
 * Build starts with VersionLine, which reads the version from a JSON record under the assets
 * folder, then adds the usage, two tables, folders, environment variables and exit codes. Every
 * table row goes through Line, so each section only picks a column width. Exit codes and font
 * variable names come from the constants of other classes, while the descriptions beside them are
 * plain text to keep in step by hand.
 */
using System.Text;
using System.Text.Json;
using Quillfin.Desktop.Text;

namespace Quillfin.Desktop;

/// <summary>What --help and --version print: the options, the keys, this system's folders and the environment.</summary>
public static class HelpText
{
    /// <summary>The keys of the window, one line each (also in the README and, shorter, in the settings dialog).</summary>
    public static readonly (string Key, string Does)[] Keys =
    {
        ("Esc", "close the topmost dialog (a dialog without a close button takes its plain choice, never a video); fold the open language list"),
        ("Enter", "press the topmost dialog's main button"),
        ("B", "buy a cannon"),
        ("S", "open the shop"),
        ("U", "open the upgrades"),
        ("A", "automatic merge"),
        ("1 2 3", "the tools: Shock Net, Laser, Weakening Cloud (when ready)"),
        ("F11", "full screen on and off"),
        ("Mouse", "the finger: press, drag cannons; the wheel scrolls lists"),
    };

    /// <summary>
    /// Nothing ties these rows to the switch in HostOptions.Parse: an option added there also needs
    /// a row here and a place in HostOptions.Usage. The longest name, "--screenshot FILE.png", has
    /// 21 characters, which fits the 24-wide column Build gives this table.
    /// </summary>
    private static readonly (string Option, string Does)[] Options =
    {
        ("--headless", "run without a window (scripts, soak runs); with --frames it stops"),
        ("--frames N", "stop after N frames"),
        ("--screenshot FILE.png", "save the window's last frame (with --frames; not with --headless)"),
        ("--data-dir DIR", "keep the save, the settings and the log in DIR instead of the data folder"),
        ("--size WIDTHxHEIGHT", "window size in pixels (headless: the size --inspect lays out for)"),
        ("--uncapped", "draw as fast as possible (to measure); the game still steps 1/30 s frames"),
        ("--inspect FILE.json", "rewrite FILE every half second with the visible UI as JSON"),
        ("--language NAME", "English, ChineseSimplified or ChineseTraditional (kept for later starts)"),
        ("--tutorial", "play the tutorial from where the save has it"),
        ("--export FILE", "write the save as a code to FILE and stop (no window; the game must not run on the folder)"),
        ("--import FILE", "put the code in FILE in place of the save, backed up first, and stop"),
        ("--help, -h", "print this and stop"),
        ("--version", "print the version and stop"),
    };

    /// <summary>"Quillfin 0.1.0", the version from the game's build record.</summary>
    public static string VersionLine(string? assets)
    {
        // The version must not stop the help from printing, so a missing or unreadable file,
        // broken JSON, a root that is not an object or a GameVersion that is not a string all end
        // in the fallback line.
        try
        {
            if (assets != null)
            {
                using var info = JsonDocument.Parse(File.ReadAllText(Path.Combine(assets, "Game", "Configs", "BuildInfo.txt")));
                // An absent, null or empty GameVersion throws nothing; it fails this test and
                // falls through to the same fallback. The string taken out stays valid after the
                // document is disposed.
                if (info.RootElement.TryGetProperty("GameVersion", out var version) && version.GetString() is { Length: > 0 } v)
                    return "Quillfin " + v;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException) { }
        return "Quillfin (version unknown: the game's assets were not found)";
    }

    /// <summary>
    /// The whole help as one string with \n line ends, the last line included. With null assets
    /// only the first line changes, because nothing else here reads the assets folder.
    /// </summary>
    public static string Build(string? assets)
    {
        var text = new StringBuilder();
        text.Append(VersionLine(assets)).Append(": an idle merge-and-shoot game.\n\n");
        text.Append(HostOptions.Usage).Append("\n\nOptions:\n");
        foreach (var (option, does) in Options) Line(text, option, does, 24);
        text.Append("\nKeys in the window:\n");
        foreach (var (key, does) in Keys) Line(text, key, does, 8);
        text.Append("\nFolders on this system:\n");
        // Build is not given the parsed options, so a --data-dir on the same command line plays no
        // part in the folder shown.
        Line(text, "data", $"{UserFolders.DataDirectory()}  (quillfin.db, quillfin.log, backups/, analytics.jsonl)", 8);
        Line(text, "cache", $"{UserFolders.CacheDirectory()}  (rasterised art and glyphs; deleting it only slows the next start)", 8);
        text.Append("\nEnvironment:\n");
        Line(text, FontOptions.LatinVariable, "a .ttf/.otf file for Latin text instead of the game's own", 28);
        Line(text, FontOptions.CjkVariable, "a .ttf/.otf/.ttc file for Chinese text (Traditional too, unless the next is set)", 28);
        Line(text, FontOptions.TraditionalVariable, "a font file for Traditional Chinese text", 28);
        // These variables are listed only where the system is neither Windows nor macOS.
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS())
        {
            Line(text, "XDG_DATA_HOME", "the data folder is quillfin inside it (default ~/.local/share)", 28);
            Line(text, "XDG_CACHE_HOME", "the cache folder is quillfin inside it (default ~/.cache)", 28);
            Line(text, "DISPLAY, WAYLAND_DISPLAY", "the display the window opens on", 28);
        }
        text.Append("\nExit codes:\n");
        // The codes below are turned into text from the constants, so a changed number shows here
        // by itself: HeadlessRunner.NotPlayable prints as "6".
        Line(text, "0", "the run ended normally", 4);
        Line(text, Program.BadCommandLine.ToString(), "a bad command line (the usage goes to standard error), or --inspect onto the game's own files", 4);
        Line(text, Program.NoAssets.ToString(), "the game's assets folder (assets/Game) was not found next to the program", 4);
        Line(text, WindowRunner.NoDisplay.ToString(), "no window could be opened: no usable display", 4);
        Line(text, SecondStart.ExitCode.ToString(), "the game already runs on this data folder", 4);
        Line(text, HeadlessRunner.NotPlayable.ToString(), "headless only: the save cannot be used now, or the game data did not load", 4);
        Line(text, StartProblem.ExitCode.ToString(), "the data folder cannot be used (a file in its place, not writable, its lock not openable)", 4);
        Line(text, SaveCommand.CodeDamaged.ToString(), "--import: the code is damaged (cut short, changed, not unpackable); nothing was changed", 4);
        Line(text, SaveCommand.CodeForeign.ToString(), "--import: the text is not a Quillfin save code; nothing was changed", 4);
        Line(text, SaveCommand.CodeNewer.ToString(), "--import: the code comes from a newer version of the format; nothing was changed", 4);
        Line(text, SaveCommand.FileError.ToString(), "--export/--import: the code file, or the backup before an import, could not be read or written", 4);
        Line(text, SaveCommand.NothingToExport.ToString(), "--export: there is no save in the data folder", 4);
        Line(text, CrashLog.ExitCode.ToString(), "an unexpected error; quillfin.log has it", 4);
        return text.ToString();
    }

    /// <summary>
    /// Pads the name to the column and never cuts it. A name that fills or exceeds the width gets
    /// two spaces instead, so it cannot run into its description: at width 8, "Esc" gets five
    /// spaces, and a name of 8 characters gets two.
    /// </summary>
    private static void Line(StringBuilder text, string name, string does, int width) =>
        text.Append("  ").Append(name.PadRight(width)).Append(name.Length >= width ? "  " : "").Append(does).Append('\n');
}
