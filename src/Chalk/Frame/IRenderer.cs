namespace Chalk.Frame;

/// <summary>Draws a frame of the engine's scenes; the desktop backend implements it.</summary>
public interface IRenderer
{
    void Render(Engine engine);
}
