using QuillEngine;

namespace Quill.Tests.Frame;

/// <summary>A start-up service whose behaviour a test sets: how many frames it works, whether it may start yet.</summary>
internal sealed class ProbeService : InitialisationObject
{
    public List<string>? Journal;

    /// <summary>Frames of work after the start; 0 finishes in the start call itself.</summary>
    public int WorkFrames;

    /// <summary>While false, the start call leaves the service waiting.</summary>
    public bool Ready = true;

    public int StartCalls;

    public int Updates;

    public InitialisationState State => _pInitialisationState;

    protected override void startInitialising()
    {
        StartCalls++;
        if (!Ready)
        {
            return;
        }

        Journal?.Add("start " + Name);
        _currentState = WorkFrames == 0 ? InitialisationState.FINISHED : InitialisationState.INITIALISING;
    }

    protected override InitialisationState updateInitialisation()
    {
        Updates++;
        if (_currentState == InitialisationState.INITIALISING && Updates >= WorkFrames)
        {
            Journal?.Add("finish " + Name);
            return InitialisationState.FINISHED;
        }

        return _currentState;
    }
}
