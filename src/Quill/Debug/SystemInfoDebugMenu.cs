/*
 * Builds the debug page that lists machine and graphics facts as two blocks of text, and hangs two
 * sub-pages under it. Each showing runs OnPreShow, which gathers both texts, measures them and
 * picks the arrangement; DrawColumns then paints from those stored strings and that stored choice,
 * so the preparation has to come first. The static text builders read the current engine, and many
 * of their lines depend only on whether it has a renderer. The sub-pages are plain menu pages
 * driven by callbacks: one rebuilds its quality level buttons when shown, the other asks a
 * replaceable delegate for scores.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Chalk.Application;
using Chalk.Frame;
using Chalk.Mathematics;
using Chalk.Rendering;
using Chalk.UI.Immediate;

namespace QuillEngine;

/// <summary>
/// "SYSTEM INFO": what the engine knows of this machine and its graphics device, in two
/// columns (one above the other when the screen is too narrow for both side by side), with the
/// "QUALITY" and "DEVICE ANALYSER" sub-pages.
/// </summary>
public sealed class SystemInfoDebugMenu : QuillDebugMenu
{
    public const string NAME = "SYSTEM INFO";
    public const string QUALITY_NAME = "QUALITY";
    public const string DEVICE_ANALYSER_NAME = "DEVICE ANALYSER";
    public const string UNKNOWN = "unknown";

    /// <summary>
    /// The device scores (overall, processor, RAM, graphics RAM) for the "DEVICE ANALYSER" page,
    /// set by the fidelity service; the page says so while there is none.
    /// </summary>
    public static Func<(float Overall, float Processor, float Ram, float GraphicsRam)>? _pDeviceScores { get; set; }

    /// <summary>
    /// Both strings stay empty until the first OnPreShow, and drawing reuses them, so facts are not
    /// gathered again while painting.
    /// </summary>
    private string _left = string.Empty;
    private string _right = string.Empty;
    private bool _isStacked;

    /// <summary>
    /// The sub-pages are created once here and live as long as this page; their changing content
    /// comes from callbacks.
    /// </summary>
    private SystemInfoDebugMenu()
        : base(NAME)
    {
        AddInfoAreaFunction(DrawColumns);
        AddButton(new QuillDebugMenuButton(this, CreateQualityMenu()));
        AddButton(new QuillDebugMenuButton(this, CreateDeviceAnalyserMenu()));
    }

    /// <summary>True when the columns are shown one above the other.</summary>
    public bool _pIsStacked => _isStacked;

    public static QuillDebugMenu Create() => new SystemInfoDebugMenu();

    /// <summary>The left column's lines.</summary>
    public static string GetLeftColumnText()
    {
        var app = Engine.Current.App;
        // Without a renderer the graphics lines fall back to values such as "None" or "0"; the
        // accelerometer, gyroscope and similar lines are constants, not probes of the hardware.
        var gpu = HasGraphicsDevice();
        var sb = new StringBuilder();
        Line(sb, "DeviceModel: ", app.DeviceModel);
        Line(sb, "DeviceName: ", Environment.MachineName);
        Line(sb, "DeviceType: ", "Desktop");
        Line(sb, "MaxTextureSize: ", MaxTexture(app));
        Line(sb, "NpotSupport: ", gpu ? "Full" : "None");
        Line(sb, "OperatingSystem: ", app.OperatingSystem);
        Line(sb, "ProcessorCount: ", app.ProcessorCount.ToString(CultureInfo.InvariantCulture));
        Line(sb, "ProcessorType: ", RuntimeInformation.ProcessArchitecture.ToString());
        Line(sb, "MaxTextureSize: ", MaxTexture(app));
        Line(sb, "SystemMemorySize: ", app.SystemMemoryMb.ToString(CultureInfo.InvariantCulture));
        Line(sb, "SupportedRenderTargetCount: ", gpu ? "1" : "0");
        Line(sb, "Supports3DTextures: ", "False");
        Line(sb, "SupportsAccelerometer: ", "False");
        Line(sb, "SupportsComputeShaders: ", "False");
        Line(sb, "SupportsGyroscope: ", "False");
        return sb.ToString();
    }

    /// <summary>The right column's lines.</summary>
    public static string GetRightColumnText()
    {
        var app = Engine.Current.App;
        var gpu = HasGraphicsDevice();
        var sb = new StringBuilder();
        Line(sb, "SupportsImageEffects: ", Bool(gpu));
        Line(sb, "SupportsLocationService: ", "False");
        Line(sb, "SupportsRenderTextures: ", Bool(gpu));
        Line(sb, "SupportsRenderToCubemap: ", "False");
        Line(sb, "SupportsShadows: ", Bool(gpu));
        Line(sb, "SupportsSparseTextures: ", "False");
        Line(sb, "SupportsVibration: ", "False");
        Line(sb, "GraphicsDeviceID: ", gpu ? UNKNOWN : "0");
        Line(sb, "GraphicsDeviceName: ", app.GraphicsDeviceName);
        Line(sb, "GraphicsDeviceType: ", gpu ? "OpenGLCore" : "Null");
        Line(sb, "GraphicsDeviceVendor: ", app.GraphicsDeviceVendor);
        Line(sb, "GraphicsDeviceVendorID: ", gpu ? UNKNOWN : "0");
        Line(sb, "GraphicsDeviceVersion: ", app.GraphicsDeviceVersion);
        Line(sb, "GraphicsMemorySize: ", app.GraphicsMemoryMb.ToString(CultureInfo.InvariantCulture));
        Line(sb, "GraphicsMultiThreaded: ", "False");
        Line(sb, "GraphicsShaderLevel: ", gpu ? "33" : "0");
        return sb.ToString();
    }

    private static QuillDebugMenu CreateQualityMenu()
    {
        var page = new QuillDebugMenu(QUALITY_NAME);
        page.AddInfoTextFunction(static () => "Level:" + QuillDebugMenu.TAB + QualitySettings.CurrentName);
        // The levels are read again at each showing, so the buttons follow the current list.
        page._onShown += RebuildQualityButtons;
        return page;
    }

    private static void RebuildQualityButtons(QuillDebugMenu page)
    {
        // Iterates over a copy, because the loop body removes buttons from the page. Clearing the
        // old level buttons first keeps repeated showings from piling up duplicates.
        foreach (var button in page._pButtons.ToArray())
        {
            // Navigation and refresh buttons are recognised by their text and kept.
            if (button._pButtonText is not (QuillDebugMenu.BACK_BUTTON_TEXT or QuillDebugMenu.REFRESH_INFO_TEXT))
            {
                page.RemoveButton(button);
            }
        }

        var levels = QualitySettings.Levels;
        for (var i = 0; i < levels.Count; i++)
        {
            // The press handler runs after the loop has ended; capturing i itself would give every
            // button the value levels.Count, which is past the last level.
            var index = i;
            page.AddButton(new QuillDebugMenuButton(page, levels[i].Name, () =>
            {
                QualitySettings.SetLevel(index);
                // The "Level:" line is computed from the current level, so the text is refreshed
                // after the level changes.
                page.RefreshText();
            }));
        }
    }

    private static QuillDebugMenu CreateDeviceAnalyserMenu()
    {
        var page = new QuillDebugMenu(DEVICE_ANALYSER_NAME);
        page.AddInfoTextFunction(static () =>
        {
            // The delegate is looked up when the text is produced, not when the page is made, so
            // scores supplied later still appear.
            if (_pDeviceScores is not { } scores)
            {
                return "No device analyser in this build" + QuillDebugMenu.NEW_LINE;
            }

            var s = scores();
            var nl = QuillDebugMenu.NEW_LINE;
            var c = CultureInfo.InvariantCulture;
            return "OVERALL SCORE: " + s.Overall.ToString(c) + nl + "Processor Score: " + s.Processor.ToString(c) + nl +
                   "RAM Score: " + s.Ram.ToString(c) + nl + "Graphics RAM Score: " + s.GraphicsRam.ToString(c) + nl;
        });
        return page;
    }

    /// <summary>Reads the facts once per showing and lays the columns out for the area's width.</summary>
    protected override void OnPreShow()
    {
        var layout = QuillDebugMenuManager._pLayoutOwner;
        var style = layout._infoTextStyle;
        _left = ToDisplayText(GetLeftColumnText());
        _right = ToDisplayText(GetRightColumnText());
        var left = style.CalcSize(_left);
        var right = style.CalcSize(_right);
        // Width left for text after the scroll bar and a 5 unit gap: an area 525 wide with a 20
        // wide bar leaves 500.
        var available = layout._pInfoTextDisplayArea.Width - layout._scrollBarWidth - 5f;
        // Columns 300 and 280 wide need 580, so they stack when 500 is available and sit side by
        // side at 600; an exact fit also stays side by side.
        _isStacked = left.X + right.X > available;
        // Stacking takes the wider width and adds the heights; side by side adds the widths and
        // takes the taller height. Columns of 300 by 200 and 280 by 180 give 301 by 380 stacked,
        // or 581 by 200 side by side.
        _pInfoContentSize = _isStacked
            ? new Vector2(MathF.Max(left.X, right.X) + 1f, left.Y + right.Y)
            : new Vector2(left.X + right.X + 1f, MathF.Max(left.Y, right.Y));
    }

    /// <summary>
    /// The right column's origin comes from the left column's measured size: its height when
    /// stacked, its width otherwise. The arrangement must match the content size set in OnPreShow,
    /// or the scrolled area would not fit what is drawn.
    /// </summary>
    private void DrawColumns(Rect area, GuiStyle style)
    {
        var left = style.CalcSize(_left);
        Gui.Label(new Rect(area.X, area.Y, left.X, left.Y), _left, style);
        var at = _isStacked ? new Vector2(area.X, area.Y + left.Y) : new Vector2(area.X + left.X, area.Y);
        Gui.Label(new Rect(at.X, at.Y, area.Width, area.Height), _right, style);
    }

    /// <summary>
    /// A size of zero or less means no figure is known: it reads "unknown" with a renderer and "0"
    /// without one.
    /// </summary>
    private static string MaxTexture(AppInfo app) => app.MaxTextureSize > 0 ? app.MaxTextureSize.ToString(CultureInfo.InvariantCulture) : HasGraphicsDevice() ? UNKNOWN : "0";

    private static bool HasGraphicsDevice() => Engine.Current.Renderer is not null;

    private static string Bool(bool value) => value ? "True" : "False";

    private static void Line(StringBuilder sb, string label, string value) => sb.Append(label).Append(value).Append(QuillDebugMenu.NEW_LINE);
}
