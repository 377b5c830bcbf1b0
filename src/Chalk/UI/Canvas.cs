using System.Numerics;
using Chalk.Frame;

namespace Chalk.UI;

/// <summary>
/// A screen-space canvas: the root of a UI tree, drawn over the scene in ascending
/// <see cref="SortingOrder"/> (ties by creation). A root canvas covers the screen; its units are
/// scaled by a <see cref="CanvasScaler"/> on the same object when there is one. A canvas nested
/// inside another draws in its parent's order unless it sets <see cref="OverrideSorting"/>;
/// disabling any canvas hides its subtree and takes it out of hit testing.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortingOrder;
    private bool _overrideSorting;

    public int SortingOrder
    {
        get => _sortingOrder;
        set => UiChanges.SetDrawing(this, ref _sortingOrder, value);
    }

    /// <summary>A nested canvas with this set draws in its own <see cref="SortingOrder"/> slot.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set => UiChanges.SetDrawing(this, ref _overrideSorting, value);
    }

    private float _scaleFactor = 1f;

    [NonSerialized]
    private UiStamp? _fittedAt;

    /// <summary>
    /// Canvas units to screen pixels: the root canvas's, as its scaler sets it (1 without one); a
    /// nested canvas shares its root's units.
    /// </summary>
    public float ScaleFactor
    {
        get
        {
            if (ParentCanvas is { } parent)
            {
                return parent.ScaleFactor;
            }

            if (!RectTransform.InLayoutPass)
            {
                FitToScreen();
            }

            return _scaleFactor;
        }
    }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"Canvas '{Name}' needs a RectTransform: create its object with new SceneObject(name, new RectTransform()).");

    /// <summary>True when no canvas is above this one.</summary>
    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>The canvas this one sorts with: itself when it is a root or overrides sorting.</summary>
    public Canvas RootSortingCanvas
    {
        get
        {
            var c = this;
            while (!c.OverrideSorting && c.ParentCanvas is { } p)
            {
                c = p;
            }

            return c;
        }
    }

    /// <summary>
    /// The nearest canvas above, enabled or not: a canvas nested in a switched-off one is still
    /// nested (hidden with it), never fitted to the screen as a root.
    /// </summary>
    internal Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is { } c)
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>Fits a root canvas to the screen: size in canvas units, scale, centred on the screen.</summary>
    internal void FitToScreen()
    {
        // Nothing a fit reads has changed since the last one when the UI's stamp is the same.
        var ui = Engine.Slot<UiRuntime>();
        if (_fittedAt != ui.Now)
        {
            FitToScreen(Engine.App.ScreenWidth, Engine.App.ScreenHeight);
            _fittedAt = ui.Now;
        }
    }

    internal void FitToScreen(float screenWidth, float screenHeight)
    {
        if (!IsRootCanvas || Transform is not UI.RectTransform)
        {
            return;
        }

        var scaler = SceneObject.GetComponent<CanvasScaler>();
        _scaleFactor = scaler is { Enabled: true } ? scaler.ScaleFor(screenWidth, screenHeight) : 1f;
        var rt = RectTransform;
        var size = new Vector2(screenWidth, screenHeight) / _scaleFactor;
        if (rt.AnchorMin != Vector2.Zero || rt.AnchorMax != Vector2.Zero || rt.SizeDelta != size || rt.Pivot != new Vector2(0.5f, 0.5f))
        {
            rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        }

        var position = new Vector3(screenWidth * 0.5f, screenHeight * 0.5f, 0f);
        if (rt.LocalPosition != position)
        {
            rt.LocalPosition = position;
        }

        var scale = new Vector3(_scaleFactor, _scaleFactor, 1f);
        if (rt.LocalScale != scale)
        {
            rt.LocalScale = scale;
        }

        if (rt.LocalRotation != Quaternion.Identity)
        {
            rt.LocalRotation = Quaternion.Identity;
        }
    }

    // Fitting waits for the layout pass (or the first read of a rectangle under the canvas): a
    // canvas added to an object that is parented under another canvas only afterwards (a row
    // built before it joins its list) would otherwise be stretched over the screen.
    protected override void OnEnable() => Engine.Slot<UiRuntime>().AddCanvas(this);

    protected override void OnDisable() => Engine.Slot<UiRuntime>().RemoveCanvas(this);

    // A switched-off canvas hides its subtree, and stops hiding it when destroyed.
    internal override void OnStageChanged() => UiChanges.MarkStructure(this);
}
