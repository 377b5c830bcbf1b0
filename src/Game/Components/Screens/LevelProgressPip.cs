/*
 * Draws one level's state by swapping two colours between the pip and its number. Setup comes
 * first, since it resets the colours, the connecting line and the tick; ShowCompleteTick and
 * LevelUp then change a pip that is already set up.
 */
using System.Globalization;
using Chalk;
using Chalk.Animation;
using Chalk.Mathematics;
using Chalk.UI;
using Chalk.UI.Typography;

namespace TumbleRun.Game.Components.Screens;

/// <summary>One numbered pip of the level-progress bar: filled once reached, white with a coloured number before.</summary>
public sealed class LevelProgressPip : Component
{
    public const string DEBUG_LOG_PREFIX = "[LevelProgressPip] ";

    public Text? _levelNumText;
    public Image? _bgImg;
    public SceneObject? _connectingLine;
    public Image? _connectingLineFill;
    public SceneObject? _completeTick;
    public Color _completedColour = Color.FromHex("#FF5C8A");
    public ClipPlayer? _levelUpAnimation;

    public void Setup(int levelNumber, bool isCurrent, bool isFirst, bool isLocked)
    {
        // The current level's pip looks like any other reached one, so this argument has no effect
        // on the drawing.
        _ = isCurrent;
        var background = isLocked ? Color.White : _completedColour;
        if (_levelNumText is not null)
        {
            _levelNumText.Value = string.Format(CultureInfo.InvariantCulture, "{0}", levelNumber);
            _levelNumText.Color = isLocked ? _completedColour : Color.White;
        }

        if (_bgImg is not null)
        {
            _bgImg.Color = background;
        }

        // The first pip has no earlier one to be joined to.
        _connectingLine?.SetActive(!isFirst);
        if (_connectingLineFill is not null)
        {
            _connectingLineFill.Color = background;
        }

        // A pip reused from the pool may still show the tick of an earlier ShowCompleteTick.
        _completeTick?.SetActive(false);
    }

    public void ShowCompleteTick() => _completeTick?.SetActive(true);

    /// <summary>Turns a future pip into a reached one, with its level-up animation.</summary>
    public void LevelUp()
    {
        // Writes the colours Setup gives an unlocked pip; the number and the line's visibility
        // stay as Setup left them.
        if (_levelNumText is not null)
        {
            _levelNumText.Color = Color.White;
        }

        if (_bgImg is not null)
        {
            _bgImg.Color = _completedColour;
        }

        if (_connectingLine is not null && _connectingLineFill is not null)
        {
            _connectingLineFill.Color = _completedColour;
        }

        _levelUpAnimation?.RewindAndPlay();
    }
}
