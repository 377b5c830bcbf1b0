namespace Chalk.Replay;

/// <summary>
/// Everything a run needs to be played again exactly: the facts at its start (the game's
/// version, the random seed, the device's date, the clock's first reading, the content files it
/// read by their hashes, the save-data files it started from), then each frame's clock reading,
/// screen size and input, and the state hashes taken along the way and at the end.
/// </summary>
public sealed class ReplayRecord
{
    /// <summary>Frames between two state checkpoints (a second at 60 frames a second).</summary>
    public const int CHECKPOINT_FRAMES = 60;

    public required string GameVersion { get; init; }

    public required int Seed { get; init; }

    /// <summary>The device's local date and time as the run began; during the run it advances with the recorded clock.</summary>
    public required DateTime DeviceStart { get; init; }

    /// <summary>The clock's reading when the engine started, in microseconds.</summary>
    public required long ClockStart { get; init; }

    /// <summary>The content files the run played (level files), each by name and SHA-256 of its bytes.</summary>
    public required IReadOnlyList<(string Name, byte[] Hash)> Content { get; init; }

    /// <summary>The save-data files the run started from (the preference store), by name and bytes.</summary>
    public required IReadOnlyList<(string Name, byte[] Bytes)> SaveData { get; init; }

    public required int FrameCount { get; init; }

    /// <summary>The frames, encoded one after another (see <see cref="ReplayFrames"/>).</summary>
    public required byte[] Frames { get; init; }

    /// <summary>The state hash at the end of every <see cref="CHECKPOINT_FRAMES"/>th frame, by frame number.</summary>
    public required IReadOnlyList<(int Frame, ulong Hash)> Checkpoints { get; init; }

    /// <summary>The state hash at the end of the last frame.</summary>
    public required ulong FinalHash { get; init; }
}
