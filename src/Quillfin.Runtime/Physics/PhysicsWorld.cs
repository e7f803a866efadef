using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillfin.Runtime;

/// <summary>
/// Trigger colliders: overlap queries (against where the nodes are now) and contact begin/end, worked out
/// once per frame after the tweens by sort-and-sweep on the x bounds. Colliders only touch colliders of
/// the same space and never one on their own node. A steady frame allocates nothing.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<TriggerCollider> _colliders = new();
    private readonly Dictionary<long, Contact> _contacts = new();
    private readonly List<long> _stale = new();
    private readonly List<ContactEvent> _events = new();
    private readonly List<ContactEvent> _pendingExits = new();
    private TriggerCollider[] _sorted = new TriggerCollider[64];
    private int _nextId;
    private int _frame;
    // A cached Comparison: sorting through an IComparer makes a delegate on every call.
    private static readonly Comparison<TriggerCollider> s_order = static (a, b) => a.Cached.Bounds.X.CompareTo(b.Cached.Bounds.X);

    public int Count => _colliders.Count;

    /// <summary>Pairs touching as of the last physics update.</summary>
    public int ContactCount => _contacts.Count;

    internal void Add(ICollider c)
    {
        if (c is not TriggerCollider t || _colliders.Contains(t)) return;
        t.Id = ++_nextId;
        _colliders.Add(t);
    }

    internal void Remove(ICollider c)
    {
        if (c is not TriggerCollider t || !_colliders.Remove(t)) return;
        // Contacts end now; the handlers hear of it in the next physics phase, not in the middle of whatever disabled it.
        foreach (var (key, contact) in _contacts)
        {
            if (contact.A != t && contact.B != t) continue;
            _contacts.Remove(key);
            if (contact.Announced) _pendingExits.Add(new ContactEvent(key, contact.A, contact.B, false));
        }
        t.Id = 0;
    }

    /// <summary>The first collider (in the order they became active) that contains the point.</summary>
    public ICollider? OverlapPoint(Vector2 point, int layerMask = ~0)
    {
        foreach (var c in _colliders)
            if (InMask(c, layerMask) && c.ComputeShape().Contains(point)) return c;
        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders containing the point.</summary>
    public int OverlapPointAll(Vector2 point, List<ICollider> results, int layerMask = ~0)
    {
        results.Clear();
        foreach (var c in _colliders)
            if (InMask(c, layerMask) && c.ComputeShape().Contains(point)) results.Add(c);
        return results.Count;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching the circle, in the order they became active.</summary>
    public int OverlapCircle(Vector2 center, float radius, List<ICollider> results, int layerMask = ~0)
    {
        results.Clear();
        foreach (var c in _colliders)
            if (InMask(c, layerMask) && c.ComputeShape().OverlapsCircle(center, radius)) results.Add(c);
        return results.Count;
    }

    /// <summary>Whether the two colliders are in contact as of the last physics update.</summary>
    public bool AreTouching(ICollider a, ICollider b) =>
        a is TriggerCollider x && b is TriggerCollider y && x.Id != 0 && y.Id != 0 && _contacts.ContainsKey(Key(x.Id, y.Id));

    private static bool InMask(TriggerCollider c, int mask) => (mask & (1 << (c.Node.Layer & 31))) != 0;

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    internal void Update()
    {
        _frame++;
        for (int i = 0; i < _pendingExits.Count; i++) Deliver(_pendingExits[i]);
        _pendingExits.Clear();

        int n = _colliders.Count;
        if (_sorted.Length < n) _sorted = new TriggerCollider[Math.Max(n, _sorted.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var c = _colliders[i];
            c.Cached = c.ComputeShape();
            _sorted[i] = c;
        }
        _sorted.AsSpan(0, n).Sort(s_order);

        for (int i = 0; i < n; i++)
        {
            var a = _sorted[i];
            float xMax = a.Cached.Bounds.XMax;
            for (int j = i + 1; j < n; j++)
            {
                var b = _sorted[j];
                if (b.Cached.Bounds.X > xMax) break;
                if (a.Node == b.Node || a.Node.Space != b.Node.Space) continue;
                if (!ColliderShape.Overlap(a.Cached, b.Cached)) continue;
                long key = Key(a.Id, b.Id);
                ref var contact = ref CollectionsMarshal.GetValueRefOrAddDefault(_contacts, key, out bool exists);
                if (!exists)
                {
                    contact.A = a.Id < b.Id ? a : b;
                    contact.B = a.Id < b.Id ? b : a;
                    _events.Add(new ContactEvent(key, contact.A, contact.B, true));
                }
                contact.Frame = _frame;
            }
        }
        Array.Clear(_sorted, 0, n);

        foreach (var (key, contact) in _contacts)
            if (contact.Frame != _frame) _stale.Add(key);
        for (int i = 0; i < _stale.Count; i++)
        {
            _contacts.Remove(_stale[i], out var gone);
            if (gone.Announced) Deliver(new ContactEvent(_stale[i], gone.A, gone.B, false));
        }
        _stale.Clear();

        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            // A handler may have switched one of the pair off already; then neither side hears of it.
            ref var contact = ref CollectionsMarshal.GetValueRefOrNullRef(_contacts, e.Key);
            if (Unsafe.IsNullRef(ref contact) || contact.Announced) continue;
            contact.Announced = true;
            Deliver(e);
        }
        _events.Clear();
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
        public int Frame;
        public bool Announced;
    }

    private readonly record struct ContactEvent(long Key, TriggerCollider A, TriggerCollider B, bool Enter);
}
