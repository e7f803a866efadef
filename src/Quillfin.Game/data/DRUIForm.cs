using Quillfin.Runtime;

namespace Quillfin;

public sealed partial class DRUIForm : IDataRow
{
    public int Id { get; private set; }
    public string AssetName { get; private set; } = "";
    public string UIGroupName { get; private set; } = "";
    public bool AllowMultiInstance { get; private set; }
    public bool PauseCoveredUIForm { get; private set; }

    private string? _layoutAsset;

    /// <summary>The form's layout asset; kill effects ask for the main form on every flight, so it is made once.</summary>
    public string LayoutAsset => _layoutAsset ??= AssetUtility.GetUIFormAsset(AssetName);

    public bool ParseDataRow(string dataRowString, object? userData)
    {
        var r = new DataRowReader(dataRowString);
        Id = r.Int(1);
        AssetName = r.String(3);
        _layoutAsset = null;
        UIGroupName = r.String(4);
        AllowMultiInstance = r.Bool(5);
        PauseCoveredUIForm = r.Bool(6);
        return true;
    }
}
