namespace Quillfin.Balance;

/// <summary>
/// One boss fight's end: the boss level, when, whether the boss was killed or got away, how long it took from the
/// press, and the boss's path time left the last time the player saw it alive.
/// </summary>
public sealed record BossFight(int LevelId, double Seconds, bool Won, double Fight = 0, double Left = 0);
