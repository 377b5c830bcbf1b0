/*
 * Checks the limits of level values from both sides by feeding LevelReader.Read JSON text built in
 * memory. With swaps top-level members of a valid base level for the ones a row supplies, so each
 * refused row differs from an accepted level in one member only. The first theory expects no level
 * and an exact message; the second expects a level and no error. The bounds are written out here
 * as literals, so a changed limit in the reader needs matching changes in the rows and in EDGES.
 */
using System.Text.Json.Nodes;
using TumbleRun.Game.Building.Levels;

namespace Game.Tests.Building;

/// <summary>Every checked value of a level file, just outside its range and exactly on its bounds.</summary>
public sealed class LevelRangeTests
{
    /// <summary>
    /// Valid as it stands, which lets a row's replacement be the sole cause of a refusal. Its track
    /// runs from 0 to 50, and that is where the "between 0 and 50" of the apparatus and pickup
    /// messages comes from: a longer track here would change those expected texts.
    /// </summary>
    private const string BASE = """{ "name": "A", "track": [ { "from": 0, "to": 50 } ], "finish": { "z": 10 } }""";

    /// <summary>
    /// Everything at a bound at once: a segment as narrow and one as wide as allowed, each at a
    /// sideways limit, the second starting where the first ends; every apparatus setting at its
    /// least and its most; apparatus and pickups at the start and the end of the track.
    /// </summary>
    private const string EDGES = """
        { "name": "A",
          "track": [ { "from": 0, "to": 0.1, "width": 0.3, "x": -2.5 }, { "from": 0.1, "to": 50, "width": 12, "x": 2.5 } ],
          "apparatus": [
            { "type": "SPRING_BOARD", "z": 0, "x": -2.5, "springForce": 2 },
            { "type": "SPRING_BOARD", "z": 50, "x": 2.5, "springForce": 30 },
            { "type": "HORIZONTAL_BARS", "z": 10, "height": 2, "rotateSpeed": 30 },
            { "type": "HORIZONTAL_BARS", "z": 12, "height": 5, "rotateSpeed": 720 },
            { "type": "RINGS", "z": 14, "height": 2.6, "count": 1, "spacing": 1 },
            { "type": "RINGS", "z": 16, "height": 5, "count": 8, "spacing": 6 },
            { "type": "BALANCE_BEAM", "z": 18, "length": 1 },
            { "type": "BALANCE_BEAM", "z": 20, "length": 40 } ],
          "pickups": [ { "type": "CAP", "z": 0, "x": -2.5 }, { "type": "CROWN", "z": 50, "x": 2.5 } ],
          "finish": { "z": 1, "spin": 0.5 } }
        """;

    /// <summary>The level with the given top-level members replaced ("name": "", say).</summary>
    private static string With(string level, string members)
    {
        // Replacement is by whole member, not merged: giving "finish": { "z": 0.9 } drops any spin
        // the level had. A member the level lacks, such as "apparatus" in BASE, is added.
        var root = JsonNode.Parse(level)!.AsObject();
        // The braces turn the bare member text into a JSON object, so a row may hold several
        // members separated by commas.
        foreach (var (key, value) in JsonNode.Parse("{" + members + "}")!.AsObject())
        {
            // A JsonNode can have only one parent, and assigning one that still belongs to the
            // parsed members would throw; the clone has none. A JSON null arrives as a null value
            // and is stored as null.
            root[key] = value?.DeepClone();
        }

        return root.ToJsonString();
    }

