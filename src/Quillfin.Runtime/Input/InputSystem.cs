using System.Numerics;

namespace Quillfin.Runtime;

/// <summary>
/// The primary pointer. The host feeds it before each frame; it raycasts the UI, captures the press target,
/// turns movement past a threshold into a drag (which cancels the click) and sends clicks on release.
/// </summary>
public sealed class InputSystem
{
    /// <summary>Pointer travel in design pixels before a press becomes a drag.</summary>
    public const float DragThreshold = 12f;

    private readonly Stage _stage;
    private readonly RenderList _hitList = new();
    private readonly PointerEventData _data = new();
    private Vector2 _fedPosition;
    private bool _fedDown;
    private bool _fedInside = true;
    private float _fedWheel;
    private bool _wasDown;
    private Vector2 _lastPosition;
    private Node? _hovered;
    private Node? _pressHandler;
    private Node? _clickHandler;
    private Node? _dragHandler;
    private Node? _pressHit;
    private readonly List<InputKey> _fedKeys = new();
    private readonly List<InputKey> _keys = new();

    internal InputSystem(Stage stage)
    {
        _stage = stage;
    }

    /// <summary>Pointer position in design pixels, y up.</summary>
    public Vector2 Position => _data.Position;

    public Vector3 WorldPosition => _data.WorldPosition;

    public bool IsDown { get; private set; }

    public bool PressedThisFrame { get; private set; }

    public bool ReleasedThisFrame { get; private set; }

    /// <summary>Whether the current press started on a UI element that takes the pointer.</summary>
    public bool PressStartedOverUI { get; private set; }

    /// <summary>Whether something in the scene (a world-space button) took the current press for itself.</summary>
    public bool PressClaimed { get; private set; }

    /// <summary>Marks the current press as taken, so that what lies under it does not also act on it.</summary>
    public void ClaimPress() => PressClaimed = true;

    /// <summary>Topmost UI node under the pointer.</summary>
    public Node? Hovered => _hovered;

    public bool IsDragging => _data.Dragging;

    /// <summary>Called by the host once per frame with the pointer in design pixels.</summary>
    public void Feed(Vector2 position, bool down, float wheel = 0f, bool inside = true)
    {
        _fedPosition = position;
        _fedDown = down;
        _fedWheel = wheel;
        _fedInside = inside;
    }

    /// <summary>Called by the host for each key press; the game sees it in the next frame.</summary>
    public void FeedKey(InputKey key) => _fedKeys.Add(key);

    /// <summary>Whether the key was pressed for this frame.</summary>
    public bool KeyPressedThisFrame(InputKey key) => _keys.Contains(key);

    /// <summary>The keys pressed for this frame, in the order they came.</summary>
    public IReadOnlyList<InputKey> KeysThisFrame => _keys;

    /// <summary>Topmost UI element under a design-pixel point that accepts the pointer, or null.</summary>
    public Node? Raycast(Vector2 point)
    {
        PrepareRaycast();
        return RaycastPrepared(point);
    }

    /// <summary>Builds the hit list once for several <see cref="RaycastPrepared"/> calls on an unchanged scene.</summary>
    internal void PrepareRaycast() => _hitList.BuildUI(_stage);

    internal Node? RaycastPrepared(Vector2 point) => RaycastIn(_hitList, point);

    private RenderList? _drawn;

    /// <summary>
    /// Called by a host right after it drew <paramref name="list"/>, when nothing touches the scene before the next
    /// frame: that frame's pointer reads the list's UI part instead of walking the UI again (which, straight after the
    /// swap, finds none of it in the caches), so it meets what the player saw. Used by the next frame alone, and only
    /// if the list was built after the frame before it; null withdraws it (the host is about to change the scene).
    /// </summary>
    public void OfferDrawnList(RenderList? list) => _drawn = list;

    /// <summary>The ray cast at the frame's start: through the list drawn after the frame before, when there is one.</summary>
    private Node? RaycastAtFrameStart(Vector2 point)
    {
        var drawn = _drawn;
        _drawn = null;
        return drawn != null && drawn.UIFrame == _stage.Time.FrameCount - 1 ? RaycastIn(drawn, point) : Raycast(point);
    }

