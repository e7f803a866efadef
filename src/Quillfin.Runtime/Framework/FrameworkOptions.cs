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
}
