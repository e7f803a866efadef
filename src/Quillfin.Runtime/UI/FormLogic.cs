namespace Quillfin.Runtime;

/// <summary>The behaviour on a form's root node; the form service drives its life cycle.</summary>
public abstract class FormLogic : Behaviour
{
    public int SerialId { get; internal set; }

    public string UIFormAssetName { get; internal set; } = "";

    public string UIGroupName { get; internal set; } = "";

    /// <summary>Open and not yet closed.</summary>
    public bool Available { get; internal set; }

    public bool PauseCoveredUIForm { get; internal set; }

    internal bool Initialized;

    protected internal virtual void OnInit(object? userData) { }
    protected internal virtual void OnOpen(object? userData) { }
    protected internal virtual void OnClose(bool isShutdown, object? userData) { }
    protected internal virtual void OnPause() { }
    protected internal virtual void OnResume() { }
    protected internal virtual void OnCover() { }
    protected internal virtual void OnReveal() { }
    protected internal virtual void OnRefocus(object? userData) { }
    protected internal virtual void OnUpdate(float elapseSeconds, float realElapseSeconds) { }
    protected internal virtual void OnRecycle() { }

    /// <summary>The group's depth and this form's place in its group changed.</summary>
    protected internal virtual void OnDepthChanged(int uiGroupDepth, int depthInUIGroup) { }
}
