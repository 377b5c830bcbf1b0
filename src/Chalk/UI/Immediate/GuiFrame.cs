using System.Numerics;
using Chalk.Input;
using Chalk.Mathematics;

namespace Chalk.UI.Immediate;

/// <summary>
/// The state of one GUI pass: the pointer in GUI coordinates (pixels from the top left), which
/// control is pressed or has the keyboard, and the stack of clip and offset scopes that groups
/// and scroll views open. Controls are told apart by the order in which they are called.
/// </summary>
internal sealed class GuiFrame
{
    private readonly List<(Vector2 Offset, Rect Clip)> _scopes = [];
    private GuiSystem _system = null!;

    public Vector2 Pointer { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    public bool PointerDown { get; private set; }

    /// <summary>Where the current (or last) press began, in GUI coordinates.</summary>
    public Vector2 PressPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerUp { get; private set; }

    public float Scroll { get; set; }

    public string TypedText { get; private set; } = string.Empty;

    public bool BackspacePressed { get; private set; }

    public bool SubmitPressed { get; private set; }

    /// <summary>The control being pressed (0 for none); it keeps the pointer until release.</summary>
    public int ActiveId { get; set; }

    /// <summary>Set when the press was taken over by a scroll drag, so that no button clicks.</summary>
    public bool PressCancelled { get; set; }

    public int KeyboardId { get; set; }

    public int NextId { get; private set; }

    public Vector2 Offset => _scopes.Count == 0 ? Vector2.Zero : _scopes[^1].Offset;

    public Rect Clip { get; private set; }

    public GuiSystem System => _system;

    public void Begin(GuiSystem system, InputManager input, Vector2 screen)
    {
        _system = system;
        var p = input.PointerPosition;
        var pointer = new Vector2(p.X, screen.Y - p.Y);
        PointerDelta = pointer - Pointer;
        Pointer = pointer;
        PointerDown = input.GetPointerButtonDown(0);
        PointerHeld = input.GetPointerButton(0);
        PointerUp = input.GetPointerButtonUp(0);
        Scroll = input.ScrollDelta;
        TypedText = input.TextTyped;
        BackspacePressed = input.GetKeyDown(Key.Backspace);
        SubmitPressed = input.GetKeyDown(Key.Enter);
        NextId = 0;
        _scopes.Clear();
        Clip = new Rect(0f, 0f, screen.X, screen.Y);
        if (PointerDown)
        {
            PressCancelled = false;
            PressPosition = pointer;
        }
    }

    public void End()
    {
        _scopes.Clear();
        if (PointerUp || !PointerHeld)
        {
            ActiveId = 0;
        }

        // A press on nothing of the GUI drops the keyboard.
        if (PointerDown && ActiveId == 0)
        {
            KeyboardId = 0;
        }
    }

    public int TakeId() => ++NextId;

    /// <summary>A rectangle given in the current scope, moved to screen coordinates.</summary>
    public Rect ToScreen(Rect r) => new(r.X + Offset.X, r.Y + Offset.Y, r.Width, r.Height);

    /// <summary>Whether the pointer is over a screen rectangle and inside the clip.</summary>
    public bool Hovers(Rect screenRect) => screenRect.Contains(Pointer) && Clip.Contains(Pointer);

    /// <summary>Whether the press began over a screen rectangle and inside the clip.</summary>
    public bool PressBeganIn(Rect screenRect) => screenRect.Contains(PressPosition) && Clip.Contains(PressPosition);

    public void PushScope(Vector2 offset, Rect clip)
    {
        var min = Vector2.Max(Clip.Min, clip.Min);
        var max = Vector2.Max(min, Vector2.Min(Clip.Max, clip.Max));
        _scopes.Add((offset, Clip));
        Clip = Rect.FromMinMax(min, max);
    }

    public void PopScope()
    {
        if (_scopes.Count == 0)
        {
            return;
        }

        Clip = _scopes[^1].Clip;
        _scopes.RemoveAt(_scopes.Count - 1);
    }

    /// <summary>Closes scopes a handler left open, so one handler cannot clip the next.</summary>
    public void CloseScopes()
    {
        while (_scopes.Count > 0)
        {
            PopScope();
        }
    }
}
