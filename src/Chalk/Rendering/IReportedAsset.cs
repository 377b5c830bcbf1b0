namespace Chalk.Rendering;

/// <summary>An asset the engine's asset tracker reports: drawing assets and audio clips.</summary>
public interface IReportedAsset
{
    AssetKind Kind { get; }

    string Name { get; }

    /// <summary>Bytes the asset holds, roughly.</summary>
    long ApproximateBytes { get; }

    /// <summary>The data format (pixel format, sample layout); empty when it says nothing.</summary>
    string Format { get; }

    bool IsAlive { get; }
}
