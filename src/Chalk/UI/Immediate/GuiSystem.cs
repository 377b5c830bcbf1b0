using System.Numerics;
using Chalk.Frame;
using Chalk.Logging;
using Chalk.Mathematics;
using Chalk.Scenes;
using Chalk.UI.Typography;

namespace Chalk.UI.Immediate;

/// <summary>
/// Runs the immediate-mode GUI pass once per frame after the late hooks: calls every handler,
/// collects what they drew for the renderer (drawn after the canvases) and remembers where it
/// drew, so that the event system lets the GUI have the pointer there in the next frame.
/// </summary>
internal sealed class GuiSystem : EngineSystem
{
    private readonly List<IGuiHandler> _handlers = [];
    private readonly List<IGuiHandler> _running = [];
    private readonly List<GuiCommand> _commands = [];
    private readonly List<Rect> _drawnRects = [];
    private readonly List<Rect> _lastDrawnRects = [];

    /// <summary>Layouts of this frame's text commands, reused frame after frame.</summary>
    private readonly List<TextLayout> _layouts = [];
    private int _layoutsUsed;

    public override int Order => 2000;

    public IReadOnlyList<GuiCommand> Commands => _commands;

    /// <summary>The styles used when a control is given none.</summary>
    public GuiSkin Skin { get; set; } = new();

    /// <summary>A tint multiplied into everything drawn.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Controls drawn while false do not react.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Space between controls in a layout group, in pixels.</summary>
    public float LayoutSpacing { get; set; } = 4f;

    /// <summary>The layout groups open in the running handler.</summary>
    internal List<GuiLayoutScope> LayoutScopes { get; } = [];

    internal GuiFrame Frame { get; } = new();

    /// <summary>True while the GUI pass runs; controls may only be called then.</summary>
    public bool InPass { get; private set; }

    public void AddHandler(IGuiHandler handler)
    {
        if (!_handlers.Contains(handler))
        {
            _handlers.Add(handler);
        }
    }

    public void RemoveHandler(IGuiHandler handler) => _handlers.Remove(handler);

    /// <summary>Whether the last pass drew under a screen point (origin bottom left), or a GUI control holds the pointer.</summary>
    public bool CapturesPointer(Vector2 screenPoint)
    {
        if (Frame.ActiveId != 0)
        {
            return true;
        }

        var p = new Vector2(screenPoint.X, Engine.App.ScreenHeight - screenPoint.Y);
        foreach (var r in _lastDrawnRects)
        {
            if (r.Contains(p))
            {
                return true;
            }
        }

        return false;
    }

    internal void AddCommand(GuiCommand command)
    {
        if (command is { Kind: GuiCommandKind.Text, Text: { } text, Style: { } style })
        {
            command = command with { Layout = LayOut(text, style, command.Rect) };
        }

        _commands.Add(command);
        var r = command.Rect;
        var c = command.Clip;
        var min = Vector2.Max(r.Min, c.Min);
        var max = Vector2.Min(r.Max, c.Max);
        if (max.X > min.X && max.Y > min.Y)
        {
            _drawnRects.Add(Rect.FromMinMax(min, max));
        }
    }

    protected internal override void OnBeforeRender()
    {
        _commands.Clear();
        _layoutsUsed = 0;
        _drawnRects.Clear();
        var input = Engine.Input;
        var height = Engine.App.ScreenHeight;
        Frame.Begin(this, input, new Vector2(Engine.App.ScreenWidth, height));
        _running.Clear();
        _running.AddRange(_handlers);
        InPass = true;
        try
        {
            foreach (var handler in _running)
            {
                if (handler is Component c && !c.IsActiveAndEnabled)
                {
                    continue;
                }

                // What one handler switches (even one that fails) does not carry over to the next.
                var enabled = Enabled;
                var color = Color;
                try
                {
                    handler.OnGui();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }

                Enabled = enabled;
                Color = color;
                Frame.CloseScopes();

                // Scopes left open by a failed or careless handler are closed.
                LayoutScopes.Clear();
            }
        }
        finally
        {
            InPass = false;
            Frame.End();
        }

        _lastDrawnRects.Clear();
        _lastDrawnRects.AddRange(_drawnRects);
    }

    protected internal override void OnSceneUnloaded(Scene scene) => _handlers.RemoveAll(h => h is EngineObject o && !o.IsAlive);

    /// <summary>A text laid out inside a control's padding, in a layout kept for reuse.</summary>
    private TextLayout LayOut(string text, GuiStyle style, Rect r)
    {
        if (_layoutsUsed == _layouts.Count)
        {
            _layouts.Add(new TextLayout());
        }

        var layout = _layouts[_layoutsUsed++];
        var p = style.Padding;
        var inner = new Vector2(Math.Max(0f, r.Width - p.Horizontal), Math.Max(0f, r.Height - p.Vertical));
        layout.Build(style.ResolvedFont, text, style.FontSize, style.WordWrap ? inner.X : float.PositiveInfinity, 1.2f, style.Alignment, inner);
        return layout;
    }
}
