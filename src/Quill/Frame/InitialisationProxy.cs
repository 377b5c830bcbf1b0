using Chalk;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// Lets a component that cannot derive from <see cref="InitialisationObject"/> take part in
/// start-up: the proxy forwards the job's start and steps to the target's <see cref="ITarget"/>.
/// </summary>
public class InitialisationProxy : InitialisationObject
{
    public new const string LOG_TAG = "[InitialisationProxy] ";

    /// <summary>The component the proxy acts on; it must implement <see cref="ITarget"/>.</summary>
    public Component? _targetScript;

    /// <summary>The target as a start-up participant; resolved from <see cref="_targetScript"/> at creation, or set by a derived proxy before that.</summary>
    [NonSerialized]
    protected ITarget? _target;

    [NonSerialized]
    private bool _isRefused;

    /// <summary>What a component implements to be started by a proxy.</summary>
    public interface ITarget
    {
        InitialisationState _pInitialisationState { get; set; }

        void OnStartInitialising();

        InitialisationState OnUpdateInitialising();
    }

    /// <summary>A refused proxy could never start; queued by the facade's start, it would hold up the whole start-up.</summary>
    internal override bool _pTakesPart => !_isRefused;

    protected override void OnCreate()
    {
        if (_targetScript.Exists())
        {
            if (_targetScript is not ITarget target)
            {
                Log.Error(LOG_TAG + "Target script '" + _targetScript + "' does not implement ITarget interface");
                _isRefused = true;
                return;
            }

            _target = target;
        }

        if (_target is not null)
        {
            _target._pInitialisationState = InitialisationState.WAITING_TO_START;
        }

        base.OnCreate();
    }

    protected override void OnDestroy()
    {
        if (_target is not null)
        {
            _target._pInitialisationState = InitialisationState.FINISHED;
        }

        base.OnDestroy();
    }

    protected override void startInitialising()
    {
        if (_target is null)
        {
            return;
        }

        _target.OnStartInitialising();
        _currentState = _target._pInitialisationState;
    }

    protected override InitialisationState updateInitialisation()
    {
        if (_target is not null)
        {
            _currentState = _target.OnUpdateInitialising();
        }

        return _currentState;
    }
}
