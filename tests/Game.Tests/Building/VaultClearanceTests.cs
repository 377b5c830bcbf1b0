/*
 * Plays a springboard into a vault and checks, frame by frame, that her shins clear the table
 * while her hands reach its top. Positions are taken relative to the block's body, so the table
 * constants apply directly. The loop samples the pose before stepping, which includes the first
 * vault frame.
 */
using System.Numerics;
using TumbleRun.Game.Components;

namespace Game.Tests.Building;

public sealed class VaultClearanceTests
{
    // The table's top (its pad) and half its footprint, in the block's space.
    private const float TABLE_TOP = 1.22f;
    private const float HALF_WIDTH = 0.67f;
    private const float HALF_DEPTH = 0.47f;
    private const float SHIN_RADIUS = 0.055f;

    private static bool OverTable(Vector3 p) => MathF.Abs(p.X) < HALF_WIDTH && MathF.Abs(p.Z) < HALF_DEPTH;

    [Fact]
    public void Over_the_vault_her_legs_stay_above_the_table_and_her_hands_come_down_on_it()
    {
        using var game = GameFixture.Start(null, "{ \"name\": \"Test\", \"track\": [ { \"from\": -10, \"to\": 120 } ], \"apparatus\": [ { \"type\": \"SPRING_BOARD\", \"z\": 4 }, { \"type\": \"VAULT_BLOCK\", \"z\": 9 } ], \"finish\": { \"z\": 100 } }");
        game.Play();
        game.StepUntilBehaviour(Player.EBehaviour.VAULT, 3f);
        var block = game.Find<VaultBlock>()._body!.Transform.Position;
        var lowestHand = float.MaxValue;
        var frames = 0;
        // The frame cap keeps a vault that never finishes from looping forever.
        while (game.Player._pBehaviour == Player.EBehaviour.VAULT && frames++ < 120)
        {
            foreach (var side in (ReadOnlySpan<string>)[".L", ".R"])
            {
                var knee = game.Bone("LowerLeg" + side).Position - block;
                var foot = game.Bone("Foot" + side).Position - block;
                // Five points from knee to foot, both ends included, stand for the whole shin.
                for (var t = 0f; t <= 1f; t += 0.25f)
                {
                    var p = Vector3.Lerp(knee, foot, t);
                    Assert.False(OverTable(p) && p.Y < TABLE_TOP + SHIN_RADIUS, $"shin{side} at {p} inside the table on vault frame {frames}");
                }

                var hand = game.Bone("Hand" + side).Position - block;
                if (OverTable(hand))
                {
                    lowestHand = MathF.Min(lowestHand, hand.Y);
                }
            }

            game.Host.Step();
        }

        // If no hand ever came over the table, lowestHand is still float.MaxValue and this fails
        // too.
        Assert.InRange(lowestHand, TABLE_TOP, TABLE_TOP + 0.2f);
    }
}
