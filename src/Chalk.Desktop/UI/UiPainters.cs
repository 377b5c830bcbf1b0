using Chalk.Desktop.Rendering;
namespace Chalk.Desktop.UI;

/// <summary>The canvas and GUI painters, sharing fonts and the shape shader, added to a renderer together.</summary>
public sealed class UiPainters : IDisposable
{
    private readonly DesktopRenderer _renderer;

    private UiPainters(DesktopRenderer renderer)
    {
        _renderer = renderer;
        Canvases = new CanvasPainter();
        Gui = new GuiPainter(Canvases);
        renderer.AddPainter(Canvases);
        renderer.AddPainter(Gui);
    }

    public CanvasPainter Canvases { get; }

    public GuiPainter Gui { get; }

    /// <summary>Draws the canvases, then the immediate-mode GUI, after the renderer's scene and image passes.</summary>
    public static UiPainters Install(DesktopRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return new UiPainters(renderer);
    }

    public void Dispose()
    {
        _renderer.RemovePainter(Gui);
        _renderer.RemovePainter(Canvases);
        Gui.Dispose();
        Canvases.Dispose();
    }
}
