using System.Numerics;
using Chalk;
using Chalk.Logging;

namespace TumbleRun.Game.Building.Levels;

/// <summary>
/// Turns level files into disabled level objects of the game scene. A file that cannot be read
/// or fails its checks is reported with its name, where the problem is and what it is, and skipped.
/// </summary>
public static class LevelBuilder
{
    public const string LOG_TAG = "[LevelBuilder] ";

    /// <summary>The name of the level's child that holds its floor pieces.</summary>
    public const string TRACK = "Track";

    /// <summary>The folder the game's levels ship in, beside the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>The level files of a folder in play order (by file name).</summary>
    public static string[] FilesIn(string folder) =>
        Directory.Exists(folder)
            ? [.. Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal)]
            : [];

    /// <summary>Builds every usable file, in order; damaged ones are logged and left out.</summary>
    public static List<SceneObject> BuildAll(IEnumerable<string> files)
    {
        var levels = new List<SceneObject>();
        foreach (var file in files)
        {
            var (level, error) = LevelReader.ReadFile(file);
            if (level is null)
            {
                Log.Error(LOG_TAG + error + "; the level is skipped");
                continue;
            }

            levels.Add(Build(level, levels.Count));
        }

        return levels;
    }

    /// <summary>Builds one level as a disabled root object: its floor, apparatus, pickups and finish.</summary>
    public static SceneObject Build(LevelFile level, int index)
    {
        var root = new SceneObject(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Level {index + 1} {level.Name}"));
        root.SetActive(false);
        var track = Shapes.Child(root.Transform, TRACK, Vector3.Zero).Transform;
        for (var i = 0; i < level.Track.Count; i++)
        {
            TrackBuilder.BuildSegment(level.Track[i], track, i);
        }

        var apparatus = Shapes.Child(root.Transform, "Apparatus", Vector3.Zero).Transform;
        foreach (var entry in level.Apparatus)
        {
            ApparatusBuilder.Build(entry, apparatus);
        }

        var pickups = Shapes.Child(root.Transform, "Pickups", Vector3.Zero).Transform;
        foreach (var entry in level.Pickups)
        {
            TrackBuilder.BuildPickup(entry, pickups);
        }

        var width = level.Track.Max(s => s.Width);
        Shapes.MarkStatic(track.SceneObject);
        Shapes.MarkStatic(TrackBuilder.BuildFinish(level.Finish, root.Transform, width));
        return root;
    }
}
