using System.Globalization;
using System.Text;

namespace Quillfin.Runtime;

/// <summary>
/// Log lines with a timestamp in a file. The logs of the runs before are kept beside it as .1 (the last run) up to
/// .<see cref="KeptRuns"/>, moved by renaming, which needs no room on the disk. A line the file refuses (a full disk)
/// is dropped and counted, never thrown: the log must not end the game. A file that cannot be opened at all, or a
/// symbolic link in its place, leaves the sink writing nothing, with <see cref="Problem"/> saying why.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    /// <summary>Logs of earlier runs kept beside this run's, so yesterday's trouble still has its log.</summary>
    public const int KeptRuns = 9;

    private readonly FileStream? _stream;
    private readonly Action<string>? _onFailure;
    private readonly object _lock = new();
    private long _droppedSinceLastLine;
    private string? _dropReason;

    /// <param name="onFailure">Told once, in plain words, when lines start being dropped (for the console).</param>
    public FileLogSink(string path, Action<string>? onFailure = null)
    {
        Path = path;
        _onFailure = onFailure;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            // Refused before the rotation, which would otherwise move the link away and log beside it.
            OwnFile.RefuseLink(path);
            // When the last run's log cannot be moved away it is written on, not emptied.
            _stream = OwnFile.OpenWrite(path, Rotate(path) ? FileMode.Create : FileMode.Append);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Problem = ex.Message;
            _onFailure?.Invoke($"The log '{path}' cannot be written ({ex.Message}); this run logs to the console only.");
        }
    }

    public string Path { get; }

    /// <summary>Why the file is not written at all, or null.</summary>
    public string? Problem { get; }

    /// <summary>Lines that could not be written since the sink was opened.</summary>
    public long DroppedLines { get; private set; }

    public void Write(LogLevel level, string message)
    {
        lock (_lock)
        {
            if (_stream == null)
            {
                DroppedLines++;
                return;
            }
            var now = DateTime.Now;
            var line = string.Create(CultureInfo.InvariantCulture, $"{now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}{Environment.NewLine}");
            if (_droppedSinceLastLine > 0)
            {
                line = string.Create(CultureInfo.InvariantCulture,
                    $"{now:yyyy-MM-dd HH:mm:ss.fff} [{LogLevel.Warning}] {_droppedSinceLastLine} log lines before this one could not be written: {_dropReason}{Environment.NewLine}") + line;
            }
            try
            {
                _stream.Write(Encoding.UTF8.GetBytes(line));
                _droppedSinceLastLine = 0;
            }
            catch (IOException ex)
            {
                DroppedLines++;
                if (_droppedSinceLastLine++ == 0)
                {
                    _dropReason = ex.Message;
                    _onFailure?.Invoke($"The log '{Path}' cannot be written ({ex.Message}); its lines are dropped until it can.");
                }
            }
        }
    }

    /// <summary>Shifts the kept logs up by one and moves the last run's to .1; answers whether the name is free now.</summary>
    private static bool Rotate(string path)
    {
        for (int i = KeptRuns - 1; i >= 1; i--) TryMove($"{path}.{i}", $"{path}.{i + 1}");
        // The one earlier log of builds that kept a single ".old" joins the row as the run before the last.
        if (!Exists($"{path}.2")) TryMove(path + ".old", $"{path}.2");
        TryMove(path, path + ".1");
        return !Exists(path);
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || OwnFile.IsLink(path);

    private static void TryMove(string from, string to)
    {
        try
        {
            // A rename moves a link itself, never what it points at.
            if (File.Exists(from) || OwnFile.IsLink(from)) File.Move(from, to, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    public void Dispose()
    {
        lock (_lock) _stream?.Dispose();
    }
}
