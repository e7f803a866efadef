namespace Quillfin.Runtime;

/// <summary>What happened when the database was opened: all well, restored from a backup, started fresh, or unusable.</summary>
public sealed record DatabaseOpenReport
{
    /// <summary>Where a damaged database was moved, when one was found.</summary>
    public string? DamagedFile { get; init; }

    /// <summary>The backup that replaced the damaged or missing database.</summary>
    public string? RestoredFrom { get; init; }

    /// <summary>When the restored backup was taken: how far back the player was set.</summary>
    public DateTime? RestoredSaveTime { get; init; }

    /// <summary>Why the database was judged damaged, or why it cannot be used.</summary>
    public string? Problem { get; init; }

    /// <summary>No usable save was found; a new game starts.</summary>
    public bool StartedFresh { get; init; }

    /// <summary>
    /// The database exists but cannot be used now (permissions, full disk, locked). No file was changed; the game runs
    /// on a store in memory only and must not go on into play.
    /// </summary>
    public bool Unavailable { get; init; }

    public bool Recovered => DamagedFile != null || RestoredFrom != null;
}
