/*
 * Pins the event bus: the order of delivery, listeners that leave while an event is being
 * delivered, removal, wrappers, and the scene listener that follows its node's active state.
 * Recorder listeners write their name and the event's value into the shared heard list, so its
 * content shows who was told and in which order. xunit makes a new instance per test, which gives
 * each one a new list and host.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI.InBattle;
using Platform.Engine;
using Xunit;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.Tests.Toolkit;

/// <summary>A test's own event type, so that no other listener of the bus is involved.</summary>
public record struct BusProbeEvent(int Value);

public sealed class EventBusTests : IDisposable
{
    // The bus belongs to the running game: each test's host brings an empty one.
    private readonly TestHost host = new();
    private readonly List<string> heard = new();

    private sealed class Recorder : ZV3EventListener<BusProbeEvent>
    {
        public required string Name;
        public required List<string> Heard;
        public Action<Recorder>? OnHeard;

        public void OnZV3Event(BusProbeEvent eventType)
        {
            // Logged before OnHeard runs, so a listener that removes itself in the callback still
            // shows that it heard this event.
            Heard.Add(Name + ":" + Num.Text(eventType.Value));
            OnHeard?.Invoke(this);
        }
    }

    private Recorder Listener(string name) => new() { Name = name, Heard = heard };

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_last_registered_listener_hears_first_and_a_second_registration_changes_nothing()
    {
        var a = Listener("A");
        var b = Listener("B");
        ZV3EventManager.AddListener(a);
        ZV3EventManager.AddListener(b);
        // Registers A again. A duplicate entry would add a third line to the list, and a move to
        // the front would put A before B.
        a.ZV3EventStartListening();

        ZV3EventManager.TriggerEvent(new BusProbeEvent(7));

        Assert.Equal(new[] { "B:7", "A:7" }, heard);
    }

    [Fact]
    public void A_listener_that_leaves_during_delivery_does_not_make_the_others_miss_the_event()
    {
        var a = Listener("A");
        var b = Listener("B");
        var c = Listener("C");
        // B leaves while the bus is walking the listeners in the order C, B, A. A must still hear
        // event 1, although the removal shifts the entries, and B must not hear event 2.
        b.OnHeard = self => ZV3EventManager.RemoveListener(self);
        foreach (var r in new[] { a, b, c }) ZV3EventManager.AddListener(r);

        ZV3EventManager.TriggerEvent(new BusProbeEvent(1));
        ZV3EventManager.TriggerEvent(new BusProbeEvent(2));

        Assert.Equal(new[] { "C:1", "B:1", "A:1", "C:2", "A:2" }, heard);
    }

    [Fact]
    public void A_listener_taken_off_by_an_earlier_one_is_not_told()
    {
        var a = Listener("A");
        var b = Listener("B");
        // B registers last and so hears first, taking A off before A's turn. Delivery over a copy
        // of the list made beforehand would still tell A.
        b.OnHeard = _ => ZV3EventManager.RemoveListener(a);
        ZV3EventManager.AddListener(a);
        ZV3EventManager.AddListener(b);

        ZV3EventManager.TriggerEvent(new BusProbeEvent(3));

        Assert.Equal(new[] { "B:3" }, heard);
    }

    [Fact]
    public void Removing_the_last_listener_drops_the_type_and_later_raises_reach_nobody()
    {
        var a = Listener("A");
        ZV3EventManager.AddListener(a);
        Assert.True(ZV3EventManager.SubscriptionExists(typeof(BusProbeEvent), a));

        a.ZV3EventStopListening();
        ZV3EventManager.RemoveListener(a); // a second removal is harmless
        ZV3EventManager.TriggerEvent(new BusProbeEvent(4));

        Assert.False(ZV3EventManager.SubscriptionExists(typeof(BusProbeEvent), a));
        Assert.Empty(heard);
    }

    private sealed class DoubledValue : ZV3EventListenerWrapper<EventBusTests, int, BusProbeEvent>
    {
        public DoubledValue(EventBusTests owner, Action<int> callback) : base(owner, callback) { }

        protected override int OnEvent(BusProbeEvent eventType) => eventType.Value * 2;
    }

    [Fact]
    public void A_wrapper_hands_its_callback_the_value_it_makes_of_each_event_until_disposed()
    {
        var got = new List<int>();
        // Construction alone subscribes the wrapper. The first event gives 5 * 2 = 10; the 6 is
        // raised after Dispose, and a leftover subscription would add 12.
        var wrapper = new DoubledValue(this, got.Add);

        ZV3EventManager.TriggerEvent(new BusProbeEvent(5));
        wrapper.Dispose();
        ZV3EventManager.TriggerEvent(new BusProbeEvent(6));

        Assert.Equal(new[] { 10 }, got);
        Assert.False(ZV3EventManager.SubscriptionExists(typeof(BusProbeEvent), wrapper));
    }

    public sealed class EventSink : Script
    {
        public int Count;

        public void Hit() => Count++;
    }

    /// <summary>
    /// EventName is left at its default, which the first row shows to be "Load". Names must match
    /// in case and in full, so "load" and "Loaded" reach no handler.
    /// </summary>
    [Theory]
    [InlineData("Load", 1)]
    [InlineData("load", 0)]
    [InlineData("Loaded", 0)]
    public void A_game_event_listener_runs_its_handlers_only_for_its_exact_name(string raised, int expected)
    {
        using var game = new GameHarness();
        var node = new Node("Listener");
        var sink = node.AddScript<EventSink>();
        var listener = node.AddScript<ZV3GameEventListener>();
        listener.OnZV3GameEvent.Bind(sink, nameof(EventSink.Hit));
        try
        {
            ZV3GameEvent.Trigger(raised);
            Assert.Equal(expected, sink.Count);
        }
        finally
        {
            // Hiding the node ends the subscription, even when the assert above throws.
            node.Active = false;
        }
    }

    [Fact]
    public void A_game_event_listener_listens_only_while_its_object_is_shown()
    {
        using var game = new GameHarness();
        var node = new Node("Listener");
        var sink = node.AddScript<EventSink>();
        var listener = node.AddScript<ZV3GameEventListener>();
        listener.EventName = "Boss";
        listener.OnZV3GameEvent.Bind(sink, nameof(EventSink.Hit));

        // The node was active from the start, so this has to undo a subscription already made, not
        // merely keep one from starting.
        node.Active = false;
        ZV3GameEvent.Trigger("Boss");
        Assert.False(ZV3EventManager.SubscriptionExists(typeof(ZV3GameEvent), listener));
        node.Active = true;
        ZV3GameEvent.Trigger("Boss");
        node.Active = false;

        // Of the two raises only the one made while the node was active counts.
        Assert.Equal(1, sink.Count);
        Assert.Equal("Boss", ZV3GameEvent.e.EventName);
    }

    private sealed class LockSkillRecorder : ZV3EventListener<ZV3LockSkillEvent>
    {
        public readonly List<ZV3LockSkillEvent> Got = new();

        public void OnZV3Event(ZV3LockSkillEvent eventType) => Got.Add(eventType);
    }

    [Fact]
    public void The_lock_skill_raise_fills_the_shared_value_and_delivers_a_copy()
    {
        var recorder = new LockSkillRecorder();
        ZV3EventManager.AddListener(recorder);
        try
        {
            ZV3LockSkillEvent.Trigger("Hadoken", true);
            ZV3LockSkillEvent.Trigger("Kick", false);
        }
        finally
        {
            ZV3EventManager.RemoveListener(recorder);
        }

        // Both raises go through one shared value. Had the recorder kept a reference to it, the
        // two entries would both read "Kick".
        Assert.Equal(new[] { new ZV3LockSkillEvent("Hadoken", true), new ZV3LockSkillEvent("Kick", false) }, recorder.Got);
    }
}
