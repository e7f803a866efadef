/*
 * Holds one sound row, which ParseDataRow fills from a line of table text by fixed column numbers.
 */
using Quillfin.Runtime;

namespace Quillfin;

public sealed partial class DRSound : IDataRow
{
    public int Id { get; private set; }
    public string AssetName { get; private set; } = "";
    public int Priority { get; private set; }
    public bool Loop { get; private set; }
    public float Volume { get; private set; }
    public float SpatialBlend { get; private set; }
    public float MaxDistance { get; private set; }

    public bool ParseDataRow(string dataRowString, object? userData)
    {
        var r = new DataRowReader(dataRowString);
        Id = r.Int(1);
        // Column 2 is not read, so the fields after Id sit two columns further on than their order
        // here suggests: Priority is the third field but column 4.
        AssetName = r.String(3);
        Priority = r.Int(4);
        Loop = r.Bool(5);
        Volume = r.Float(6);
        SpatialBlend = r.Float(7);
        MaxDistance = r.Float(8);
        return true;
    }
}
