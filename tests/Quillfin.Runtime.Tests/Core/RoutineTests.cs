/*
 * Exercises routines, the iterator methods a behaviour starts and the stage advances with each
 * step. Make supplies a new stage and host, and the tests step by a thirtieth of a second, so
 * expected results can be counted in frames. They cover the first synchronous run, scaled, real
 * and end-of-frame waits, one routine waiting on another, the ways a routine ends, and allocation.
 * Local iterators report through captured variables, which the assertions read between steps.
 */
using System.Collections;
using Quillfin.Runtime;

namespace Quillfin.Runtime.Tests;

public sealed class RoutineTests
{
    private const float Dt = 1f / 30f;

    private sealed class Host : Behaviour;

    private static (Stage Stage, Host Host) Make()
    {
        var stage = new Stage();
        var host = stage.WorldRoot.CreateChild("host").AddComponent<Host>();
        return (stage, host);
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_then_once_per_frame()
    {
        var (stage, host) = Make();
        var log = new List<long>();
        IEnumerator Body()
        {
            while (true)
            {
                log.Add(stage.Time.FrameCount);
                yield return null;
            }
        }
        host.StartRoutine(Body());
        // The 0 is logged inside StartRoutine, before any step has run.
        Assert.Equal(new long[] { 0 }, log);
        stage.Step(Dt);
        stage.Step(Dt);
        Assert.Equal(new long[] { 0, 1, 2 }, log);
    }

    [Fact]
    public void Scaled_waits_stop_while_paused_and_real_waits_do_not()
    {
        var (stage, host) = Make();
        bool scaledDone = false, realDone = false;
        IEnumerator Scaled() { yield return Wait.Seconds(0.5f); scaledDone = true; }
        IEnumerator Real() { yield return Wait.RealSeconds(0.5f); realDone = true; }
        host.StartRoutine(Scaled());
        host.StartRoutine(Real());
        stage.TimeScale = 0f;
        // Twenty frames are about 0.67 real seconds, enough for the real wait of 0.5, while scaled
        // time stands still.
        for (int i = 0; i < 20; i++) stage.Step(Dt);
        Assert.True(realDone);
        Assert.False(scaledDone);
        stage.TimeScale = 1f;
        // Fourteen frames give about 0.47 scaled seconds, just short of 0.5, and two more give
        // about 0.53. Checking either side of frame fifteen avoids depending on rounding at the
        // exact limit.
        for (int i = 0; i < 14; i++) stage.Step(Dt);
        Assert.False(scaledDone);
        for (int i = 0; i < 2; i++) stage.Step(Dt);
        Assert.True(scaledDone);
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_after_it_finishes()
    {
        var (stage, host) = Make();
        var order = new List<string>();
        IEnumerator Inner() { yield return null; yield return null; order.Add("inner"); }
        // Yielding the handle returned by StartRoutine is what makes the outer routine wait for
        // the inner one.
        IEnumerator Outer() { yield return host.StartRoutine(Inner()); order.Add("outer"); }
        host.StartRoutine(Outer());
        for (int i = 0; i < 5; i++) stage.Step(Dt);
        Assert.Equal(new[] { "inner", "outer" }, order);
    }

    [Fact]
    public void Stopping_by_handle_disabling_or_destroying_the_owner_ends_routines()
    {
        var (stage, host) = Make();
        int a = 0, b = 0;
        IEnumerator Count(Action tick) { while (true) { tick(); yield return null; } }
        var ra = host.StartRoutine(Count(() => a++));
        host.StartRoutine(Count(() => b++));
        stage.Step(Dt);
        host.StopRoutine(ra);
        stage.Step(Dt);
        // Starting a routine runs its body once. The first then gets one step before it is
        // stopped, making 2, while the second gets both steps, making 3.
        Assert.Equal(2, a);
        Assert.Equal(3, b);
        Assert.True(ra.IsDone);
        host.Node.SetActive(false);
        stage.Step(Dt);
        Assert.Equal(3, b);
        // Deactivating the node removes the routine from the stage's count; it is not merely
        // paused.
        Assert.Equal(0, stage.Routines.Count);

        var (stage2, host2) = Make();
        int c = 0;
        host2.StartRoutine(Count(() => c++));
        host2.Node.Destroy();
        stage2.Step(Dt);
        // The single tick came from starting the routine; after the destroy, the step adds none.
        Assert.Equal(1, c);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_the_frames_updates()
    {
        var (stage, host) = Make();
        var order = new List<string>();
        IEnumerator Body() { yield return Wait.EndOfFrame; order.Add("end"); }
        var updater = stage.WorldRoot.CreateChild("u").AddComponent<Recorder>();
        updater.Order = order;
        // Drops what the first frame recorded, so the list begins with the frame in which the
        // routine waits.
        stage.Step(Dt);
        order.Clear();
        host.StartRoutine(Body());
        stage.Step(Dt);
        Assert.Equal(new[] { "update", "end", }, order.Take(2));
    }

    private sealed class Recorder : Component, IUpdatable
    {
        /// <summary>
        /// Null until the test assigns it, which happens only after the component is added, hence
        /// the conditional call in Update.
        /// </summary>
        public List<string>? Order;
        public void Update(in FrameTime time) => Order?.Add("update");
    }

    [Fact]
    public void Looping_second_waits_allocate_nothing_per_frame()
    {
        var (stage, host) = Make();
        IEnumerator Loop() { while (true) yield return Wait.Seconds(0.1f); }
        for (int i = 0; i < 50; i++) host.StartRoutine(Loop());
        // Two seconds of warm-up let one-time allocations happen before measuring. The measured
        // frames are as many again, so they include 0.1-second waits that end and start anew, not
        // just idle frames.
        for (int i = 0; i < 60; i++) stage.Step(Dt);
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 60; i++) stage.Step(Dt);
        }));
    }
}
