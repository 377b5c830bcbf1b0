/*
 * Checks the player's ragdoll in two states: inert while she runs, and limp but intact once she
 * falls. Each test starts its own game through GameFixture, so nothing is shared between them. The
 * first reads the body and collider lists before play begins, then confirms she can still run. The
 * second drops her into a gap in the track and measures chest tilt, hip fold and joint separation
 * for sixty frames after her death.
 */
using System.Numerics;
using TumbleRun.Game.Components;

namespace Game.Tests.Building;

public sealed class RagdollFallTests
{
    /// <summary>
    /// Both vectors must be unit length. The clamp matters because rounding can push the dot
    /// product just past 1, where Acos returns NaN.
    /// </summary>
    private static float Degrees(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void The_ragdoll_manager_on_her_hips_holds_every_ragdoll_body_inert_until_the_fall()
    {
        using var game = GameFixture.Start(null, GameFixture.PLAIN);
        var hips = game.Bone("Hips");
        var manager = hips.SceneObject.GetComponent<RagdollManager>()!;
        var parts = game.Player._activeRagdoll!.Parts;
        Assert.Equal(parts.Count, manager._pBodies.Count);
        Assert.Equal(parts.Count, manager._pColliders.Count);
        Assert.All(manager._pBodies, b => Assert.True(b.IsKinematic, $"{b.Name} is not kinematic"));
        Assert.All(manager._pColliders, c => Assert.False(c.Enabled, $"{c.Name} is enabled"));

        // Her own body and capsule are not the ragdoll's: she still runs.
        game.Play();
        game.Host.StepSeconds(1f);
        Assert.True(game.Position.Z > 2f, $"she ran only to {game.Position.Z}");
    }

    [Fact]
    public void Falling_into_a_pit_she_tumbles_limply_and_stays_in_one_piece()
    {
        // The floor stops at z 8 and resumes at z 30, so running straight on drops her in.
        using var game = GameFixture.Start(null, "{ \"name\": \"Pit\", \"track\": [ { \"from\": -10, \"to\": 8 }, { \"from\": 30, \"to\": 120 } ], \"finish\": { \"z\": 100 } }");
        game.Play();
        game.StepUntilBehaviour(Player.EBehaviour.DEAD, 5f);
        var chest = game.Bone("Chest");
        var thigh = game.Bone("UpperLeg.L");
        var ragdoll = game.Player._activeRagdoll!;
        var mostTilt = 0f;
        // The extremes start reversed, so the first frame replaces both.
        var (leastFold, mostFold) = (180f, 0f);
        for (var frame = 0; frame < 60; frame++)
        {
            game.Host.Step();
            var up = Vector3.Transform(Vector3.UnitY, chest.Rotation);
            // Compares the chest's down with the thigh's down: 0 degrees when they line up, more
            // as the hips bend.
            var fold = Degrees(-up, Vector3.Transform(-Vector3.UnitY, thigh.Rotation));
            mostTilt = MathF.Max(mostTilt, Degrees(up, Vector3.UnitY));
            (leastFold, mostFold) = (MathF.Min(leastFold, fold), MathF.Max(mostFold, fold));
            Assert.True(ragdoll.MaxJointSeparation < 0.05f, $"joints opened {ragdoll.MaxJointSeparation} m on frame {frame}");
        }

        // In the first second her chest turns past the horizontal and her body folds and opens at the hips.
        Assert.True(mostTilt > 90f, $"the chest tilted only {mostTilt} degrees");
        Assert.True(mostFold - leastFold > 15f, $"the hips moved only {mostFold - leastFold} degrees");
        Assert.Equal(GameController.EGameState.GAME_OVER, GameController._pGameState);
    }
}
