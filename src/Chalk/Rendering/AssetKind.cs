namespace Chalk.Rendering;

/// <summary>What sort of asset an entry of the asset registry is.</summary>
public enum AssetKind
{
    Mesh,
    Texture,
    RenderTexture,
    Material,
    Shader,
    AudioClip,
}
