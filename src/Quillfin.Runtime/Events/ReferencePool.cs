namespace Quillfin.Runtime;

/// <summary>
/// Pool of reusable records (event records above all), so busy frames allocate nothing. The records are blank between
/// uses, so one pool per thread serves every game on it and games side by side need no lock.
/// </summary>
public static class ReferencePool
{
    [ThreadStatic] private static Dictionary<Type, Stack<IReference>>? t_pools;
    private static Dictionary<Type, Stack<IReference>> Pools => t_pools ??= new();

    public static T Acquire<T>() where T : class, IReference, new()
    {
        if (Pools.TryGetValue(typeof(T), out var stack) && stack.Count > 0) return (T)stack.Pop();
        return new T();
    }

    public static void Release(IReference reference)
    {
        ArgumentNullException.ThrowIfNull(reference);
        reference.Clear();
        var type = reference.GetType();
        if (!Pools.TryGetValue(type, out var stack)) Pools[type] = stack = new Stack<IReference>();
        if (stack.Contains(reference)) throw new InvalidOperationException($"Reference of type '{type.Name}' was released twice.");
        stack.Push(reference);
    }

    public static int Pooled<T>() => Pools.TryGetValue(typeof(T), out var s) ? s.Count : 0;

    public static void ClearAll() => Pools.Clear();
}
