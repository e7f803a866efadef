using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The record an entity is shown with.</summary>
public abstract class EntityData : IShowRecord
{
    protected EntityData(int entityId, int typeId)
    {
        Id = entityId;
        TypeId = typeId;
    }

    public int Id { get; private set; }
    public int TypeId { get; private set; }
    public Vector3 Position { get; set; }
    /// <summary>Rotation about z in degrees.</summary>
    public float Rotation { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;
    public bool UseNativePosition { get; set; }
    public bool UseNativeRotation { get; set; }
    public bool UseNativeScale { get; set; }

    private bool _fromPool;
    private bool _inPool;

    /// <summary>Readies a record taken from its kind's pool for another show, as a new one would be.</summary>
    protected void Renew(int entityId, int typeId)
    {
        Id = entityId;
        TypeId = typeId;
        Position = Vector3.Zero;
        Rotation = 0f;
        Scale = Vector3.One;
        UseNativePosition = UseNativeRotation = UseNativeScale = false;
        _fromPool = true;
        _inPool = false;
    }

    /// <summary>The entity shown with this record went back to its pool; a record taken from a pool goes back to its own.</summary>
    internal void Recycle()
    {
        if (!_fromPool || _inPool) return;
        _inPool = true;
        OnRecycle();
    }

    /// <summary>Hidden while on its way (a damage number ended by the kill's tip): no entity holds the record.</summary>
    void IShowRecord.ShowCancelled() => Recycle();

    protected virtual void OnRecycle()
    {
    }
}
