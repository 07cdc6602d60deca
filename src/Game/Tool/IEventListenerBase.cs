namespace Tool;

/// <summary>Every listener is one, so listeners of different event types share one kind of list.</summary>
public interface IEventListenerBase
{
}
