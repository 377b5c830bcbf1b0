namespace Chalk.Physics;

/// <summary>Whether a ray cast or overlap test reports trigger colliders.</summary>
public enum TriggerQuery
{
    /// <summary>As <see cref="PhysicsWorld.QueriesHitTriggers"/> says (true unless changed).</summary>
    Default,

    /// <summary>Triggers are passed over: a ground check sees the ground, not a pickup or apparatus volume lying on it.</summary>
    Ignore,

    /// <summary>Triggers are reported like solid colliders.</summary>
    Hit,
}