    private static Node? RaycastIn(RenderList list, Vector2 point)
    {
        var items = list.UI;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            if (items[i].Source is not UIElement el || !el.RaycastTarget) continue;
            if (items[i].HasClip && !items[i].Clip.Contains(point)) continue;
            if (!el.HitTest(point)) continue;
            if (BlockedByGroup(el.Node)) continue;
            return el.Node;
        }
        return null;
    }

    private static bool BlockedByGroup(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var g = (n.RenderRoleMask & RenderRoles.Group) != 0 ? n.GetComponent<CanvasGroup>() : null;
            if (g != null && !g.BlocksRaycasts) return true;
        }
        return false;
    }

    internal void OnNodeGone(Node node)
    {
        if (IsUnder(_pressHandler, node) || IsUnder(_dragHandler, node) || IsUnder(_clickHandler, node))
            ReleaseCapture();
        if (IsUnder(_hovered, node)) _hovered = null;
    }

    private static bool IsUnder(Node? n, Node ancestor)
    {
        for (; n != null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }

    private void ReleaseCapture()
    {
        _pressHandler = _clickHandler = _dragHandler = _pressHit = null;
        _data.PressTarget = null;
        _data.DragTarget = null;
        _data.Dragging = false;
    }

    internal void Process()
    {
        _keys.Clear();
        _keys.AddRange(_fedKeys);
        _fedKeys.Clear();
        var pos = _fedPosition;
        bool down = _fedDown && (_fedInside || _wasDown);
        PressedThisFrame = down && !_wasDown;
        ReleasedThisFrame = !down && _wasDown;
        IsDown = down;
        _data.Delta = pos - _lastPosition;
        _data.Position = pos;
        _data.WorldPosition = _stage.Camera.ScreenToWorld(pos);
        _data.ScrollDelta = _fedWheel;
        _lastPosition = pos;

        // Capture dies with its target: a hidden node mid-drag lets go.
        if (_pressHandler != null && !_pressHandler.ActiveInHierarchy) ReleaseCapture();
        if (_dragHandler != null && !_dragHandler.ActiveInHierarchy) ReleaseCapture();

        var hit = _fedInside ? RaycastAtFrameStart(pos) : null;
        _drawn = null;
        UpdateHover(hit);
        _data.Hovered = hit;

        if (_fedWheel != 0f && hit != null)
            Send<IScrollHandler>(FindHandler<IScrollHandler>(hit), static (h, e) => h.OnScroll(e));

        if (PressedThisFrame)
        {
            PressClaimed = false;
            PressStartedOverUI = hit != null;
            _pressHit = hit;
            _data.PressPosition = pos;
            _data.Dragging = false;
            _pressHandler = FindHandler<IPointerDownHandler>(hit);
            _clickHandler = FindHandler<IPointerClickHandler>(hit);
            _dragHandler = FindHandler<IDragHandler>(hit) ?? FindHandler<IBeginDragHandler>(hit);
            _data.PressTarget = _pressHandler ?? _clickHandler ?? hit;
            Send<IPointerDownHandler>(_pressHandler, static (h, e) => h.OnPointerDown(e));
        }
        else if (down && _wasDown)
        {
            if (!_data.Dragging && _dragHandler != null && Vector2.Distance(pos, _data.PressPosition) > DragThreshold)
            {
                _data.Dragging = true;
                _data.DragTarget = _dragHandler;
                Send<IBeginDragHandler>(_dragHandler, static (h, e) => h.OnBeginDrag(e));
            }
            if (_data.Dragging && _dragHandler != null)
                Send<IDragHandler>(_dragHandler, static (h, e) => h.OnDrag(e));
        }
        else if (ReleasedThisFrame)
        {
            var upTarget = _pressHandler ?? FindHandler<IPointerUpHandler>(_pressHit);
            Send<IPointerUpHandler>(upTarget, static (h, e) => h.OnPointerUp(e));
            if (_data.Dragging)
            {
                var dropTarget = FindHandler<IDropHandler>(hit);
                Send<IDropHandler>(dropTarget, static (h, e) => h.OnDrop(e));
                Send<IEndDragHandler>(_dragHandler, static (h, e) => h.OnEndDrag(e));
            }
            else if (_clickHandler != null && hit != null && FindHandler<IPointerClickHandler>(hit) == _clickHandler)
            {
                Send<IPointerClickHandler>(_clickHandler, static (h, e) => h.OnPointerClick(e));
            }
            ReleaseCapture();
            PressStartedOverUI = false;
        }
        _wasDown = down;
    }

    private void UpdateHover(Node? hit)
    {
        if (hit == _hovered) return;
        var oldEnter = FindHandler<IPointerExitHandler>(_hovered);
        var newEnter = FindHandler<IPointerEnterHandler>(hit);
        if (oldEnter != newEnter)
        {
            Send<IPointerExitHandler>(oldEnter, static (h, e) => h.OnPointerExit(e));
            Send<IPointerEnterHandler>(newEnter, static (h, e) => h.OnPointerEnter(e));
        }
        _hovered = hit;
    }

    /// <summary>Nearest node from <paramref name="start"/> upward with an enabled component of type T.</summary>
    private static Node? FindHandler<T>(Node? start) where T : class
    {
        for (var n = start; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].ActiveAndEnabled) return n;
        }
        return null;
    }

    private void Send<T>(Node? target, Action<T, PointerEventData> call) where T : class
    {
        if (target == null) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i].ActiveAndEnabled)
            {
                call(h, _data);
                if (target.IsDestroyed) return;
            }
        }
    }
}
