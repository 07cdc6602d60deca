namespace Tool;

/// <summary>The facade listeners use to subscribe and unsubscribe themselves.</summary>
public static class EventRegister
{
    public static void EventStartListening<T>(this IEventListener<T> caller) where T : struct =>
        EventManager.AddListener(caller);

    public static void EventStopListening<T>(this IEventListener<T> caller) where T : struct =>
        EventManager.RemoveListener(caller);
}
