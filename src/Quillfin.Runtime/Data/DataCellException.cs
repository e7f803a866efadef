namespace Quillfin.Runtime;

/// <summary>A cell that does not hold what its column needs.</summary>
public sealed class DataCellException(int cell, string cellText, string message, Exception? inner = null) : FormatException(message, inner)
{
    public int Cell { get; } = cell;
    public string CellText { get; } = cellText;
}
