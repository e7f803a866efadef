using System.Numerics;

namespace Quillfin.Runtime;

/// <summary>A named object in the scene tree with a 2D transform, an active flag and components.</summary>
public sealed partial class Node
{
    private readonly List<Node> _children = new();
    // The children again, for the walks of every frame: the count sits in the node, so a leaf needs no other
    // object read, and the rest one array instead of a list and its array.
    private Node[] _kids = Array.Empty<Node>();
    // Each kid's own active flag beside it: a walk of the scene passes an inactive kid (a pooled entity among the
    // shown ones) without reading the kid itself.
    private bool[] _kidOn = Array.Empty<bool>();
    private int _kidCount;
    private readonly List<Component> _components = new();
    private byte _renderRoles;
    private Component[] _renderComponents = Array.Empty<Component>();
    private TriggerCollider? _colliders;
    private Node? _parent;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Vector2 _size;
    private Vector2 _pivot = new(0.5f, 0.5f);
    private bool _stretch;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private bool _worldDirty = true;

    public Node(string name)
    {
        Name = name;
    }

    private string? _name;
    private string? _namePrefix;
    private string? _nameSuffix;
    private int _nameNumber;

    public string Name
    {
        get => _name ??= string.Concat(_namePrefix, _nameNumber.ToString(System.Globalization.CultureInfo.InvariantCulture), _nameSuffix);
        set => _name = value;
    }

    /// <summary>Names the node prefix, number, suffix; the text is only built when the name is read, so pooled objects renamed on every reuse allocate nothing.</summary>
    public void SetNumberedName(string prefix, int number, string suffix)
    {
        _name = null;
        _namePrefix = prefix;
        _nameNumber = number;
        _nameSuffix = suffix;
    }

    public Node? Parent => _parent;

    public NodeList<Node> Children => new(_children);

    public NodeList<Component> Components => new(_components);

    /// <summary>The children as they are now; to read in walks that change no parent.</summary>
    internal ReadOnlySpan<Node> Kids => new(_kids, 0, _kidCount);

    /// <summary>Each of <see cref="Kids"/>' <see cref="ActiveSelf"/>: under an active node, the kids that are active.</summary>
    internal ReadOnlySpan<bool> KidsOn => new(_kidOn, 0, _kidCount);

    /// <summary>The union of the components' <see cref="Component.RenderRole"/>s.</summary>
    internal byte RenderRoleMask => _renderRoles;

    /// <summary>The components that have a render role, in their order: the walks read no other component.</summary>
    internal Component[] RenderComponents => _renderComponents;

    /// <summary>The stage this node is attached to, or null while detached.</summary>
    public Stage? Stage { get; private set; }

    public Space Space { get; set; } = Space.World;

    /// <summary>Physics and ray layer of the node.</summary>
    public int Layer { get; set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Free slot for the game to mark nodes (e.g. the entity that owns the node).</summary>
    public object? Tag { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? 0;

    public override string ToString() => Path;

    /// <summary>Slash-separated path from the root, for logs.</summary>
    public string Path => _parent == null ? Name : _parent.Path + "/" + Name;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        _parent?.KidTurned(this);
        RefreshActive();
    }

    public Node AddChild(Node child, bool keepWorld = false)
    {
        child.SetParent(this, keepWorld);
        return child;
    }

    public Node CreateChild(string name)
    {
        var n = new Node(name) { Space = Space };
        n.SetParent(this, false);
        return n;
    }

    /// <summary>Moves the node under a new parent; <paramref name="keepWorld"/> keeps where it is on screen.</summary>
    public void SetParent(Node? parent, bool keepWorld = false)
    {
        if (parent == _parent) return;
        if (IsDestroyed) throw new InvalidOperationException($"Node '{Name}' is destroyed.");
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A node cannot become its own descendant.");
        Matrix3x2 world = keepWorld ? WorldMatrix : default;
        if (_parent != null)
        {
            _parent._children.Remove(this);
            _parent.KidsChanged();
        }
        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            parent.KidsChanged();
        }
        if (keepWorld)
        {
            var parentWorld = parent?.WorldMatrix ?? Matrix3x2.Identity;
            Matrix3x2.Invert(parentWorld, out var inv);
            var local = world * inv;
            Decompose(local, out var pos, out var rot, out var scale);
            _localPosition = new Vector3(pos, _localPosition.Z);
            _localRotation = rot;
            _localScale = new Vector3(scale, _localScale.Z);
        }
        MarkDirty();
        SetStage(parent?.Stage);
        RefreshActive();
    }

    private void KidsChanged()
    {
        int count = _children.Count;
        if (_kids.Length < count)
        {
            _kids = new Node[Math.Max(count, _kids.Length * 2)];
            _kidOn = new bool[_kids.Length];
        }
        else if (count < _kidCount)
        {
            Array.Clear(_kids, count, _kidCount - count);
            Array.Clear(_kidOn, count, _kidCount - count);
        }
        _children.CopyTo(_kids);
        for (int i = 0; i < count; i++) _kidOn[i] = _kids[i]._activeSelf;
        _kidCount = count;
    }

