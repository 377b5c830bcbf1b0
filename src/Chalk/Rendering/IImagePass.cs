namespace Chalk.Rendering;

/// <summary>
/// A component on a camera that rewrites the rendered image (fog, colour grading). Several
/// passes run in component order, each feeding the next.
/// </summary>
public interface IImagePass
{
    /// <summary>
    /// Receives the scene as rendered (with its depth texture when the camera asks for one) and
    /// must write the image into <paramref name="destination"/>, usually with
    /// <see cref="Graphics.Blit"/>; a null destination is the screen.
    /// </summary>
    void OnRenderImage(RenderTexture source, RenderTexture? destination);
}
