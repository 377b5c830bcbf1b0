using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Chalk.Physics;

/// <summary>A sphere at the origin, for overlap tests.</summary>
internal readonly struct SphereVolume(float radius) : ISupportMappable
{
    public void SupportMap(in JVector direction, out JVector result)
    {
        var length = direction.Length();
        result = length > 0f ? direction * (radius / length) : JVector.Zero;
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;
}

/// <summary>A box at the origin with half extents along its axes, for overlap tests.</summary>
internal readonly struct BoxVolume(JVector halfExtents) : ISupportMappable
{
    public void SupportMap(in JVector direction, out JVector result) => result = new JVector(
        direction.X >= 0f ? halfExtents.X : -halfExtents.X,
        direction.Y >= 0f ? halfExtents.Y : -halfExtents.Y,
        direction.Z >= 0f ? halfExtents.Z : -halfExtents.Z);

    public void GetCenter(out JVector point) => point = JVector.Zero;
}
