/*
 * Drives iterator routines from yield to yield on the calling thread. Start runs a body to its
 * first yield, Update then resumes those whose wait is over, and EndOfFrame resumes those that
 * yielded the end-of-frame marker. Advance moves the body and records on the Routine what it waits
 * for, which Ready tests on later updates. Finish only marks a routine done, so its list entry
 * stays until a later clean-up.
 */
using System.Collections;

namespace Quillfin.Runtime;

/// <summary>Runs resumable behaviours written as iterators. A routine runs to its first yield when started.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _active = new();
    private readonly List<Routine> _endOfFrame = new();
    private double _time;
    private double _realTime;

    /// <summary>
    /// Includes routines that have finished but are not yet removed by Update.
    /// </summary>
    public int Count => _active.Count;

    /// <summary>Starts a routine owned by <paramref name="owner"/> (a component: disabling it stops the routine).</summary>
    public Routine Start(IEnumerator body, object? owner = null)
    {
        var r = new Routine(body, owner);
        _active.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine? r)
    {
        if (r == null || r.IsDone) return;
        Finish(r);
    }

    public void StopAll(object owner)
    {
        for (int i = 0; i < _active.Count; i++)
            if (!_active[i].IsDone && ReferenceEquals(_active[i].Owner, owner)) Finish(_active[i]);
    }

    public void StopEverything()
    {
        foreach (var r in _active) if (!r.IsDone) Finish(r);
        _active.Clear();
        _endOfFrame.Clear();
    }

    internal void Update(in FrameTime t)
    {
        _time = t.Time;
        _realTime = t.UnscaledTime;
        // Routines started during this pass land beyond count; they already ran to their first
        // yield and are first checked on the next Update.
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _active[i];
            if (r.IsDone) continue;
            if (Ready(r)) Advance(r);
        }
        _active.RemoveAll(static r => r.IsDone);
    }

    internal void EndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        int count = _endOfFrame.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _endOfFrame[i];
            if (!r.IsDone && r.Kind == Routine.WaitKind.EndOfFrame) Advance(r);
        }
        // Drops just the entries visited; a routine that yielded the marker again was appended
        // behind them and waits for the next call.
        _endOfFrame.RemoveRange(0, count);
    }

    /// <summary>
    /// EndOfFrame is false here because the EndOfFrame method resumes those routines itself.
    /// </summary>
    private bool Ready(Routine r) => r.Kind switch
    {
        Routine.WaitKind.NextFrame => true,
        Routine.WaitKind.EndOfFrame => false,
        Routine.WaitKind.ScaledTime => _time >= r.WaitUntil,
        Routine.WaitKind.RealTime => _realTime >= r.WaitUntil,
        Routine.WaitKind.Routine => ((Routine)r.Waiting!).IsDone,
        Routine.WaitKind.Condition => ((Wait.WaitCondition)r.Waiting!).Condition(),
        _ => true,
    };

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body!.MoveNext();
        }
        catch
        {
            // Marked done before rethrowing, so a failed body is not resumed and routines waiting
            // on it can go on.
            Finish(r);
            throw;
        }
        // Finish has cleared Body by then, so reading Current below would fail.
        if (r.IsDone) return; // stopped itself while running
        if (!more)
        {
            Finish(r);
            return;
        }
        object? y = r.Body.Current;
        r.Waiting = null;
        switch (y)
        {
            case null:
                r.Kind = Routine.WaitKind.NextFrame;
                break;
            case Wait.WaitSeconds ws:
                r.Kind = ws.Real ? Routine.WaitKind.RealTime : Routine.WaitKind.ScaledTime;
                // Counted from the last Update's clock: at 10 s, a wait of 0.5 ends on the first
                // Update at 10.5 or later.
                r.WaitUntil = (ws.Real ? _realTime : _time) + ws.Duration;
                // The duration must be copied first, since the pooled object may be rented again
                // with other values.
                Wait.WaitSeconds.Return(ws);
                break;
            case Wait.EndOfFrameMarker:
                r.Kind = Routine.WaitKind.EndOfFrame;
                _endOfFrame.Add(r);
                break;
            case Routine other:
                r.Kind = Routine.WaitKind.Routine;
                r.Waiting = other;
                break;
            case IEnumerator nested:
                r.Kind = Routine.WaitKind.Routine;
                // The nested routine shares the owner, so StopAll ends both. It sits later in the
                // list, so the parent notices an end reached during Update one Update later.
                r.Waiting = Start(nested, r.Owner);
                break;
            case Wait.WaitCondition wc:
                r.Kind = Routine.WaitKind.Condition;
                r.Waiting = wc;
                break;
            default:
                r.Kind = Routine.WaitKind.NextFrame;
                break;
        }
    }

    private static void Finish(Routine r)
    {
        r.IsDone = true;
        r.Body = null;
        r.Owner = null;
        r.Waiting = null;
    }
}
