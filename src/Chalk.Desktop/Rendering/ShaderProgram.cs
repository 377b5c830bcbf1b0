using Chalk.Rendering;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace Chalk.Desktop.Rendering;

/// <summary>
/// A compiled GLSL program, the raylib material that draws meshes with it, and its uniform
/// locations looked up once per name (raylib's lookup marshals a string each time).
/// </summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public ShaderProgram(string name, string vertex, string fragment, bool instanced)
    {
        Name = name;
        var prefix = ShaderSources.VERSION + (instanced ? ShaderSources.INSTANCED_DEFINE : string.Empty);
        Shader = Raylib.LoadShaderFromMemory(prefix + vertex, ShaderSources.VERSION + fragment);
        // A program that fails to compile or link comes back as raylib's default program.
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"The shader '{name}' did not compile; see the log above.");
        }

        if (instanced)
        {
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }

        // The shadow map rides in the material's second map so that raylib binds it on every draw.
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(Shader, "shadowMap");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        Asset = new Chalk.Rendering.Shader(instanced ? name + " (instanced)" : name, vertex.Length + fragment.Length + 16 * 1024);
    }

    public string Name { get; }

    public RlShader Shader { get; }

    public RlMaterial Material;

    public Chalk.Rendering.Shader Asset { get; }

    public int Location(string uniform)
    {
        if (!_locations.TryGetValue(uniform, out var location))
        {
            location = Raylib.GetShaderLocation(Shader, uniform);
            _locations[uniform] = location;
        }

        return location;
    }

    public void SetFloat(string uniform, float value) => Set(uniform, value, ShaderUniformDataType.Float);

    public void SetInt(string uniform, int value) => Set(uniform, value, ShaderUniformDataType.Int);

    public void SetVector3(string uniform, System.Numerics.Vector3 value) => Set(uniform, value, ShaderUniformDataType.Vec3);

    public void SetVector4(string uniform, System.Numerics.Vector4 value) => Set(uniform, value, ShaderUniformDataType.Vec4);

    /// <summary>Uploads an engine (row-vector) matrix so that <c>M * v</c> in GLSL means <c>v * M</c>.</summary>
    public void SetMatrix(string uniform, System.Numerics.Matrix4x4 value)
    {
        var location = Location(uniform);
        if (location >= 0)
        {
            Raylib.SetShaderValueMatrix(Shader, location, System.Numerics.Matrix4x4.Transpose(value));
        }
    }

    private void Set<T>(string uniform, T value, ShaderUniformDataType type) where T : unmanaged
    {
        var location = Location(uniform);
        if (location >= 0)
        {
            Raylib.SetShaderValue(Shader, location, value, type);
        }
    }

    public void Dispose()
    {
        // The material's maps are freed with it; the shader separately (UnloadMaterial would free it too).
        Raylib.UnloadShader(Shader);
        Raylib.MemFree(Material.Maps);
        Asset.ReleaseNow();
    }
}
