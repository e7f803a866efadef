using System.Diagnostics;
using System.Numerics;

namespace Quillfin.Runtime;

/// <summary>
/// Trigger colliders: overlap queries (against where the nodes are now) and contact begin/end, worked out
/// once per frame after the tweens by sort-and-sweep on the x bounds. Colliders only touch colliders of
/// the same space, never one on their own node, nor one on a layer that theirs ignores. A steady frame
/// allocates nothing.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<TriggerCollider> _colliders = new();
    private readonly List<long> _stale = new();
    private readonly List<ContactEvent> _events = new();
    private readonly List<ContactEvent> _pendingExits = new();
    private int _nextId;
    private int _frame;

    // Contacts sit in numbered slots; a freed slot is the next one taken, and ends are heard in slot order.
    // The key's slot is looked up only when a contact begins or ends: a crowded sea keeps a thousand and more
    // contacts from frame to frame, and those are found through the pairs of the frame before (below).
    private readonly Dictionary<long, int> _slotOf = new();
    private long[] _slotKey = new long[256];
    private int[] _slotFrame = new int[256];
    private Contact[] _slotContact = new Contact[256];
    private int[] _nextFree = new int[256];
    private int _slotCount;
    private int _freeSlot = -1;

    // The touching pairs of a frame in sweep order: each collider's run of them (where it came first) is where
    // the next frame looks first, and mostly finds the same pairs in the same order.
    private Pair[] _pairs = new Pair[256];
    private Pair[] _lastPairs = new Pair[256];
    private int _pairCount;

    private Swept[] _unsorted = new Swept[64];
    private Swept[] _sorted = new Swept[64];
    private float[] _keys = new float[64];
    private int[] _order = new int[64];
    private readonly Comparison<int> _byX;

    // Per layer, the layers its colliders never touch.
    private readonly uint[] _ignores = new uint[32];

    // The colliders' bounds side by side, in the list's order, for the queries: every ball asks every collider each
    // frame, and the fish it asks have mostly not moved since the ball before. Good while the version stands.
    private Box[] _boxes = new Box[64];
    private int _version;
    private int _boxesVersion = -1;

    private struct Box
    {
        public float X0, X1, Y0, Y1;
    }

    public PhysicsWorld()
    {
        // Sorting positions by their keys gives the order a sort of the colliders themselves by x would.
        _byX = (a, b) => _keys[a].CompareTo(_keys[b]);
    }

    /// <summary>What the sweep reads of a collider, side by side in one array: no visit to the collider or its node.</summary>
    private struct Swept
    {
        public ColliderShape Shape;
        public TriggerCollider Collider;
        public Node Node;
        public Space Space;
        public uint Layer;
        public uint Ignores;
    }

    private struct Pair
    {
        public long Key;
        public int Slot;
    }

    public int Count => _colliders.Count;

    /// <summary>Pairs touching as of the last physics update.</summary>
    public int ContactCount => _slotOf.Count;

    internal void Add(ICollider c)
    {
        if (c is not TriggerCollider t || _colliders.Contains(t)) return;
        t.Id = ++_nextId;
        t.PairCount = 0;
        t.World = this;
        _colliders.Add(t);
        _version++;
    }

    internal void Remove(ICollider c)
    {
        if (c is not TriggerCollider t || !_colliders.Remove(t)) return;
        t.World = null;
        _version++;
        // Contacts end now; the handlers hear of it in the next physics phase, not in the middle of whatever disabled it.
        for (int s = 0; s < _slotCount; s++)
        {
            if (_slotKey[s] == 0) continue;
            var contact = _slotContact[s];
            if (contact.A != t && contact.B != t) continue;
            long key = _slotKey[s];
            _slotOf.Remove(key);
            FreeSlot(s);
            if (contact.Announced) _pendingExits.Add(new ContactEvent(key, contact.A, contact.B, false));
        }
        t.Id = 0;
    }

    /// <summary>The first collider (in the order they became active) that contains the point.</summary>
    public ICollider? OverlapPoint(Vector2 point, int layerMask = ~0)
    {
        foreach (var c in _colliders)
            if (InMask(c, layerMask) && c.Shape.Contains(point)) return c;
        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders containing the point.</summary>
    public int OverlapPointAll(Vector2 point, List<ICollider> results, int layerMask = ~0)
    {
        results.Clear();
        foreach (var c in _colliders)
            if (InMask(c, layerMask) && c.Shape.Contains(point)) results.Add(c);
        return results.Count;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching the circle, in the order they became active.</summary>
    public int OverlapCircle(Vector2 center, float radius, List<ICollider> results, int layerMask = ~0)
    {
        results.Clear();
        var boxes = Boxes();
        // The bounds only pass over what the exact test below would refuse, so they are taken a little wide.
        float reach = MathF.Abs(radius) * 1.001f + 1e-3f + 1e-5f * (MathF.Abs(center.X) + MathF.Abs(center.Y));
        float x0 = center.X - reach, x1 = center.X + reach, y0 = center.Y - reach, y1 = center.Y + reach;
        for (int i = 0; i < boxes.Length; i++)
        {
            ref readonly var b = ref boxes[i];
            if (b.X0 > x1 || b.X1 < x0 || b.Y0 > y1 || b.Y1 < y0) continue;
            var c = _colliders[i];
            if (InMask(c, layerMask) && c.Shape.OverlapsCircle(center, radius)) results.Add(c);
        }
        return results.Count;
    }

    internal void ShapeMayHaveChanged() => _version++;

    /// <summary>Every collider's bounds as of now; a shape that is worked out afresh on every look is everywhere.</summary>
    private ReadOnlySpan<Box> Boxes()
    {
        int n = _colliders.Count;
        if (_boxesVersion != _version)
        {
            if (_boxes.Length < n) _boxes = new Box[Math.Max(n, _boxes.Length * 2)];
            for (int i = 0; i < n; i++)
            {
                var c = _colliders[i];
                if (!c.ShapeIsKept)
                {
                    _boxes[i] = new Box { X0 = float.NegativeInfinity, X1 = float.PositiveInfinity, Y0 = float.NegativeInfinity, Y1 = float.PositiveInfinity };
                    continue;
                }
                var r = c.Shape.Bounds;
                _boxes[i] = new Box { X0 = r.X, X1 = r.XMax, Y0 = r.Y, Y1 = r.YMax };
            }
            _boxesVersion = _version;
        }
        return _boxes.AsSpan(0, n);
    }

    /// <summary>Whether the two colliders are in contact as of the last physics update.</summary>
    public bool AreTouching(ICollider a, ICollider b) =>
        a is TriggerCollider x && b is TriggerCollider y && x.Id != 0 && y.Id != 0 && _slotOf.ContainsKey(Key(x.Id, y.Id));

    /// <summary>
    /// Colliders on the two layers never touch (nor, if they are the same, two colliders on it): no contact
    /// begins between them and those that are on end at the next update. Queries still find every layer.
    /// </summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 > 31u) throw new ArgumentOutOfRangeException(nameof(layer1), layer1, "A layer is 0 to 31.");
        if ((uint)layer2 > 31u) throw new ArgumentOutOfRangeException(nameof(layer2), layer2, "A layer is 0 to 31.");
        if (ignore)
        {
            _ignores[layer1] |= 1u << layer2;
            _ignores[layer2] |= 1u << layer1;
        }
        else
        {
            _ignores[layer1] &= ~(1u << layer2);
            _ignores[layer2] &= ~(1u << layer1);
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 < 32u && (uint)layer2 < 32u && (_ignores[layer1] & (1u << layer2)) != 0;

    // Every layer (the usual query) needs no look at the node.
    private static bool InMask(TriggerCollider c, int mask) => mask == ~0 || (mask & (1 << (c.Node.Layer & 31))) != 0;

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    internal void Update()
    {
        _frame++;
        for (int i = 0; i < _pendingExits.Count; i++) Deliver(_pendingExits[i]);
        _pendingExits.Clear();

        int n = _colliders.Count;
        if (_sorted.Length < n)
        {
            int size = Math.Max(n, _sorted.Length * 2);
            _unsorted = new Swept[size];
            _sorted = new Swept[size];
            _keys = new float[size];
            _order = new int[size];
        }
        for (int i = 0; i < n; i++)
        {
            var c = _colliders[i];
            var node = c.Node;
            ref var s = ref _unsorted[i];
            s.Shape = c.Shape;
            s.Collider = c;
            s.Node = node;
            s.Space = node.Space;
            int layer = node.Layer & 31;
            s.Layer = 1u << layer;
            s.Ignores = _ignores[layer];
            _keys[i] = s.Shape.Bounds.X;
            _order[i] = i;
        }
        _order.AsSpan(0, n).Sort(_byX);
        var sorted = _sorted.AsSpan(0, n);
        for (int i = 0; i < n; i++) sorted[i] = _unsorted[_order[i]];

        _pairCount = 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var a = ref sorted[i];
            var ca = a.Collider;
            float xMax = a.Shape.Bounds.XMax;
            int lastStart = ca.PairStart, lastEnd = lastStart + ca.PairCount, cursor = lastStart;
            int start = _pairCount;
            for (int j = i + 1; j < n; j++)
            {
                ref readonly var b = ref sorted[j];
                if (b.Shape.Bounds.X > xMax) break;
                // The bounds test of Overlap first: it needs nothing but the array.
                if (!a.Shape.Bounds.Overlaps(b.Shape.Bounds)) continue;
                if (a.Node == b.Node || a.Space != b.Space || (a.Ignores & b.Layer) != 0) continue;
                if (!ColliderShape.Overlap(a.Shape, b.Shape)) continue;
                var cb = b.Collider;
                long key = Key(ca.Id, cb.Id);
                int slot = FindLast(key, ref cursor, lastStart, lastEnd);
                if (slot < 0 && !_slotOf.TryGetValue(key, out slot))
                {
                    slot = NewContact(key, ca.Id < cb.Id ? ca : cb, ca.Id < cb.Id ? cb : ca);
                    _events.Add(new ContactEvent(key, _slotContact[slot].A, _slotContact[slot].B, true));
                }
                Debug.Assert(_slotKey[slot] == key);
                _slotFrame[slot] = _frame;
                if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
                _pairs[_pairCount++] = new Pair { Key = key, Slot = slot };
            }
            ca.PairStart = start;
            ca.PairCount = _pairCount - start;
        }
        sorted.Clear();
        _unsorted.AsSpan(0, n).Clear();
        (_pairs, _lastPairs) = (_lastPairs, _pairs);
        if (_pairs.Length < _lastPairs.Length) _pairs = new Pair[_lastPairs.Length];

        for (int s = 0; s < _slotCount; s++)
            if (_slotKey[s] != 0 && _slotFrame[s] != _frame) _stale.Add(_slotKey[s]);
        for (int i = 0; i < _stale.Count; i++)
        {
            // A handler may have ended it already (switching a collider off).
            if (!_slotOf.Remove(_stale[i], out int slot)) continue;
            var gone = _slotContact[slot];
            FreeSlot(slot);
            if (gone.Announced) Deliver(new ContactEvent(_stale[i], gone.A, gone.B, false));
        }
        _stale.Clear();

        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            // A handler may have switched one of the pair off already; then neither side hears of it.
            if (!_slotOf.TryGetValue(e.Key, out int slot) || _slotContact[slot].Announced) continue;
            _slotContact[slot].Announced = true;
            Deliver(e);
        }
        _events.Clear();
    }

    /// <summary>The slot of a pair the collider also touched last frame: next in its run as a rule, else anywhere in it; -1 if not there.</summary>
    private int FindLast(long key, ref int cursor, int start, int end)
    {
        var last = _lastPairs;
        if (cursor < end && last[cursor].Key == key) return last[cursor++].Slot;
        for (int k = start; k < end; k++)
        {
            if (last[k].Key != key) continue;
            cursor = k + 1;
            return last[k].Slot;
        }
        return -1;
    }

    private int NewContact(long key, TriggerCollider a, TriggerCollider b)
    {
        int slot;
        if (_freeSlot >= 0)
        {
            slot = _freeSlot;
            _freeSlot = _nextFree[slot];
        }
        else
        {
            if (_slotCount == _slotKey.Length)
            {
                int size = _slotKey.Length * 2;
                Array.Resize(ref _slotKey, size);
                Array.Resize(ref _slotFrame, size);
                Array.Resize(ref _slotContact, size);
                Array.Resize(ref _nextFree, size);
            }
            slot = _slotCount++;
        }
        _slotKey[slot] = key;
        _slotContact[slot] = new Contact { A = a, B = b };
        _slotOf.Add(key, slot);
        return slot;
    }

    private void FreeSlot(int slot)
    {
        _slotKey[slot] = 0;
        _slotContact[slot] = default;
        _nextFree[slot] = _freeSlot;
        _freeSlot = slot;
    }

    private static void Deliver(in ContactEvent e)
    {
        Notify(e.A, e.B, e.Enter);
        Notify(e.B, e.A, e.Enter);
    }

    private static void Notify(TriggerCollider self, TriggerCollider other, bool enter)
    {
        var node = self.Node;
        if (node == null || node.IsDestroyed) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ITriggerHandler h || !comps[i].ActiveAndEnabled) continue;
            if (enter) h.OnTriggerEnter(other);
            else h.OnTriggerExit(other);
        }
    }

    private struct Contact
    {
        public TriggerCollider A;
        public TriggerCollider B;
        public bool Announced;
    }

    private readonly record struct ContactEvent(long Key, TriggerCollider A, TriggerCollider B, bool Enter);
}
