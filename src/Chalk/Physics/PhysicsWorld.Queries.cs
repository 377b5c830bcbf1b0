using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Chalk;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly List<Collider> _overlapScratch = [];
    private int _queryMask;

    /// <summary>
    /// Casts a ray against the colliders of the layers in <paramref name="layerMask"/> and reports
    /// the nearest hit within <paramref name="maxDistance"/>. Colliders that hold the origin are not
    /// hit (a ray from inside a character's capsule sees the ground, not the capsule).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DEFAULT_RAYCAST_LAYERS)
    {
        hit = default;
        var length = direction.Length();
        if (length <= 0f || !(maxDistance > 0f) || float.IsNaN(length))
        {
            return false;
        }

        var unit = direction / length;
        _queryMask = layerMask;
        var limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!_world.DynamicTree.RayCast(origin.ToJ(), unit.ToJ(), limit, _rayPre, _rayPost, out var proxy, out var normal, out var lambda)
            || proxy is not ColliderShape shape)
        {
            return false;
        }

        hit = new RaycastHit
        {
            Point = origin + (unit * lambda),
            Normal = normal.ToNumerics(),
            Distance = lambda,
            Collider = shape.Owner,
        };
        return true;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders that overlap a sphere; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Physics.ALL_LAYERS)
    {
        var volume = new SphereVolume(Math.Max(radius, 0f));
        var extent = new Vector3(radius);
        return Overlap(volume, Quaternion.Identity, center, center - extent, center + extent, results, layerMask);
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Physics.ALL_LAYERS)
    {
        OverlapSphere(center, radius, _overlapScratch, layerMask);
        return [.. _overlapScratch];
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders that overlap a turned box; returns how many.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = Physics.ALL_LAYERS)
    {
        var half = Vector3.Abs(halfExtents);
        var volume = new BoxVolume(half.ToJ());

        // The world box that holds the turned box.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var reach = new Vector3(
            (MathF.Abs(m.M11) * half.X) + (MathF.Abs(m.M21) * half.Y) + (MathF.Abs(m.M31) * half.Z),
            (MathF.Abs(m.M12) * half.X) + (MathF.Abs(m.M22) * half.Y) + (MathF.Abs(m.M32) * half.Z),
            (MathF.Abs(m.M13) * half.X) + (MathF.Abs(m.M23) * half.Y) + (MathF.Abs(m.M33) * half.Z));
        return Overlap(volume, rotation, center, center - reach, center + reach, results, layerMask);
    }

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = Physics.ALL_LAYERS)
    {
        OverlapBox(center, halfExtents, rotation, _overlapScratch, layerMask);
        return [.. _overlapScratch];
    }

    private int Overlap<TVolume>(TVolume volume, Quaternion rotation, Vector3 center, Vector3 min, Vector3 max, List<Collider> results, int layerMask)
        where TVolume : struct, ISupportMappable
    {
        results.Clear();
        var box = new JBoundingBox(min.ToJ(), max.ToJ());
        _proxies.Clear();
        _world.DynamicTree.Query(_proxies, in box);
        var orientation = rotation.ToJ();
        var position = center.ToJ();
        for (var i = 0; i < _proxies.Count; i++)
        {
            if (_proxies[i] is not ColliderShape shape || !Accepts(shape, layerMask))
            {
                continue;
            }

            var body = shape.RigidBody;
            var bodyOrientation = body.Orientation;
            var bodyPosition = body.Position;
            if (NarrowPhase.Overlap(volume, shape, orientation, bodyOrientation, position, bodyPosition))
            {
                results.Add(shape.Owner);
            }
        }

        _proxies.Clear();
        return results.Count;
    }

    private bool Accepts(ColliderShape shape, int layerMask) =>
        (layerMask & (1 << shape.Owner.SceneObject.Layer)) != 0 && (QueriesHitTriggers || !shape.Owner.IsTrigger);

    private bool RayPreFilter(IDynamicTreeProxy proxy) => proxy is ColliderShape shape && Accepts(shape, _queryMask);

    /// <summary>A ray that starts inside a shape reports it at distance 0 without a normal; such a shape holds the origin and is passed over.</summary>
    private static bool RayPostFilter(DynamicTree.RayCastResult result) =>
        result.Lambda > 0f || result.Normal.LengthSquared() > 0f;
}
