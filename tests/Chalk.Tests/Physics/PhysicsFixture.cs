using System.Numerics;
using Chalk.Physics;

namespace Chalk.Tests.Physics;

/// <summary>The pieces the scenarios are built from: a box ground, walls, trigger volumes and a character capsule with its feet at the object's origin.</summary>
internal static class PhysicsFixture
{
    public const float CAPSULE_RADIUS = 0.3f;
    public const float CAPSULE_HEIGHT = 1.8f;

    /// <summary>A static box whose top face is at <paramref name="top"/>, spanning the given X and Z ranges.</summary>
    public static BoxCollider Ground(string name, float top, float minZ, float maxZ, float halfWidth = 3f, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = new Vector3(0f, top - 0.5f, (minZ + maxZ) * 0.5f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(halfWidth * 2f, 1f, maxZ - minZ);
        return box;
    }

    public static BoxCollider Box(string name, Vector3 center, Vector3 size, bool trigger = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = center;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>An upright character: a dynamic body that may not turn, with a capsule standing on the object's origin.</summary>
    public static Rigidbody Capsule(string name, Vector3 feet, int layer = 0)
    {
        var obj = new SceneObject(name) { Tag = "Player", Layer = layer };
        obj.Transform.Position = feet;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = CAPSULE_RADIUS;
        capsule.Height = CAPSULE_HEIGHT;
        capsule.Center = new Vector3(0f, CAPSULE_HEIGHT / 2f, 0f);
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = 50f;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        return body;
    }

    /// <summary>The angle in degrees between the object's up axis and the world's.</summary>
    public static float TiltDegrees(Transform t) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(t.Up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
}

/// <summary>Drives its body forward at a constant speed through the kinematic move, as a runner does, each fixed step.</summary>
internal sealed class ForwardRunner : Component
{
    private Vector3 _target;

    public float Speed { get; set; } = 4f;

    public bool Running { get; set; } = true;

    protected override void OnStart() => _target = Transform.Position;

    protected override void OnFixedUpdate()
    {
        var body = GetComponent<Rigidbody>()!;
        if (!Running)
        {
            _target = body.Position;
            return;
        }

        _target += Vector3.UnitZ * (Speed * Chalk.Timing.Time.DeltaTime);
        _target.Y = body.Position.Y;
        body.MovePosition(_target);
    }
}

/// <summary>Writes every contact hook its object receives, as "kind:other".</summary>
internal sealed class ContactJournal : Component, ITriggerHandler, ICollisionHandler
{
    public List<string> Entries { get; } = [];

    public List<Collision> Collisions { get; } = [];

    public string[] Triggers => [.. Entries.Where(e => e.StartsWith("trigger", StringComparison.Ordinal))];

    public void OnTriggerEnter(Collider other) => Entries.Add($"trigger-enter:{other.Name}");

    public void OnTriggerExit(Collider other) => Entries.Add($"trigger-exit:{other.Name}");

    public void OnCollisionEnter(Collision collision)
    {
        Entries.Add($"collision-enter:{collision.Collider.Name}");
        Collisions.Add(collision);
    }

    public void OnCollisionExit(Collision collision) => Entries.Add($"collision-exit:{collision.Collider.Name}");
}
