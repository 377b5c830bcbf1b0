using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Chalk.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly List<Collider> _overlapScratch = [];
    private int _queryMask;
    private bool _queryTriggers;

    /// <summary>
    /// Casts a ray against the colliders of the layers in <paramref name="layerMask"/> and reports
    /// the nearest hit within <paramref name="maxDistance"/>, measured in world units whatever the
    /// length of <paramref name="direction"/>. Colliders that hold the origin, or whose surface it
    /// lies on, are not hit (a ray from inside a character's capsule, or from inside a trigger
    /// volume, sees what lies beyond). Triggers are hit as <paramref name="triggers"/> says; a
    /// ground check that must not stand on pickups or apparatus volumes passes
    /// <see cref="TriggerQuery.Ignore"/> or leaves their layers out of the mask. A ray along a box
    /// face meets the box at the edge where it reaches the face. A zero or not-a-number
    /// direction, and a length of zero or less, hit nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DEFAULT_RAYCAST_LAYERS, TriggerQuery triggers = TriggerQuery.Default)
    {
        hit = default;
        if (!(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z) || Unit(direction) is not { } unit)
        {
            return false;
        }

        _queryMask = layerMask;
        _queryTriggers = HitsTriggers(triggers);
        var limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!_world.DynamicTree.RayCast(origin.ToJ(), unit.ToJ(), limit, _rayPre, _rayPost, out var proxy, out var normal, out var lambda)
            || proxy is not ColliderShape shape)
        {
            return false;
        }

        var point = origin + (unit * lambda);
        hit = new RaycastHit
        {
            Point = point,

            // The shape's own normal is a blend where faces meet (a seam between track tiles); a box's face is exact.
            Normal = shape.IsBox ? shape.BoxNormalAt(point, unit) : normal.ToNumerics(),
            Distance = lambda,
            Collider = shape.Owner,
        };
        return true;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders that overlap a sphere; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Physics.ALL_LAYERS, TriggerQuery triggers = TriggerQuery.Default)
    {
        _queryTriggers = HitsTriggers(triggers);
        var volume = new SphereVolume(Math.Max(radius, 0f));
        var extent = new Vector3(radius);
        return Overlap(volume, Quaternion.Identity, center, center - extent, center + extent, results, layerMask);
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Physics.ALL_LAYERS, TriggerQuery triggers = TriggerQuery.Default)
    {
        OverlapSphere(center, radius, _overlapScratch, layerMask, triggers);
        return [.. _overlapScratch];
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders that overlap a turned box; returns how many.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = Physics.ALL_LAYERS, TriggerQuery triggers = TriggerQuery.Default)
    {
        _queryTriggers = HitsTriggers(triggers);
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

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = Physics.ALL_LAYERS, TriggerQuery triggers = TriggerQuery.Default)
    {
        OverlapBox(center, halfExtents, rotation, _overlapScratch, layerMask, triggers);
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
        (layerMask & (1 << shape.Owner.SceneObject.Layer)) != 0 && (_queryTriggers || !shape.Owner.IsTrigger);

    private bool HitsTriggers(TriggerQuery triggers) => triggers == TriggerQuery.Hit || (triggers == TriggerQuery.Default && QueriesHitTriggers);

    /// <summary>The direction made unit length; scaled first, so that very long or very short directions neither overflow nor vanish.</summary>
    private static Vector3? Unit(Vector3 direction)
    {
        var scale = MathF.Max(MathF.Abs(direction.X), MathF.Max(MathF.Abs(direction.Y), MathF.Abs(direction.Z)));
        if (!(scale > 0f) || !float.IsFinite(scale))
        {
            return null;
        }

        return Vector3.Normalize(direction / scale);
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy) => proxy is ColliderShape shape && Accepts(shape, _queryMask);

    /// <summary>A ray that starts inside a shape reports it at distance 0 without a normal; such a shape holds the origin and is passed over.</summary>
    private static bool RayPostFilter(DynamicTree.RayCastResult result) =>
        result.Lambda > 0f || result.Normal.LengthSquared() > 0f;
}
