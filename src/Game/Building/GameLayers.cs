using Chalk.Physics;

namespace TumbleRun.Game.Building;

/// <summary>The physics layers of the game scene.</summary>
public static class GameLayers
{
    /// <summary>What the gymnast can stand on: the track and the beam.</summary>
    public const int GROUND = 8;

    public const int PLAYER = 9;

    /// <summary>Apparatus parts she can crash into.</summary>
    public const int APPARATUS = 10;

    public static void Name()
    {
        LayerMask.SetLayerName(GROUND, "Ground");
        LayerMask.SetLayerName(PLAYER, "Player");
        LayerMask.SetLayerName(APPARATUS, "Apparatus");
    }
}
