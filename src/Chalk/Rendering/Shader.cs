namespace Chalk.Rendering;

/// <summary>
/// A shader program known by name. Materials name their shader; the drawing backend registers a
/// shader asset for each program it compiles so that it shows in the asset report.
/// </summary>
public sealed class Shader : RenderAsset
{
    /// <summary>Diffuse light with soft shadows and ambient light; "_Color" and "_MainTex".</summary>
    public const string LIT = "Lit";

    /// <summary>Flat colour, no light; "_Color" and "_MainTex".</summary>
    public const string UNLIT = "Unlit";

    public Shader(string name, long approximateBytes)
        : base(name)
    {
        SizeBytes = approximateBytes;
    }

    public long SizeBytes { get; }

    public override AssetKind Kind => AssetKind.Shader;

    public override long ApproximateBytes => SizeBytes;
}
