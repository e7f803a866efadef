/*
 * Keeps a stack of idle objects per concrete type. Release clears an object before stacking it, so
 * Acquire can hand it out without a reset, and the releasing code must not use it afterwards.
 * Nothing here locks.
 */
namespace Quillfin.Runtime;

/// <summary>Process-wide pool of reusable records (event records above all), so busy frames allocate nothing.</summary>
public static class ReferencePool
{
    private static readonly Dictionary<Type, Stack<IReference>> s_pools = new();

    public static T Acquire<T>() where T : class, IReference, new()
    {
        if (s_pools.TryGetValue(typeof(T), out var stack) && stack.Count > 0) return (T)stack.Pop();
        return new T();
    }

    public static void Release(IReference reference)
    {
        ArgumentNullException.ThrowIfNull(reference);
        reference.Clear();
        var type = reference.GetType();
        if (!s_pools.TryGetValue(type, out var stack)) s_pools[type] = stack = new Stack<IReference>();
        // Stacked twice, one object would be handed to two owners; the search grows with the
        // stack.
        if (stack.Contains(reference)) throw new InvalidOperationException($"Reference of type '{type.Name}' was released twice.");
        stack.Push(reference);
    }

    public static int Pooled<T>() => s_pools.TryGetValue(typeof(T), out var s) ? s.Count : 0;

    public static void ClearAll() => s_pools.Clear();
}
