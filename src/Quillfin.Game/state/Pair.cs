namespace Quillfin;

/// <summary>Two values carried together (dialog data, event extra data).</summary>
public sealed class Pair<TFirst, TSecond>(TFirst first, TSecond second)
{
    public TFirst First { get; set; } = first;

    public TSecond Second { get; set; } = second;

    public override string ToString() => $"({First}, {Second})";
}
