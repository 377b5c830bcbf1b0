namespace Chalk;

/// <summary>The source of a custom shader: GLSL 330 without the version line.</summary>
public sealed record ShaderSource(string Name, string Fragment, string? Vertex, int Revision);

/// <summary>
/// Custom shaders by name, as source text, so that code that knows no GPU (the game's fog pass)
/// can define the shader its material names. The drawing backend compiles a definition on its
/// first use and again after it is redefined.
/// </summary>
public static class ShaderLibrary
{
    private static readonly Dictionary<string, ShaderSource> Sources = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();
    private static int _revision;

    /// <summary>
    /// Defines (or redefines) a shader. The fragment stage receives <c>fragTexCoord</c> and
    /// <c>fragColor</c>, the image as <c>texture0</c>, and material properties as uniforms of the
    /// same names; write <c>finalColor</c>. Without a vertex stage the full-screen one is used.
    /// </summary>
    public static void Define(string name, string fragmentSource, string? vertexSource = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(fragmentSource);
        if (name is Shader.LIT or Shader.UNLIT)
        {
            throw new ArgumentException($"'{name}' is a built-in shader and cannot be redefined.", nameof(name));
        }

        lock (Gate)
        {
            Sources[name] = new ShaderSource(name, fragmentSource, vertexSource, ++_revision);
        }
    }

    public static bool TryGet(string name, out ShaderSource source)
    {
        lock (Gate)
        {
            return Sources.TryGetValue(name, out source!);
        }
    }

    public static bool IsDefined(string name) => TryGet(name, out _);
}
