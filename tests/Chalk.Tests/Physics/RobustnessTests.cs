/*
 * Checks that the physics world stays consistent when bodies vanish at awkward moments: inside a
 * collision hook, or with their whole scene while still in contact. The tests compare the engine's
 * body, shape and contact counts, the captured error log and the journal of hooks with what should
 * remain. The scene tests share one pile, built anew on every load, which also serves to show that
 * the simulation is repeatable.
 */
using System.Numerics;
using Chalk.Physics;
using Chalk.Testing;
using static Chalk.Tests.Physics.PhysicsFixture;

namespace Chalk.Tests.Physics;

/// <summary>Game code that tears bodies and colliders down while the physics is busy with them.</summary>
public sealed class RobustnessTests : IDisposable
{
    private readonly TestHost _host = new(frameStep: 0.02f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The ways a crate is removed in its own hook. They differ in what survives: destroying only
    /// the body leaves the collider in the world.
    /// </summary>
    public enum TearDown
    {
        DestroyObject,
        DeactivateObject,
        DisableBody,
        DestroyBody,
    }

    [Theory]
    [InlineData(TearDown.DestroyObject)]
    [InlineData(TearDown.DeactivateObject)]
    [InlineData(TearDown.DisableBody)]
    [InlineData(TearDown.DestroyBody)]
    public void Body_torn_down_in_its_collision_hook_leaves_the_world_consistent(TearDown how)
    {
        var ground = Ground("Ground", top: 0f, minZ: -5f, maxZ: 5f);
        var groundJournal = ground.SceneObject.AddComponent<ContactJournal>();
        var crate = Box("Crate", new Vector3(0f, 2f, 0f), Vector3.One);
        crate.SceneObject.AddComponent<Rigidbody>();
        var hook = crate.SceneObject.AddComponent<TearDownOnHit>();
        hook.How = how;
        // A second crate falls from the same height beside the first, to show that the teardown
        // does not disturb another body's landing.
        var other = Box("Other", new Vector3(2f, 2f, 0f), Vector3.One).SceneObject.AddComponent<Rigidbody>();
        using var log = new LogCapture();

        _host.Step(100);

        Assert.Empty(log.Errors);
        Assert.Equal(1, hook.Hits);
        // The ground still gets an exit for the crate that was torn down, and only after both
        // enters, so enters and exits stay paired for the listener.
        Assert.Equal(["collision-enter:Crate", "collision-enter:Other", "collision-exit:Crate"], groundJournal.Entries);
        Assert.InRange(other.Position.Y, 0.48f, 0.51f);
        // Ground and the other crate always remain. With DestroyBody the first crate's collider
        // stays too, making three, but without a body it has no contact with the ground, so the
        // contact count is 1 in every case.
        var expectedShapes = how == TearDown.DestroyBody ? 3 : 2;
        Assert.Equal(expectedShapes, _host.Engine.Physics.ShapeCount);
        Assert.Equal(1, _host.Engine.Physics.ContactCount);
    }

    [Fact]
    public void Unloading_a_scene_with_bodies_in_contact_empties_the_world_without_errors()
    {
        var physics = _host.Engine.Physics;
        using var log = new LogCapture();
        _host.LoadScene("Pile", _ => BuildPile());
        _host.Step(60);
        // Makes sure the scene is unloaded with contacts really present; otherwise the zero counts
        // below would prove little.
        Assert.True(physics.ContactCount >= 5, $"only {physics.ContactCount} contacts");

        _host.LoadScene("Empty", _ => { });
        _host.Step();

        Assert.Empty(log.Errors);
        Assert.Equal(0, physics.BodyCount);
        Assert.Equal(0, physics.ShapeCount);
        Assert.Equal(0, physics.ContactCount);
    }

    [Fact]
    public void Hundred_scene_loads_leave_the_body_shape_and_contact_counts_where_they_were()
    {
        var physics = _host.Engine.Physics;
        _host.LoadScene("Pile", _ => BuildPile());
        _host.Step(20);
        // The first load gives the reference counts. Later loads are read after the same 20 steps,
        // because the number of contacts changes while the crates fall.
        var bodies = physics.BodyCount;
        var shapes = physics.ShapeCount;
        var contacts = physics.ContactCount;
        for (var i = 0; i < 100; i++)
        {
            _host.LoadScene("Pile", _ => BuildPile());
            _host.Step(20);
            Assert.Equal(bodies, physics.BodyCount);
            Assert.Equal(shapes, physics.ShapeCount);
            Assert.Equal(contacts, physics.ContactCount);
        }
    }

    [Fact]
    public void Same_scene_loaded_twice_in_one_run_gives_bit_identical_poses_and_the_same_hook_order()
    {
        var (firstPoses, firstHooks) = RunPile();
        var (secondPoses, secondHooks) = RunPile();

        // The vectors are compared without tolerance, so any state carried over from the first run
        // that alters a result fails the test.
        Assert.Equal(firstPoses, secondPoses);
        Assert.Equal(firstHooks, secondHooks);
        // Two empty lists would also be equal, so this makes sure that there were hooks to
        // compare.
        Assert.True(firstHooks.Count > 5, "the pile raised its hooks");
    }

    private (Vector3[] Poses, List<string> Hooks) RunPile()
    {
        _host.LoadScene("Pile", _ => BuildPile());
        _host.Step(150);
        // The query is lazy and is run by the spread in the return statement, before the caller
        // loads the scene again and these bodies go away.
        var poses = _host.Engine.Scenes.FindAll<Rigidbody>().SelectMany(b => new[] { b.Position, b.Velocity, new Vector3(b.Rotation.X, b.Rotation.Y, b.Rotation.Z) });
        return ([.. poses], _host.Engine.Scenes.FindFirst<ContactJournal>()!.Entries);
    }

    /// <summary>A ground with a runner, a knocked-over kinematic pole, a trigger and crates dropped in a heap.</summary>
    private static void BuildPile()
    {
        // This is the only journal in the pile, so the search in RunPile finds the ground's.
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 20f).SceneObject.AddComponent<ContactJournal>();
        Box("Gate", new Vector3(0f, 1f, 3f), new Vector3(4f, 2f, 1f), trigger: true);
        for (var i = 0; i < 5; i++)
        {
            // The crates start 1.1 apart in height, leaving gaps of 0.1, and are shifted in X and
            // Z so that the stack is uneven. For i = 3 the centre is at (1.8, 3.8, 6.6).
            var crate = Box($"Crate{i}", new Vector3(1.5f + (0.3f * (i % 2)), 0.5f + (1.1f * i), 6f + (0.2f * i)), Vector3.One);
            crate.SceneObject.AddComponent<Rigidbody>().Mass = 2f;
        }

        // At 4 m/s the runner covers 12 m in the 150 steps of RunPile, through the gate and still
        // short of the ground's end at Z 20.
        Capsule("Runner", Vector3.Zero).SceneObject.AddComponent<ForwardRunner>();
    }

    private sealed class TearDownOnHit : Component, ICollisionHandler
    {
        public TearDown How { get; set; }

        public int Hits { get; private set; }

        public void OnCollisionEnter(Collision collision)
        {
            // Counted before the teardown, so a second call after the crate is gone would show up
            // in the test.
            Hits++;
            switch (How)
            {
                case TearDown.DestroyObject:
                    Destroy(SceneObject);
                    break;
                case TearDown.DeactivateObject:
                    SceneObject.SetActive(false);
                    break;
                case TearDown.DisableBody:
                    // Both components are switched off, so the shape leaves the world along with
                    // the body.
                    GetComponent<Rigidbody>()!.Enabled = false;
                    GetComponent<BoxCollider>()!.Enabled = false;
                    break;
                case TearDown.DestroyBody:
                    Destroy(GetComponent<Rigidbody>());
                    break;
            }
        }
    }
}
