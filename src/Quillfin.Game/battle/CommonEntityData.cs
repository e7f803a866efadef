namespace Quillfin;

/// <summary>A show record with one value whose meaning depends on the entity kind.</summary>
public sealed class CommonEntityData(int entityId, int typeId) : EntityData(entityId, typeId)
{
    public object? CommonData { get; set; }

    private static readonly Stack<CommonEntityData> s_pool = new();

    /// <summary>A record from the pool (it returns there when its entity is recycled): busy frames show these many times a second.</summary>
    public static CommonEntityData Take(int entityId, int typeId)
    {
        var d = s_pool.Count > 0 ? s_pool.Pop() : new CommonEntityData(entityId, typeId);
        d.Renew(entityId, typeId);
        d.CommonData = null;
        return d;
    }

    protected override void OnRecycle() => s_pool.Push(this);
}
