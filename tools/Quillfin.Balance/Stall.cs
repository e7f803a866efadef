namespace Quillfin.Balance;

/// <summary>A stretch with nothing useful to do, or a button that led nowhere.</summary>
public sealed record Stall(double Start, double End, string Reason)
{
    public double Length => End - Start;
}
