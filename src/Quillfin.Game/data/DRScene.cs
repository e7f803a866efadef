/*
 * Holds one scene row, filled by ParseDataRow from a line of table text; column 2 is not read, so
 * the asset name comes from column 3.
 */
using Quillfin.Runtime;

namespace Quillfin;

public sealed partial class DRScene : IDataRow
{
    public int Id { get; private set; }
    public string AssetName { get; private set; } = "";
    public int BackgroundMusicId { get; private set; }

    public bool ParseDataRow(string dataRowString, object? userData)
    {
        var r = new DataRowReader(dataRowString);
        Id = r.Int(1);
        AssetName = r.String(3);
        BackgroundMusicId = r.Int(4);
        return true;
    }
}
