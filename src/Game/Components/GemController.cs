using Chalk.Frame;
using QuillEngine;

namespace TumbleRun.Game.Components;

/// <summary>
/// The gem counter: loaded once at start-up, raised by wins, written to save data when the app
/// closes. Between closes the count in memory is the authority.
/// </summary>
public sealed class GemController : InitialisationObject
{
    public const string DEBUG_LOG_PREFIX = "[GemController] ";

    private static SharedState Shared => Engine.Current.Slot<SharedState>();

    public readonly string SAVE_KEY = "gems";

    private Action? _onAppClose;

    public static int _pGems => Shared._gems;

    /// <summary>Raised with the new count after each change.</summary>
    public static event Action<int>? _OnGemValueChanged
    {
        add => Shared._onGemValueChanged += value;
        remove => Shared._onGemValueChanged -= value;
    }

    public static void AddGems(int amount)
    {
        var shared = Shared;
        shared._gems += amount;
        shared._onGemValueChanged?.Invoke(shared._gems);
    }

    protected override void startInitialising()
    {
        _currentState = InitialisationState.INITIALISING;
        _onAppClose = () => SaveDataFacade.SetInt(SAVE_KEY, Shared._gems);
        AppOpenCloseEvents._pOnAppClose += _onAppClose;
        AddGems(SaveDataFacade.GetInt(SAVE_KEY, 0));
        _currentState = InitialisationState.FINISHED;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_onAppClose is not null)
        {
            AppOpenCloseEvents._pOnAppClose -= _onAppClose;
            _onAppClose = null;
        }
    }

    private sealed class SharedState
    {
        public int _gems;
        public Action<int>? _onGemValueChanged;
    }
}
