using System.Numerics;

namespace Quillfin.Runtime;

/// <summary>
/// Builds the ordered list of draw items for a frame: world drawables by sorting layer, order and tree order
/// through the camera, then UI canvases by sorting order, each in tree order. Reuses its buffers.
/// </summary>
public sealed class RenderList
{
    // Room for a busy sea from the start (some 600 world items): growing to it would be frames that allocate.
    private const int StartRoom = 1024;
    private DrawItem[] _walked = new DrawItem[StartRoom];
    // The world items copied in order, made only when asked for (the renderer reads them where the walk left them).
    private DrawItem[] _world = [];
    // Where each world item in order sits among the walked ones.
    private int[] _worldOrder = new int[StartRoom];
    private bool _worldGathered;
    private WorldKey[] _keys = new WorldKey[StartRoom];
    private const int MaxGroups = 32;
    private readonly int[] _groupLayer = new int[MaxGroups];
    private readonly int[] _groupOrder = new int[MaxGroups];
    private readonly int[] _groupNext = new int[MaxGroups];
    private readonly int[] _groupRank = new int[MaxGroups];
    private int[] _groupOf = new int[StartRoom];
    private DrawItem[] _ui = new DrawItem[256];
    private int _worldCount;
    private int _uiCount;
    private readonly List<(int Order, int Seq, Node Root)> _batches = new();
    private int _seq;
    private static readonly Comparison<(int Order, int Seq, Node Root)> s_batchOrder =
        static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq);

    /// <summary>
    /// What the world order compares, apart from the items: sorting these moves a few ints instead of whole items.
    /// The sequence is unique, so the order is the same whatever sorts it.
    /// </summary>
    private struct WorldKey : IComparable<WorldKey>
    {
        public int Layer;
        public int Order;
        public int Sequence;
        public int Index;

        public readonly int CompareTo(WorldKey other)
        {
            if (Layer != other.Layer) return Layer.CompareTo(other.Layer);
            if (Order != other.Order) return Order.CompareTo(other.Order);
            return Sequence.CompareTo(other.Sequence);
        }
    }

    /// <summary>The world items in draw order.</summary>
    public ReadOnlySpan<DrawItem> World
    {
        get
        {
            if (!_worldGathered)
            {
                if (_world.Length < _worldCount) _world = new DrawItem[_walked.Length];
                for (int i = 0; i < _worldCount; i++) _world[i] = _walked[_worldOrder[i]];
                _worldGathered = true;
            }
            return _world.AsSpan(0, _worldCount);
        }
    }

    public int WorldCount => _worldCount;

    /// <summary>The world item at <paramref name="index"/> in draw order, read where the walk left it (no copy of the list).</summary>
    public ref readonly DrawItem WorldItem(int index) => ref _walked[_worldOrder[index]];

    public ReadOnlySpan<DrawItem> UI => _ui.AsSpan(0, _uiCount);

    public void Build(Stage stage)
    {
        BuildWorld(stage);
        BuildUI(stage);
    }

    public void BuildWorld(Stage stage)
    {
        _worldCount = 0;
        _seq = 0;
        var view = stage.Camera.ViewMatrix;
        WalkWorld(stage.WorldRoot, view, 1f, 0, false);
        if (_worldOrder.Length < _walked.Length) _worldOrder = new int[_walked.Length];
        if (!OrderByGroups()) OrderByKeys();
        _worldGathered = false;
    }

    /// <summary>
    /// The world order when a frame has only a few layer and order pairs (as a rule): items of one pair keep their
    /// walk order, which is their sequence, and the pairs go in order, so one pass puts every item in its place.
    /// </summary>
    private bool OrderByGroups()
    {
        int n = _worldCount, groups = 0, last = -1;
        if (_groupOf.Length < n) _groupOf = new int[_walked.Length];
        for (int i = 0; i < n; i++)
        {
            ref readonly var item = ref _walked[i];
            int g = last;
            if (g < 0 || _groupLayer[g] != item.Layer || _groupOrder[g] != item.Order)
            {
                g = -1;
                for (int k = 0; k < groups; k++)
                    if (_groupLayer[k] == item.Layer && _groupOrder[k] == item.Order) { g = k; break; }
                if (g < 0)
                {
                    if (groups == MaxGroups) return false;
                    g = groups++;
                    _groupLayer[g] = item.Layer;
                    _groupOrder[g] = item.Order;
                    _groupNext[g] = 0;
                }
                last = g;
            }
            _groupOf[i] = g;
            _groupNext[g]++;
        }
        // The groups by layer, then order: a handful, placed one by one.
        for (int k = 0; k < groups; k++) _groupRank[k] = k;
        for (int k = 1; k < groups; k++)
        {
            int g = _groupRank[k], j = k - 1;
            while (j >= 0 && GroupAfter(_groupRank[j], g))
            {
                _groupRank[j + 1] = _groupRank[j];
                j--;
            }
            _groupRank[j + 1] = g;
        }
        // Each group's count becomes where its next item goes.
        int at = 0;
        for (int k = 0; k < groups; k++)
        {
            int g = _groupRank[k], count = _groupNext[g];
            _groupNext[g] = at;
            at += count;
        }
        for (int i = 0; i < n; i++) _worldOrder[_groupNext[_groupOf[i]]++] = i;
        return true;
    }

    private bool GroupAfter(int a, int b) =>
        _groupLayer[a] != _groupLayer[b] ? _groupLayer[a] > _groupLayer[b] : _groupOrder[a] > _groupOrder[b];

    private void OrderByKeys()
    {
        int n = _worldCount;
        if (_keys.Length < n) _keys = new WorldKey[_walked.Length];
        for (int i = 0; i < n; i++)
        {
            ref readonly var item = ref _walked[i];
            _keys[i] = new WorldKey { Layer = item.Layer, Order = item.Order, Sequence = item.Sequence, Index = i };
        }
        _keys.AsSpan(0, n).Sort();
        for (int i = 0; i < n; i++) _worldOrder[i] = _keys[i].Index;
    }

    /// <summary>The stage's frame count when the UI part was last built.</summary>
    public long UIFrame { get; private set; } = -1;

    public void BuildUI(Stage stage)
    {
        UIFrame = stage.Time.FrameCount;
        _uiCount = 0;
        _batches.Clear();
        _seq = 0;
        _batches.Add((0, _seq++, stage.UIRoot));
        FindCanvases(stage.UIRoot, true);
        _batches.Sort(s_batchOrder);
        foreach (var b in _batches)
            WalkUI(b.Root, GroupAlpha(b.Root), false, default, true, HoverGlow(b.Root));
    }

    private void FindCanvases(Node node, bool isBatchRoot)
    {
        if (!node.ActiveInHierarchy) return;
        if (!isBatchRoot && (node.RenderRoleMask & RenderRoles.Canvas) != 0)
        {
            var c = node.GetComponent<Canvas>();
            if (c != null && c.OverrideSorting)
            {
                _batches.Add((c.SortingOrder, _seq++, node));
                isBatchRoot = true;
            }
        }
        var kids = node.Kids;
        var on = node.KidsOn;
        for (int i = 0; i < kids.Length; i++)
            if (on[i]) FindCanvases(kids[i], false);
    }

    private static float GroupAlpha(Node node)
    {
        float a = 1f;
        for (var n = node.Parent; n != null; n = n.Parent)
        {
            var g = (n.RenderRoleMask & RenderRoles.Group) != 0 ? n.GetComponent<CanvasGroup>() : null;
            if (g != null) a *= g.Alpha;
        }
        return a;
    }

    /// <summary>A sorted layer inside a hovered button lights up with it.</summary>
    private static float HoverGlow(Node node)
    {
        for (var n = node.Parent; n != null; n = n.Parent)
            if ((n.RenderRoleMask & RenderRoles.Button) != 0 && n.GetComponent<Button>() is { Hovered: true } b && b.IsInteractable()) return 1f;
        return 0f;
    }

    private void WalkUI(Node node, float alpha, bool clipped, RectF clip, bool batchRoot, float glow)
    {
        if (!node.ActiveInHierarchy) return;
        int roles = node.RenderRoleMask;
        if (!batchRoot && (roles & RenderRoles.Canvas) != 0)
        {
            var c = node.GetComponent<Canvas>();
            if (c != null && c.OverrideSorting) return; // drawn in its own batch
        }
        // A node of logic alone (a form's controller) has nothing here to look at.
        var comps = node.RenderComponents;
        for (int i = 0; i < comps.Length; i++)
        {
            var comp = comps[i];
            if (comp is CanvasGroup g) alpha *= g.Alpha;
            else if (comp is Button { Hovered: true } b && b.IsInteractable()) glow = 1f;
            else if (comp is ClipRect)
            {
                var r = WorldRect(node, node.WorldMatrix);
                clip = clipped ? clip.Intersect(r) : r;
                clipped = true;
            }
        }
        if (alpha <= 0f) return;
        for (int i = 0; i < comps.Length; i++)
        {
            var comp = comps[i];
            if (!comp.Enabled) continue;
            DrawKind kind;
            Color4 color;
            switch (comp)
            {
                case Image img:
                    if (img.Sprite == null && img.Color.A <= 0) continue;
                    kind = DrawKind.Image; color = img.Color;
                    break;
                case Text txt:
                    kind = DrawKind.Text; color = txt.Color;
                    break;
                case ISortedDrawable d:
                    kind = d.DrawKind; color = d.Color;
                    break;
                default:
                    continue;
            }
            if (color.A * alpha <= 0f) continue;
            Add(ref _ui, ref _uiCount, new DrawItem
            {
                Kind = kind,
                Source = comp,
                Transform = node.WorldMatrix,
                LocalRect = node.LocalRect,
                Color = color.WithAlpha(color.A * alpha),
                HasClip = clipped,
                Clip = clip,
                Highlight = kind == DrawKind.Image ? glow : 0f,
            });
        }
        var kids = node.Kids;
        var on = node.KidsOn;
        for (int i = 0; i < kids.Length; i++)
            if (on[i]) WalkUI(kids[i], alpha, clipped, clip, false, glow);
    }

    private void WalkWorld(Node node, Matrix3x2 view, float alpha, int canvasOrder, bool inCanvas, int canvasLayer = 0)
    {
        if (!node.ActiveInHierarchy) return;
        // Nodes of logic alone (most of a fish) have nothing here to look at.
        var comps = node.RenderComponents;
        for (int i = 0; i < comps.Length; i++)
        {
            var comp = comps[i];
            if (comp is CanvasGroup g) alpha *= g.Alpha;
            else if (comp is Canvas cv) { inCanvas = true; canvasOrder = cv.SortingOrder; canvasLayer = cv.SortingLayer; }
        }
        if (alpha <= 0f) return;
        for (int i = 0; i < comps.Length; i++)
        {
            var comp = comps[i];
            if (!comp.Enabled) continue;
            DrawKind kind;
            Color4 color;
            int layer = canvasLayer, order = canvasOrder;
            // The sea's own drawables by their sealed types first: no interface look-up for every fish.
            if (comp is SpriteRenderer sprite)
            {
                kind = DrawKind.Sprite; color = sprite.Color; layer = sprite.SortingLayer; order = sprite.SortingOrder;
            }
            else if (comp is ParticleEmitter emitter)
            {
                kind = DrawKind.Particles; color = emitter.Color; layer = emitter.SortingLayer; order = emitter.SortingOrder;
            }
            else
            {
                switch (comp)
                {
                    case ISortedDrawable d:
                        kind = d.DrawKind; color = d.Color; layer = d.SortingLayer; order = d.SortingOrder;
                        break;
                    case Image img when inCanvas:
                        kind = DrawKind.Image; color = img.Color;
                        break;
                    case Text txt:
                        kind = DrawKind.Text; color = txt.Color;
                        break;
                    default:
                        continue;
                }
            }
            if (color.A * alpha <= 0f) continue;
            // Filled in place: the item is too big to build on the side and copy in.
            if (_worldCount == _walked.Length) Array.Resize(ref _walked, _walked.Length * 2);
            ref var item = ref _walked[_worldCount++];
            item.Kind = kind;
            item.Source = comp;
            item.Transform = node.WorldMatrix * view;
            item.LocalRect = node.LocalRect;
            item.Color = color.WithAlpha(color.A * alpha);
            item.HasClip = false;
            item.Clip = default;
            item.Highlight = 0f;
            item.Layer = layer;
            item.Order = order;
            item.Sequence = _seq++;
        }
        // Inactive kids (pooled entities) are passed by their flag, unread.
        var kids = node.Kids;
        var on = node.KidsOn;
        for (int i = 0; i < kids.Length; i++)
            if (on[i]) WalkWorld(kids[i], view, alpha, canvasOrder, inCanvas, canvasLayer);
    }

    private static RectF WorldRect(Node node, Matrix3x2 m)
    {
        var r = node.LocalRect;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private static void Add(ref DrawItem[] buffer, ref int count, in DrawItem item)
    {
        if (count == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
        buffer[count++] = item;
    }

}