    /// <summary>
    /// Each row breaks a limit by a small step and names the path, the range and the offending
    /// value. Some rows would break a second rule too, and so also fix which is reported: a finish
    /// at 50.1 with spin 0.5 has its spin point at 50.6, past the track's end, yet the range of z
    /// is what must be named. Likewise the RINGS row with height 5.1 stands at z 5, close before
    /// the finish at 10, but its own range comes first.
    /// </summary>
    [Theory]
    [InlineData("\"name\": \"\"", "$.name: must not be empty")]
    [InlineData("\"name\": \"  \"", "$.name: must not be empty")]
    [InlineData("\"track\": [ { \"from\": 0, \"to\": 0 } ]", "$.track[0].to: must be greater than from")]
    [InlineData("\"track\": [ { \"from\": 0, \"to\": 50 }, { \"from\": 60, \"to\": 55 } ]", "$.track[1].to: must be greater than from")]
    [InlineData("\"track\": [ { \"from\": 0.5, \"to\": 50 } ]", "$.track[0].from: the first segment must start at 0 or before, where the gymnast starts")]
    [InlineData("\"track\": [ { \"from\": 0, \"to\": 50, \"width\": 0.29 } ]", "$.track[0].width: must be between 0.3 and 12 (is 0.29)")]
    [InlineData("\"track\": [ { \"from\": 0, \"to\": 50, \"width\": 12.01 } ]", "$.track[0].width: must be between 0.3 and 12 (is 12.01)")]
    [InlineData("\"track\": [ { \"from\": 0, \"to\": 50, \"x\": -2.51 } ]", "$.track[0].x: must be between -2.5 and 2.5 (is -2.51)")]
    [InlineData("\"apparatus\": [ { \"type\": \"VAULT_BLOCK\", \"z\": -0.1 } ]", "$.apparatus[0].z: must be between 0 and 50 (is -0.1)")]
    [InlineData("\"apparatus\": [ { \"type\": \"VAULT_BLOCK\", \"z\": 50.1 } ]", "$.apparatus[0].z: must be between 0 and 50 (is 50.1)")]
    [InlineData("\"apparatus\": [ { \"type\": \"VAULT_BLOCK\", \"z\": 5, \"x\": 2.51 } ]", "$.apparatus[0].x: must be between -2.5 and 2.5 (is 2.51)")]
    [InlineData("\"apparatus\": [ { \"type\": \"VAULT_BLOCK\", \"z\": 5, \"x\": -2.51 } ]", "$.apparatus[0].x: must be between -2.5 and 2.5 (is -2.51)")]
    [InlineData("\"pickups\": [ { \"type\": \"CAP\", \"z\": -0.1 } ]", "$.pickups[0].z: must be between 0 and 50 (is -0.1)")]
    [InlineData("\"pickups\": [ { \"type\": \"CAP\", \"z\": 50.1 } ]", "$.pickups[0].z: must be between 0 and 50 (is 50.1)")]
    [InlineData("\"pickups\": [ { \"type\": \"CAP\", \"z\": 5, \"x\": 2.51 } ]", "$.pickups[0].x: must be between -2.5 and 2.5 (is 2.51)")]
    [InlineData("\"pickups\": [ { \"type\": \"CAP\", \"z\": 5, \"x\": -2.51 } ]", "$.pickups[0].x: must be between -2.5 and 2.5 (is -2.51)")]
    [InlineData("\"finish\": { \"z\": 0.9 }", "$.finish.z: must be between 1 and 50 (is 0.9)")]
    [InlineData("\"finish\": { \"z\": 50.1, \"spin\": 0.5 }", "$.finish.z: must be between 1 and 50 (is 50.1)")]
    [InlineData("\"finish\": { \"z\": 10, \"spin\": 0.4 }", "$.finish.spin: must be between 0.5 and 20 (is 0.4)")]
    [InlineData("\"finish\": { \"z\": 10, \"spin\": 20.1 }", "$.finish.spin: must be between 0.5 and 20 (is 20.1)")]
    [InlineData("\"apparatus\": [ { \"type\": \"SPRING_BOARD\", \"z\": 5, \"springForce\": 1.9 } ]", "$.apparatus[0].springForce: must be between 2 and 30 (is 1.9)")]
    [InlineData("\"apparatus\": [ { \"type\": \"SPRING_BOARD\", \"z\": 5, \"springForce\": 30.1 } ]", "$.apparatus[0].springForce: must be between 2 and 30 (is 30.1)")]
    [InlineData("\"apparatus\": [ { \"type\": \"HORIZONTAL_BARS\", \"z\": 5, \"rotateSpeed\": 29 } ]", "$.apparatus[0].rotateSpeed: must be between 30 and 720 (is 29)")]
    [InlineData("\"apparatus\": [ { \"type\": \"HORIZONTAL_BARS\", \"z\": 5, \"rotateSpeed\": 721 } ]", "$.apparatus[0].rotateSpeed: must be between 30 and 720 (is 721)")]
    [InlineData("\"apparatus\": [ { \"type\": \"HORIZONTAL_BARS\", \"z\": 5, \"height\": 1.9 } ]", "$.apparatus[0].height: must be between 2 and 5 (is 1.9)")]
    [InlineData("\"apparatus\": [ { \"type\": \"RINGS\", \"z\": 5, \"height\": 5.1 } ]", "$.apparatus[0].height: must be between 2.6 and 5 (is 5.1)")]
    [InlineData("\"apparatus\": [ { \"type\": \"RINGS\", \"z\": 5, \"count\": 0 } ]", "$.apparatus[0].count: must be between 1 and 8 (is 0)")]
    [InlineData("\"apparatus\": [ { \"type\": \"RINGS\", \"z\": 5, \"count\": 9 } ]", "$.apparatus[0].count: must be between 1 and 8 (is 9)")]
    [InlineData("\"apparatus\": [ { \"type\": \"RINGS\", \"z\": 5, \"spacing\": 0.9 } ]", "$.apparatus[0].spacing: must be between 1 and 6 (is 0.9)")]
    [InlineData("\"apparatus\": [ { \"type\": \"RINGS\", \"z\": 5, \"spacing\": 6.1 } ]", "$.apparatus[0].spacing: must be between 1 and 6 (is 6.1)")]
    [InlineData("\"apparatus\": [ { \"type\": \"BALANCE_BEAM\", \"z\": 5, \"length\": 0.9 } ]", "$.apparatus[0].length: must be between 1 and 40 (is 0.9)")]
    [InlineData("\"apparatus\": [ { \"type\": \"BALANCE_BEAM\", \"z\": 5, \"length\": 40.1 } ]", "$.apparatus[0].length: must be between 1 and 40 (is 40.1)")]
    public void A_value_just_outside_its_range_is_refused_with_its_path_and_range(string members, string expected)
    {
        // The name is only a label for the message; no file of that name is read.
        var (level, error) = LevelReader.Read("level03.json", With(BASE, members));

        Assert.Null(level);
        // The whole message is compared, so the wording and the way numbers are printed, such as
        // 0.29 or -2.51, are fixed here as well.
        Assert.Equal("level03.json: " + expected, error);
    }

