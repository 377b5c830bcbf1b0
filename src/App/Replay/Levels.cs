using TumbleRun.Game.Building.Levels;

namespace TumbleRun.App.Replay;

/// <summary>
/// The level files a recording names: the shipped ones by file name, a single --level file by
/// its full path, so that its replay on the same machine finds it again.
/// </summary>
internal static class Levels
{
    public static string[] Files(string? level) => level is not null ? [level] : LevelBuilder.FilesIn(LevelBuilder.DefaultFolder);

    public static string Name(string file) =>
        Path.GetDirectoryName(Path.GetFullPath(file)) == Path.GetFullPath(LevelBuilder.DefaultFolder).TrimEnd(Path.DirectorySeparatorChar) ? Path.GetFileName(file) : Path.GetFullPath(file);

    /// <summary>The single level file the recorded run played, or none when it played the shipped levels.</summary>
    public static string? RecordedFile(Chalk.Replay.ReplayRecord record) =>
        record.Content is [var (name, _)] && Path.IsPathRooted(name) ? name : null;

    /// <summary>How the level files here differ from the recorded ones (the first that differs), or none when they are the same.</summary>
    public static string? Difference(Chalk.Replay.ReplayRecord record, IReadOnlyList<(string Name, byte[] Hash)> here)
    {
        for (var i = 0; i < Math.Max(record.Content.Count, here.Count); i++)
        {
            if (i >= record.Content.Count)
            {
                return Path.GetFileName(here[i].Name) + " was not recorded";
            }

            if (i >= here.Count)
            {
                return Path.GetFileName(record.Content[i].Name) + " is missing";
            }

            if (Path.GetFileName(record.Content[i].Name) != Path.GetFileName(here[i].Name) || !record.Content[i].Hash.AsSpan().SequenceEqual(here[i].Hash))
            {
                return Path.GetFileName(record.Content[i].Name) + " differs";
            }
        }

        return null;
    }
}
