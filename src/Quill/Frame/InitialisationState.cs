namespace QuillEngine;

/// <summary>A start-up service's own view of its progress.</summary>
public enum InitialisationState
{
    WAITING_TO_START = 0,
    INITIALISING = 1,
    FINISHED = 2,
}
