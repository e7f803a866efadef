namespace Quillfin.Desktop;

/// <summary>
/// One game per data folder: a lock file held open, locked, for as long as the game runs. The operating system
/// lets it go when the process ends in any way, so a crash never leaves the folder locked.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "quillfin.lock";

    private readonly FileStream _stream;

    private InstanceLock(FileStream stream)
    {
        _stream = stream;
    }

    /// <summary>
    /// The lock, or null: with <paramref name="problem"/> null another running game holds it, otherwise the lock file
    /// cannot be made or opened at all (a read-only folder, permissions) and the problem says so.
    /// </summary>
    public static InstanceLock? TryAcquire(string dataDir, out string? problem)
    {
        problem = null;
        var path = Path.Combine(dataDir, FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new InstanceLock(stream);
        }
        catch (IOException ex) when (IsHeldByAnother(ex))
        {
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"its lock file '{FileName}' cannot be opened for writing: {(ex is UnauthorizedAccessException ? "permission denied" : ex.Message.TrimEnd('.'))}";
            return null;
        }
    }

    // The lock taken by another process: EWOULDBLOCK on Linux (11) and macOS (35), a sharing or lock violation on Windows.
    private static bool IsHeldByAnother(IOException ex) =>
        ex.GetType() == typeof(IOException) && ex.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose() => _stream.Dispose();
}
