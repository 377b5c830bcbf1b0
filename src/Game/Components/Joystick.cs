using System.Numerics;
using Chalk;
using Chalk.Frame;
using Chalk.Logging;
using Chalk.Mathematics;
using Chalk.UI;
using QuillEngine;

namespace TumbleRun.Game.Components;

/// <summary>
/// An on-screen stick that follows the primary touch and shows the drag's direction. Nothing in
/// the game reads its direction: it is feedback for the finger.
/// </summary>
public sealed class Joystick : Component
{
    public const string DEBUG_LOG_PREFIX = "[Joystick] ";
    public const float START_DRAG_THRESHOLD = 1f;

    private static SharedState Shared => Engine.Current.Slot<SharedState>();

    /// <summary>The knob.</summary>
    public RectTransform? _tip;

    /// <summary>The stick moves to where the finger goes down.</summary>
    public bool _dynamicPositioning = true;

    /// <summary>The base follows a finger that goes further than twice the stick's size.</summary>
    public bool _draggable = true;

    /// <summary>Makes all its images fully transparent.</summary>
    public bool _hideVisual;

    private RectTransform? _rectTransform;
    private RectTransform? _screenRect;

    // Shows the stick only while a finger steers her: nothing is left on screen after the finger
    // lifts, nor over her fall.
    private CanvasGroup? _visual;
    private Vector2 _originPosition;

    /// <summary>The drag's direction, normalised.</summary>
    public static Vector2 _pDirection
    {
        get
        {
            var d = Shared._direction;
            return d == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(d);
        }
    }

    /// <summary>The drag divided by the stick's size, at most 1 long.</summary>
    public static Vector2 _pRawDirection => Shared._direction;

    public static bool _pIsDragging => Shared._isDragging;

    protected override void OnCreate()
    {
        _screenRect = GetComponentInParent<ScreenBase>(includeInactive: true)?.Transform as RectTransform;
        _rectTransform = Transform as RectTransform;
        _originPosition = _rectTransform?.AnchoredPosition ?? Vector2.Zero;
        if (_hideVisual)
        {
            foreach (var image in GetComponentsInChildren<Image>(includeInactive: true))
            {
                image.Color = image.Color.WithAlpha(0f);
            }
        }
    }

    protected override void OnDisable()
    {
        if (_rectTransform is not null)
        {
            _rectTransform.AnchoredPosition = _originPosition;
        }

        var shared = Shared;
        shared._isDragging = false;
        shared._direction = Vector2.Zero;
        PlaceTip();
    }

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        var shared = Shared;
        var pointer = input.PointerPosition;
        // A press on a button (pause) is the button's, not a drag.
        if (input.GetPointerButtonDown(0) && !GamePointer.IsOverButton())
        {
            shared._isDragging = true;
            shared._dragStartPos = pointer;
            if (_dynamicPositioning && _rectTransform is not null)
            {
                _rectTransform.AnchoredPosition = GetUISpaceFromPoint(shared._dragStartPos);
            }

            PlaceTip();
        }

        if (!shared._isDragging)
        {
            return;
        }

        UpdateDirection(shared, pointer);
        var reach = 2f * shared._maxDragRadius;
        var length = shared._dragDelta.Length();
        if (_draggable && _dynamicPositioning && length > reach)
        {
            // The base trails the finger at twice the stick's size.
            shared._dragStartPos += shared._dragDelta / length * (length - reach);
        }

        if (_dynamicPositioning && _rectTransform is not null)
        {
            _rectTransform.AnchoredPosition = GetUISpaceFromPoint(shared._dragStartPos);
        }

        PlaceTip();
        if (input.GetPointerButtonUp(0))
        {
            shared._isDragging = false;
            shared._direction = Vector2.Zero;
            PlaceTip();
        }
    }

    protected override void OnLateUpdate()
    {
        _visual ??= GetComponent<CanvasGroup>();
        if (_visual is not null)
        {
            var steering = Shared._isDragging && (GameController._pInstance is null || GameController._pGameState == GameController.EGameState.GAME_PLAY);
            _visual.Alpha = steering ? 1f : 0f;
        }
    }

    /// <summary>A screen point as a point in the screen rectangle's own coordinates; (0, 0) without a screen.</summary>
    public Vector2 GetUISpaceFromPoint(Vector2 screenPoint)
    {
        if (_screenRect is null)
        {
            return Vector2.Zero;
        }

        var s = _screenRect.Rect;
        var app = Engine.App;
        var fx = MathX.Clamp01(screenPoint.X / app.ScreenWidth);
        var fy = MathX.Clamp01(screenPoint.Y / app.ScreenHeight);
        return new Vector2(s.X + ((s.XMax - s.X) * fx), s.Y + ((s.YMax - s.Y) * fy));
    }

    private void UpdateDirection(SharedState shared, Vector2 pointer)
    {
        shared._dragDelta = pointer - shared._dragStartPos;
        var size = _rectTransform?.Rect ?? default;
        shared._maxDragRadius = MathF.Min(size.Width, size.Height);
        var direction = shared._maxDragRadius > 0f ? shared._dragDelta / shared._maxDragRadius : Vector2.Zero;
        shared._direction = direction.LengthSquared() > 1f ? Vector2.Normalize(direction) : direction;
    }

    private void PlaceTip()
    {
        if (_tip is null)
        {
            Log.Error(DEBUG_LOG_PREFIX + " 'Tip' reference is missing!");
            return;
        }

        var r = _rectTransform?.Rect ?? default;
        var d = Shared._direction;
        _tip.AnchoredPosition = new Vector2(r.X + ((r.XMax - r.X) * T(d.X)), r.Y + ((r.YMax - r.Y) * T(d.Y)));
    }

    /// <summary>Maps -1..1 to 0..1, clamped.</summary>
    private static float T(float v) => MathX.Clamp01((v + 1f) * 0.5f);

    private sealed class SharedState
    {
        public bool _isDragging;
        public Vector2 _dragStartPos;
        public Vector2 _dragDelta;
        public Vector2 _direction;
        public float _maxDragRadius;
    }
}
