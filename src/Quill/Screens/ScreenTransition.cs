using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// Takes a flow's old screen out and brings the new one in. In the out stage the leaving screen
/// and its layers exit, and the stage ends when each has reached its soft exit; in the in stage
/// the arriving screen and its layers are shown, and the stage ends when each has completed its
/// show. Layers the two screens share stay up throughout.
/// </summary>
public sealed class ScreenTransition : IScreenTransitionManager
{
    public const string LOG_TAG = "[ScreenTransition] ";

    private readonly ScreenFlow _owner;
    private readonly List<ScreenBase> _keepLayers = [];
    private readonly List<ScreenBase> _previousKeepLayers = [];
    private readonly Action<ScreenBase> _exitForTransition;
    private readonly Action<ScreenBase, Action> _showInFlow;
    private readonly Action<ScreenBase> _cancelShow;
    private readonly Predicate<ScreenBase> _isNotKept;
    private readonly Predicate<ScreenBase> _isLayerToExit;
    private readonly Action _endStageOut;
    private readonly Action _endStageIn;
    private JobCounter? _stageOutJobs;
    private JobCounter? _stageInJobs;
    private ScreenFlow? _screenFlow;
    private ScreenBase? _screenOut;
    private ScreenBase? _screenIn;
    private Action? _onComplete;
    private EStage _currStage;
    private JobCounter? _currJobs;

    /// <summary>Made by its flow, which is also where the screens go when the leaving one has lost its flow.</summary>
    internal ScreenTransition(ScreenFlow owner)
    {
        _owner = owner;
        _exitForTransition = static screen => screen.ExitScreen(true, false);
        _showInFlow = (screen, done) => screen.ShowScreen(_screenFlow, false, done);
        _cancelShow = static screen => screen.CancelShowScreen();
        _isNotKept = layer => !_keepLayers.Contains(layer);

        // Only layers this flow shows leave with the screen: one shown in another flow stays there.
        _isLayerToExit = layer => ReferenceEquals(layer._pScreenFlow, _screenFlow) && !_keepLayers.Contains(layer);
        _endStageOut = EndStageOut;
        _endStageIn = EndStageIn;
    }

    public enum EStage
    {
        NULL = 0,
        OUT = 1,
        IN = 2,
    }

    public EStage _pCurrentStage => _currStage;

    /// <summary>The leaving screen during the out stage, the arriving one during the in stage, else none.</summary>
    public ScreenBase? _pCurrentScreen => _currStage switch
    {
        EStage.OUT => _screenOut,
        EStage.IN => _screenIn,
        _ => null,
    };

    public ScreenBase? _pScreenOut => _screenOut;

    public ScreenBase? _pScreenIn => _screenIn;

    /// <summary>Starts a transition from a settled screen: its out stage first.</summary>
    public void Init(ScreenBase? screenOut, ScreenBase? screenIn, Action? onComplete)
    {
        Reset();
        if (Liveness.IsNone(screenOut))
        {
            Log.Error(LOG_TAG + "Null screenOut");
            return;
        }

        _screenFlow = screenOut!._pScreenFlow ?? _owner;
        _screenOut = screenOut;
        _screenIn = screenIn;
        FindPersistantLayers();
        _onComplete = onComplete;
        BeginStageOut();
    }

    /// <summary>Starts a transition on a flow that shows nothing: straight to the in stage.</summary>
    public void Init(ScreenFlow? screenFlow, ScreenBase? screenIn, Action? onComplete)
    {
        Reset();
        _screenFlow = screenFlow;
        _screenIn = screenIn;
        _onComplete = onComplete;
        BeginStageIn();
    }

    /// <summary>During the out stage: changes the arriving screen and the completion callback.</summary>
    public void Modify(ScreenBase? screenIn, Action? onComplete)
    {
        if (_currStage != EStage.OUT)
        {
            Log.Error(LOG_TAG + "Can only modify transition in OUT stage!");
            return;
        }

        ModifyScreenIn(screenIn);
        _onComplete = onComplete;
    }

    /// <summary>During the out stage: changes the arriving screen.</summary>
    public void Modify(ScreenBase? screenIn)
    {
        if (_currStage != EStage.OUT)
        {
            Log.Error(LOG_TAG + "Can only modify transition in OUT stage!");
            return;
        }

        ModifyScreenIn(screenIn);
    }

    public void Modify(Action? onComplete) => _onComplete = onComplete;

    public void ModifyOnComplete(Action? onComplete) => _onComplete = onComplete;

