/*
 * Shows a level label, a gem count and a central prompt, and turns one press into the current
 * screen's action. Build creates the canvas and labels, and OnCreate publishes the component
 * through GameController._pScreens. Each Show method sets a prompt and the action a press should
 * run, or null during play; OnUpdate then watches for the press and runs that action once. The gem
 * label is handed to GemsUI and not touched here again.
 */
using System.Globalization;
using System.Numerics;
using Chalk;
using Chalk.UI;
using TumbleRun.Game;

namespace TumbleRun.Content;

/// <summary>
/// Plain screens for the game's four moments until the full game screens take over: the level
/// and the gems at the top, and one prompt in the middle. A tap (or Enter or Space) presses the
/// screen's one button: play, claim the win's gems, or retry.
/// </summary>
public sealed class QuickScreens : Component, IGameScreens
{
    private Text? _prompt;
    private Text? _level;
    private Action? _button;
    private int _shownFrame;
    /// <summary>
    /// Minus one matches no real level index, so the first update writes the label even for level
    /// 0.
    /// </summary>
    private int _shownLevel = -1;

    public static QuickScreens Build()
    {
        var canvas = new SceneObject("Screens", new RectTransform());
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        // The labels are assigned only after the component exists, which is why the fields are
        // nullable and checked before use.
        var screens = canvas.AddComponent<QuickScreens>();
        screens._level = Label(canvas.Transform, "Level", new Vector2(0.5f, 1f), new Vector2(0f, -110f), 72f);
        screens._prompt = Label(canvas.Transform, "Prompt", new Vector2(0.5f, 0.5f), new Vector2(0f, 260f), 64f);
        var gems = Label(canvas.Transform, "Gems", new Vector2(1f, 1f), new Vector2(-150f, -110f), 60f);
        gems.Color = Palette.Gem;
        canvas.AddComponent<GemsUI>()._gemAmountText = gems;
        return screens;
    }

    protected override void OnCreate() => GameController._pScreens = this;

    protected override void OnDestroy()
    {
        // If another instance has registered since, its registration must survive this one's
        // destruction.
        if (ReferenceEquals(GameController._pScreens, this))
        {
            GameController._pScreens = null;
        }
    }

    public void ShowFrontEnd() => Show("Tap to play", GameFlow.Play);

    public void ShowGame() => Show(string.Empty, null);

    public void ShowGameOver() => Show("Oops! Tap to try again", GameFlow.Retry);

    public void ShowWin() => Show("Level complete!\nTap to claim " + GameFlow.WIN_GEMS + " gems", GameFlow.ClaimWin);

    protected override void OnUpdate()
    {
        var level = GameController._pCurrentLevelIndex;
        // Rewritten only when the index changes, and ahead of the early return below, so the label
        // also follows along while no button is active. Index 0 reads "Level 1".
        if (_level is not null && level != _shownLevel)
        {
            _shownLevel = level;
            _level.Value = string.Create(CultureInfo.InvariantCulture, $"Level {level + 1}");
        }

        var input = Engine.Current.Input;
        // A press counts from the frame after the screen was shown, so the tap that led to a
        // screen cannot also press its button.
        if (_button is null || Time.FrameCount <= _shownFrame)
        {
            return;
        }

        if (input.GetPointerButtonDown(0) || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
        {
            var button = _button;
            // Cleared before the call, because the action may show another screen and set a new
            // button; clearing afterwards would erase it. It also stops a second press from
            // repeating the action.
            _button = null;
            button();
        }
    }

    private void Show(string prompt, Action? button)
    {
        if (_prompt is not null)
        {
            _prompt.Value = prompt;
        }

        _button = button;
        _shownFrame = Time.FrameCount;
    }

    private static Text Label(Transform canvas, string name, Vector2 anchor, Vector2 position, float size)
    {
        var rect = new RectTransform();
        _ = new SceneObject(name, rect);
        rect.SetParent(canvas, worldPositionStays: false);
        // The same anchor is passed twice, so the label keeps its fixed size and hangs from one
        // point of the canvas, centred on its position.
        rect.Set(anchor, anchor, new Vector2(0.5f, 0.5f), position, new Vector2(1000f, 240f));
        var text = rect.SceneObject.AddComponent<Text>();
        text.FontSize = size;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        return text;
    }
}
