namespace Quillfin.Runtime;

/// <summary>Hands out one stable integer id per event record type.</summary>
public static class EventIds
{
    private static readonly Dictionary<Type, int> s_ids = new();

    public static int Of<T>() where T : GameEventArgs => Of(typeof(T));

    public static int Of(Type type)
    {
        lock (s_ids)
        {
            if (!s_ids.TryGetValue(type, out var id)) s_ids[type] = id = s_ids.Count + 1;
            return id;
        }
    }
}