    /// <summary>During the in stage: force-exits the arriving screens; the completion callback never runs.</summary>
    public void Cancel()
    {
        if (_currStage != EStage.IN)
        {
            Log.Error(LOG_TAG + "Can only cancel transition in IN stage!");
            return;
        }

        CancelStageIn();
    }

    public void Reset()
    {
        _screenFlow = null;
        _screenOut = null;
        _screenIn = null;
        _onComplete = null;
        _keepLayers.Clear();
        _currStage = EStage.NULL;
        _currJobs = null;
    }

    /// <summary>Exit jobs are not waited for: the next screen comes in at the soft exit.</summary>
    public void BeginExitScreenJob()
    {
    }

    public void EndExitScreenJob()
    {
    }

    public void BeginBlockNextScreenJob()
    {
        if (_currStage != EStage.OUT)
        {
            Log.Error(LOG_TAG + "Unexpected stage: " + _currStage);
            return;
        }

        _currJobs?.BeginJob();
    }

    public void EndBlockNextScreenJob()
    {
        if (_currStage != EStage.OUT)
        {
            Log.Error(LOG_TAG + "Unexpected stage: " + _currStage);
            return;
        }

        _currJobs?.EndJob();
    }

    private void FindPersistantLayers()
    {
        _keepLayers.Clear();
        if (Liveness.IsNone(_screenOut) || Liveness.IsNone(_screenIn) || _screenOut!._pLayers is not { } outLayers || _screenIn!._pLayers is not { } inLayers)
        {
            return;
        }

        foreach (var layer in outLayers)
        {
            if (layer is not null && !Liveness.IsNone(layer) && inLayers.Contains(layer))
            {
                _keepLayers.Add(layer);
            }
        }
    }

    private void BeginStageOut()
    {
        _currStage = EStage.OUT;
        if (Liveness.IsNone(_screenOut))
        {
            _currStage = EStage.NULL;
            _currJobs = null;
            BeginStageIn();
            return;
        }

        var jobs = StageJobs(ref _stageOutJobs, _endStageOut);
        _currJobs = jobs;
        jobs.BeginJob();
        _screenOut!.ForEachLayer(true, _exitForTransition, _isLayerToExit);
        jobs.EndJob();
    }

    /// <summary>
    /// The stage's job counter: the last one again once all its jobs have ended, since nothing
    /// holds a callback of it any more; a new one when a reset or cancel left it with jobs that
    /// may still end.
    /// </summary>
    private static JobCounter StageJobs(ref JobCounter? jobs, Action onEnd)
    {
        if (jobs is null || jobs._pHasJobs)
        {
            jobs = new JobCounter(onEnd);
        }

        return jobs;
    }

    private void EndStageOut()
    {
        _currStage = EStage.NULL;
        _currJobs = null;
        BeginStageIn();
    }

    private void BeginStageIn()
    {
        _currStage = EStage.IN;
        if (Liveness.IsNone(_screenIn))
        {
            _currStage = EStage.NULL;
            _currJobs = null;
            TakeOnComplete()?.Invoke();
            return;
        }

        // Published before the first show, which may complete the stage (and start the next
        // transition on this flow) before the call returns; it is not written again afterwards.
        var jobs = StageJobs(ref _stageInJobs, _endStageIn);
        _currJobs = jobs;
        _screenIn!.ForEachLayerAsync(jobs, true, _showInFlow, _isNotKept);
    }

    private void EndStageIn()
    {
        var onComplete = TakeOnComplete();
        _currStage = EStage.NULL;
        _currJobs = null;
        onComplete?.Invoke();
    }

    private void CancelStageIn()
    {
        _screenIn?.ForEachLayer(true, _cancelShow, _isNotKept);
        _onComplete = null;
        _currStage = EStage.NULL;
        _currJobs = null;
    }

    private void ModifyScreenIn(ScreenBase? screenIn)
    {
        _screenIn = screenIn;
        _previousKeepLayers.Clear();
        _previousKeepLayers.AddRange(_keepLayers);
        FindPersistantLayers();
        foreach (var layer in _previousKeepLayers)
        {
            // No longer shared: it joins the out stage that is running.
            if (!Liveness.IsNone(layer) && !_keepLayers.Contains(layer))
            {
                layer.ExitScreen(true, false);
            }
        }

        _previousKeepLayers.Clear();
    }

    private Action? TakeOnComplete()
    {
        var onComplete = _onComplete;
        _onComplete = null;
        return onComplete;
    }
}
