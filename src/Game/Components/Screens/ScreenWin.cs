/*
 * Shows the level just won on the progress bar and pays the reward when the claim button is
 * pressed. The press starts Claim, a timed sequence that launches the gem icons, hides the button
 * after 0.5 s, adds the gems and plays the level-up after 1 s, and reloads the game scene after 3
 * s. _isClaimPressed lets this start once per showing.
 */
using System.Collections;
using System.Numerics;
using Chalk;
using Chalk.Frame;
using Chalk.Routines;
using Chalk.UI;
using QuillEngine;

namespace TumbleRun.Game.Components.Screens;

/// <summary>The win screen: the level just won on the progress bar, and the claim button that flies the gems home.</summary>
public sealed class ScreenWin : ScreenBase<ScreenWin>
{
    public const string DEBUG_LOG_PREFIX = "[ScreenWin] ";
    public const int GEM_REWARD = 50;
    public const float HIDE_BUTTON_DELAY = 0.5f;
    public const float ADD_GEMS_DELAY = 0.5f;
    public const float LOAD_DELAY = 2f;

    public TemplatePool? _gemIconPool;
    public RectTransform? _btnRect;
    public Transform? _gemDestination;

    private bool _isClaimPressed;

    public bool _pIsClaimPressed => _isClaimPressed;

    protected override void OnRegisterScreen()
    {
        base.OnRegisterScreen();
        _gemIconPool?.Initialize();
    }

    protected override void OnShowScreen()
    {
        base.OnShowScreen();
        _isClaimPressed = false;
        // Claim hides the button, so it has to be switched on again for each showing.
        _btnRect?.SceneObject.SetActive(true);
        if (ScreenLayerLevelProgress._pInstance is { } progress)
        {
            AddLayer(progress);
            // Expects the current index to have moved on already, so the level won is the one
            // before it; −1 is read by PopulateBar as the last level.
            progress.PopulateBar(GameController._pCurrentLevelIndex - 1, true);
        }
    }

    protected override void OnExitScreen()
    {
        base.OnExitScreen();
        RemoveAllLayers();
    }

    /// <summary>The claim button: a second press is ignored.</summary>
    public void OnButtonPressed()
    {
        if (_isClaimPressed)
        {
            return;
        }

        _isClaimPressed = true;
        if (_gemDestination is not null)
        {
            StartRoutine(Claim());
        }
    }

    private IEnumerator Claim()
    {
        var random = Engine.Random;
        var origin = _btnRect is not null ? _btnRect.Position : Transform.Position;
        var destination = _gemDestination!.Position;
        // The canvas measures in pixels: the sideways bulge is a share of the flight's length.
        var bulge = Vector3.Distance(origin, destination);
        // One icon per gem. If the pool gives none, that icon is skipped and the reward stays the
        // same.
        for (var i = 0; i < GEM_REWARD; i++)
        {
            var icon = _gemIconPool?.AllocateFromPool();
            if (icon?.GetComponent<UIFromToMover>() is { } mover)
            {
                var pool = _gemIconPool!;
                // Speeds of 1 to 2 make flights of 1 to 0.5 s. Over a distance of 800 the sideways
                // bulge is at most 160 either way.
                mover.Setup(origin, destination, Range(random, 0.05f, 0.2f), Range(random, 1f, 2f), Range(random, -0.2f, 0.2f) * bulge, () => pool.ReturnToPool(icon));
            }
        }

        yield return new WaitForSeconds(HIDE_BUTTON_DELAY);
        _btnRect?.SceneObject.SetActive(false);
        yield return new WaitForSeconds(ADD_GEMS_DELAY);
        // Credited in one sum by the clock, not as icons land; the slowest may still be flying.
        GemController.AddGems(GEM_REWARD);
        ScreenLayerLevelProgress._pInstance?.PlayLevelUpSequence();
        yield return new WaitForSeconds(LOAD_DELAY);
        GameSceneReload.Run(this);
    }

    /// <summary>
    /// A draw of 0.75 between −0.2 and 0.2 gives 0.1.
    /// </summary>
    private static float Range(Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));
}
