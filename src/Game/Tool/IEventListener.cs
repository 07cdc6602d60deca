namespace Tool;

/// <summary>Listens to events of type <typeparamref name="T"/>; one object may listen to several types.</summary>
public interface IEventListener<T> : IEventListenerBase
{
    void OnEvent(T eventType);
}
