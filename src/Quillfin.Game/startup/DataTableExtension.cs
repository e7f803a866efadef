/*
 * Resolves a table name to a row type by reflection and asks the data table service to load the
 * matching asset. The part before the underscore picks the row class and the part after it names
 * the table instance. A name that is empty, has more than two parts or leads to no row class logs
 * a warning and loads nothing.
 */
using Quillfin.Runtime;

namespace Quillfin;

public static class DataTableExtension
{
    public const string DataRowClassPrefixName = "Quillfin.DR";
    public static readonly char[] DataSplitSeparators = { '\t' };
    public static readonly char[] DataTrimSeparators = { '"' };

    /// <summary>"Fish" loads rows of DRFish; "Fish_Extra" loads DRFish rows into the instance "Extra".</summary>
    public static void LoadDataTable(this DataTableService dataTable, string dataTableName, object? userData)
    {
        if (string.IsNullOrEmpty(dataTableName))
        {
            Log.Warning("Data table name is invalid.");
            return;
        }
        var parts = dataTableName.Split('_');
        if (parts.Length > 2)
        {
            Log.Warning("Data table name is invalid.");
            return;
        }
        var className = DataRowClassPrefixName + parts[0];
        // The lookup is case-sensitive, covers only this assembly and answers null for an unknown
        // name, hence the check that follows.
        var rowType = typeof(DataTableExtension).Assembly.GetType(className);
        if (rowType == null || !typeof(IDataRow).IsAssignableFrom(rowType))
        {
            Log.Warning("Can not get data row type with class name '{0}'.", className);
            return;
        }
        var instanceName = parts.Length > 1 ? parts[1] : string.Empty;
        // The asset comes from the full name, so "Fish_Extra" shares its row class with "Fish" but
        // reads its own asset.
        dataTable.LoadDataTable(rowType, dataTableName, instanceName, AssetUtility.GetDataTableAsset(dataTableName), Constant.AssetPriority.DataTableAsset, userData);
    }
}
