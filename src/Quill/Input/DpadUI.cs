/*
 * Keeps the lists of active screens and elements and the one focused element, and repairs the
 * focus after each life-cycle call. A screen starts to count for blocking at OnShowScreen, but its
 * elements become focusable only at OnShowScreenComplete; on the way out the elements go first, at
 * OnExitScreen, and the screen at OnExitScreenComplete. Each of these calls updates the lists and
 * then runs EnsureValidFocusElement. Every focus change, whether by repair, direction or the
 * property, goes through SetFocusElementInt, which sends the notifications.
 */
using System.Numerics;
using Chalk.Logging;
using Chalk.Mathematics;

namespace QuillEngine;

/// <summary>
/// Moves a focus between the elements of the active screens by direction, as a d-pad or a remote
/// selects buttons. The owner feeds it the screens' life-cycle moments; blocking screens and
/// blocking element depths make elements underneath untargetable, and so does lying off screen.
/// </summary>
public sealed partial class DpadUI
{
    /// <summary>Degrees: a neighbour within this angle of the wanted direction counts as close.</summary>
    public const float CLOSE_ANGLE_MAX_DEFAULT = 10.0f;

    /// <summary>Degrees: neighbours beyond this angle are never chosen.</summary>
    public const float ALLOW_ANGLE_MAX_DEFAULT = 60.0f;

    private readonly string _instanceId;
    private readonly List<IScreen?> _activeScreens = [];
    private readonly List<IElement> _activeElements = [];
    /// <summary>
    /// Held as a field so that the search for a fallback focus does not create a new delegate each
    /// time.
    /// </summary>
    private readonly Predicate<IElement> _isElementTargetable;
    private IElement? _focusElem;
    /// <summary>
    /// Null means that no screen blocks. Both depths are written by RefreshBlockingDepth and are
    /// only as current as its last run.
    /// </summary>
    private int? _blockingScreenDepth;
    private int? _blockingElementDepth;

    public DpadUI(string name)
    {
        _instanceId = name;
        _isElementTargetable = IsElementTargetable;
    }

    public event DOnFocusElementChanged? _pOnFocusElementChanged;

    public string _pLogTag => "[DpadUI:" + _instanceId + "] ";

    /// <summary>The focused element; setting it moves the focus there (with the focus notifications).</summary>
    public IElement? _pFocusElement
    {
        get => _focusElem;
        // The value is not checked for being active or targetable; the next life-cycle call moves
        // the focus away if it is not.
        set => SetFocusElementInt(value);
    }

    public int _pActiveScreenCount => _activeScreens.Count;

    public void OnShowScreen(IScreen screen)
    {
        // The screen can block from here on, so a focus beneath it may be lost before its own
        // elements are active.
        ActivateScreen(screen);
        EnsureValidFocusElement(null);
    }

    public void OnShowScreenComplete(IScreen screen)
    {
        ActivateElements(screen);
        // The screen's initial element is only a proposal: it is taken when the present focus is
        // no longer valid.
        EnsureValidFocusElement(screen._pInitialFocusElement);
    }

    public void OnExitScreen(IScreen screen)
    {
        // The screen itself stays active and keeps blocking until OnExitScreenComplete.
        DeactivateElements(screen);
        EnsureValidFocusElement(null);
    }

    public void OnExitScreenComplete(IScreen screen)
    {
        DeactivateScreen(screen);
        EnsureValidFocusElement(null);
    }

