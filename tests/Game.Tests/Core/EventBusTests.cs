/*
 * Checks the process-wide event bus, which keeps one subscriber list per event type and walks it
 * in order when an event is raised. Listeners from Make write their names to the shared calls
 * list, so that list shows who was called and in what order. The onPing hook lets a test change
 * subscriptions or throw in the middle of a raise. Dispose unsubscribes what Make created, so a
 * test that builds a listener by other means has to remove it itself.
 */
using Tool;

namespace Tamewood.Game.Tests.Core;

public sealed class EventBusTests : IDisposable
{
    private readonly record struct Ping;
    private readonly record struct Pong;

    private readonly List<string> calls = [];
    private readonly List<Listener> made = [];

    private sealed class Listener(string name, List<string> calls) : IEventListener<Ping>, IEventListener<Pong>
    {
        /// <summary>
        /// Runs after the name is recorded, so a listener that throws or unsubscribes here still
        /// shows up in calls.
        /// </summary>
        public Action? onPing;

        public void OnEvent(Ping eventType)
        {
            calls.Add(name);
            onPing?.Invoke();
        }

        public void OnEvent(Pong eventType) => calls.Add(name + ":pong");
    }

    private Listener Make(string name)
    {
        var l = new Listener(name, calls);
        made.Add(l);
        return l;
    }

    // The bus is process-wide: leave nothing subscribed for the next test.
    public void Dispose()
    {
        foreach (var l in made)
        {
            // Both types are removed without asking which were subscribed; this relies on removal
            // being harmless for a listener that is not in the list.
            EventManager.RemoveListener<Ping>(l);
            EventManager.RemoveListener<Pong>(l);
        }
    }

    [Fact]
    public void Listeners_are_called_in_subscription_order_and_a_second_subscription_is_ignored()
    {
        var a = Make("a");
        var b = Make("b");
        // b goes first so that the expected order cannot come from creation order or from the
        // names.
        EventRegister.EventStartListening<Ping>(b);
        EventRegister.EventStartListening<Ping>(a);
        EventRegister.EventStartListening<Ping>(b);

        EventManager.TriggerEvent(new Ping());

        Assert.Equal(["b", "a"], calls);
    }

    [Fact]
    public void A_listener_that_unsubscribes_itself_during_a_raise_makes_the_next_one_be_skipped()
    {
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        // Removing a from index 0 moves b to 0 and c to 1 while the walk goes on at index 1, so b
        // is missed once. The second raise walks the settled list b, c.
        a.onPing = () => EventRegister.EventStopListening<Ping>(a);
        foreach (var l in new[] { a, b, c }) EventRegister.EventStartListening<Ping>(l);

        EventManager.TriggerEvent(new Ping());
        Assert.Equal(["a", "c"], calls);

        calls.Clear();
        EventManager.TriggerEvent(new Ping());
        Assert.Equal(["b", "c"], calls);
    }

    [Fact]
    public void A_listener_subscribed_during_a_raise_is_called_in_the_same_raise()
    {
        var a = Make("a");
        var late = Make("late");
        // The walk reads the live list and not a snapshot, so an entry appended at index 1 is
        // still reached.
        a.onPing = () => EventRegister.EventStartListening<Ping>(late);
        EventRegister.EventStartListening<Ping>(a);

        EventManager.TriggerEvent(new Ping());

        Assert.Equal(["a", "late"], calls);
    }

    [Fact]
    public void A_listener_hears_only_the_types_it_subscribed_to()
    {
        var a = Make("a");
        EventRegister.EventStartListening<Ping>(a);

        EventManager.TriggerEvent(new Pong());
        Assert.Empty(calls);

        // The same object joins a second list; it is the event type that selects the OnEvent
        // overload to be called.
        EventRegister.EventStartListening<Pong>(a);
        EventManager.TriggerEvent(new Pong());
        Assert.Equal(["a:pong"], calls);
    }

    [Fact]
    public void The_last_unsubscription_removes_the_type_entry_and_a_later_one_starts_a_fresh_list()
    {
        var a = Make("a");
        var b = Make("b");
        EventRegister.EventStartListening<Ping>(a);
        EventRegister.EventStartListening<Ping>(b);
        // Kept from the first round of subscriptions, to be compared with the list that exists
        // after the type entry was removed and made again.
        var list = EventManager.SubscribersOf(typeof(Ping));

        EventRegister.EventStopListening<Ping>(a);
        Assert.NotNull(EventManager.SubscribersOf(typeof(Ping)));
        EventRegister.EventStopListening<Ping>(b);
        Assert.Null(EventManager.SubscribersOf(typeof(Ping)));

        EventRegister.EventStartListening<Ping>(a);
        Assert.NotSame(list, EventManager.SubscribersOf(typeof(Ping)));
        Assert.Equal([a], EventManager.SubscribersOf(typeof(Ping))!);
    }

    [Fact]
    public void Raising_or_unsubscribing_with_nobody_listening_does_nothing()
    {
        var a = Make("a");
        EventManager.TriggerEvent(new Ping());
        EventRegister.EventStopListening<Ping>(a);
        Assert.Empty(calls);
        Assert.Null(EventManager.SubscribersOf(typeof(Ping)));
    }

    [Fact]
    public void An_exception_from_a_listener_reaches_the_caller_and_stops_the_walk()
    {
        var a = Make("a");
        var b = Make("b");
        a.onPing = () => throw new InvalidOperationException("boom");
        EventRegister.EventStartListening<Ping>(a);
        EventRegister.EventStartListening<Ping>(b);

        // Assert.Throws wants exactly this type, so the bus must let the listener's exception
        // through without wrapping it.
        Assert.Throws<InvalidOperationException>(() => EventManager.TriggerEvent(new Ping()));
        Assert.Equal(["a"], calls);
    }

    [Fact]
    public void The_settings_switch_events_are_separate_types()
    {
        // Not created through Make, so Dispose does not know it; the finally block below takes it
        // off the bus even when an assertion fails.
        var voice = new SwitchListener();
        EventRegister.EventStartListening<ClickVoiceDownEvent>(voice);
        try
        {
            EventManager.TriggerEvent(new ClickAudioDownEvent());
            EventManager.TriggerEvent(new ClickShockDownEvent());
            Assert.Equal(0, voice.count);
            EventManager.TriggerEvent(new ClickVoiceDownEvent());
            Assert.Equal(1, voice.count);
        }
        finally
        {
            EventRegister.EventStopListening<ClickVoiceDownEvent>(voice);
        }
    }

    private sealed class SwitchListener : IEventListener<ClickVoiceDownEvent>
    {
        public int count;

        public void OnEvent(ClickVoiceDownEvent eventType) => count++;
    }
}
