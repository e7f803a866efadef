namespace Quillfin.Runtime;

/// <summary>
/// Advances every playing tween once per frame, after routines. Holds playing and paused tweens only;
/// finished ones drop out at the end of the update, so a steady frame allocates nothing.
/// </summary>
public sealed class TweenSystem
{
    private readonly List<Tween> _active = new();

    /// <summary>Tweens playing or paused.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _active) if (t.IsActive) n++;
            return n;
        }
    }

    /// <summary>Kills every tween that drives <paramref name="target"/>; returns how many.</summary>
    public int Kill(Node target)
    {
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Target == target && t.State != TweenState.Killed) { t.Kill(); n++; }
        }
        return n;
    }

    internal void Activate(Tween tween)
    {
        // A newer tween on the same property of the same node takes over.
        int channel = Channel(tween.Property);
        for (int i = 0; i < _active.Count; i++)
        {
            var other = _active[i];
            if (other != tween && other.Target == tween.Target && other.IsActive && Channel(other.Property) == channel
                && other.TargetComponent == tween.TargetComponent)
                other.Supersede();
        }
        if (tween.InSystem) return;
        tween.InSystem = true;
        _active.Add(tween);
    }

    private static int Channel(TweenProperty p) => p switch
    {
        TweenProperty.Position or TweenProperty.LocalPosition or TweenProperty.Path => 0,
        _ => 1 + (int)p,
    };

    internal void Update(in FrameTime time)
    {
        // Tweens started by a callback during this loop wait for the next frame.
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            if (t.State == TweenState.Playing) t.Tick(t.IgnoreTimeScale ? time.UnscaledDeltaTime : time.DeltaTime);
        }
        int w = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.IsActive) _active[w++] = t;
            else t.InSystem = false;
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    internal void OnNodeDestroyed(Node node)
    {
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].Target == node) _active[i].Kill();
    }
}
