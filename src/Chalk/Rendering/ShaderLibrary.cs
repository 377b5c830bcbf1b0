using Chalk.Frame;
namespace Chalk.Rendering;

/// <summary>The running engine's custom shaders (<see cref="Engine.Shaders"/>), by their usual static names.</summary>
public static class ShaderLibrary
{
    /// <inheritdoc cref="ShaderDefinitions.Define"/>
    public static void Define(string name, string fragmentSource, string? vertexSource = null) => Engine.Current.Shaders.Define(name, fragmentSource, vertexSource);

    public static bool TryGet(string name, out ShaderSource source) => Engine.Current.Shaders.TryGet(name, out source);

    public static bool IsDefined(string name) => Engine.Current.Shaders.IsDefined(name);
}