    private void KidTurned(Node kid)
    {
        for (int i = 0; i < _kidCount; i++)
            if (ReferenceEquals(_kids[i], kid))
            {
                _kidOn[i] = kid._activeSelf;
                return;
            }
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        _parent.KidsChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    internal void AttachAsRoot(Stage stage)
    {
        SetStage(stage);
        RefreshActive();
    }

    private void SetStage(Stage? stage)
    {
        if (Stage == stage) return;
        Stage = stage;
        foreach (var c in _children) c.SetStage(stage);
    }

    internal void RefreshActive()
    {
        bool now = _activeSelf && Stage != null && !IsDestroyed && (_parent == null ? Stage.IsRoot(this) : _parent._activeInHierarchy);
        if (now == _activeInHierarchy)
        {
            // Still walk down: children may have joined with a stale state.
            for (int i = 0; i < _children.Count; i++) _children[i].RefreshActive();
            return;
        }
        _activeInHierarchy = now;
        if (now)
        {
            for (int i = 0; i < _components.Count; i++) RefreshComponentActivity(_components[i]);
            for (int i = 0; i < _children.Count; i++) _children[i].RefreshActive();
        }
        else
        {
            for (int i = 0; i < _children.Count; i++) _children[i].RefreshActive();
            for (int i = 0; i < _components.Count; i++) RefreshComponentActivity(_components[i]);
        }
    }

    internal void RefreshComponentActivity(Component comp)
    {
        var stage = Stage;
        if (stage == null || comp.Destroyed) return;
        bool shouldBeOn = _activeInHierarchy && comp.Enabled;
        if (shouldBeOn && !comp.Awoken)
        {
            comp.Awoken = true;
            comp.OnAwake();
            if (!_activeInHierarchy || comp.Destroyed) return;
        }
        if (shouldBeOn && !comp.EnabledCalled)
        {
            comp.EnabledCalled = true;
            stage.Register(comp);
            comp.OnEnable();
        }
        else if (!shouldBeOn && comp.EnabledCalled)
        {
            comp.EnabledCalled = false;
            stage.Unregister(comp);
            comp.OnDisable();
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component comp)
    {
        if (comp.Node != null && comp.Node != this) throw new InvalidOperationException("Component already belongs to a node.");
        comp.Node = this;
        _components.Add(comp);
        if (comp.RenderRole != 0) FindRenderComponents();
        if (comp is TriggerCollider collider)
        {
            collider.NextOnNode = _colliders;
            _colliders = collider;
            collider.NodeMoved();
        }
        RefreshComponentActivity(comp);
        return comp;
    }

    private void FindRenderComponents()
    {
        _renderRoles = 0;
        int count = 0;
        foreach (var c in _components)
        {
            _renderRoles |= c.RenderRole;
            if (c.RenderRole != 0) count++;
        }
        var found = new Component[count];
        count = 0;
        foreach (var c in _components)
            if (c.RenderRole != 0) found[count++] = c;
        _renderComponents = found;
    }

    public void RemoveComponent(Component comp)
    {
        if (!_components.Remove(comp)) return;
        if (comp.RenderRole != 0) FindRenderComponents();
        if (comp is TriggerCollider collider)
        {
            if (_colliders == collider) _colliders = collider.NextOnNode;
            else
                for (var c = _colliders; c != null; c = c.NextOnNode)
                    if (c.NextOnNode == collider) { c.NextOnNode = collider.NextOnNode; break; }
            collider.NextOnNode = null;
        }
        DestroyComponent(comp);
    }

    private void DestroyComponent(Component comp)
    {
        if (comp.EnabledCalled)
        {
            comp.EnabledCalled = false;
            Stage?.Unregister(comp);
            comp.OnDisable();
        }
        if (!comp.Destroyed)
        {
            comp.Destroyed = true;
            if (comp.Awoken) comp.OnDestroy();
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public T GetRequiredComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"Node '{Path}' has no {typeof(T).Name}.");

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>First component of type T on this node or below (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        CollectComponents(into, includeInactive);
        return into;
    }

    private void CollectComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components)
            if (c is T t) into.Add(t);
        foreach (var c in _children) c.CollectComponents(into, includeInactive);
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Button_Buy").</summary>
    public Node? Find(string path)
    {
        Node? cur = this;
        int start = 0;
        while (cur != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var seg = path.AsSpan(start, end - start);
            if (seg.Length > 0)
            {
                Node? next = null;
                foreach (var c in cur._children)
                    if (seg.SequenceEqual(c.Name)) { next = c; break; }
                cur = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return cur;
    }

    public Node FindRequired(string path) =>
        Find(path) ?? throw new InvalidOperationException($"Node '{Path}' has no child at '{path}'.");

    /// <summary>Direct children whose names start with the prefix, in sibling order.</summary>
    public List<Node> FindChildrenByPrefix(string prefix, List<Node>? into = null)
    {
        into ??= new List<Node>();
        foreach (var c in _children)
            if (c.Name.StartsWith(prefix, StringComparison.Ordinal)) into.Add(c);
        return into;
    }

    /// <summary>First descendant (depth first) with the given name.</summary>
    public Node? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>Destroys the node, its children and components; routines and tweens they own end with them.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        var stage = Stage;
        foreach (var c in _children.ToArray()) c.Destroy();
        IsDestroyed = true;
        foreach (var comp in _components.ToArray()) DestroyComponent(comp);
        _activeInHierarchy = false;
        stage?.OnNodeDestroyed(this);
        if (_parent != null)
        {
            _parent._children.Remove(this);
            _parent.KidsChanged();
        }
        _parent = null;
        // Without a parent its matrix is its own.
        MarkDirty();
        Stage = null;
    }
}