    /// <summary>
    /// Given new elements, adds them and keeps the existing ones; with none given, rebuilds the
    /// screen's elements from the screen. The list is ignored unless the content is said to have
    /// changed.
    /// </summary>
    public void OnScreenLayoutChanged(IScreen screen, bool hasContentChanged = false, List<IElement>? newElements = null)
    {
        if (hasContentChanged)
        {
            if (newElements is not null)
            {
                foreach (var element in newElements)
                {
                    ActivateElement(element);
                }
            }
            else
            {
                // Removing first drops elements the screen no longer returns. The focus is checked
                // only at the end, so a focused element that comes back keeps it without
                // notifications.
                DeactivateElements(screen);
                ActivateElements(screen);
            }
        }

        // Must precede the focus check below, which tests the rectangles against the display
        // edges.
        foreach (var element in _activeElements)
        {
            if (ReferenceEquals(element._pScreen, screen))
            {
                element.RefreshRect();
            }
        }

        RefreshBlockingDepth();
        EnsureValidFocusElement(null);
    }

    /// <summary>Moves the focus to the best neighbour in a direction (screen pixels, Y up); without one the focus stays.</summary>
    public void ChangeFocus(Vector2 dir)
    {
        if (_focusElem is null)
        {
            Log.Warning(_pLogTag + "Cannot change focus because no current focus");
            return;
        }

        var best = GetBestLinkedElement(_focusElem, dir, CLOSE_ANGLE_MAX_DEFAULT * MathX.DEG_TO_RAD, ALLOW_ANGLE_MAX_DEFAULT * MathX.DEG_TO_RAD);
        if (best is not null)
        {
            SetFocusElementInt(best);
        }
    }

    private void ActivateScreen(IScreen screen)
    {
        // Showing a screen twice leaves one entry, so the single Remove in DeactivateScreen is
        // enough.
        if (!_activeScreens.Contains(screen))
        {
            _activeScreens.Add(screen);
        }

        RefreshBlockingDepth();
    }

    private void DeactivateScreen(IScreen screen)
    {
        _activeScreens.Remove(screen);
        RefreshBlockingDepth();
    }

    private void ActivateElements(IScreen screen)
    {
        for (var i = 0; i < screen._pElementCount; i++)
        {
            ActivateElement(screen.GetElement(i));
        }
    }

    private void ActivateElement(IElement element)
    {
        if (!_activeElements.Contains(element))
        {
            _activeElements.Add(element);
        }

        element.RefreshRect();
    }

    private void DeactivateElements(IScreen screen)
    {
        // Runs backwards because RemoveAt shifts the later elements down, and a forward loop would
        // skip the one after each removal.
        for (var i = _activeElements.Count - 1; i >= 0; i--)
        {
            // Matches by the element's own screen, so elements that the screen has since stopped
            // listing are removed too.
            if (ReferenceEquals(_activeElements[i]._pScreen, screen))
            {
                _activeElements.RemoveAt(i);
            }
        }
    }

    private void EnsureValidFocusElement(IElement? initFocus)
    {
        // A focus that is still active and targetable is kept, even when an initial element was
        // proposed.
        if (_focusElem is not null && _activeElements.Contains(_focusElem) && IsElementTargetable(_focusElem))
        {
            return;
        }

        IElement? next = null;
        if (initFocus is not null && _activeElements.Contains(initFocus) && IsElementTargetable(initFocus))
        {
            next = initFocus;
        }
        else
        {
            // Takes the first targetable element in order of activation, or null when there is
            // none, which clears the focus.
            next = _activeElements.Find(_isElementTargetable);
        }

        SetFocusElementInt(next);
    }

    private void SetFocusElementInt(IElement? element)
    {
        // Setting the same element again, or none when there is none, sends no notifications.
        if (ReferenceEquals(element, _focusElem))
        {
            return;
        }

        var old = _focusElem;
        // Stored before the callbacks, so a handler that reads the focus sees the new element. The
        // old element and its screen are told first, then the new ones, and the event comes last.
        _focusElem = element;
        if (old is not null)
        {
            old.OnLostFocus();
            old._pScreen?.OnElementLostFocus(old);
        }

        if (element is not null)
        {
            element.OnGainedFocus();
            element._pScreen?.OnElementGainedFocus(element);
        }

        _pOnFocusElementChanged?.Invoke(old, element);
    }
}
