namespace Quillfin.Runtime;

/// <summary>A piece of data or behaviour attached to a <see cref="Node"/>.</summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool Destroyed;
    internal bool EnabledCalled;

    /// <summary>What the render list and the hit list make of the component (<see cref="RenderRoles"/>), by its type alone.</summary>
    internal readonly byte RenderRole;

    protected Component()
    {
        RenderRole = RenderRoles.Of(this);
    }

    public Node Node { get; internal set; } = null!;

    public Stage? Stage => Node?.Stage;

    /// <summary>Whether the component takes part in updates and events; disabled components keep their state.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Node?.RefreshComponentActivity(this);
        }
    }

    public bool ActiveAndEnabled => _enabled && Node != null && Node.ActiveInHierarchy && !Destroyed;

    /// <summary>Called once, when the component first becomes part of an active tree.</summary>
    protected internal virtual void OnAwake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    /// <summary>Called before the first update after the component was enabled the first time.</summary>
    protected internal virtual void OnStart() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
}
