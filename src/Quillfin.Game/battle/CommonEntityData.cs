namespace Quillfin;

/// <summary>A show record with one value whose meaning depends on the entity kind.</summary>
public sealed class CommonEntityData(int entityId, int typeId) : EntityData(entityId, typeId)
{
    public object? CommonData { get; set; }

    // Blank records only: one pool per thread, so games side by side need no lock.
    [ThreadStatic] private static Stack<CommonEntityData>? t_pool;
    private static Stack<CommonEntityData> Pool => t_pool ??= new();

    /// <summary>A record from the pool (it returns there when its entity is recycled): busy frames show these many times a second.</summary>
    public static CommonEntityData Take(int entityId, int typeId)
    {
        var d = Pool.Count > 0 ? Pool.Pop() : new CommonEntityData(entityId, typeId);
        d.Renew(entityId, typeId);
        d.CommonData = null;
        return d;
    }

    protected override void OnRecycle() => Pool.Push(this);
}
