namespace Quillfin.Runtime;

/// <summary>
/// Opens a file the game writes in its own folder (the log, analytics). A symbolic link planted in its place is
/// refused, never followed: writing through it would truncate or fill whatever it points at.
/// </summary>
public static class OwnFile
{
    /// <summary>
    /// Opens <paramref name="path"/> for writing, unbuffered: <see cref="FileMode.Create"/> empties it, any other mode
    /// keeps what is there. Throws <see cref="IOException"/> when the path is a symbolic link.
    /// </summary>
    public static FileStream OpenWrite(string path, FileMode mode, FileShare share = FileShare.ReadWrite)
    {
        RefuseLink(path);
        // Emptied only after the second look, so a link that appears in between has nothing truncated behind it.
        var stream = new FileStream(path, mode == FileMode.Create ? FileMode.OpenOrCreate : mode, FileAccess.Write, share, bufferSize: 0);
        try
        {
            RefuseLink(path);
            if (mode == FileMode.Create) stream.SetLength(0);
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    public static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;

    /// <summary>Throws <see cref="IOException"/> when <paramref name="path"/> is a symbolic link.</summary>
    public static void RefuseLink(string path)
    {
        if (IsLink(path)) throw new IOException($"'{path}' is a symbolic link; the game does not write through links");
    }
}
