using Chalk.Frame;
namespace Chalk.Desktop.Rendering;

/// <summary>
/// Draws in screen space after the 3D scene and the image pass (canvases, the immediate-mode
/// GUI). Painters run by ascending <see cref="Order"/>.
/// </summary>
public interface IScreenPainter
{
    int Order { get; }

    void Paint(Engine engine);
}
