namespace Quillfin.Balance;

/// <summary>The first time something happened in a run.</summary>
public sealed record Milestone(string Name, double Seconds);
