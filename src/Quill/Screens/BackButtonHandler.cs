using Chalk;
using Chalk.Frame;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// Watches the device back button (Escape, or the mouse's back button) and broadcasts each
/// press; the screen manager hands it on to its current screen. Presses are ignored while any
/// requester has the button blocked (<see cref="BlockBackButton"/>). One handler exists at a time.
/// </summary>
public sealed class BackButtonHandler : Component
{
    public const string LOG_TAG = "[BackButtonHandler] ";

    private static Shared ClassState => Engine.Current.Slot<Shared>();

    [NonSerialized]
    private BooleanStateRequests? _backButtonDisableRequests;

    [NonSerialized]
    private bool _isBackButtonDisabled;

    /// <summary>Subscribers share the flag, in subscription order; each should do nothing once it is set.</summary>
    public delegate void DOnDeviceBackButtonPressed(ref bool isHandled);

    /// <summary>Raised once per press of the back button.</summary>
    public static event DOnDeviceBackButtonPressed? _pOnDeviceBackButtonPressed
    {
        add => ClassState._onDeviceBackButtonPressed += value;
        remove => ClassState._onDeviceBackButtonPressed -= value;
    }

    /// <summary>The live handler, or none.</summary>
    public static BackButtonHandler? _pInstance
    {
        get
        {
            var instance = ClassState._instance;
            return instance.Exists() ? instance : null;
        }
    }

    public bool _pIsBackButtonDisabled => _isBackButtonDisabled;

    /// <summary>Adds (or withdraws) a source's request to ignore the back button.</summary>
    public static void BlockBackButton(bool wantBlocked, object? source)
    {
        if (_pInstance is not { } handler)
        {
            Log.Warning(LOG_TAG + "BlockBackButton: No handler");
            return;
        }

        if (handler._backButtonDisableRequests is not { } requests)
        {
            return;
        }

        Log.Info(LOG_TAG + "BlockBackButton: " + wantBlocked + ", " + source);
        requests.RequestState(wantBlocked, source, 0, true);
    }

    protected override void OnCreate()
    {
        var state = ClassState;
        if (state._instance.Exists() && !ReferenceEquals(state._instance, this))
        {
            Log.Error(LOG_TAG + "Instance already exists");
            Destroy(this);
            return;
        }

        state._instance = this;
        _backButtonDisableRequests = new BooleanStateRequests(s => _isBackButtonDisabled = s, () => _isBackButtonDisabled, false);
        _backButtonDisableRequests.ResetState();
    }

    protected override void OnDestroy()
    {
        var state = ClassState;
        if (ReferenceEquals(state._instance, this))
        {
            state._instance = null;
        }
    }

    protected override void OnUpdate()
    {
        if (_isBackButtonDisabled || !Engine.Input.BackPressed)
        {
            return;
        }

        var isHandled = false;
        ClassState._onDeviceBackButtonPressed?.Invoke(ref isHandled);
    }

    private sealed class Shared
    {
        public BackButtonHandler? _instance;
        public DOnDeviceBackButtonPressed? _onDeviceBackButtonPressed;
    }
}
