using System.Numerics;

namespace Quillfin;

/// <summary>The record an entity is shown with.</summary>
public abstract class EntityData
{
    protected EntityData(int entityId, int typeId)
    {
        Id = entityId;
        TypeId = typeId;
    }

    public int Id { get; }
    public int TypeId { get; }
    public Vector3 Position { get; set; }
    /// <summary>Rotation about z in degrees.</summary>
    public float Rotation { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;
    public bool UseNativePosition { get; set; }
    public bool UseNativeRotation { get; set; }
    public bool UseNativeScale { get; set; }
}
