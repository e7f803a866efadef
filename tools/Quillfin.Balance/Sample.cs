namespace Quillfin.Balance;

/// <summary>One row of the time series.</summary>
public sealed record Sample(
    double Seconds,
    double Coins,
    int Diamonds,
    int LevelId,
    int HighestCannon,
    double DamagePerSecond,
    double IncomePerMinute,
    double NextUsefulPrice,
    string Actions);
