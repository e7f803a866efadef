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

    /// <summary>The lock, or null when another running game holds it.</summary>
    public static InstanceLock? TryAcquire(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new InstanceLock(stream);
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