    /// <summary>
    /// The bounds themselves are allowed; the finish may stand so that its spin point is the
    /// track's very end. The finish's bounds are tried on the plain level: among the crowded
    /// apparatus they would lie inside a routine, which is refused for itself.
    /// </summary>
    [Theory]
    [InlineData(true, "\"finish\": { \"z\": 4, \"spin\": 0.5 }")]
    [InlineData(false, "\"finish\": { \"z\": 1, \"spin\": 0.5 }")]
    [InlineData(false, "\"finish\": { \"z\": 30, \"spin\": 20 }")]
    [InlineData(false, "\"finish\": { \"z\": 49.5, \"spin\": 0.5 }")]
    public void Values_on_their_bounds_are_accepted(bool edges, string finish)
    {
        // The row's finish replaces the one in EDGES or BASE. In the last two rows the spin point
        // falls exactly on the track's end: 30 + 20 = 50 and 49.5 + 0.5 = 50. The crowded level
        // gets its finish at 4 with the spin point at 4.5, between the weak springboard at 0 and
        // the bars at 10.
        var (level, error) = LevelReader.Read("level03.json", With(edges ? EDGES : BASE, finish));

        Assert.Null(error);
        // EDGES holds two each of springboards, bars, rings and beams, eight in all. BASE has no
        // apparatus member, and the reader must then give an empty list, not null.
        Assert.Equal(edges ? 8 : 0, level!.Apparatus.Count);
    }
}
