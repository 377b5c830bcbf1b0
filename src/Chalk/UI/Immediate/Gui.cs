using System.Numerics;
using Chalk.Frame;
using Chalk.Mathematics;

namespace Chalk.UI.Immediate;

/// <summary>
/// Immediate-mode GUI for tools such as the debug menu: call the controls from
/// <see cref="IGuiHandler.OnGui"/> each frame; they draw at once and report interaction as
/// their result. Rectangles are pixels from the top-left corner of the screen (or of the
/// enclosing group or scroll view). The GUI draws over every canvas and takes the pointer
/// wherever it draws.
/// </summary>
public static partial class Gui
{
    /// <summary>The styles used when a control is given none (the running engine's, as are the tint and the enabled flag).</summary>
    public static GuiSkin Skin
    {
        get => System.Skin;
        set => System.Skin = value;
    }

    /// <summary>A tint multiplied into everything drawn (its alpha fades the GUI).</summary>
    public static Color Color
    {
        get => System.Color;
        set => System.Color = value;
    }

    /// <summary>Controls drawn while false do not react.</summary>
    public static bool Enabled
    {
        get => System.Enabled;
        set => System.Enabled = value;
    }

    private static GuiSystem System => Engine.Current.Slot<UiRuntime>().Gui;

    private static GuiFrame Frame
    {
        get
        {
            var system = System;
            if (!system.InPass)
            {
                throw new InvalidOperationException("GUI controls can only be used from IGuiHandler.OnGui.");
            }

            return system.Frame;
        }
    }

    public static void AddHandler(IGuiHandler handler) => System.AddHandler(handler);

    public static void RemoveHandler(IGuiHandler handler) => System.RemoveHandler(handler);

    /// <summary>A filled rectangle (a 1 x 1 pixel stretched over it), e.g. to darken the screen.</summary>
    public static void DrawRect(Rect position, Color color)
    {
        var f = Frame;
        Emit(f, GuiCommandKind.Rect, f.ToScreen(position), color, 0f, null, null);
    }

    public static void Label(Rect position, string text, GuiStyle? style = null)
    {
        var f = Frame;
        DrawText(f, f.ToScreen(position), text, style ?? Skin.Label);
    }

    public static void Box(Rect position, string text = "", GuiStyle? style = null)
    {
        var f = Frame;
        var s = style ?? Skin.Box;
        var r = f.ToScreen(position);
        DrawBackground(f, r, s, s.Background);
        DrawText(f, r, text, s);
    }

    /// <summary>True in the frame the pointer is released over the button after pressing it.</summary>
    public static bool Button(Rect position, string text, GuiStyle? style = null)
    {
        var f = Frame;
        var s = style ?? Skin.Button;
        var r = f.ToScreen(position);
        var clicked = Press(f, r, out var hover, out var active);
        DrawBackground(f, r, s, active ? s.ActiveBackground : hover ? s.HoverBackground : s.Background);
        DrawText(f, r, text, s);
        return clicked;
    }

    /// <summary>A button that shows an on state; returns the new value.</summary>
    public static bool Toggle(Rect position, bool value, string text, GuiStyle? style = null)
    {
        var f = Frame;
        var s = style ?? Skin.Toggle;
        var r = f.ToScreen(position);
        if (Press(f, r, out var hover, out var active))
        {
            value = !value;
        }

        DrawBackground(f, r, s, active ? s.ActiveBackground : value ? s.OnBackground : hover ? s.HoverBackground : s.Background);
        DrawText(f, r, text, s);
        return value;
    }

