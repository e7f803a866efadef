/*
 * Holds one tip row, which ParseDataRow fills from a line of table text; the text columns stay as
 * read.
 */
using Quillfin.Runtime;

namespace Quillfin;

public sealed partial class DRTips : IDataRow
{
    public int Id { get; private set; }
    public int UnlockChapter { get; private set; }
    public string Icon { get; private set; } = "";
    public string Desc { get; private set; } = "";
    public string DetailDesc { get; private set; } = "";

    public bool ParseDataRow(string dataRowString, object? userData)
    {
        var r = new DataRowReader(dataRowString);
        Id = r.Int(1);
        // Columns 1 to 5 are read without a gap, so a column inserted in the table shifts every
        // later field.
        UnlockChapter = r.Int(2);
        Icon = r.String(3);
        Desc = r.String(4);
        DetailDesc = r.String(5);
        return true;
    }
}
