using System.Numerics;

namespace Quillfin.Runtime;

/// <summary>
/// The live scene: the world root seen by the camera, the UI root in design pixels, and the per-frame systems.
/// Frame order: input, framework services (events, procedures, forms, entities), behaviours, routines, tweens,
/// physics contacts, end-of-frame routines; the host renders afterwards.
/// </summary>
public sealed class Stage
{
    public const float DesignWidth = 1080f;
    public const float DesignHeight = 1920f;

    private readonly List<IUpdatable> _updatables = new();
    private readonly List<IUpdatable> _pendingAdd = new();
    private readonly HashSet<IUpdatable> _pendingRemove = new();
    private readonly List<Node> _roots = new();
    private bool _inUpdate;
    private float _phase;

    public Stage()
    {
        WorldRoot = new Node("World") { Space = Space.World };
        UIRoot = new Node("UI") { Space = Space.UI, Size = new Vector2(DesignWidth, DesignHeight), Pivot = Vector2.Zero };
        Camera = new OrthoCamera();
        Routines = new RoutineScheduler();
        Tweens = new TweenSystem();
        Physics = new PhysicsWorld();
        Input = new InputSystem(this);
        AddRoot(WorldRoot);
        AddRoot(UIRoot);
    }

    /// <summary>
    /// The next of phases 0..1 spread by the golden ratio: things that animate alike start apart, and the same in every
    /// run of the same frames (no phase comes from an object's identity).
    /// </summary>
    public float NextPhase()
    {
        _phase = (_phase + 0.618034f) % 1f;
        return _phase;
    }

    public Node WorldRoot { get; }

    public Node UIRoot { get; }

    public OrthoCamera Camera { get; }

    public RoutineScheduler Routines { get; }

    public TweenSystem Tweens { get; }

    public PhysicsWorld Physics { get; }

    public InputSystem Input { get; }

    /// <summary>Multiplies the frame's delta for game time; 0 pauses game play while real time runs on.</summary>
    public float TimeScale { get; set; } = 1f;

    public FrameTime Time { get; private set; }

    /// <summary>Called between input and behaviours: the framework services update here.</summary>
    public event Action<FrameTime>? ServicesUpdate;

    public void AddRoot(Node root)
    {
        if (!_roots.Contains(root)) _roots.Add(root);
        root.AttachAsRoot(this);
    }

    internal bool IsRoot(Node node) => _roots.Contains(node);

    private readonly List<Component> _toStart = new();
    private Predicate<IUpdatable>? _isPendingRemove;

    internal void Register(Component c)
    {
        if (!c.Started) _toStart.Add(c);
        if (c is IUpdatable u)
        {
            if (_pendingRemove.Remove(u)) { if (_updatables.Contains(u)) return; }
            if (_inUpdate) _pendingAdd.Add(u);
            else if (!_updatables.Contains(u)) _updatables.Add(u);
        }
        if (c is ICollider col) Physics.Add(col);
    }

    internal void Unregister(Component c)
    {
        if (c is IUpdatable u)
        {
            if (_inUpdate) { _pendingAdd.Remove(u); _pendingRemove.Add(u); }
            else _updatables.Remove(u);
        }
        if (c is ICollider col) Physics.Remove(col);
        Routines.StopAll(c);
    }

    internal void OnNodeDestroyed(Node node)
    {
        Tweens.OnNodeDestroyed(node);
        Input.OnNodeGone(node);
    }

    /// <summary>Components enabled since the last call get their start, once, before their first update.</summary>
    private void RunStarts()
    {
        for (int i = 0; i < _toStart.Count; i++)
        {
            var c = _toStart[i];
            if (c.Started || c.Destroyed || !c.ActiveAndEnabled) continue;
            c.Started = true;
            c.OnStart();
        }
        _toStart.RemoveAll(static c => c.Started || c.Destroyed);
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds.</summary>
    public void Step(float realDelta)
    {
        var prev = Time;
        float scaled = realDelta * TimeScale;
        Time = new FrameTime(scaled, realDelta, prev.Time + scaled, prev.UnscaledTime + realDelta, prev.FrameCount + 1);
        var t = Time;

        Input.Process();
        RunStarts();
        ServicesUpdate?.Invoke(t);
        RunStarts();

        _inUpdate = true;
        int count = _updatables.Count;
        for (int i = 0; i < count; i++)
        {
            var u = _updatables[i];
            if (_pendingRemove.Contains(u)) continue;
            u.Update(in t);
        }
        _inUpdate = false;
        if (_pendingRemove.Count > 0)
        {
            _updatables.RemoveAll(_isPendingRemove ??= _pendingRemove.Contains);
            _pendingRemove.Clear();
        }
        if (_pendingAdd.Count > 0)
        {
            foreach (var u in _pendingAdd)
                if (!_updatables.Contains(u)) _updatables.Add(u);
            _pendingAdd.Clear();
        }

        Routines.Update(in t);
        Tweens.Update(in t);
        Physics.Update();
        Routines.EndOfFrame();
    }
}
