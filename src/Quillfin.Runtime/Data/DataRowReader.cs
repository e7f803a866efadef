using System.Globalization;

namespace Quillfin.Runtime;

/// <summary>
/// The cells of one row: split at tabs, every cell stripped of leading and trailing double quotes.
/// Typed reads throw <see cref="DataCellException"/> naming the cell.
/// </summary>
public sealed class DataRowReader
{
    private readonly string[] _cells;

    public DataRowReader(string rowText)
    {
        _cells = rowText.Split('\t');
        for (int i = 0; i < _cells.Length; i++) _cells[i] = _cells[i].Trim('"');
    }

    public int CellCount => _cells.Length;

    public string String(int cell)
    {
        if (cell >= _cells.Length) throw new DataCellException(cell, "", $"the row has only {_cells.Length} cells");
        return _cells[cell];
    }

    public int Int(int cell)
    {
        var s = String(cell);
        if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
            throw new DataCellException(cell, s, "not a whole number");
        return v;
    }

    public float Float(int cell)
    {
        var s = String(cell);
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            throw new DataCellException(cell, s, "not a number");
        return v;
    }

    public bool Bool(int cell)
    {
        var s = String(cell);
        if (s.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
        if (s.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        throw new DataCellException(cell, s, "not True or False");
    }

    public T Enum<T>(int cell) where T : struct, System.Enum => (T)(object)Int(cell);

    /// <summary>Reads a cell through a parser; its exceptions become cell errors.</summary>
    public T Parse<T>(int cell, Func<string, T> parse)
    {
        var s = String(cell);
        try
        {
            return parse(s);
        }
        catch (Exception ex) when (ex is not DataCellException)
        {
            throw new DataCellException(cell, s, ex.Message, ex);
        }
    }
}
