namespace Quillfin.Runtime;

/// <summary>A loaded table of rows of one type, keyed by the table's name.</summary>
public abstract class DataTableBase
{
    protected DataTableBase(string name, Type rowType)
    {
        Name = name;
        RowType = rowType;
    }

    /// <summary>The instance name ("" for the unnamed table of a row type).</summary>
    public string Name { get; }

    public Type RowType { get; }

    public abstract int Count { get; }

    /// <summary>Parses the whole text; on any fault the table keeps none of the new rows.</summary>
    public abstract void ParseText(string text, object? userData, string tableName);

    public abstract void RemoveAllRows();
}
