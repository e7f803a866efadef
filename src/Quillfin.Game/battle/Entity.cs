using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Base of every object of the battle scene.</summary>
public abstract class Entity : EntityLogic
{
    protected EntityData? m_EntityData;

    public int Id => EntityId;

    public EntityData? EntityData => m_EntityData;

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        m_EntityData = userData as EntityData;
        if (m_EntityData == null) return;
        if (!m_EntityData.UseNativePosition) Node.LocalPosition = m_EntityData.Position;
        if (!m_EntityData.UseNativeRotation) Node.LocalRotation = m_EntityData.Rotation;
    }
}
