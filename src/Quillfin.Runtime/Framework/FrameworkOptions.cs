namespace Quillfin.Runtime;

/// <summary>What the framework is built from: where assets and data live, the clock, randomness and audio.</summary>
public sealed record FrameworkOptions
{
    public required string AssetsRoot { get; init; }
    public required string DataDirectory { get; init; }
    public IClock Clock { get; init; } = new SystemClock();
    public IRandomSource Random { get; init; } = new SystemRandom();
    public ISoundBackend SoundBackend { get; init; } = new NullSoundBackend();
    /// <summary>The database file inside the data folder.</summary>
    public string DatabaseFileName { get; init; } = "quillfin.db";
    /// <summary>Tables created when the database opens, so that a full disk or a lock shows then, not in play.</summary>
    public IReadOnlyCollection<string> StoreTables { get; init; } = new[] { "settings" };
    /// <summary>The table whose rows are the player's progress; a save without any is a fresh game and never backed up.</summary>
    public string ProgressTable { get; init; } = "player";
    /// <summary>Keys of the progress table that every start writes and that are no progress of their own.</summary>
    public IReadOnlySet<string> ProgressIgnoredKeys { get; init; } = new HashSet<string>();
    /// <summary>The game's own holder; a new one when not given (a host that watches the game's flow brings its own).</summary>
    public GameScope? Scope { get; init; }
}
