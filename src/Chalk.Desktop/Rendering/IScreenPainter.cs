using Chalk.Rendering;
namespace Chalk.Desktop.Rendering;

/// <summary>
/// Draws in screen space after the 3D scene and the image pass (canvases, the immediate-mode
/// GUI). Painters run by ascending <see cref="Order"/>.
/// </summary>
public interface IScreenPainter
{
    int Order { get; }

    /// <summary>Draws from the frame's draw list only.</summary>
    void Paint(FrameDrawList frame);
}
