using Chalk.Frame;
using Chalk.Scenes;
using Chalk.UI.Events;
using Chalk.UI.Immediate;
using Chalk.UI.Layout;
namespace Chalk.UI;

/// <summary>
/// The engine's UI: the enabled canvases, the layout pass that fits root canvases to the screen
/// and places every rectangle, and the list of graphics in drawing order that the renderer draws
/// and the event system hit-tests from the top down. Installed with the event system and the
/// immediate-mode GUI the first time a UI part is used. The pass runs only when something it
/// reads has changed (see <see cref="UiChanges"/>); moving a rectangle alone needs none, as what
/// lies under it moves with it.
/// </summary>
internal sealed partial class UiRuntime : EngineSystem
{
    private readonly List<Canvas> _canvases = [];

    // What the last pass was made from, to tell whether another would change anything.
    private int _passes;
    private UiStamp? _layoutAtPass;
    private int _drawingAtPass;

    public UiRuntime()
    {
    }

    public override int Order => 1000;

    public EventSystem Events { get; private set; } = null!;

    public GuiSystem Gui { get; private set; } = null!;

    protected internal override void OnAdded()
    {
        Events = Engine.AddSystem(new EventSystem(this));
        Gui = Engine.AddSystem(new GuiSystem());
    }

    // The list changes as canvases are switched on and off, which counts as a change of theirs.
    public void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    public void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>
    /// Places every rectangle and rebuilds the drawing order when anything they are made from has
    /// changed since the last pass began (only the drawing order when nothing else did); runs
    /// before input handling and before drawing.
    /// </summary>
    public void Refresh()
    {
        if (_layoutAtPass is not { } layout || layout != UiChanges.Now)
        {
            Rebuild();
        }
        else if (_drawingAtPass != UiChanges.DrawingVersion || AnyMaskMoved())
        {
            _drawingAtPass = UiChanges.DrawingVersion;
            BuildDrawList();
            _passes++;
        }
    }

    /// <summary>Places every rectangle and rebuilds the drawing order, changed or not.</summary>
    internal void Rebuild()
    {
        var w = Engine.App.ScreenWidth;
        var h = Engine.App.ScreenHeight;

        // Taken before the pass: a pass that changes what it reads (a group sized by its content
        // inside another group) is followed by another, until the layout settles.
        _layoutAtPass = UiChanges.Now;
        _drawingAtPass = UiChanges.DrawingVersion;
        Engine.InUiLayoutPass = true;
        try
        {
            for (var i = 0; i < _canvases.Count; i++)
            {
                var canvas = _canvases[i];
                if (canvas.IsRootCanvas && canvas.Transform is RectTransform)
                {
                    canvas.FitToScreen(w, h);
                    LayOut(canvas.RectTransform);
                }
            }
        }
        finally
        {
            Engine.InUiLayoutPass = false;
        }

        BuildDrawList();
        _passes++;
    }

    protected internal override void OnInputRead() => Refresh();

    protected internal override void OnBeforeRender() => Refresh();

    protected internal override void OnSceneUnloaded(Scene scene) => _canvases.RemoveAll(c => !c.IsAlive);

    private static void LayOut(RectTransform rect)
    {
        rect.ApplyPlacement();
        var owner = rect.SceneObject;
        if (!owner.ActiveInHierarchy)
        {
            return;
        }

        var group = owner.GetComponent<LayoutGroup>();
        if (group is { IsActiveAndEnabled: true })
        {
            group.Arrange();
        }

        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child)
            {
                LayOut(child);
            }
        }
    }
}
