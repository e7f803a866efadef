/*
 * Writes each log message as one timestamped line, flushed at once, and holds the file open until
 * Dispose.
 */
using System.Globalization;
using System.Text;

namespace Quillfin.Runtime;

/// <summary>Appends log lines with a timestamp to a file; the previous run's log is kept as .old.</summary>
public sealed class FileLogSink : IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        // Must run before the stream opens, because FileMode.Create empties an existing file.
        if (File.Exists(path)) File.Copy(path, path + ".old", true);
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
        Path = path;
    }

    public string Path { get; }

    public void Write(LogLevel level, string message)
    {
        // The lock keeps lines from concurrent callers whole; the invariant culture keeps
        // timestamps the same on every machine.
        lock (_writer)
            _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}"));
    }

    public void Dispose() => _writer.Dispose();
}
