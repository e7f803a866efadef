using System.Globalization;

namespace Quillfin.Runtime;

/// <summary>The game's log: one call site for every message, any number of sinks (console, file, tests).</summary>
public static class Log
{
    private static readonly List<Action<LogLevel, string>> s_sinks = new();
    private static readonly object s_lock = new();

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    public static void AddSink(Action<LogLevel, string> sink)
    {
        lock (s_lock) s_sinks.Add(sink);
    }

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (s_lock) s_sinks.Remove(sink);
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Debug(string format, params object?[] args) => Write(LogLevel.Debug, Format(format, args));
    public static void Info(string format, params object?[] args) => Write(LogLevel.Info, Format(format, args));
    public static void Warning(string format, params object?[] args) => Write(LogLevel.Warning, Format(format, args));
    public static void Error(string format, params object?[] args) => Write(LogLevel.Error, Format(format, args));

    /// <summary>
    /// With no arguments the text is returned untouched, so literal braces in it cannot raise a
    /// FormatException.
    /// </summary>
    private static string Format(string format, object?[] args) =>
        args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        Action<LogLevel, string>[] sinks;
        lock (s_lock) sinks = s_sinks.ToArray();
        foreach (var s in sinks)
        {
            // A sink that cannot write (a full disk, a closed console) loses its line, not the game, nor the other sinks' lines.
            try
            {
                s(level, message);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Interlocked.Increment(ref s_dropped);
            }
        }
    }

    private static long s_dropped;

    /// <summary>Lines a sink threw away with an error since the process started.</summary>
    public static long DroppedLines => Interlocked.Read(ref s_dropped);
}
