namespace Quillfin.Balance;

/// <summary>One boss fight's end: the boss level, when, whether the boss was killed or got away, and how long it took from the press.</summary>
public sealed record BossFight(int LevelId, double Seconds, bool Won, double Fight = 0);
