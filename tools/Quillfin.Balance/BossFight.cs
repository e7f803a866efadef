namespace Quillfin.Balance;

/// <summary>One boss fight's end: the boss level, when, and whether the boss was killed or got away.</summary>
public sealed record BossFight(int LevelId, double Seconds, bool Won);
