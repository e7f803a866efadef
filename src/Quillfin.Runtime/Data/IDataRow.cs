namespace Quillfin.Runtime;

/// <summary>A row of a design table, filled from one line of text.</summary>
public interface IDataRow
{
    int Id { get; }

    /// <summary>Fills the row from its text; a bad cell throws.</summary>
    bool ParseDataRow(string dataRowString, object? userData);
}
