/*
 * Pins down when the event service delivers records, in what order, and what becomes of them
 * afterwards. Records come from the shared reference pool: a test acquires one, fills it and hands
 * it over through Fire, which queues it for Update, or FireNow, which delivers before returning.
 * Handlers append to a local list, so the order of that list is the order of delivery. The cases
 * also cover handlers that fire, deliver or unsubscribe while a delivery is under way.
 */
using Quillfin.Runtime;

namespace Quillfin.Runtime.Tests;

public sealed class EventServiceTests
{
    private sealed class Ping : GameEvent<Ping>
    {
        public int N { get; set; }
        /// <summary>
        /// Resets the payload when the record is released; the pooling test relies on this to find
        /// 0 in a reused record.
        /// </summary>
        public override void Clear() => N = 0;
    }

    private static Ping Make(int n)
    {
        var p = ReferencePool.Acquire<Ping>();
        p.N = n;
        return p;
    }

    [Fact]
    public void Fire_is_delivered_in_the_next_update_never_inside_the_firing_code()
    {
        var events = new EventService();
        var seen = new List<int>();
        events.Subscribe(Ping.EventId, (_, e) => seen.Add(((Ping)e).N));
        events.Fire(this, Make(1));
        events.Fire(this, Make(2));
        Assert.Empty(seen);
        events.Update();
        Assert.Equal(new[] { 1, 2 }, seen);
        events.FireNow(this, Make(3));
        Assert.Equal(new[] { 1, 2, 3 }, seen);
    }

    private sealed class Pong : GameEvent<Pong> { }

    [Fact]
    public void A_handler_that_delivers_another_event_at_once_leaves_the_rest_of_its_own_delivery_intact()
    {
        var events = new EventService();
        var seen = new List<string>();
        events.Subscribe(Ping.EventId, (_, _) =>
        {
            seen.Add("ping 1");
            // Nested delivery runs to its end here, which is why both pongs land between ping 1
            // and ping 2.
            events.FireNow(this, ReferencePool.Acquire<Pong>());
        });
        events.Subscribe(Ping.EventId, (_, _) => seen.Add("ping 2"));
        events.Subscribe(Ping.EventId, (_, _) => seen.Add("ping 3"));
        events.Subscribe(Pong.EventId, (_, _) => seen.Add("pong 1"));
        events.Subscribe(Pong.EventId, (_, _) => seen.Add("pong 2"));
        events.Fire(this, Make(1));
        events.Update();
        Assert.Equal(new[] { "ping 1", "pong 1", "pong 2", "ping 2", "ping 3" }, seen);
    }

    [Fact]
    public void Records_fired_by_a_handler_wait_for_the_following_update_and_go_back_to_the_pool()
    {
        var events = new EventService();
        var seen = new List<int>();
        events.Subscribe(Ping.EventId, (_, e) =>
        {
            // The number is copied out before the next record is fired. The chain runs 1, 2, 3 and
            // stops there, one link per update.
            var n = ((Ping)e).N;
            seen.Add(n);
            if (n < 3) events.Fire(this, Make(n + 1));
        });
        events.Fire(this, Make(1));
        events.Update();
        Assert.Equal(new[] { 1 }, seen);
        events.Update();
        events.Update();
        Assert.Equal(new[] { 1, 2, 3 }, seen);
        Assert.True(ReferencePool.Pooled<Ping>() >= 1);
        var reused = ReferencePool.Acquire<Ping>();
        Assert.Equal(0, reused.N); // cleared on release
    }

    [Fact]
    public void A_handler_removed_by_an_earlier_handler_is_not_called_and_double_subscribe_is_refused()
    {
        var events = new EventService();
        var calls = new List<string>();
        // Declared ahead of the first handler because that lambda captures the variable; it is
        // assigned before any delivery reads it.
        EventHandler<GameEventArgs>? second = null;
        EventHandler<GameEventArgs> first = (_, _) => { calls.Add("first"); events.Unsubscribe(Ping.EventId, second!); };
        second = (_, _) => calls.Add("second");
        events.Subscribe(Ping.EventId, first);
        events.Subscribe(Ping.EventId, second);
        Assert.Throws<InvalidOperationException>(() => events.Subscribe(Ping.EventId, first));
        events.FireNow(this, Make(1));
        // Only the first handler ran, once: the refused duplicate left no second registration, and
        // the removal took effect within the same delivery.
        Assert.Equal(new[] { "first" }, calls);
    }
}
