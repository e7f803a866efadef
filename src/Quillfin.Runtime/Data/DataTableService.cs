/*
 * Keeps one table per pair of row type and instance name. LoadDataTable asks the resource service
 * for the asset; its callback parses the text into a table still outside the dictionary, registers
 * it only once the whole text has passed, and queues a success or failure event. CreateDataTable
 * registers an empty table at once and throws on a taken key, where a load reports the same clash
 * as a failure event.
 */
namespace Quillfin.Runtime;

/// <summary>The design tables: loads table text into typed rows and answers queries; a table that fails keeps nothing.</summary>
public sealed class DataTableService
{
    private readonly Dictionary<(Type, string), DataTableBase> _tables = new();
    private readonly ResourceService _resources;
    private readonly EventService _events;

    public DataTableService(ResourceService resources, EventService events)
    {
        _resources = resources;
        _events = events;
    }

    public int Count => _tables.Count;

    /// <summary>
    /// The cast holds because a table is built as DataTable&lt;&gt; over the same type that forms
    /// its key.
    /// </summary>
    public DataTable<T>? GetDataTable<T>(string name = "") where T : class, IDataRow, new() =>
        _tables.TryGetValue((typeof(T), name), out var t) ? (DataTable<T>)t : null;

    public bool HasDataTable(Type rowType, string name = "") => _tables.ContainsKey((rowType, name));

    /// <summary>
    /// A live view: adding a table while walking it makes the walk throw.
    /// </summary>
    public IEnumerable<DataTableBase> GetAllDataTables() => _tables.Values;

    /// <summary>Creates an empty table; parsing text into it happens through <see cref="LoadDataTable"/>.</summary>
    public DataTableBase CreateDataTable(Type rowType, string name = "")
    {
        if (!typeof(IDataRow).IsAssignableFrom(rowType)) throw new ArgumentException("Data row type is invalid.");
        if (_tables.ContainsKey((rowType, name))) throw new InvalidOperationException($"Data table '{rowType.Name}{(name.Length > 0 ? "." + name : "")}' already exists.");
        var t = (DataTableBase)Activator.CreateInstance(typeof(DataTable<>).MakeGenericType(rowType), name)!;
        _tables[(rowType, name)] = t;
        return t;
    }

    public bool DestroyDataTable(Type rowType, string name = "") => _tables.Remove((rowType, name));

    /// <summary>Loads and parses a table; success or failure arrives as an event on a later frame.</summary>
    public void LoadDataTable(Type rowType, string tableName, string instanceName, string assetName, int priority, object? userData)
    {
        // A wrong row type throws in the caller at once; text that fails to parse is reported by
        // event instead.
        if (!typeof(IDataRow).IsAssignableFrom(rowType)) throw new ArgumentException("Data row type is invalid.");
        _resources.LoadAsset(assetName, priority, new LoadAssetCallbacks(
            (name, asset, duration, ud) =>
            {
                var staging = (DataTableBase)Activator.CreateInstance(typeof(DataTable<>).MakeGenericType(rowType), instanceName)!;
                try
                {
                    // The cast sits inside the try, so an asset that is not text ends as a failure
                    // event like a bad row.
                    DataTableText.CheckShape((string)asset, tableName);
                    staging.ParseText((string)asset, ud, tableName);
                }
                catch (Exception ex)
                {
                    Fire(LoadDataTableFailureEventArgs.Create(tableName, assetName, ex.Message, ud));
                    return;
                }
                // Checked when the load ends, since the key may have been taken meanwhile: of two
                // loads for one key, the first to finish is kept and the second fires a failure.
                if (_tables.ContainsKey((rowType, instanceName)))
                {
                    Fire(LoadDataTableFailureEventArgs.Create(tableName, assetName, $"Data table '{tableName}' is already loaded.", ud));
                    return;
                }
                _tables[(rowType, instanceName)] = staging;
                Fire(LoadDataTableSuccessEventArgs.Create(tableName, assetName, duration, ud));
            },
            (name, error, ud) => Fire(LoadDataTableFailureEventArgs.Create(tableName, assetName, error, ud))), userData);
    }

    private void Fire(GameEventArgs e) => _events.Fire(this, e);
}
