namespace Quillfin.Runtime;

/// <summary>A tree of named values shared across the game; the game fetches it but keeps its state elsewhere.</summary>
public sealed class DataNodeService
{
    private readonly Dictionary<string, object?> _values = new(StringComparer.Ordinal);

    public T? GetData<T>(string path) => _values.TryGetValue(path, out var v) && v is T t ? t : default;

    public void SetData<T>(string path, T value) => _values[path] = value;

    public bool RemoveNode(string path) => _values.Remove(path);
}
