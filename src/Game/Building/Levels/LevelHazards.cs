using System.Globalization;
using System.Numerics;
using TumbleRun.Game.Components;

namespace TumbleRun.Game.Building.Levels;

/// <summary>
/// Something a level makes her meet, which she must see coming: a point on it to look at and
/// the line across the track she meets it on (<see cref="MinX"/> to <see cref="MaxX"/>: one
/// line for an apparatus, the piece's width for a pit's edge or a floor piece).
/// </summary>
public sealed record LevelHazard(string Name, Vector3 Point, float MinX, float MaxX, ApparatusEntry? Apparatus);

/// <summary>The hazards of a level, read from its file.</summary>
public static class LevelHazards
{
    /// <summary>
    /// Each apparatus's front, each pit's near edge and each floor piece that narrows or moves
    /// under her feet, in the file's order. A pit under a beam is the beam's, and the far side of
    /// a pit is where a flight lands her, not something to steer for.
    /// </summary>
    public static IEnumerable<LevelHazard> Of(LevelFile level)
    {
        foreach (var a in level.Apparatus)
        {
            var point = a.Type switch
            {
                Apparatus.EType.SPRING_BOARD => new Vector3(a.X, 0.1f, a.Z - 0.6f),
                Apparatus.EType.HORIZONTAL_BARS => new Vector3(a.X, a.Height ?? ApparatusBuilder.DEFAULT_BAR_HEIGHT, a.Z),
                Apparatus.EType.RINGS => new Vector3(a.X, (a.Height ?? ApparatusBuilder.DEFAULT_RING_HEIGHT) - 0.1f, a.Z),
                Apparatus.EType.VAULT_BLOCK => new Vector3(a.X, 1.2f, a.Z - 0.45f),
                _ => new Vector3(a.X, ApparatusBuilder.BEAM_TOP, a.Z),
            };
            yield return new LevelHazard(Named("the " + a.Type, a.Z), point, a.X, a.X, a);
        }

        var beams = level.Apparatus.Where(a => a.Type == Apparatus.EType.BALANCE_BEAM).ToList();
        for (var i = 1; i < level.Track.Count; i++)
        {
            var (before, piece) = (level.Track[i - 1], level.Track[i]);
            if (piece.From > before.To)
            {
                if (!beams.Any(b => before.To > b.Z && before.To < b.Z + (b.Length ?? ApparatusBuilder.DEFAULT_BEAM_LENGTH)))
                {
                    yield return new LevelHazard(Named("the pit", before.To), new Vector3(before.X, 0.05f, before.To), before.X - (before.Width * 0.5f), before.X + (before.Width * 0.5f), null);
                }
            }
            else if (piece.X != before.X || piece.Width != before.Width)
            {
                yield return new LevelHazard(Named("the floor piece", piece.From), new Vector3(piece.X, 0.05f, piece.From), piece.X - (piece.Width * 0.5f), piece.X + (piece.Width * 0.5f), null);
            }
        }
    }

    private static string Named(string what, float z) => string.Create(CultureInfo.InvariantCulture, $"{what} at z {z}");
}
