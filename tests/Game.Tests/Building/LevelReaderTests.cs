/*
 * Covers what LevelReader accepts and refuses, and what the game does with a refused file. The
 * first two theories pass JSON text directly: one with damaged or rule-breaking levels, one with
 * finishes placed in and around the stretch an apparatus carries her over. A third test reads the
 * shipped level files and demands that together they use the full set of apparatus and pickups.
 * The last starts a game with one broken level among good ones and checks that it is left out and
 * logged.
 */
using Chalk.Testing;
using TumbleRun.Game.Building.Levels;
using TumbleRun.Game.Components;

namespace Game.Tests.Building;

public sealed class LevelReaderTests
{
    /// <summary>
    /// Two kinds of position are expected. Text that does not fit the JSON shape (bad syntax, an
    /// unknown type or member, a missing finish, null for a whole list) is placed by line and
    /// column; a level that parses but breaks a rule is placed by its path. A null inside a list
    /// belongs to the second kind, as in $.track[0]. The finish at z 48 gives no spin, so the
    /// default distance must carry the spin point past the track's end at 50.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"A\",\n  \"track\": [ { \"from\": 0, \"to\": 10 } ,, ] }", "line 2, column")]
    [InlineData("{ \"name\": \"A\", \"track\": [], \"finish\": { \"z\": 5 } }", "$.track: needs at least one floor segment")]
    [InlineData("{ \"name\": \"A\", \"track\": [ { \"from\": 0, \"to\": 50 } ], \"finish\": { \"z\": 10 }, \"apparatus\": [ { \"type\": \"TRAMPOLINE\", \"z\": 4 } ] }", "line 1, column")]
    [InlineData("{ \"name\": \"A\", \"track\": [ { \"from\": 0, \"to\": 50 } ], \"finish\": { \"z\": 10 }, \"apparatus\": [ { \"type\": \"RINGS\", \"z\": 4, \"count\": 20 } ] }", "$.apparatus[0].count: must be between 1 and 8 (is 20)")]
    [InlineData("{ \"name\": \"A\", \"track\": [ { \"from\": 0, \"to\": 50 } ], \"finish\": { \"z\": 10 }, \"apparatus\": [ { \"type\": \"SPRING_BOARD\", \"z\": 4, \"length\": 3 } ] }", "$.apparatus[0].length: does not apply to SPRING_BOARD")]
    [InlineData("{ \"name\": \"A\", \"track\": [ { \"from\": 0, \"to\": 50 } ], \"finish\": { \"z\": 10 }, \"apparatus\": [ { \"type\": \"BALANCE_BEAM\", \"z\": 4, \"width\": 0.2 } ] }", "$.apparatus[0].width: must be between 0.3 and 1.5 (is 0.2)")]
    [InlineData("{ \"name\": \"A\", \"track\": [ { \"from\": 0, \"to\": 50 } ], \"finish\": { \"z\": 10 }, \"apparatus\": [ { \"type\": \"VAULT_BLOCK\", \"z\": 4, \"width\": 1 } ] }", "$.apparatus[0].width: does not apply to VAULT_BLOCK")]
    [InlineData("{ \"name\": \"A\", \"track\": [ { \"from\": 0, \"to\": 50 } ], \"finish\": { \"z\": 48 } }", "$.finish.spin: the spin point lies beyond the end of the track")]
    [InlineData("{ \"name\": \"A\", \"track\": [ { \"from\": 0, \"to\": 50 }, { \"from\": 40, \"to\": 60 } ], \"finish\": { \"z\": 10 } }", "$.track[1].from: segments must follow")]
    [InlineData("{ \"name\": \"A\", \"track\": [ { \"from\": 0, \"to\": 50 } ], \"finish\": { \"z\": 10 }, \"pickups\": [ { \"type\": \"NULL\", \"z\": 3 } ] }", "$.pickups[0].type: NULL is not a pickup")]
    [InlineData("{ \"name\": \"A\", \"track\": [ { \"from\": 0, \"to\": 50 } ], \"finish\": { \"z\": 10 }, \"colour\": \"red\" }", "line 1, column")]
    [InlineData("{ \"name\": \"A\", \"track\": [ { \"from\": 0, \"to\": 50, \"x\": 4 } ], \"finish\": { \"z\": 10 } }", "$.track[0].x: must be between -2.5 and 2.5 (is 4)")]
    [InlineData("{ \"name\": \"A\", \"track\": [ { \"from\": 0, \"to\": 50 } ] }", "line 1, column")]
    [InlineData("null", "line 1, column 1: the file holds no level")]
    [InlineData("{ \"name\": \"A\", \"track\": [ { \"from\": 0, \"to\": 50 } ], \"finish\": { \"z\": 10 }, \"apparatus\": [ { \"type\": \"RINGS\", \"z\": 4, \"height\": 2.4 } ] }", "$.apparatus[0].height: must be between 2.6 and 5 (is 2.4)")]
    [InlineData("{ \"name\": \"A\", \"track\": null, \"finish\": { \"z\": 10 } }", "line 1, column")]
    [InlineData("{ \"name\": \"A\", \"track\": [ null ], \"finish\": { \"z\": 10 } }", "$.track[0]: must be an object, not null")]
    [InlineData("{ \"name\": null, \"track\": [ { \"from\": 0, \"to\": 50 } ], \"finish\": { \"z\": 10 } }", "line 1, column")]
    [InlineData("{ \"name\": \"A\", \"track\": [ { \"from\": 0, \"to\": 50 } ], \"finish\": null }", "line 1, column")]
    [InlineData("{ \"name\": \"A\", \"track\": [ { \"from\": 0, \"to\": 50 } ], \"finish\": { \"z\": 10 }, \"apparatus\": [ { \"type\": \"RINGS\", \"z\": 4 }, null ] }", "$.apparatus[1]: must be an object, not null")]
    [InlineData("{ \"name\": \"A\", \"track\": [ { \"from\": 0, \"to\": 50 } ], \"finish\": { \"z\": 10 }, \"pickups\": null }", "line 1, column")]
    public void A_damaged_level_is_refused_with_its_name_where_and_what(string json, string expected)
    {
        var (level, error) = LevelReader.Read("level07.json", json);
        Assert.Null(level);
        Assert.StartsWith("level07.json: ", error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        // The report has to stay on one line even when the damaged JSON spans several.
        Assert.DoesNotContain('\n', error!);
    }

    /// <summary>
    /// Neither the finish nor its spin point (z plus spin) may lie in a routine's span. Rings at 40
    /// span 36.5 to about 61.2: a finish at 45 is inside, and one at 30 with spin 8 has its spin
    /// point inside at 38, while spin 5 gives 35 and 62 lies beyond the landing. The settings move
    /// the landing: a single ring frees 57, a beam of length 3 frees 24 and a spring force of 3
    /// frees 25.
    /// </summary>
    [Theory]
    [InlineData("{ \"type\": \"RINGS\", \"z\": 40 }", 45f, 5f, "$.finish.z: the finish (z 45) lies within $.apparatus[0] (RINGS, from z 36.5 to her landing at about 61.2)")]
    [InlineData("{ \"type\": \"RINGS\", \"z\": 40 }", 30f, 8f, "$.finish.spin: the spin point (z 38) lies within $.apparatus[0] (RINGS")]
    [InlineData("{ \"type\": \"RINGS\", \"z\": 40, \"count\": 1 }", 57f, 5f, null)]
    [InlineData("{ \"type\": \"RINGS\", \"z\": 40 }", 62f, 5f, null)]
    [InlineData("{ \"type\": \"RINGS\", \"z\": 40 }", 30f, 5f, null)]
    [InlineData("{ \"type\": \"HORIZONTAL_BARS\", \"z\": 35 }", 45f, 5f, "$.finish.z: the finish (z 45) lies within $.apparatus[0] (HORIZONTAL_BARS")]
    [InlineData("{ \"type\": \"HORIZONTAL_BARS\", \"z\": 35 }", 52f, 5f, null)]
    [InlineData("{ \"type\": \"BALANCE_BEAM\", \"z\": 20 }", 24f, 5f, "$.finish.z: the finish (z 24) lies within $.apparatus[0] (BALANCE_BEAM, from z 20 to her landing at about 28)")]
    [InlineData("{ \"type\": \"BALANCE_BEAM\", \"z\": 20, \"length\": 3 }", 24f, 5f, null)]
    [InlineData("{ \"type\": \"VAULT_BLOCK\", \"z\": 20 }", 22f, 5f, "$.finish.z: the finish (z 22) lies within $.apparatus[0] (VAULT_BLOCK")]
    [InlineData("{ \"type\": \"VAULT_BLOCK\", \"z\": 20 }", 24f, 5f, null)]
    [InlineData("{ \"type\": \"SPRING_BOARD\", \"z\": 20 }", 25f, 5f, "$.finish.z: the finish (z 25) lies within $.apparatus[0] (SPRING_BOARD")]
    [InlineData("{ \"type\": \"SPRING_BOARD\", \"z\": 20, \"springForce\": 3 }", 25f, 5f, null)]
    [InlineData("{ \"type\": \"SPRING_BOARD\", \"z\": 20 }", 31f, 5f, null)]
    public void A_finish_or_spin_point_inside_an_apparatus_routine_is_refused_naming_both(string apparatus, float finish, float spin, string? expected)
    {
        // Doubled braces stand for literal ones in the interpolated string. The rows use whole
        // numbers for finish and spin, which print without a decimal separator whatever the
        // current culture.
        var json = $"{{ \"name\": \"A\", \"track\": [ {{ \"from\": 0, \"to\": 100 }} ], \"apparatus\": [ {apparatus} ], \"finish\": {{ \"z\": {finish}, \"spin\": {spin} }} }}";
        var (level, error) = LevelReader.Read("level07.json", json);
        // A null expectation marks a placement that must be accepted.
        if (expected is null)
        {
            Assert.Null(error);
            Assert.NotNull(level);
            return;
        }

        Assert.Null(level);
        // A prefix, because several rows stop after the apparatus type and leave its computed span
        // unchecked.
        Assert.StartsWith("level07.json: " + expected, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void Every_shipped_level_reads_and_together_they_use_every_apparatus_and_pickup()
    {
        var files = LevelBuilder.FilesIn(LevelBuilder.DefaultFolder);
        // The count is fixed, so adding or removing a shipped level means changing it here.
        Assert.Equal(30, files.Length);
        // The list keeps the results, so the checks below do not read the files again.
        var levels = files.Select(f => LevelReader.ReadFile(f)).ToList();
        // Must come before the two checks below, which use Level without a null test.
        Assert.All(levels, l => Assert.Null(l.Error));
        // Enum.GetValues comes in value order, so the used types are sorted to match. A new
        // apparatus type fails here until some shipped level uses it.
        Assert.Equal(Enum.GetValues<Apparatus.EType>(), levels.SelectMany(l => l.Level!.Apparatus).Select(a => a.Type).Distinct().Order());
        // NULL is left out because the reader refuses it as a pickup.
        Assert.Equal(Enum.GetValues<Pickup.EPickupType>().Where(t => t != Pickup.EPickupType.NULL).Order(), levels.SelectMany(l => l.Level!.Pickups).Select(p => p.Type).Distinct().Order());
    }

    [Fact]
    public void The_game_skips_a_damaged_file_and_logs_its_name_and_position()
    {
        // Opened before the game starts, since the levels are read and the error logged during the
        // start.
        using var capture = new LogCapture();
        // The middle level lacks the comma before "to" on its second line; it is the one reported
        // as level02.json.
        using var game = GameFixture.Start(null, GameFixture.PLAIN, "{ \"name\": \"Broken\",\n \"track\": [ { \"from\": 0 \"to\": 9 } ] }", GameFixture.PLAIN);

        Assert.Equal(2, game.Controller._levels.Length);
        var error = Assert.Single(capture.Errors, e => e.Contains("level02.json", StringComparison.Ordinal));
        Assert.Contains("line 2, column", error, StringComparison.Ordinal);
        Assert.EndsWith("the level is skipped", error, StringComparison.Ordinal);
    }
}
