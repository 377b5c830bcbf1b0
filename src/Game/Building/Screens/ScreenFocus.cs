using Chalk;
using Chalk.Mathematics;
using Chalk.UI;
using Chalk.UI.Controls;
using QuillEngine;

namespace TumbleRun.Game.Building.Screens;

/// <summary>
/// A screen's focusable buttons as a d-pad screen. Each such screen blocks the ones beneath it,
/// so only the top screen's buttons take the focus.
/// </summary>
public sealed class ScreenFocus : Component, DpadUI.IScreen
{
    private readonly List<FocusButton> _buttons = [];

    internal void Add(Button button) => _buttons.Add(new FocusButton(this, button));

    /// <summary>Feeds the screen's life-cycle moments to <paramref name="dpad"/>.</summary>
    internal void Attach(DpadUI dpad)
    {
        var screen = GetComponent<ScreenBase>() ?? throw new InvalidOperationException($"{Name} has focusable buttons but no screen.");
        screen._pOnShowScreen += () => dpad.OnShowScreen(this);
        screen._pOnShowComplete += () => dpad.OnShowScreenComplete(this);
        screen._pOnExitScreen += () => dpad.OnExitScreen(this);
        screen._pOnExitComplete += () => dpad.OnExitScreenComplete(this);
        screen._pOnLayoutChanged += changed => dpad.OnScreenLayoutChanged(this, changed);
    }

    public int _pElementCount => _buttons.Count;

    public DpadUI.IElement GetElement(int i) => _buttons[i];

    public DpadUI.IElement? _pInitialFocusElement => _buttons.Count > 0 ? _buttons[0] : null;

    public int _pDepth => GetComponent<ScreenBase>()?._pDepth ?? 0;

    public bool _pIsBlocking => true;

    public bool _pIsScrollingHorizontal => false;

    public bool _pIsScrollingVertical => false;

    public bool GetBlockingElementDepth(out int blockingElementDepth)
    {
        blockingElementDepth = 0;
        return false;
    }

    public void OnElementGainedFocus(DpadUI.IElement element)
    {
    }

    public void OnElementLostFocus(DpadUI.IElement element)
    {
    }
}

/// <summary>A focusable button; the focused one breathes through its squash.</summary>
internal sealed class FocusButton(ScreenFocus screen, Button button) : DpadUI.IElement
{
    public Button Button { get; } = button;

    public DpadUI.IScreen? _pScreen => screen;

    /// <summary>The button's rectangle now: read live, so a resized window or a moved button needs no refresh.</summary>
    public Rect _pRect => ((RectTransform)Button.Transform).ScreenRect;

    public int _pDepth => 0;

    public bool _pIsVisible => Button.SceneObject.ActiveInHierarchy;

    public void RefreshRect()
    {
    }

    public void OnGainedFocus() => SetSquashFocus(true);

    public void OnLostFocus() => SetSquashFocus(false);

    private void SetSquashFocus(bool focused)
    {
        if (Button.GetComponent<ButtonSquash>() is { } squash)
        {
            squash._pIsFocused = focused;
        }
    }
}
