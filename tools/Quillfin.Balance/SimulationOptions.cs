namespace Quillfin.Balance;

/// <summary>One simulated player: who plays, how long, and the seed that makes the run repeatable.</summary>
public sealed record SimulationOptions
{
    public Strategy Strategy { get; init; } = Strategy.Active;
    public int Seed { get; init; } = 1;
    /// <summary>Simulated game time to play.</summary>
    public TimeSpan Duration { get; init; } = TimeSpan.FromHours(1);
    /// <summary>Chance that the player accepts a video when one is offered (ignored by <see cref="Strategy.NoVideo"/>).</summary>
    public double VideoProbability { get; init; } = 0.5;
    /// <summary>
    /// Seconds between two looks at an idle boost button (it pulses on the main screen while idle) by a player who
    /// takes videos; a running boost cannot be pressed, so a taken one comes up again once it has run out and a look is due.
    /// </summary>
    public double BoostLookSeconds { get; init; } = 60;
    /// <summary>Seconds between two looks at the screen for the active strategies.</summary>
    public double ThinkSeconds { get; init; } = 2.0;
    /// <summary>Minutes away between two visits of the idle player.</summary>
    public double IdleAwayMinutes { get; init; } = 30;
    /// <summary>Seconds an idle player stays on each visit.</summary>
    public double IdleVisitSeconds { get; init; } = 90;
    /// <summary>Seconds between two rows of the time series.</summary>
    public double SampleSeconds { get; init; } = 10;
    public required string AssetsRoot { get; init; }
    public required string DataDirectory { get; init; }

    public bool TakesVideos => Strategy != Strategy.NoVideo && VideoProbability > 0;
}
