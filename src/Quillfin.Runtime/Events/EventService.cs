namespace Quillfin.Runtime;

/// <summary>
/// The event pool. <see cref="Fire"/> queues a record that is delivered during the pool's next update, never inside
/// the firing code; <see cref="FireNow"/> delivers at once. Delivered records go back to the reference pool.
/// </summary>
public sealed class EventService
{
    private readonly Dictionary<int, List<EventHandler<GameEventArgs>>> _handlers = new();
    private readonly Queue<(object Sender, GameEventArgs Args)> _queue = new();
    private readonly Queue<(object Sender, GameEventArgs Args)> _delivering = new();
    // One copy of the handler list per depth: a handler that delivers another event at once must not overwrite
    // the copy its own delivery is still walking.
    private readonly List<EventHandler<GameEventArgs>[]> _scratch = new() { new EventHandler<GameEventArgs>[16] };
    private int _depth;
    // Counts every change of the handler lists: a delivery during which none changed need not look each handler up again.
    private int _changes;

    /// <summary>Called for an event with no subscriber; null to ignore them.</summary>
    public EventHandler<GameEventArgs>? DefaultHandler { get; set; }

    public int QueuedCount => _queue.Count;

    public int Count(int id) => _handlers.TryGetValue(id, out var l) ? l.Count : 0;

    public bool Check(int id, EventHandler<GameEventArgs> handler) => _handlers.TryGetValue(id, out var l) && l.Contains(handler);

    public void Subscribe(int id, EventHandler<GameEventArgs> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_handlers.TryGetValue(id, out var list)) _handlers[id] = list = new List<EventHandler<GameEventArgs>>();
        if (list.Contains(handler)) throw new InvalidOperationException($"Event '{id}' already has this handler.");
        list.Add(handler);
        _changes++;
    }

    public void Unsubscribe(int id, EventHandler<GameEventArgs> handler)
    {
        if (_handlers.TryGetValue(id, out var list) && list.Remove(handler)) _changes++;
    }

    public void Fire(object sender, GameEventArgs e)
    {
        ArgumentNullException.ThrowIfNull(e);
        _queue.Enqueue((sender, e));
    }

    public void FireNow(object sender, GameEventArgs e)
    {
        ArgumentNullException.ThrowIfNull(e);
        Deliver(sender, e);
    }

    /// <summary>Delivers everything queued before this call; records fired by handlers wait for the next update.</summary>
    public void Update()
    {
        if (_queue.Count == 0) return;
        while (_queue.Count > 0) _delivering.Enqueue(_queue.Dequeue());
        while (_delivering.Count > 0)
        {
            var (sender, e) = _delivering.Dequeue();
            Deliver(sender, e);
        }
    }

    public void Clear()
    {
        _queue.Clear();
        _handlers.Clear();
        _changes++;
    }

    private void Deliver(object sender, GameEventArgs e)
    {
        try
        {
            if (_handlers.TryGetValue(e.Id, out var list) && list.Count > 0)
            {
                // Handlers may (un)subscribe while we deliver: walk a copy.
                int n = list.Count;
                if (_depth == _scratch.Count) _scratch.Add(new EventHandler<GameEventArgs>[Math.Max(16, n)]);
                var snapshot = _scratch[_depth];
                if (snapshot.Length < n) _scratch[_depth] = snapshot = new EventHandler<GameEventArgs>[Math.Max(n, snapshot.Length * 2)];
                list.CopyTo(snapshot);
                int changes = _changes;
                _depth++;
                try
                {
                    for (int i = 0; i < n; i++)
                    {
                        var h = snapshot[i];
                        snapshot[i] = null!;
                        // One that an earlier handler unsubscribed hears nothing.
                        if (_changes == changes || list.Contains(h)) h(sender, e);
                    }
                }
                finally
                {
                    _depth--;
                    Array.Clear(snapshot, 0, n);
                }
            }
            else
            {
                DefaultHandler?.Invoke(sender, e);
            }
        }
        finally
        {
            ReferencePool.Release(e);
        }
    }
}
