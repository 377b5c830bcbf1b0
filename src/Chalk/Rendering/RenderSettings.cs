using Chalk.Frame;
using Chalk.Mathematics;
namespace Chalk.Rendering;

/// <summary>The running engine's ambient light (<see cref="Engine.Ambient"/>), by its usual static names.</summary>
public static class RenderSettings
{
    public static Color AmbientSkyColor
    {
        get => Engine.Current.Ambient.SkyColor;
        set => Engine.Current.Ambient.SkyColor = value;
    }

    public static Color AmbientGroundColor
    {
        get => Engine.Current.Ambient.GroundColor;
        set => Engine.Current.Ambient.GroundColor = value;
    }

    /// <summary>One colour from every direction.</summary>
    public static void SetAmbient(Color color) => Engine.Current.Ambient.Set(color);

    public static void Reset() => Engine.Current.Ambient.Reset();
}
