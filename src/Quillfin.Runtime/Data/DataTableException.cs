namespace Quillfin.Runtime;

/// <summary>A table that failed to parse, with the place of the fault.</summary>
public sealed class DataTableException(string table, int line, int? cell, string detail, Exception? inner = null)
    : Exception($"Table '{table}' line {line}{(cell.HasValue ? $" cell {cell}" : "")}: {detail}", inner)
{
    public string Table { get; } = table;
    public int Line { get; } = line;
    public int? Cell { get; } = cell;
}
