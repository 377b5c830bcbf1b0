using Chalk.Rendering;
namespace Chalk.Network;

/// <summary>What a web request makes of the bytes it receives.</summary>
public enum WebResultKind
{
    /// <summary>The bytes, readable as text.</summary>
    Bytes,

    /// <summary>The bytes decoded into a <see cref="Texture2D"/> (PNG).</summary>
    Texture,

    /// <summary>The bytes loaded as an <see cref="AssetBundle"/>.</summary>
    AssetBundle,
}
