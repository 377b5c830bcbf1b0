using System.Numerics;
using Chalk.Mathematics;

namespace Chalk;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and the world pose derived
/// from them. World values are cached and recomputed after any change up the tree.
/// </summary>
public partial class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldDirty = true;

    // Set by derived transforms that hear of each change of their own pose (UI rectangles);
    // a field, so that the other transforms pay no call for it.
    private readonly bool _reportsPoseChanges;

    // Scratch space of the tree walks, kept per thread so that walking allocates nothing.
    [ThreadStatic]
    private static List<Transform>? s_chain;

    [ThreadStatic]
    private static Stack<Transform>? s_staleWalk;

    public Transform()
    {
    }

    private protected Transform(bool reportsPoseChanges)
    {
        _reportsPoseChanges = reportsPoseChanges;
    }

    /// <summary>Counts this transform's own changes (and moves in the tree); <see cref="Version"/> adds up the counts along the parent chain.</summary>
    private int _ownVersion;

    /// <summary>
    /// Changes whenever this transform's world pose may have changed (its own or a parent's
    /// change). Read lazily: the sum of the own counts up the parent chain, so a setter need not
    /// visit the subtree to stamp it.
    /// </summary>
    internal int Version
    {
        get
        {
            var sum = 0;
            for (var t = this; t is not null; t = t._parent)
            {
                sum = unchecked(sum + t._ownVersion);
            }

            return sum;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler degrees (Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return _localToWorld.Translation;
        }
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>The world scale, exact when no parent is rotated against a non-uniform scale.</summary>
    public Vector3 LossyScale
    {
        get
        {
            // Multiplied from the root down, as a nested product would be, without recursing.
            var chain = ChainBelowRoot(stopAtClean: false);
            var scale = Vector3.One;
            for (var i = chain.Count - 1; i >= 0; i--)
            {
                scale *= chain[i]._localScale;
            }

            chain.Clear();
            return scale;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>Row-vector matrix from this object's space to the world: v * M.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space, ignoring scale.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector into world space with rotation and scale but no translation.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public void Translate(Vector3 delta, bool inWorldSpace = false) =>
        Position += inWorldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees, in local space by default.</summary>
    public void Rotate(Vector3 eulerDegrees, bool inWorldSpace = false)
    {
        var q = MathX.Euler(eulerDegrees);
        if (inWorldSpace)
        {
            Rotation = q * Rotation;
        }
        else
        {
            LocalRotation = _localRotation * q;
        }
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = MathX.LookRotation(dir, up);
        }
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        var dot = Vector3.Dot(from, to);
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Vector3.UnitY, from);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    /// <summary>Records a change of this transform: its count goes up and the world poses here and below go stale.</summary>
    private void MarkDirty()
    {
        _ownVersion = unchecked(_ownVersion + 1);
        MarkWorldStale();
        if (_reportsPoseChanges)
        {
            OnPoseChanged();
        }
    }

    /// <summary>Runs after each change of the local pose, for transforms made to report them.</summary>
    private protected virtual void OnPoseChanged()
    {
    }

    /// <summary>
    /// Marks the cached world pose stale here and below, stopping at a node already stale: a
    /// stale node's descendants are always stale too (a world pose is only computed after its
    /// parent's), so a rig animated bone by bone pays for each bone once, not once per ancestor.
    /// </summary>
    /// <remarks>Walks with a stack of its own, not by recursion, so a deep tree cannot exhaust the thread's stack.</remarks>
    private void MarkWorldStale()
    {
        if (_worldDirty)
        {
            return;
        }

        var pending = s_staleWalk ??= new Stack<Transform>();
        _worldDirty = true;
        pending.Push(this);
        while (pending.TryPop(out var t))
        {
            var children = t._children;
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                if (!child._worldDirty)
                {
                    child._worldDirty = true;
                    pending.Push(child);
                }
            }
        }
    }

    /// <summary>Brings the world pose up to date: the stale part of the parent chain is computed from its top down, in a loop.</summary>
    private void UpdateWorld()
    {
        if (!_worldDirty)
        {
            return;
        }

        var chain = ChainBelowRoot(stopAtClean: true);
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            chain[i].ComputeWorld();
        }

        chain.Clear();
    }

    /// <summary>This transform and its ancestors, nearest first: all of them, or up to the first whose world pose is current.</summary>
    private List<Transform> ChainBelowRoot(bool stopAtClean)
    {
        var chain = s_chain ??= [];
        for (var t = this; t is not null && !(stopAtClean && !t._worldDirty); t = t._parent)
        {
            chain.Add(t);
        }

        return chain;
    }

    /// <summary>The world pose from the local one and the parent's, which is current.</summary>
    private void ComputeWorld()
    {
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent._localToWorld;
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
        }

        _worldDirty = false;
    }
}
