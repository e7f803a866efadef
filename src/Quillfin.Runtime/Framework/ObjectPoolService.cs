/*
 * Keeps released objects in one stack per pool name, so Spawn returns the latest released first,
 * or null when the pool is missing or empty.
 */
namespace Quillfin.Runtime;

/// <summary>Named pools of reusable objects.</summary>
public sealed class ObjectPoolService
{
    private readonly Dictionary<string, Stack<object>> _pools = new(StringComparer.Ordinal);

    /// <summary>
    /// Counts pool names, not objects; an emptied pool still counts.
    /// </summary>
    public int Count => _pools.Count;

    public void Release(string pool, object item)
    {
        if (!_pools.TryGetValue(pool, out var s)) _pools[pool] = s = new Stack<object>();
        s.Push(item);
    }

    public T? Spawn<T>(string pool) where T : class => _pools.TryGetValue(pool, out var s) && s.Count > 0 ? s.Pop() as T : null;
}
