namespace Quillfin.Runtime;

/// <summary>What happened when the database was opened: all well, restored from a backup, or started fresh.</summary>
public sealed record DatabaseOpenReport
{
    /// <summary>Where a damaged database was moved, when one was found.</summary>
    public string? DamagedFile { get; init; }

    /// <summary>The backup that replaced the damaged database.</summary>
    public string? RestoredFrom { get; init; }

    /// <summary>Why the database was judged damaged.</summary>
    public string? Problem { get; init; }

    public bool StartedFresh { get; init; }

    public bool Recovered => DamagedFile != null;
}
