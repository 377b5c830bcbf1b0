/*
 * Forwards static calls to the physics world of the current engine and holds no state itself. The
 * engine is looked up again on each call, so gravity and the trigger setting belong to that
 * engine's world, and a call needs a current engine. The queries differ in their default masks:
 * ray casts leave out layer 2, while overlap tests take in all layers.
 */
using System.Numerics;
using Chalk.Frame;

namespace Chalk.Physics;

/// <summary>Shortcuts to the running engine's <see cref="PhysicsWorld"/>.</summary>
public static class Physics
{
    /// <summary>
    /// A layer number, not a mask: LayerMask.CreateNames also uses it as an index into its 32
    /// names, so it must stay within 0 to 31.
    /// </summary>
    public const int IGNORE_RAYCAST_LAYER = 2;

    /// <summary>
    /// As an int, -1 has all 32 bits set, so layer 2 is included too.
    /// </summary>
    public const int ALL_LAYERS = -1;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DEFAULT_RAYCAST_LAYERS = ~(1 << IGNORE_RAYCAST_LAYER);

    private static PhysicsWorld World => Engine.Current.Physics;

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>
    /// The mask holds one bit per layer: 8 (1 &lt;&lt; 3) selects layer 3, while 3 selects layers 0
    /// and 1.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DEFAULT_RAYCAST_LAYERS, TriggerQuery triggers = TriggerQuery.Default) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DEFAULT_RAYCAST_LAYERS, TriggerQuery triggers = TriggerQuery.Default) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = ALL_LAYERS, TriggerQuery triggers = TriggerQuery.Default) => World.OverlapSphere(center, radius, layerMask, triggers);

    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ALL_LAYERS, TriggerQuery triggers = TriggerQuery.Default) =>
        World.OverlapSphere(center, radius, results, layerMask, triggers);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = ALL_LAYERS, TriggerQuery triggers = TriggerQuery.Default) =>
        World.OverlapBox(center, halfExtents, rotation, layerMask, triggers);

    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = ALL_LAYERS, TriggerQuery triggers = TriggerQuery.Default) =>
        World.OverlapBox(center, halfExtents, rotation, results, layerMask, triggers);

    /// <summary>
    /// Takes two layer numbers, not masks as the queries do.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);
}
