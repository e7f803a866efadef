/*
 * Reads one earning row, columns 1 to 5 in the order of the properties.
 */
using Quillfin.Runtime;

namespace Quillfin;

public sealed partial class DREarning : IDataRow
{
    public int Id { get; private set; }
    public int Multiple { get; private set; }
    public int Time { get; private set; }
    public int DiamondCost { get; private set; }
    public string Icon { get; private set; } = "";

    public bool ParseDataRow(string dataRowString, object? userData)
    {
        var r = new DataRowReader(dataRowString);
        // The numbers are column positions, so a column inserted in the table shifts those after
        // it.
        Id = r.Int(1);
        Multiple = r.Int(2);
        Time = r.Int(3);
        DiamondCost = r.Int(4);
        Icon = r.String(5);
        return true;
    }
}
