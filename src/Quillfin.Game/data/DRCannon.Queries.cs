namespace Quillfin;

public sealed partial class DRCannon
{
    /// <summary>The next cannon level, or null after the last.</summary>
    public DRCannon? NextCannon() => GameEntry.DataTable.GetDataTable<DRCannon>()?.GetDataRow(Id + 1);
}
