namespace Quillfin.Runtime;

/// <summary>
/// A vertical list that makes only the items it can show (plus one) and reuses them as it scrolls.
/// Lives on the viewport node: the node's rectangle is the visible area (clipped), items hang under a
/// "Content" child, item 0 at the top. Scrolls by drag (with inertia, hard stops at both ends) and by wheel.
/// The viewport needs something the pointer can hit (an Image, even a nearly transparent one) so drags
/// between items are caught; presses on items bubble up to the list.
/// </summary>
public sealed class ScrollList : Component, IUpdatable, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private readonly List<Node> _items = new();
    private readonly List<int> _indices = new();
    private float _offset;
    private float _velocity;
    private bool _dragging;
    private Node? _content;

    /// <summary>A node cloned for each item; a child made from a template is hidden and copied as declared.</summary>
    public Node? ItemTemplate { get; set; }

    /// <summary>Makes an item; takes precedence over <see cref="ItemTemplate"/>.</summary>
    public Func<Node>? ItemFactory { get; set; }

    /// <summary>Called whenever an item is to show the entry at an index.</summary>
    public Action<Node, int>? FillItem { get; set; }

    public float ItemHeight { get; set; } = 100f;

    public float Spacing { get; set; }

    /// <summary>Scroll distance of one wheel notch, in local units.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>Share of the flick speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public bool Inertia { get; set; } = true;

    public int Count { get; private set; }

    /// <summary>Distance scrolled from the top, 0 … <see cref="MaxOffset"/>.</summary>
    public float ScrollOffset
    {
        get => _offset;
        set
        {
            _offset = Math.Clamp(value, 0f, MaxOffset);
            Layout(false);
        }
    }

    public float MaxOffset => MathF.Max(0f, ContentHeight - ViewHeight);

    public float ContentHeight => Count == 0 ? 0f : Count * ItemHeight + (Count - 1) * Spacing;

    public float Velocity => _velocity;

    /// <summary>Items made so far, shown or not.</summary>
    public int CreatedItemCount => _items.Count;

    public Node Content => _content ??= Node.Find("Content") ?? Node.CreateChild("Content");

    private float Stride => MathF.Max(ItemHeight + Spacing, 1e-3f);

    private float ViewHeight => Node.Size.Y;

    /// <summary>The item currently showing <paramref name="index"/>, or null when it is not in view.</summary>
    public Node? GetItem(int index)
    {
        for (int i = 0; i < _indices.Count; i++)
            if (_indices[i] == index) return _items[i];
        return null;
    }

    /// <summary>Sets the number of entries and refills every visible item.</summary>
    public void SetCount(int count)
    {
        Count = Math.Max(0, count);
        _offset = Math.Clamp(_offset, 0f, MaxOffset);
        Layout(true);
    }

    /// <summary>Asks every visible item for its content again.</summary>
    public void Refresh() => Layout(true);

    /// <summary>Scrolls so that the entry sits at the top (or as near as the end allows).</summary>
    public void ScrollToIndex(int index)
    {
        _velocity = 0f;
        ScrollOffset = Math.Clamp(index, 0, Math.Max(Count - 1, 0)) * Stride;
    }

    protected internal override void OnAwake()
    {
        if (Node.GetComponent<ClipRect>() == null) Node.AddComponent(new ClipRect());
        if (ItemTemplate != null && ItemTemplate.Parent != null && ItemTemplate.ActiveSelf) ItemTemplate.SetActive(false);
        _ = Content;
    }

    protected internal override void OnDisable()
    {
        // A hidden list loses the pointer capture without an end-drag call.
        _dragging = false;
        _velocity = 0f;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _velocity = 0f;
    }

    public void OnDrag(PointerEventData e)
    {
        float scale = Node.LossyScale.Y;
        float d = scale > 0f ? e.Delta.Y / scale : e.Delta.Y;
        float dt = Stage?.Time.UnscaledDeltaTime ?? 0f;
        if (dt > 0f) _velocity = _velocity * 0.5f + d / dt * 0.5f;
        ScrollBy(d);
    }

    public void OnEndDrag(PointerEventData e)
    {
        _dragging = false;
        if (!Inertia) _velocity = 0f;
    }

    public void OnScroll(PointerEventData e)
    {
        _velocity = 0f;
        // Wheel up shows earlier entries.
        ScrollBy(-e.ScrollDelta * WheelStep);
    }

    void IUpdatable.Update(in FrameTime time)
    {
        if (_dragging || _velocity == 0f) return;
        float dt = time.UnscaledDeltaTime;
        ScrollBy(_velocity * dt);
        _velocity *= MathF.Pow(DecelerationRate, dt);
        if (MathF.Abs(_velocity) < 1f) _velocity = 0f;
    }

    private void ScrollBy(float delta)
    {
        float target = _offset + delta;
        float clamped = Math.Clamp(target, 0f, MaxOffset);
        if (clamped != target) _velocity = 0f;
        if (clamped == _offset) return;
        _offset = clamped;
        Layout(false);
    }

    private void Layout(bool refill)
    {
        if (Node == null) return;
        var rect = Node.LocalRect;
        var content = Content;
        content.LocalPosition = new System.Numerics.Vector3(0f, rect.YMax + _offset, 0f);
        int first = 0, last = -1;
        if (Count > 0)
        {
            float stride = Stride;
            first = Math.Clamp((int)MathF.Floor(_offset / stride), 0, Count - 1);
            last = Math.Clamp((int)MathF.Ceiling((_offset + ViewHeight) / stride) - 1, first, Count - 1);
        }
        for (int s = 0; s < _indices.Count; s++)
            if (_indices[s] < first || _indices[s] > last) _indices[s] = -1;
        for (int index = first; index <= last; index++)
        {
            int slot = _indices.IndexOf(index);
            bool fresh = slot < 0;
            if (fresh)
            {
                slot = _indices.IndexOf(-1);
                if (slot < 0) slot = MakeItem();
                _indices[slot] = index;
            }
            var item = _items[slot];
            Place(item, index);
            if (!item.ActiveSelf) item.SetActive(true);
            if (fresh || refill) FillItem?.Invoke(item, index);
        }
        for (int s = 0; s < _indices.Count; s++)
            if (_indices[s] < 0 && _items[s].ActiveSelf) _items[s].SetActive(false);
    }

    private void Place(Node item, int index)
    {
        var p = item.LocalPosition;
        float top = -index * Stride;
        item.LocalPosition = new System.Numerics.Vector3(p.X, top - (1f - item.Pivot.Y) * ItemHeight, p.Z);
    }

    private int MakeItem()
    {
        Node item;
        if (ItemFactory != null) item = ItemFactory();
        else if (ItemTemplate != null && ItemTemplate.CameFromTemplate) item = Template.Clone(ItemTemplate);
        else throw new InvalidOperationException($"Scroll list '{Node.Name}' needs an ItemFactory or an ItemTemplate made from a template.");
        item.Name = "Item" + _items.Count;
        Content.AddChild(item);
        _items.Add(item);
        _indices.Add(-1);
        return _items.Count - 1;
    }
}
