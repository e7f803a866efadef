using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Base of every object of the battle scene; applies its show record's placement.</summary>
public abstract class Entity : EntityLogic
{
    protected EntityData? m_EntityData;

    public int Id => EntityId;

    public EntityData? EntityData => m_EntityData;

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        if (userData is not EntityData data)
        {
            m_EntityData = null;
            Log.Error("Entity data is invalid.");
            return;
        }
        m_EntityData = data;
        Node.SetNumberedName("[Entity ", Id, "]");
        if (!data.UseNativePosition) Node.LocalPosition = data.Position;
        if (!data.UseNativeRotation) Node.LocalRotation = data.Rotation;
        if (!data.UseNativeScale) Node.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>Hidden and back in the pool: the show record may go back to its own pool.</summary>
    protected override void OnRecycle()
    {
        base.OnRecycle();
        var data = m_EntityData;
        m_EntityData = null;
        data?.Recycle();
    }
}
