using System.Numerics;

namespace Quillfin.Runtime;

/// <summary>
/// One tween of a node's property. Values travel as Vector4 (position/scale xyz, rotation x, colour rgba,
/// alpha/fill/path progress x). Start values not given are read from the target when the tween first starts
/// and kept for Restart and Rewind; a Rewind reads them again on the next play.
/// </summary>
public sealed partial class Tween : TweenSettings
{
    private float _elapsed;
    private int _loop;
    private bool _started;
    private bool _hasStart;
    private bool _completeFired;
    private Vector4 _origStart, _origEnd, _start, _end;
    private Func<bool>? _doneCheck;
    internal bool InSystem;
    internal TweenSystem? System;

    public Tween(Node target, TweenProperty property)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
        Property = property;
    }

    public Node Target { get; }

    public TweenProperty Property { get; }

    /// <summary>The component to colour or fade; found on the target node when null.</summary>
    public Component? TargetComponent { get; set; }

    public Vector4 To { get; set; }

    /// <summary>How many components of <see cref="To"/> are given; the rest keep the start value.</summary>
    public int ToSize { get; set; } = 4;

    public Vector4 From { get; set; }

    public int FromSize { get; set; } = 4;

    /// <summary>Whether <see cref="From"/> is used; otherwise the tween starts from the current value.</summary>
    public bool HasFrom { get; set; }

    public TweenState State { get; private set; }

    public bool IsPlaying => State == TweenState.Playing;

    /// <summary>Playing or paused part-way.</summary>
    public bool IsActive => State is TweenState.Playing or TweenState.Paused;

    public bool IsComplete => State == TweenState.Complete;

    /// <summary>Loops finished in the current run.</summary>
    public int CompletedLoops => _loop;

    /// <summary>Seconds run in the current loop (negative while the delay runs).</summary>
    public float Elapsed => _elapsed;

    /// <summary>Fired once per run, when it ends by itself or through <see cref="Complete"/>.</summary>
    public event Action? Completed;

    /// <summary>Fired when a run begins moving, after its delay.</summary>
    public event Action? Started;

    /// <summary>Starts, or resumes a paused run. A finished tween runs again from its start.</summary>
    public void Play()
    {
        switch (State)
        {
            case TweenState.Killed:
            case TweenState.Playing:
                return;
            case TweenState.Paused:
                State = TweenState.Playing;
                return;
            default:
                BeginRun();
                return;
        }
    }

    /// <summary>Back to the start value and playing from the beginning, delay included.</summary>
    public void Restart()
    {
        if (State == TweenState.Killed) return;
        if (_hasStart) { ResetLoops(); Apply(0f); }
        BeginRun();
    }

    /// <summary>Back to the start value and idle; no callback.</summary>
    public void Rewind()
    {
        if (State == TweenState.Killed) return;
        if (!_hasStart && HasFrom) Capture();
        if (_hasStart) { ResetLoops(); Apply(0f); }
        _hasStart = false;
        State = TweenState.Idle;
    }

    public void Pause()
    {
        if (State == TweenState.Playing) State = TweenState.Paused;
    }

    public void TogglePause()
    {
        if (State == TweenState.Playing) State = TweenState.Paused;
        else Play();
    }

    /// <summary>Jumps to the end value and fires <see cref="Completed"/> if this run has not yet.</summary>
    public void Complete()
    {
        if (State is TweenState.Killed or TweenState.Complete) return;
        if (!_hasStart) Capture();
        if (Loops >= 0) _loop = Math.Max(Loops - 1, 0);
        Apply(FinalProgress());
        Finish();
    }

    /// <summary>Stops for good without a callback.</summary>
    public void Kill()
    {
        State = TweenState.Killed;
    }

    /// <summary>Something a routine can yield: it resumes once this run completes, is rewound, replaced or killed.</summary>
    public object WaitForCompletion() => Wait.Until(_doneCheck ??= () => !IsActive);

    // Fluent setup for code tweens.
    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetCurve(AnimationCurve? curve) { Curve = curve; return this; }
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops; LoopType = type; return this; }
    public Tween SetRelative(bool relative = true) { Relative = relative; return this; }
    public Tween SetIgnoreTimeScale(bool ignore = true) { IgnoreTimeScale = ignore; return this; }
    public Tween SetAutoKill(bool autoKill) { AutoKill = autoKill; return this; }
    public Tween WhenComplete(Action action) { Completed += action; return this; }
    public Tween WhenStarted(Action action) { Started += action; return this; }

    public Tween SetDelay(float delay)
    {
        Delay = delay;
        if (State == TweenState.Playing && !_started) _elapsed = -delay;
        return this;
    }

    public Tween SetFrom(Vector4 from, int size = 4)
    {
        From = from;
        FromSize = size;
        HasFrom = true;
        if (!_started) _hasStart = false;
        return this;
    }

    private void BeginRun()
    {
        var system = Target.Stage?.Tweens ?? System
            ?? throw new InvalidOperationException($"Tween on '{Target.Name}' cannot play: the node is not on a stage.");
        System = system;
        _elapsed = -Delay;
        _loop = 0;
        _started = false;
        _completeFired = false;
        if (_hasStart) ResetLoops();
        State = TweenState.Playing;
        system.Activate(this);
    }

    /// <summary>Stops quietly because a newer tween took over the property.</summary>
    internal void Supersede()
    {
        if (AutoKill) State = TweenState.Killed;
        else State = TweenState.Idle;
    }

    internal void Tick(float dt)
    {
        if (Target.IsDestroyed) { Kill(); return; }
        _elapsed += dt;
        if (_elapsed < 0f) return;
        if (!_started)
        {
            _started = true;
            if (!_hasStart) Capture();
            Started?.Invoke();
            if (State != TweenState.Playing) return;
        }
        if (Duration <= 0f)
        {
            if (Loops >= 0) _loop = Math.Max(Loops - 1, 0);
            Apply(FinalProgress());
            Finish();
            return;
        }
        while (_elapsed >= Duration)
        {
            if (Loops >= 0 && _loop + 1 >= Loops)
            {
                Apply(FinalProgress());
                Finish();
                return;
            }
            _elapsed -= Duration;
            _loop++;
            if (LoopType == LoopType.Incremental)
            {
                var step = _end - _start;
                _start = _end;
                _end += step;
            }
        }
        Apply(LoopProgress(_elapsed / Duration));
    }

    private float LoopProgress(float raw)
    {
        if (LoopType == LoopType.Yoyo && (_loop & 1) == 1) raw = 1f - raw;
        return Curve != null ? Curve.Evaluate(raw) : Eases.Evaluate(Ease, raw);
    }

    private float FinalProgress() => LoopProgress(1f);

    private void Finish()
    {
        State = TweenState.Complete;
        if (!_completeFired)
        {
            _completeFired = true;
            Completed?.Invoke();
        }
        if (AutoKill && State == TweenState.Complete) State = TweenState.Killed;
    }

    private void ResetLoops()
    {
        _start = _origStart;
        _end = _origEnd;
    }

    private void Capture()
    {
        var current = Read();
        var start = HasFrom ? Merge(current, From, FromSize) : current;
        Vector4 end;
        if (Property == TweenProperty.Path)
        {
            BuildPath();
            start = new Vector4(0f);
            end = new Vector4(1f, 0f, 0f, 0f);
        }
        else if (Relative) end = start + Merge(Vector4.Zero, To, ToSize);
        else end = Merge(start, To, ToSize);
        _origStart = _start = start;
        _origEnd = _end = end;
        _hasStart = true;
    }

    /// <summary>Takes the given components of <paramref name="given"/>; a single scale number scales x and y.</summary>
    private Vector4 Merge(Vector4 baseline, Vector4 given, int size)
    {
        if (Property == TweenProperty.Scale && size == 1) return new Vector4(given.X, given.X, baseline.Z, baseline.W);
        return new Vector4(
            size > 0 ? given.X : baseline.X,
            size > 1 ? given.Y : baseline.Y,
            size > 2 ? given.Z : baseline.Z,
            size > 3 ? given.W : baseline.W);
    }
}
