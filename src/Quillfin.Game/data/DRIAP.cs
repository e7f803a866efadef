/*
 * Reads one product row, columns 1 to 3, into its table id, its product id as text and its price
 * as a float.
 */
using Quillfin.Runtime;

namespace Quillfin;

public sealed partial class DRIAP : IDataRow
{
    public int Id { get; private set; }
    public string ProductId { get; private set; } = "";
    public float Price { get; private set; }

    public bool ParseDataRow(string dataRowString, object? userData)
    {
        var r = new DataRowReader(dataRowString);
        Id = r.Int(1);
        ProductId = r.String(2);
        Price = r.Float(3);
        return true;
    }
}
