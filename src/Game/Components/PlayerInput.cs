using System.Numerics;
using Chalk.Frame;
using Chalk.Timing;

namespace TumbleRun.Game.Components;

/// <summary>
/// Turns the primary pointer into the horizontal drag per frame that steers the gymnast and into
/// four gesture events. The drag and the last touch are shared by every instance for the run.
/// </summary>
public sealed class PlayerInput
{
    public const string DEBUG_LOG_PREFIX = "[PlayerInput] ";
    public const float SWIPE_THRESHOLD = 20f;
    public const float POINTER_DOWN_TIME_FOR_SWIPE = 0.5f;

    private static SharedState Shared => Engine.Current.Slot<SharedState>();

    public event Action? _OnSwipeUp;

    public event Action? _OnSwipeDown;

    public event Action? _OnMouseUp;

    public event Action? _OnMouseDown;

    /// <summary>Horizontal pixels the finger moved since the previous frame; 0 when not dragging.</summary>
    public static float _pDeltaTouchX => Shared._deltaTouchX;

    public static float _pDeltatouchY => Shared._deltaTouchY;

    /// <summary>The press point until the release; the release point after it.</summary>
    public static Vector3 _pPointerDownPosition => Shared._pointerDownPosition;

    public static Vector3 _pPointerUpPosition => Shared._pointerUpPosition;

    /// <summary>True while no drag is in progress.</summary>
    public static bool _pIsIdle => float.IsNaN(Shared._lastTouchX);

    /// <summary>The per-frame step: press, drag and release, in this order.</summary>
    public void Update()
    {
        var shared = Shared;
        if (!shared._subscribed)
        {
            shared._subscribed = true;
            GameController._OnGameStateChanged += ResetTouch;
        }

        var pointer = GamePointer.Read();
        if (pointer.Cancelled)
        {
            ResetTouch(GameController._pGameState);
            return;
        }

        var position = new Vector3(pointer.Position, 0f);
        if (pointer.Down)
        {
            shared._pointerDownPosition = position;
            shared._pointerUpPosition = position;
            shared._pointerDownTime = Time.TimeSinceStart;
            _OnMouseDown?.Invoke();
        }

        if (pointer.Held)
        {
            shared._deltaTouchX = float.IsNaN(shared._lastTouchX) ? 0f : position.X - shared._lastTouchX;
            shared._deltaTouchY = float.IsNaN(shared._lastTouchY) ? 0f : position.Y - shared._lastTouchY;
            shared._lastTouchX = position.X;
            shared._lastTouchY = position.Y;
        }
        else if (pointer.Up)
        {
            shared._lastTouchX = float.NaN;
            shared._lastTouchY = float.NaN;
            shared._deltaTouchX = 0f;
            shared._deltaTouchY = 0f;
            shared._pointerDownPosition = position;
            TestSwipe(shared);
            _OnMouseUp?.Invoke();
        }
    }

    /// <summary>A short, mostly vertical flick of more than the threshold is a swipe up or down.</summary>
    private void TestSwipe(SharedState shared)
    {
        if (Time.TimeSinceStart - POINTER_DOWN_TIME_FOR_SWIPE > shared._pointerDownTime)
        {
            return;
        }

        var release = shared._pointerDownPosition;
        var press = shared._pointerUpPosition;
        var vertical = MathF.Abs(release.Y - press.Y);
        var horizontal = MathF.Abs(release.X - press.X);
        if (vertical <= SWIPE_THRESHOLD || vertical <= horizontal)
        {
            return;
        }

        if (release.Y - press.Y > 0f)
        {
            _OnSwipeUp?.Invoke();
        }
        else
        {
            _OnSwipeDown?.Invoke();
        }

        shared._pointerUpPosition = shared._pointerDownPosition;
    }

    private static void ResetTouch(GameController.EGameState state)
    {
        GamePointer.Clear();
        var shared = Shared;
        shared._lastTouchX = float.NaN;
        shared._lastTouchY = float.NaN;
        shared._deltaTouchX = 0f;
        shared._deltaTouchY = 0f;
    }

    private sealed class SharedState
    {
        public float _lastTouchX = float.NaN;
        public float _lastTouchY = float.NaN;
        public float _deltaTouchX;
        public float _deltaTouchY;
        public Vector3 _pointerUpPosition;
        public Vector3 _pointerDownPosition;
        public float _pointerDownTime;
        public bool _subscribed;
    }
}
