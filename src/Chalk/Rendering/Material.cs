using System.Numerics;
using Chalk.Mathematics;

namespace Chalk.Rendering;

/// <summary>
/// How a surface is drawn: a shader by name and named properties for it ("_Color", "_MainTex",
/// "_Matrix_Inv_VP", ...). Renderers share materials unless one asks for its own copy.
/// </summary>
public sealed class Material : RenderAsset
{
    public const string COLOR = "_Color";
    public const string MAIN_TEXTURE = "_MainTex";

    private readonly Dictionary<string, MaterialValue> _properties = new(StringComparer.Ordinal);
    private string _shaderName;

    public Material(string shaderName = Shader.LIT, string? name = null)
        : base(name ?? shaderName)
    {
        _shaderName = shaderName;
        SetColor(COLOR, Color.White);
    }

    /// <summary>A copy with the same shader and properties (textures are shared, not copied).</summary>
    public Material(Material source)
        : base(source.Name)
    {
        _shaderName = source._shaderName;
        foreach (var (key, value) in source._properties)
        {
            _properties[key] = value;
        }
    }

    public string ShaderName
    {
        get => _shaderName;
        set
        {
            _shaderName = value;
            Touch();
        }
    }

    /// <summary>The main colour ("_Color").</summary>
    public Color Color
    {
        get => GetColor(COLOR);
        set => SetColor(COLOR, value);
    }

    /// <summary>The main texture ("_MainTex"), multiplied by the colour.</summary>
    public Texture2D? MainTexture
    {
        get => GetTexture(MAIN_TEXTURE) as Texture2D;
        set => SetTexture(MAIN_TEXTURE, value);
    }

    public override AssetKind Kind => AssetKind.Material;

    public override long ApproximateBytes => 64 + (_properties.Count * 96L);

    public IReadOnlyDictionary<string, MaterialValue> Properties => _properties;

    /// <summary>The properties for the backend, enumerable without allocating.</summary>
    public MaterialPropertyTable PropertyTable => new(_properties);

    public bool HasProperty(string name) => _properties.ContainsKey(name);

    public void SetFloat(string name, float value) => Set(name, new MaterialValue(MaterialValueKind.Float, new Vector4(value, 0f, 0f, 0f), default, null));

    public void SetVector(string name, Vector4 value) => Set(name, new MaterialValue(MaterialValueKind.Vector, value, default, null));

    public void SetColor(string name, Color value) => Set(name, new MaterialValue(MaterialValueKind.Color, value.ToVector4(), default, null));

    public void SetMatrix(string name, Matrix4x4 value) => Set(name, new MaterialValue(MaterialValueKind.Matrix, default, value, null));

    /// <summary>A texture or a render texture; null removes it.</summary>
    public void SetTexture(string name, EngineObject? texture)
    {
        if (texture is null)
        {
            if (_properties.Remove(name))
            {
                Touch();
            }

            return;
        }

        if (texture is not (Texture2D or RenderTexture))
        {
            throw new ArgumentException($"'{name}' takes a texture or a render texture, not a {texture.GetType().Name}.", nameof(texture));
        }

        Set(name, new MaterialValue(MaterialValueKind.Texture, default, default, texture));
    }

    public float GetFloat(string name) => Get(name, MaterialValueKind.Float).Float;

    public Vector4 GetVector(string name) => Get(name, MaterialValueKind.Vector).Vector;

    public Color GetColor(string name) => Get(name, MaterialValueKind.Color).Color;

    public Matrix4x4 GetMatrix(string name) => Get(name, MaterialValueKind.Matrix).Matrix;

    public EngineObject? GetTexture(string name) => _properties.TryGetValue(name, out var v) && v.Kind == MaterialValueKind.Texture ? v.Texture : null;

    /// <summary>Copies every property of another material into this one, keeping the shader.</summary>
    public void CopyPropertiesFrom(Material other)
    {
        _properties.Clear();
        foreach (var (key, value) in other._properties)
        {
            _properties[key] = value;
        }

        Touch();
    }

    private void Set(string name, MaterialValue value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _properties[name] = value;
        Touch();
    }

    private MaterialValue Get(string name, MaterialValueKind kind)
    {
        if (!_properties.TryGetValue(name, out var value))
        {
            throw new KeyNotFoundException($"Material '{Name}' has no property '{name}'.");
        }

        // A colour and a vector are both four floats; reading one as the other is harmless.
        var compatible = value.Kind == kind ||
            (kind is MaterialValueKind.Color or MaterialValueKind.Vector && value.Kind is MaterialValueKind.Color or MaterialValueKind.Vector);
        if (!compatible)
        {
            throw new InvalidOperationException($"Material '{Name}' property '{name}' is a {value.Kind}, not a {kind}.");
        }

        return value;
    }
}
