/*
 * Parses table text into rows held twice: in a list for table order and in a dictionary for lookup
 * by id. ParseText gathers a batch in local collections and stores it only once each line has
 * parsed and no id clashes, so a failed parse leaves the stored rows as they were. Further texts
 * add to the rows already there until RemoveAllRows empties both collections.
 */
namespace Quillfin.Runtime;

/// <summary>Rows of one type in table order, with lookups by id and by predicate.</summary>
public sealed class DataTable<T> : DataTableBase where T : class, IDataRow, new()
{
    private readonly List<T> _rows = new();
    private readonly Dictionary<int, T> _byId = new();

    public DataTable(string name) : base(name, typeof(T))
    {
    }

    public override int Count => _rows.Count;

    /// <summary>Changes whenever rows are added or removed, so look-ups built over the rows know when to rebuild.</summary>
    public int Version { get; private set; }

    public T? this[int id] => GetDataRow(id);

    public bool HasDataRow(int id) => _byId.ContainsKey(id);

    public T? GetDataRow(int id) => _byId.TryGetValue(id, out var r) ? r : null;

    public T? GetDataRow(Predicate<T> condition)
    {
        foreach (var r in _rows)
            if (condition(r)) return r;
        return null;
    }

    public T[] GetDataRows(Predicate<T> condition) => _rows.FindAll(condition).ToArray();

    public T[] GetAllDataRows() => _rows.ToArray();

    /// <summary>
    /// The live list, not a copy: later parses and removals show through it and can break a running
    /// foreach.
    /// </summary>
    public IReadOnlyList<T> Rows => _rows;

    public override void ParseText(string text, object? userData, string tableName)
    {
        var rows = new List<T>();
        var byId = new Dictionary<int, T>();
        int lineNo = 0;
        foreach (var line in DataTableText.Lines(text))
        {
            lineNo = line.Number;
            var row = new T();
            try
            {
                if (!row.ParseDataRow(line.Text, userData))
                    throw new DataTableException(tableName, lineNo, null, "the row could not be parsed");
            }
            catch (DataCellException ex)
            {
                throw new DataTableException(tableName, lineNo, ex.Cell, $"'{ex.CellText}': {ex.Message}", ex);
            }
            catch (Exception ex) when (ex is not DataTableException)
            {
                // A DataTableException already carries its table and line, so it passes through
                // unwrapped.
                throw new DataTableException(tableName, lineNo, null, ex.Message, ex);
            }
            if (!byId.TryAdd(row.Id, row))
                throw new DataTableException(tableName, lineNo, 1, $"the id {row.Id} is already in the table");
            rows.Add(row);
        }
        // TryAdd above catches repeats within this text; this catches ids from earlier calls. Rows
        // don't keep their line number here, so 0 is reported.
        foreach (var r in rows)
            if (_byId.ContainsKey(r.Id)) throw new DataTableException(tableName, 0, 1, $"the id {r.Id} is already in the table");
        _rows.AddRange(rows);
        foreach (var r in rows) _byId[r.Id] = r;
        Version++;
    }

    public override void RemoveAllRows()
    {
        _rows.Clear();
        _byId.Clear();
        Version++;
    }
}
