namespace Quillfin.Runtime;

/// <summary>The behaviour on an entity's root node; the entity service drives its life cycle.</summary>
public abstract class EntityLogic : Behaviour
{
    public int EntityId { get; internal set; }

    public string EntityAssetName { get; internal set; } = "";

    public string EntityGroupName { get; internal set; } = "";

    /// <summary>Shown and not yet hidden.</summary>
    public bool Available { get; internal set; }

    internal bool Initialized;

    /// <summary>Once per instance, before its first show.</summary>
    protected internal virtual void OnInit(object? userData) { }

    protected internal virtual void OnShow(object? userData) { }

    protected internal virtual void OnHide(bool isShutdown, object? userData) { }

    /// <summary>Each frame while shown.</summary>
    protected internal virtual void OnUpdate(float elapseSeconds, float realElapseSeconds) { }

    /// <summary>When the instance goes back to the pool.</summary>
    protected internal virtual void OnRecycle() { }
}
