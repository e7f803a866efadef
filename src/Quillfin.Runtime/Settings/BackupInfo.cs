namespace Quillfin.Runtime;

/// <summary>
/// One backup file and what it says of itself: its place in the sequence, when it was taken, and how much progress it
/// holds (0 for a fresh game). A file that cannot be read has sequence −1.
/// </summary>
public sealed record BackupInfo(string Path, long Sequence, DateTime Taken, int Progress);
