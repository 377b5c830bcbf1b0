namespace Chalk.Replay;

/// <summary>The facts of a run's start that the application gives its recording (see <see cref="ReplayRecord"/>).</summary>
public sealed record ReplayStart(
    string GameVersion,
    int Seed,
    DateTime DeviceStart,
    IReadOnlyList<(string Name, byte[] Hash)> Content,
    IReadOnlyList<(string Name, byte[] Bytes)> SaveData);
