using Chalk.Rendering;

namespace Chalk.Frame;

/// <summary>
/// Draws a frame from its draw list of values; the desktop backend implements it. It reaches
/// nothing of the engine but the list, and the engine learns of it only through
/// <see cref="Device"/>.
/// </summary>
public interface IRenderer
{
    void Render(FrameDrawList frame);

    /// <summary>What the renderer offers the image passes it runs (none when it draws nothing).</summary>
    IGraphicsDevice? Device => null;
}
