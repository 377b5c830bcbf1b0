using QuillEngine;

namespace TumbleRun.Game.Components.Screens;

/// <summary>The screen shown during play, with the tutorial hand while a release from the bars would succeed.</summary>
public sealed class ScreenGame : ScreenBase<ScreenGame>
{
    public const string DEBUG_LOG_PREFIX = "[ScreenGame] ";
    public static readonly int ANIM_TAP_STRINGTOHASH = Chalk.Animation.Animator.StringToHash("Tap");

    public Chalk.SceneObject? _tapToJump;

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
    public static bool IsTutorialHandWanted() =>
        GameController._pInstance is not null
        && GameController._pPlayer is { } player
        && player._pIsOnApparatus
        && player._pBehaviour == Player.EBehaviour.HANG
        && player._pIsSuccessDismount;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (_tapToJump is not null)
        {
            var wanted = IsTutorialHandWanted();
            if (_tapToJump.ActiveSelf != wanted)
            {
                _tapToJump.SetActive(wanted);
            }
        }
    }

    private static void OnGameStateChanged(GameController.EGameState state)
    {
    }
}
