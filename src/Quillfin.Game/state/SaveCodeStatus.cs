namespace Quillfin;

/// <summary>What reading a save code found.</summary>
public enum SaveCodeStatus
{
    /// <summary>A sound code of a format this game reads.</summary>
    Good = 0,

    /// <summary>Ours, but cut short, changed or unreadable: its checksum, compression or contents do not hold.</summary>
    Damaged = 1,

    /// <summary>Not a Quillfin save code at all (another game's, or any other text).</summary>
    Foreign = 2,

    /// <summary>A Quillfin code of a format newer than this game knows.</summary>
    Newer = 3,

    /// <summary>No code to read: the clipboard is empty and no export file is there.</summary>
    None = 4,
}
