using QuillEngine;

namespace TumbleRun.Game.Components.Screens;

/// <summary>
/// The screen shown during play, with the tutorial hand while a release from the bars would
/// succeed and, while she hangs, the bars' cue: a filled disc with a tick while a release would
/// land her, a hollow ring while it would not (a shape as well as a colour).
/// </summary>
public sealed class ScreenGame : ScreenBase<ScreenGame>
{
    public const string DEBUG_LOG_PREFIX = "[ScreenGame] ";
    public static readonly int ANIM_TAP_STRINGTOHASH = Chalk.Animation.Animator.StringToHash("Tap");

    public Chalk.SceneObject? _tapToJump;

    /// <summary>The bars' cue, shown while she hangs: its ring takes the state's colour, its disc and tick show only while a release would succeed.</summary>
    public Chalk.SceneObject? _barsCue;
    public Chalk.UI.Image? _barsCueRing;
    public Chalk.SceneObject? _barsCueFill;
    public Chalk.Mathematics.Color _successColour = Chalk.Mathematics.Color.White;
    public Chalk.Mathematics.Color _failColour = Chalk.Mathematics.Color.White;

    private bool _subscribed;

    protected override void OnCreate()
    {
        base.OnCreate();
        GameController._OnGameStateChanged += OnGameStateChanged;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            GameController._OnGameStateChanged -= OnGameStateChanged;
            _subscribed = false;
        }

        base.OnDestroy();
    }

    /// <summary>Whether the hand should show now: she hangs on an apparatus and letting go would land her.</summary>
    public static bool IsTutorialHandWanted() => IsHanging() && GameController._pPlayer!._pIsSuccessDismount;

    private static bool IsHanging() =>
        GameController._pInstance is not null
        && GameController._pPlayer is { } player
        && player._pIsOnApparatus
        && player._pBehaviour == Player.EBehaviour.HANG;

    // After every per-frame step, so that the hand and the cue show the turn the bars made in this
    // frame, as the bulb does: the colour and the hint never disagree in a drawn frame.
    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        var wanted = IsTutorialHandWanted();
        SetActive(_tapToJump, wanted);
        SetActive(_barsCue, IsHanging());
        SetActive(_barsCueFill, wanted);
        if (_barsCueRing is not null)
        {
            _barsCueRing.Color = wanted ? _successColour : _failColour;
        }
    }

    private static void SetActive(Chalk.SceneObject? obj, bool active)
    {
        if (obj is not null && obj.ActiveSelf != active)
        {
            obj.SetActive(active);
        }
    }

    private static void OnGameStateChanged(GameController.EGameState state)
    {
    }
}
