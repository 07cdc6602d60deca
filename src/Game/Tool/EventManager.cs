namespace Tool;

/// <summary>
/// Process-wide publish and subscribe keyed by event type. Listeners of a type are called synchronously in
/// subscription order. Main thread only. The bus holds plain references: a listener stays reachable until it
/// unsubscribes.
/// </summary>
public static class EventManager
{
    private static readonly Dictionary<Type, List<IEventListenerBase>> _subscribersList = [];

    /// <summary>Subscribes <paramref name="listener"/> to <typeparamref name="T"/>; a second subscription of the same object is ignored.</summary>
    public static void AddListener<T>(IEventListener<T> listener) where T : struct
    {
        var type = typeof(T);
        if (!_subscribersList.TryGetValue(type, out var list))
        {
            list = [];
            _subscribersList.Add(type, list);
        }
        if (!SubscriptionExists(type, listener)) list.Add(listener);
    }

    /// <summary>Unsubscribes <paramref name="listener"/>; the type's entry goes when its last listener does.</summary>
    public static void RemoveListener<T>(IEventListener<T> listener) where T : struct
    {
        var type = typeof(T);
        if (!_subscribersList.TryGetValue(type, out var list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], listener)) continue;
            list.RemoveAt(i);
            if (list.Count == 0) _subscribersList.Remove(type);
            return;
        }
    }

    /// <summary>
    /// Calls every listener of <typeparamref name="T"/>. The walk goes by index over the live list, so a
    /// listener removed during the raise shifts the next one past the walk, and one added is called in the same
    /// raise. An exception from a listener reaches the caller and stops the walk.
    /// </summary>
    public static void TriggerEvent<T>(T newEvent) where T : struct
    {
        if (!_subscribersList.TryGetValue(typeof(T), out var list)) return;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is IEventListener<T> listener) listener.OnEvent(newEvent);
    }

    private static bool SubscriptionExists(Type type, IEventListenerBase receiver)
    {
        if (!_subscribersList.TryGetValue(type, out var list)) return false;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], receiver)) return true;
        return false;
    }

    /// <summary>The live list of a type, or null when the type has no entry (for tests).</summary>
    internal static IReadOnlyList<IEventListenerBase>? SubscribersOf(Type type) =>
        _subscribersList.GetValueOrDefault(type);
}
