namespace Chalk.Audio;

/// <summary>How a clip's sound is held in memory; reported by the asset registry.</summary>
public enum AudioClipLoadType
{
    /// <summary>Decoded to float samples when loaded (synthesized clips and WAV files).</summary>
    DecompressOnLoad,

    /// <summary>Kept as it was read and decoded as well; the report counts both copies.</summary>
    CompressedInMemory,
}
