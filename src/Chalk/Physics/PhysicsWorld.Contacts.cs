using System.Numerics;
using Chalk.Logging;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Chalk.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Dictionary<ulong, ContactPair> _pairs = [];
    private readonly List<ContactPair> _pairOrder = [];
    private readonly List<ContactPair> _entered = [];
    private readonly List<ContactPair> _exits = [];
    private readonly List<ContactPair> _ended = [];
    private readonly Stack<ContactPair> _pairPool = new();
    private readonly List<Component> _receivers = [];

    // The pair's contact points in its A-to-B view while its hooks run (a manifold holds at most four).
    private readonly ContactPoint[] _pairContacts = new ContactPoint[4];
    private int _pairContactCount;
    private int _stamp;

    /// <summary>
    /// Records a touching pair during the step (from the narrow phase, or from the overlap test of
    /// kinematic bodies, which the simulation does not test against static colliders).
    /// </summary>
    private void Seen(Collider a, Collider b, in JVector pointA, in JVector pointB, in JVector normal, float penetration)
    {
        var key = ContactPair.KeyOf(a, b);
        if (!_pairs.TryGetValue(key, out var pair))
        {
            pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
            var flip = b._physics!.PhysicsId < a._physics!.PhysicsId;
            pair.A = flip ? b : a;
            pair.B = flip ? a : b;
            pair.Key = key;
            pair.BodyObjectA = pair.A.AttachedRigidbody?.SceneObject;
            pair.BodyObjectB = pair.B.AttachedRigidbody?.SceneObject;
            pair.IsTrigger = a.IsTrigger || b.IsTrigger;
            pair.IsLive = true;
            pair.EnterSent = false;
            pair.Point = ((pointA + pointB) * 0.5f).ToNumerics();
            pair.Normal = flip ? -normal.ToNumerics() : normal.ToNumerics();
            pair.Separation = -penetration;
            pair.RelativeVelocity = SurfaceVelocity(pair.B, pair.Point) - SurfaceVelocity(pair.A, pair.Point);
            _pairs.Add(key, pair);
            _pairOrder.Add(pair);
            _entered.Add(pair);
        }

        pair.LastSeen = _stamp;
    }

    /// <summary>
    /// Ends every pair of a collider that leaves the simulation or changes kind; their exits run
    /// after the next physics step. A collider that stays must also lose the contacts it rests on.
    /// </summary>
    private void EndContactsOf(Collider collider, bool dropResponse)
    {
        var ended = false;
        for (var i = 0; i < _pairOrder.Count; i++)
        {
            var pair = _pairOrder[i];
            if (ReferenceEquals(pair.A, collider) || ReferenceEquals(pair.B, collider))
            {
                if (dropResponse)
                {
                    DropResponse(pair);
                }

                End(pair);
                ended = true;
            }
        }

        if (ended)
        {
            RemoveEndedPairs();
        }
    }

    /// <summary>Ends a pair; the caller takes the ended pairs out of <see cref="_pairOrder"/> in one pass.</summary>
    private void End(ContactPair pair)
    {
        pair.IsLive = false;
        _pairs.Remove(pair.Key);
        (pair.EnterSent ? _exits : _ended).Add(pair);
    }

    // One pass over the pairs, keeping their order: removing each ended pair on its own made a step
    // in which thousands of pairs part (a pile of overlapping bodies flying apart) quadratic.
    private void RemoveEndedPairs() => _pairOrder.RemoveAll(IsEnded);

    private static readonly Predicate<ContactPair> IsEnded = static pair => !pair.IsLive;

    /// <summary>
    /// Removes the simulation's contact between a pair that stops being solid. The narrow-phase
    /// filter only refuses new contact points: the points already kept in the pair's manifold would
    /// go on holding the bodies apart.
    /// </summary>
    private void DropResponse(ContactPair pair)
    {
        if (pair.A._physics?.Shape is { } sa && pair.B._physics?.Shape is { } sb
            && (_world.GetArbiter(sa.ShapeId, sb.ShapeId, out var arbiter) || _world.GetArbiter(sb.ShapeId, sa.ShapeId, out arbiter)))
        {
            _world.Remove(arbiter);
        }
    }

    private void DispatchContacts()
    {
        // Pairs not seen in this step have parted, unless both sides sleep: sleeping bodies are not
        // tested, and their contacts must outlast the sleep. Two static colliders (one left behind
        // by a removed body) are never tested, so their pair has parted too.
        var ended = false;
        for (var i = 0; i < _pairOrder.Count; i++)
        {
            var pair = _pairOrder[i];
            if (pair.LastSeen == _stamp)
            {
                continue;
            }

            if (!IsAwake(pair.A) && !IsAwake(pair.B) && (pair.A.AttachedRigidbody is not null || pair.B.AttachedRigidbody is not null))
            {
                pair.LastSeen = _stamp;
                continue;
            }

            End(pair);
            ended = true;
        }

        if (ended)
        {
            RemoveEndedPairs();
        }

        // The simulation finds pairs in an order that depends on its internal ids, which differ from
        // run to run of the same scene; the hooks run in the colliders' order instead.
        ContactPair.SortByKey(_exits);
        ContactPair.SortByKey(_entered);

        // Hooks may enable, disable or destroy colliders; those changes queue more exits, handled in the same pass.
        for (var i = 0; i < _exits.Count; i++)
        {
            var pair = _exits[i];
            Deliver(pair, enter: false);
            _ended.Add(pair);
        }

        _exits.Clear();
        for (var i = 0; i < _entered.Count; i++)
        {
            var pair = _entered[i];
            if (pair.IsLive)
            {
                pair.EnterSent = true;
                Deliver(pair, enter: true);
            }
        }

        _entered.Clear();
        for (var i = 0; i < _exits.Count; i++)
        {
            Deliver(_exits[i], enter: false);
            _ended.Add(_exits[i]);
        }

        _exits.Clear();
        for (var i = 0; i < _ended.Count; i++)
        {
            var pair = _ended[i];
            pair.A = pair.B = null!;
            pair.BodyObjectA = pair.BodyObjectB = null;
            _pairPool.Push(pair);
        }

        _ended.Clear();
    }

    private static bool IsAwake(Collider collider) =>
        (collider.AttachedRigidbody?.Body ?? collider._physics?.StaticBody) is { IsActive: true, MotionType: not MotionType.Static };

    private static Vector3 SurfaceVelocity(Collider collider, Vector3 point)
    {
        if (collider.AttachedRigidbody?.Body is not { } body)
        {
            return Vector3.Zero;
        }

        var arm = point - body.Position.ToNumerics();
        return body.Velocity.ToNumerics() + Vector3.Cross(body.AngularVelocity.ToNumerics(), arm);
    }

    private void Deliver(ContactPair pair, bool enter)
    {
        if (!pair.IsTrigger)
        {
            GatherContacts(pair);
        }

        DeliverTo(pair.A.SceneObject, pair, pair.A, pair.B, enter, flip: true);
        if (pair.BodyObjectA is { } bodyA && !ReferenceEquals(bodyA, pair.A.SceneObject))
        {
            DeliverTo(bodyA, pair, pair.A, pair.B, enter, flip: true);
        }

        DeliverTo(pair.B.SceneObject, pair, pair.B, pair.A, enter, flip: false);
        if (pair.BodyObjectB is { } bodyB && !ReferenceEquals(bodyB, pair.B.SceneObject))
        {
            DeliverTo(bodyB, pair, pair.B, pair.A, enter, flip: false);
        }
    }

    /// <summary>Calls the hooks of the object's active components; <paramref name="flip"/> turns the pair's A-to-B view into this side's.</summary>
    private void DeliverTo(SceneObject target, ContactPair pair, Collider self, Collider other, bool enter, bool flip)
    {
        _receivers.Clear();
        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ITriggerHandler or ICollisionHandler)
            {
                _receivers.Add(components[i]);
            }
        }

        Collision? collision = null;
        for (var i = 0; i < _receivers.Count; i++)
        {
            var receiver = _receivers[i];
            if (!receiver.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                if (pair.IsTrigger && receiver is ITriggerHandler t)
                {
                    if (enter)
                    {
                        t.OnTriggerEnter(other);
                    }
                    else
                    {
                        t.OnTriggerExit(other);
                    }
                }
                else if (!pair.IsTrigger && receiver is ICollisionHandler c)
                {
                    collision ??= new Collision(self, other, flip ? pair.RelativeVelocity : -pair.RelativeVelocity, SideOf(self, other, flip));
                    if (enter)
                    {
                        c.OnCollisionEnter(collision);
                    }
                    else
                    {
                        c.OnCollisionExit(collision);
                    }
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{receiver.GetType().Name} on '{receiver.Name}' failed in its contact hook");
            }
        }

        _receivers.Clear();
    }

    /// <summary>The pair's contact points seen from <paramref name="self"/>: the array handed to its handlers, theirs to keep.</summary>
    private ContactPoint[] SideOf(Collider self, Collider other, bool flip)
    {
        var side = new ContactPoint[_pairContactCount];
        for (var i = 0; i < side.Length; i++)
        {
            // Seen from A the normal points from B towards A: against the pair's A-to-B normal.
            ref readonly var contact = ref _pairContacts[i];
            var normal = flip ? -contact.Normal : contact.Normal;
            side[i] = new ContactPoint(contact.Point, normal, contact.Separation, self, other);
        }

        return side;
    }

    /// <summary>Fills the contact points of a solid pair (in the pair's A-to-B view), from the simulation's manifold when it has one.</summary>
    private void GatherContacts(ContactPair pair)
    {
        _pairContactCount = 0;
        if (pair.A._physics?.Shape is { } sa && pair.B._physics?.Shape is { } sb
            && (_world.GetArbiter(sa.ShapeId, sb.ShapeId, out var arbiter) || _world.GetArbiter(sb.ShapeId, sa.ShapeId, out arbiter)))
        {
            ref var data = ref arbiter.Handle.Data;
            AddIfUsed(pair, arbiter.Body1, data.UsageMask, ContactData.MaskContact0, in data.Contact0);
            AddIfUsed(pair, arbiter.Body1, data.UsageMask, ContactData.MaskContact1, in data.Contact1);
            AddIfUsed(pair, arbiter.Body1, data.UsageMask, ContactData.MaskContact2, in data.Contact2);
            AddIfUsed(pair, arbiter.Body1, data.UsageMask, ContactData.MaskContact3, in data.Contact3);
        }

        if (_pairContactCount == 0)
        {
            _pairContacts[_pairContactCount++] = new ContactPoint(pair.Point, pair.Normal, pair.Separation, pair.A, pair.B);
        }
    }

    private void AddIfUsed(ContactPair pair, JBody body1, uint usage, uint mask, in ContactData.Contact contact)
    {
        if ((usage & mask) == 0)
        {
            return;
        }

        var point = (body1.Position + contact.RelativePosition1).ToNumerics();
        _pairContacts[_pairContactCount++] = new ContactPoint(point, pair.Normal, pair.Separation, pair.A, pair.B);
    }

    /// <summary>
    /// The simulation does not test kinematic bodies against static ones; triggers need it (a
    /// kinematic body carried through a trigger volume must enter and leave it).
    /// </summary>
    private void DetectKinematicOverlaps()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Body is not { MotionType: MotionType.Kinematic, IsActive: true } body)
            {
                continue;
            }

            var colliders = rb._physics!.Colliders;
            for (var c = 0; c < colliders.Count; c++)
            {
                var collider = colliders[c];
                var shape = collider._physics!.Shape!;
                var box = shape.WorldBoundingBox;
                _proxies.Clear();
                _world.DynamicTree.Query(_proxies, in box);
                for (var p = 0; p < _proxies.Count; p++)
                {
                    if (_proxies[p] is not ColliderShape other
                        || other.RigidBody is not { MotionType: not MotionType.Dynamic } otherBody
                        || ReferenceEquals(otherBody, body)
                        || !(collider.IsTrigger || other.Owner.IsTrigger)
                        || !LayersCollide(collider.SceneObject.Layer, other.Owner.SceneObject.Layer))
                    {
                        continue;
                    }

                    var orientation = body.Orientation;
                    var position = body.Position;
                    var otherOrientation = otherBody.Orientation;
                    var otherPosition = otherBody.Position;
                    if (NarrowPhase.Overlap(shape, other, orientation, otherOrientation, position, otherPosition))
                    {
                        var centre = (box.Center + other.WorldBoundingBox.Center) * 0.5f;
                        var normal = JVector.UnitY;
                        Seen(collider, other.Owner, centre, centre, normal, 0f);
                    }
                }

                _proxies.Clear();
            }
        }
    }

    /// <summary>The simulation's collision filters: layers decide which pairs are tested, and triggers are recorded without a response.</summary>
    private sealed class Filters(PhysicsWorld physics) : INarrowPhaseFilter, IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is not ColliderShape a || proxyB is not ColliderShape b
            || (physics.LayersCollide(a.Owner.SceneObject.Layer, b.Owner.SceneObject.Layer) && !physics.IgnoresPair(a, b));

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is not ColliderShape a || shapeB is not ColliderShape b)
            {
                return true;
            }

            if (!physics.LayersCollide(a.Owner.SceneObject.Layer, b.Owner.SceneObject.Layer) || physics.IgnoresPair(a, b))
            {
                return false;
            }

            var solid = !(a.Owner.IsTrigger || b.Owner.IsTrigger);
            if (solid)
            {
                physics.SmoothSeam(a, b, ref pointA, ref pointB, ref normal, ref penetration);
                MarkTouched(a);
                MarkTouched(b);
            }

            physics.Seen(a.Owner, b.Owner, pointA, pointB, normal, penetration);
            return solid;
        }

        private static void MarkTouched(ColliderShape shape)
        {
            var state = shape.Owner._physics!;
            if (state.Attached?._physics is { } body)
            {
                body.Touched = true;
            }
            else
            {
                state.StaticBodyTouched = true;
            }
        }
    }
}
