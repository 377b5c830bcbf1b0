namespace Chalk.Rendering;

/// <summary>The source of a custom shader: GLSL 330 without the version line.</summary>
public sealed record ShaderSource(string Name, string Fragment, string? Vertex, int Revision);

/// <summary>
/// An engine's custom shaders by name, as source text, so that code that knows no GPU (the game's
/// fog pass) can define the shader its material names. The drawing backend compiles a definition
/// on its first use and again after it is redefined.
/// </summary>
public sealed class ShaderDefinitions
{
    private readonly Dictionary<string, ShaderSource> _sources = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private int _revision;

    internal ShaderDefinitions()
    {
    }

    /// <summary>
    /// Defines (or redefines) a shader. The fragment stage receives <c>fragTexCoord</c> and
    /// <c>fragColor</c>, the image as <c>texture0</c>, and material properties as uniforms of the
    /// same names; write <c>finalColor</c>. Without a vertex stage the full-screen one is used.
    /// </summary>
    public void Define(string name, string fragmentSource, string? vertexSource = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(fragmentSource);
        if (name is Shader.LIT or Shader.UNLIT)
        {
            throw new ArgumentException($"'{name}' is a built-in shader and cannot be redefined.", nameof(name));
        }

        lock (_gate)
        {
            _sources[name] = new ShaderSource(name, fragmentSource, vertexSource, ++_revision);
        }
    }

    public bool TryGet(string name, out ShaderSource source)
    {
        lock (_gate)
        {
            return _sources.TryGetValue(name, out source!);
        }
    }

    public bool IsDefined(string name) => TryGet(name, out _);
}
