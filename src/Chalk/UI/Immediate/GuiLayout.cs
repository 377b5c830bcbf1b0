using System.Numerics;
using System.Runtime.InteropServices;
using Chalk.Frame;
using Chalk.Mathematics;

namespace Chalk.UI.Immediate;

/// <summary>
/// Automatic placement for the immediate-mode controls: inside an area, vertical groups stack
/// controls downwards at the group's width, horizontal groups put them side by side at the
/// width their text needs. Groups nest; a finished group takes the room it used in its parent.
/// </summary>
public static class GuiLayout
{
    /// <summary>Space between controls in a group, in pixels (the running engine's).</summary>
    public static float Spacing
    {
        get => System.LayoutSpacing;
        set => System.LayoutSpacing = value;
    }

    private static GuiSystem System => Engine.Current.Slot<UiRuntime>().Gui;

    private static List<GuiLayoutScope> Scopes => System.LayoutScopes;

    public static void BeginArea(Rect area) => Scopes.Add(new GuiLayoutScope(area, horizontal: false));

    public static void EndArea() => Pop();

    public static void BeginVertical(float width = -1f, float height = -1f) => Scopes.Add(new GuiLayoutScope(Reserve(width, height, fill: true), horizontal: false));

    public static void EndVertical() => EndNested();

    public static void BeginHorizontal(float width = -1f, float height = -1f) => Scopes.Add(new GuiLayoutScope(Reserve(width, height, fill: true), horizontal: true));

    public static void EndHorizontal() => EndNested();

    public static void Space(float pixels)
    {
        var s = Top();
        s.Advance(pixels, 0f, Spacing);
    }

    public static void Label(string text, GuiStyle? style = null, float width = -1f, float height = -1f) =>
        Gui.Label(Next(text, style ?? Gui.Skin.Label, width, height), text, style);

    public static void Box(string text, GuiStyle? style = null, float width = -1f, float height = -1f) =>
        Gui.Box(Next(text, style ?? Gui.Skin.Box, width, height), text, style);

    public static bool Button(string text, GuiStyle? style = null, float width = -1f, float height = -1f) =>
        Gui.Button(Next(text, style ?? Gui.Skin.Button, width, height), text, style);

    public static bool Toggle(bool value, string text, GuiStyle? style = null, float width = -1f, float height = -1f) =>
        Gui.Toggle(Next(text, style ?? Gui.Skin.Toggle, width, height), value, text, style);

    public static string TextField(string text, GuiStyle? style = null, float width = -1f, float height = -1f) =>
        Gui.TextField(Next(text + "W", style ?? Gui.Skin.TextField, width, height), text, style);

    /// <summary>A scroll view over the rest of the current group; content height is what the caller will draw.</summary>
    public static Vector2 BeginScrollView(Vector2 scroll, float contentHeight, float width = -1f, float height = -1f)
    {
        var r = Reserve(width, height, fill: true);
        var result = Gui.BeginScrollView(r, scroll, new Rect(0f, 0f, r.Width - Gui.Skin.ScrollBarWidth, contentHeight));
        Scopes.Add(new GuiLayoutScope(new Rect(0f, 0f, r.Width - Gui.Skin.ScrollBarWidth, contentHeight), horizontal: false));
        return result;
    }

    public static void EndScrollView()
    {
        Pop();
        Gui.EndScrollView();
    }

    private static Rect Next(string text, GuiStyle style, float width, float height)
    {
        ref var s = ref Top();
        var size = style.CalcSize(text);
        var w = width >= 0f ? width : s.Horizontal ? size.X : s.Area.Width;
        var h = height >= 0f ? height : style.WordWrap ? style.CalcHeight(text, w) : size.Y;
        return s.Take(w, h, Spacing);
    }

    private static Rect Reserve(float width, float height, bool fill)
    {
        ref readonly var s = ref Top();
        var remaining = s.Remaining;
        var w = width >= 0f ? width : fill ? remaining.X : 0f;
        var h = height >= 0f ? height : remaining.Y;
        return new Rect(s.Cursor.X, s.Cursor.Y, w, h);
    }

    private static void EndNested()
    {
        var done = Pop();
        if (Scopes.Count > 0)
        {
            var used = done.Used;
            Top().Take(done.Horizontal ? used.X : done.Area.Width, used.Y, Spacing);
        }
    }

    private static GuiLayoutScope Pop()
    {
        var scopes = Scopes;
        if (scopes.Count == 0)
        {
            throw new InvalidOperationException("GuiLayout: End called without a matching Begin.");
        }

        var s = scopes[^1];
        scopes.RemoveAt(scopes.Count - 1);
        return s;
    }

    // Scopes are values held in the list, so a steady GUI frame allocates nothing; the caller
    // changes the top one in place.
    private static ref GuiLayoutScope Top()
    {
        var scopes = Scopes;
        if (scopes.Count == 0)
        {
            // Without an area the whole screen is one vertical group.
            scopes.Add(new GuiLayoutScope(new Rect(0f, 0f, Engine.Current.App.ScreenWidth, Engine.Current.App.ScreenHeight), horizontal: false));
        }

        return ref CollectionsMarshal.AsSpan(scopes)[^1];
    }

}
