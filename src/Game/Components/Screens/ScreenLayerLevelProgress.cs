/*
 * Builds the row of pips from a template pool and shifts the row so that the current level's pip
 * keeps the same place. PopulateBar does the layout and remembers the pip after the current one;
 * PlayLevelUpSequence later turns that pip into a reached one, so it needs a PopulateBar call
 * before it. The pool is initialised when the screen registers, and its pips go back to it when
 * the screen exits.
 */
using System.Numerics;
using Chalk.Animation;
using Chalk.Logging;
using Chalk.UI;
using QuillEngine;

namespace TumbleRun.Game.Components.Screens;

/// <summary>The row of numbered level pips shared by the front end and the win screen.</summary>
public sealed class ScreenLayerLevelProgress : ScreenBase<ScreenLayerLevelProgress>
{
    public const string DEBUG_LOG_PREFIX = "[ScreenLayerLevelProgress] ";
    public const float LEVEL_PIP_POSITION_OFFSET = -100.0f;
    public const float LEVEL_PIP_SPACING = 20.0f;
    public const float BAR_Y_POS_FRONT_END = -300.0f;
    public const float BAR_Y_POS_LEVEL_COMPLETE = -500.0f;

    public TemplatePool? _levelBarPipTemplatePool;
    public RectTransform? _levelProgressPipRoot;
    public RectTransform? _barRect;
    public ClipPlayer? _barAnimation;

    private LevelProgressPip? _nextLevelPip;

    public LevelProgressPip? _pNextLevelPip => _nextLevelPip;

    protected override void OnRegisterScreen()
    {
        base.OnRegisterScreen();
        _levelBarPipTemplatePool?.Initialize();
    }

    protected override void OnExitScreen()
    {
        base.OnExitScreen();
        _levelBarPipTemplatePool?.ReturnAllToPool();
    }

    /// <summary>Lays out one pip per level with <paramref name="level"/> current; −1 stands for the last level.</summary>
    public void PopulateBar(int level, bool isLevelComplete)
    {
        if (_levelBarPipTemplatePool is null)
        {
            return;
        }

        // Cleared first, so that when the last level is current no pip from an earlier layout gets
        // levelled up.
        _nextLevelPip = null;
        var numLevels = GameController._pNumLevels;
        // The win screen passes the current index minus one, which is −1 at index 0; with 10
        // levels that becomes 9, the last pip.
        if (level == -1)
        {
            level = numLevels - 1;
        }

        for (var i = 0; i < numLevels; i++)
        {
            var instance = _levelBarPipTemplatePool.AllocateFromPool();
            if (instance is null)
            {
                continue;
            }

            if (_levelProgressPipRoot is not null)
            {
                // Scale and position are set after parenting, so a reused instance keeps nothing
                // from its last use.
                instance.Transform.SetParent(_levelProgressPipRoot, worldPositionStays: false);
                instance.Transform.LocalScale = Vector3.One;
                instance.Transform.Position = _levelProgressPipRoot.Position;
            }

            var pip = instance.GetComponent<LevelProgressPip>();
            // With level 2, the pips numbered 1 to 3 are unlocked and those from 4 on are locked.
            pip?.Setup(i + 1, level == i, i == 0, level < i);
            ShowIfWhole(instance, i - level);
            if (i == level)
            {
                if (_levelProgressPipRoot is not null)
                {
                    var anchored = _levelProgressPipRoot.AnchoredPosition;
                    // Level 0 gives −100 and level 2 gives 3 × −100 − 2 × 20 = −340: each level
                    // moves the row 120 further left, which fits pips 100 wide with gaps of 20.
                    _levelProgressPipRoot.AnchoredPosition = new Vector2(((i + 1) * LEVEL_PIP_POSITION_OFFSET) - (level * LEVEL_PIP_SPACING), anchored.Y);
                }

                if (isLevelComplete)
                {
                    pip?.ShowCompleteTick();
                }
            }
            else if (level >= 0 && i == level + 1)
            {
                _nextLevelPip = pip;
            }
        }

        if (_barRect is not null)
        {
            _barRect.AnchoredPosition = new Vector2(0f, isLevelComplete ? BAR_Y_POS_LEVEL_COMPLETE : BAR_Y_POS_FRONT_END);
        }
    }

    /// <summary>
    /// Hides a pip the bar's panel would cut (the row keeps the current pip in the middle, so with
    /// many levels the far ones fall past the panel's edges); it keeps its place in the row.
    /// </summary>
    private void ShowIfWhole(Chalk.SceneObject pip, int fromCurrent)
    {
        if (_barRect is null || pip.GetComponent<CanvasGroup>() is not { } group || pip.Transform is not RectTransform rect)
        {
            return;
        }

        var size = rect.SizeDelta.X;
        // A pip 100 wide and three places away has its centre at 360 and its outer edge at 410, so
        // it shows only if the bar is at least 820 wide.
        var centre = MathF.Abs(fromCurrent * (size + LEVEL_PIP_SPACING));
        // Written both ways, because a reused pip may have been hidden in an earlier layout.
        group.Alpha = centre + (size * 0.5f) <= _barRect.SizeDelta.X * 0.5f ? 1f : 0f;
    }

    public void PlayLevelUpSequence()
    {
        Log.Info(DEBUG_LOG_PREFIX + " PlayLevelUpSequence");
        // Does nothing to the pips when the last level was current, as there is no next one.
        _nextLevelPip?.LevelUp();
        _barAnimation?.Play();
    }
}
