namespace Quillfin;

/// <summary>A show record with one value whose meaning depends on the entity kind.</summary>
public sealed class CommonEntityData(int entityId, int typeId) : EntityData(entityId, typeId)
{
    public object? CommonData { get; set; }
}
