using Chalk.Frame;
namespace Chalk.Rendering;

/// <summary>What a drawing backend offers image passes.</summary>
public interface IGraphicsDevice
{
    /// <summary>Draws <paramref name="source"/> over the whole of <paramref name="destination"/> (the screen when null) through the material's shader.</summary>
    void Blit(RenderTexture source, RenderTexture? destination, Material? material);
}

/// <summary>Drawing calls for image passes; they reach the backend that is drawing the frame.</summary>
public static class Graphics
{
    /// <summary>The backend drawing the running engine's frames (<see cref="Engine.GraphicsDevice"/>); none headless or with no engine running.</summary>
    public static IGraphicsDevice? Device => Engine.HasCurrent ? Engine.Current.GraphicsDevice : null;

    /// <summary>
    /// Copies <paramref name="source"/> into <paramref name="destination"/> (null: the screen)
    /// through <paramref name="material"/>'s shader, or a plain copy without one. The shader sees
    /// the source as "texture0", the camera's depth as "_CameraDepthTexture" and the material's
    /// properties as uniforms of the same names.
    /// </summary>
    public static void Blit(RenderTexture source, RenderTexture? destination, Material? material = null)
    {
        var device = Device ?? throw new InvalidOperationException("Nothing is drawing: Blit works inside an image pass of a drawing backend.");
        device.Blit(source, destination, material);
    }
}
