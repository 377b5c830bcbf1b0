namespace QuillEngine;

/// <summary>An object that owns a timed event of the <see cref="TimedEventManager"/>.</summary>
public interface ITimedEvent
{
    string _pTimedEventId { get; }

    void StartTimedEvent(ITimedEvent timedEvent, float duration);

    void RegisterTimedEventListener(ITimedEvent timedEvent, Action onComplete);

    void UnRegisterTimedEventListener(ITimedEvent timedEvent);
}