    /// <summary>A one-line text box: a press gives it the keyboard; typed text and backspace edit it; Enter lets go.</summary>
    public static string TextField(Rect position, string text, GuiStyle? style = null)
    {
        var f = Frame;
        var s = style ?? Skin.TextField;
        var r = f.ToScreen(position);
        var id = f.TakeId();
        var hover = Enabled && f.Hovers(r);
        if (hover && f.PointerDown)
        {
            f.ActiveId = id;
            f.KeyboardId = id;
        }

        var focused = f.KeyboardId == id;
        if (focused && Enabled)
        {
            foreach (var c in f.TypedText)
            {
                if (!char.IsControl(c))
                {
                    text += c;
                }
            }

            if (f.BackspacePressed && text.Length > 0)
            {
                text = text[..^1];
            }

            if (f.SubmitPressed)
            {
                f.KeyboardId = 0;
            }
        }

        DrawBackground(f, r, s, focused ? s.ActiveBackground : hover ? s.HoverBackground : s.Background);
        DrawText(f, r, focused ? text + "|" : text, s);
        return text;
    }

    /// <summary>Opens a group: later rectangles are relative to its corner and clipped to it.</summary>
    public static void BeginGroup(Rect position)
    {
        var f = Frame;
        var r = f.ToScreen(position);
        f.PushScope(r.Min, r);
    }

    public static void EndGroup() => Frame.PopScope();

    /// <summary>
    /// Opens a scroll view showing <paramref name="content"/> through <paramref name="position"/>:
    /// the wheel and a drag inside it scroll; a bar shows where the view is. Returns the scroll
    /// position, kept within the content.
    /// </summary>
    public static Vector2 BeginScrollView(Rect position, Vector2 scroll, Rect content)
    {
        var f = Frame;
        var r = f.ToScreen(position);
        var max = new Vector2(Math.Max(0f, content.Width - r.Width), Math.Max(0f, content.Height - r.Height));
        if (Enabled && f.Hovers(r) && f.Scroll != 0f)
        {
            scroll.Y -= f.Scroll * 40f;
            f.Scroll = 0f;
        }

        // A press begun inside the view and dragged scrolls it and is no longer a click; one
        // begun elsewhere only passes over it.
        if (Enabled && f.PointerHeld && !f.PointerDown && f.PointerDelta != Vector2.Zero && f.PressBeganIn(r) && (max.X > 0f || max.Y > 0f))
        {
            scroll -= f.PointerDelta;
            f.PressCancelled = true;
        }

        scroll = Vector2.Clamp(scroll, Vector2.Zero, max);
        if (max.Y > 0f)
        {
            var w = Skin.ScrollBarWidth;
            var thumbHeight = Math.Max(w * 2f, r.Height * (r.Height / content.Height));
            var thumbY = r.Y + ((r.Height - thumbHeight) * (scroll.Y / max.Y));
            DrawBackground(f, new Rect(r.XMax - w, thumbY, w, thumbHeight), Skin.ScrollThumb, Skin.ScrollThumb.Background);
        }

        f.PushScope(r.Min - scroll + content.Min, r);
        return scroll;
    }

    public static void EndScrollView() => Frame.PopScope();

    private static bool Press(GuiFrame f, Rect r, out bool hover, out bool active)
    {
        var id = f.TakeId();
        hover = Enabled && f.Hovers(r);
        if (hover && f.PointerDown)
        {
            f.ActiveId = id;
        }

        active = f.ActiveId == id && f.PointerHeld && !f.PressCancelled;
        return f.ActiveId == id && f.PointerUp && hover && !f.PressCancelled;
    }

    private static void DrawBackground(GuiFrame f, Rect r, GuiStyle s, Color color)
    {
        if (color.A > 0f)
        {
            Emit(f, GuiCommandKind.Rect, r, Enabled ? color : color.WithAlpha(color.A * 0.5f), s.CornerRadius, null, s);
        }
    }

    private static void DrawText(GuiFrame f, Rect r, string text, GuiStyle s)
    {
        if (!string.IsNullOrEmpty(text))
        {
            Emit(f, GuiCommandKind.Text, r, Enabled ? s.TextColor : s.TextColor.WithAlpha(s.TextColor.A * 0.5f), 0f, text, s);
        }
    }

    private static void Emit(GuiFrame f, GuiCommandKind kind, Rect r, Color color, float radius, string? text, GuiStyle? style) =>
        f.System.AddCommand(new GuiCommand(kind, r, color * Color, radius, f.Clip, text, style));
}
