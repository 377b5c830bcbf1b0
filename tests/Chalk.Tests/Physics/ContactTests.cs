/*
 * Builds small scenes of boxes, ground and capsules, steps them with a TestHost, and checks the
 * enter and exit events that contacts produce. ContactJournal components placed on the objects
 * record events as strings such as "trigger-enter:Runner", and the tests compare whole lists, so a
 * repeated, missing or misordered event fails. Journals are attached before the step whose events
 * they should hear. Several tests let a body fall asleep first, then change its surroundings, to
 * check that the change is noticed without the body moving.
 */
using System.Numerics;
using Chalk.Physics;
using Chalk.Testing;
using static Chalk.Tests.Physics.PhysicsFixture;

namespace Chalk.Tests.Physics;

public sealed class ContactTests : IDisposable
{
    /// <summary>
    /// One frame is one fixed step of 0.02 s, so Step(50) simulates one second.
    /// </summary>
    private readonly TestHost _host = new(frameStep: 0.02f);

    /// <summary>
    /// xUnit creates a new instance of the class for each test case and disposes it afterwards, so
    /// no host carries over between cases.
    /// </summary>
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The runner covers 0.08 m a step and the gate spans z 3.5 to 4.5, so it is inside for many
    /// steps. Comparing the full lists shows that those steps add no further enters.
    /// </summary>
    [Fact]
    public void Trigger_reports_one_enter_and_one_exit_to_both_sides_as_the_capsule_runs_through()
    {
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 20f);
        var trigger = Box("Gate", new Vector3(0f, 1f, 4f), new Vector3(4f, 2f, 1f), trigger: true);
        var gate = trigger.SceneObject.AddComponent<ContactJournal>();
        var body = Capsule("Runner", Vector3.Zero);
        body.SceneObject.AddComponent<ForwardRunner>();
        var runner = body.SceneObject.AddComponent<ContactJournal>();

        // From z 0 the gate's face is at most 3.5 / 0.08, about 44 steps away, so the limit of 100
        // is only reached if no event comes.
        _host.StepUntil(() => gate.Entries.Count > 0, 100, "the runner to enter the gate");
        Assert.Equal(["trigger-enter:Runner"], gate.Entries);
        // The runner also touches the ground, so its trigger events are compared apart from its
        // collisions through Triggers.
        Assert.Equal(["trigger-enter:Gate"], runner.Triggers);
        var zAtEnter = body.Position.Z;
        // The capsule's front reached the gate's face (z 3.5) within the last step of 0.08 m.
        Assert.InRange(zAtEnter, 3.5f - CAPSULE_RADIUS, 3.5f - CAPSULE_RADIUS + 0.17f);

        // Another 150 steps are about 12 m of running: well past the gate's far face at z 4.5 but
        // short of the ground's end at z 20.
        _host.Step(150);
        Assert.Equal(["trigger-enter:Runner", "trigger-exit:Runner"], gate.Entries);
        Assert.Equal(["trigger-enter:Gate", "trigger-exit:Gate"], runner.Triggers);
        Assert.True(body.Position.Z > 10f, "the trigger did not slow the runner down");
        // The capsule's position lies at its foot, so a height near 0 means that it stayed on the
        // ground all the way.
        Assert.InRange(body.Position.Y, -0.03f, 0.01f);
    }

    /// <summary>
    /// The ways in which the collider inside the trigger can vanish. It has to be public because a
    /// public theory method takes it as a parameter.
    /// </summary>
    public enum Leaving
    {
        DeactivateObject,
        DisableCollider,
        DestroyObject,
    }

    [Theory]
    [InlineData(Leaving.DeactivateObject)]
    [InlineData(Leaving.DisableCollider)]
    [InlineData(Leaving.DestroyObject)]
    public void Trigger_reports_an_exit_when_the_collider_inside_it_goes_away(Leaving how)
    {
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 20f);
        var trigger = Box("Gate", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        var gate = trigger.SceneObject.AddComponent<ContactJournal>();
        var body = Capsule("Runner", Vector3.Zero);

        // Two seconds let the capsule settle and fall asleep, so the exit below has to come from
        // the collider's disappearance and not from any movement.
        _host.Step(100);
        Assert.True(body.IsSleeping, "the capsule rests inside the trigger");
        Assert.Equal(["trigger-enter:Runner"], gate.Entries);

        switch (how)
        {
            case Leaving.DeactivateObject:
                body.SceneObject.SetActive(false);
                break;
            // Only the collider goes here; the object and its rigidbody stay active.
            case Leaving.DisableCollider:
                body.GetComponent<CapsuleCollider>()!.Enabled = false;
                break;
            case Leaving.DestroyObject:
                EngineObject.Destroy(body.SceneObject);
                break;
        }

        // Destroy takes effect at the end of the first frame, after its physics step, so in that
        // case the exit can only appear in a later step.
        _host.Step(3);
        Assert.Equal(["trigger-enter:Runner", "trigger-exit:Runner"], gate.Entries);
    }

    [Fact]
    public void Reactivated_capsule_inside_a_trigger_enters_it_again()
    {
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 20f);
        var gate = Box("Gate", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true).SceneObject.AddComponent<ContactJournal>();
        var body = Capsule("Runner", Vector3.Zero);
        _host.Step(100);

        body.SceneObject.SetActive(false);
        // This step runs the simulation without the capsule, which gives the exit that must stand
        // between the two enters.
        _host.Step();
        body.SceneObject.SetActive(true);
        _host.Step(2);

        Assert.Equal(["trigger-enter:Runner", "trigger-exit:Runner", "trigger-enter:Runner"], gate.Entries);
    }

    [Fact]
    public void Kinematic_body_carried_through_a_static_trigger_enters_and_leaves_it()
    {
        var gate = Box("Gate", new Vector3(0f, 1f, 4f), new Vector3(4f, 2f, 1f), trigger: true).SceneObject.AddComponent<ContactJournal>();
        var body = Capsule("Runner", Vector3.Zero);
        body.IsKinematic = true;

        // Each target is absolute and 0.1 m beyond the last, ending at z 10. No ground is needed,
        // since a kinematic body does not fall.
        for (var i = 1; i <= 100; i++)
        {
            body.MovePosition(new Vector3(0f, 0f, 0.1f * i));
            _host.Step();
        }

        Assert.Equal(["trigger-enter:Runner", "trigger-exit:Runner"], gate.Entries);
    }

    [Fact]
    public void Moving_a_trigger_away_from_a_sleeping_body_reports_the_exit()
    {
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 20f);
        var trigger = Box("Gate", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        var gate = trigger.SceneObject.AddComponent<ContactJournal>();
        var body = Capsule("Runner", Vector3.Zero);
        _host.Step(100);
        Assert.True(body.IsSleeping);

        // The gate is moved through its transform and now spans z 8 to 12, leaving the sleeping
        // capsule at z 0 outside it.
        trigger.Transform.Position = new Vector3(0f, 1f, 10f);
        _host.Step(2);

        Assert.Equal(["trigger-enter:Runner", "trigger-exit:Runner"], gate.Entries);
    }

    [Fact]
    public void Collision_enter_reports_the_other_collider_body_contact_points_and_impact_velocity()
    {
        var ground = Ground("Ground", top: 0f, minZ: -5f, maxZ: 5f);
        var groundJournal = ground.SceneObject.AddComponent<ContactJournal>();
        var body = Capsule("Runner", new Vector3(0f, 2f, 0f));
        var runner = body.SceneObject.AddComponent<ContactJournal>();

        _host.StepUntil(() => runner.Collisions.Count > 0, 100, "the capsule to land");
        // Stepping on for a second after the landing would reveal a second enter or a false exit
        // while the capsule rests.
        _host.Step(50);

        Assert.Equal(["collision-enter:Ground"], runner.Entries);
        Assert.Equal(["collision-enter:Runner"], groundJournal.Entries);
        var landing = runner.Collisions[0];
        Assert.Same(ground, landing.Collider);
        // The ground has no rigidbody, so the runner's side gets null, while the ground's side
        // gets the runner's body.
        Assert.Null(landing.Rigidbody);
        Assert.Same(body, groundJournal.Collisions[0].Rigidbody);
        // A fall of 2 m ends at sqrt(2 * 9.81 * 2), about 6.3 m/s downwards. The value is positive
        // because it is the other side's velocity minus one's own: 0 - (-6.3).
        Assert.InRange(landing.RelativeVelocity.Y, 5.5f, 6.5f);
        Assert.Equal(-landing.RelativeVelocity, groundJournal.Collisions[0].RelativeVelocity);
        Assert.True(landing.ContactCount >= 1);
        var contact = landing.GetContact(0);
        Assert.InRange(contact.Point.Y, -0.05f, 0.05f);
        Assert.True(contact.Normal.Y > 0.99f, $"the normal {contact.Normal} points from the ground to the capsule");
        Assert.Same(body.GetComponent<CapsuleCollider>(), contact.ThisCollider);
    }

    /// <summary>
    /// The only collider sits on a child 1 m below the body's object. The landing must be reported
    /// once to the child and once to the object that holds the body.
    /// </summary>
    [Fact]
    public void Hooks_reach_the_body_object_for_a_child_collider_and_the_child_collider_moves_with_the_body()
    {
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 5f);
        var root = new SceneObject("Crate");
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        var body = root.AddComponent<Rigidbody>();
        var rootJournal = root.AddComponent<ContactJournal>();
        var child = new SceneObject("Bottom");
        child.Transform.SetParent(root.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        var childBox = child.AddComponent<BoxCollider>();
        var childJournal = child.AddComponent<ContactJournal>();

        _host.Step(150);

        Assert.Same(body, childBox.AttachedRigidbody);
        Assert.Equal(["collision-enter:Ground"], rootJournal.Entries);
        Assert.Equal(["collision-enter:Ground"], childJournal.Entries);
        // At rest the root is 1 m above the child's centre, which is half a box above the ground:
        // 1 + 0.5 = 1.5.
        Assert.InRange(root.Transform.Position.Y, 1.45f, 1.51f);
    }

    [Fact]
    public void Trigger_enabled_around_a_sleeping_body_reports_the_enter()
    {
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 5f);
        var body = Capsule("Runner", Vector3.Zero);
        _host.Step(100);
        Assert.True(body.IsSleeping);

        // The gate appears around a capsule that is already asleep, so the enter must not depend
        // on the body waking or moving.
        var gate = Box("Gate", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true).SceneObject.AddComponent<ContactJournal>();
        _host.Step(2);

        Assert.Equal(["trigger-enter:Runner"], gate.Entries);
    }

    [Fact]
    public void Sleeping_body_falls_when_the_collider_it_rests_on_is_disabled()
    {
        var platform = Ground("Platform", top: 0f, minZ: -2f, maxZ: 2f);
        var crate = Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var body = crate.SceneObject.AddComponent<Rigidbody>();
        _host.Step(100);
        Assert.True(body.IsSleeping);

        // Taking the support away has to wake the crate. Thirty steps of free fall are about 1.8
        // m, which takes its centre from 0.5 to roughly -1.3, well below the limit checked.
        platform.Enabled = false;
        _host.Step(30);

        Assert.True(body.Position.Y < -0.5f, $"the crate stayed at {body.Position.Y}");
    }

    /// <summary>
    /// Guards against a new static collider taking over anything of one that has just left: its
    /// place, its name in events or its entry in ray queries.
    /// </summary>
    [Fact]
    public void Static_collider_made_after_another_left_stands_only_where_it_is_and_reports_itself()
    {
        var old = Ground("Old", top: 0f, minZ: -2f, maxZ: 2f);
        _host.Step();
        old.Enabled = false;
        var fresh = Ground("Fresh", top: 1f, minZ: 8f, maxZ: 12f);
        var crate = Box("Crate", new Vector3(0f, 3f, 10f), Vector3.One);
        crate.SceneObject.AddComponent<Rigidbody>();
        var journal = crate.SceneObject.AddComponent<ContactJournal>();
        _host.Step(100);

        Assert.Equal(["collision-enter:Fresh"], journal.Entries);
        // Fresh has its top at 1 and the crate's centre is half a metre above its base, hence 1.5.
        Assert.Equal(1.5f, crate.Transform.Position.Y, 0.02f);
        // The full name is needed because plain Physics would mean the namespace
        // Chalk.Tests.Physics here.
        Assert.False(Chalk.Physics.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _));
        // At z 9 the ray is over Fresh, which spans 8 to 12, but clear of the crate, which covers
        // 9.5 to 10.5.
        Assert.True(Chalk.Physics.Physics.Raycast(new Vector3(0f, 5f, 9f), -Vector3.UnitY, out var hit));
        Assert.Same(fresh, hit.Collider);
        // Fresh and the crate: static colliders count as bodies too, and the disabled Old no
        // longer does.
        Assert.Equal(2, _host.Engine.Physics.BodyCount);
    }

    [Fact]
    public void Collider_becomes_static_when_its_body_is_destroyed()
    {
        var crate = Box("Crate", new Vector3(0f, 5f, 0f), Vector3.One);
        var body = crate.SceneObject.AddComponent<Rigidbody>();
        _host.Step(10);

        // Destruction takes effect at the end of the frame, after that frame's physics step.
        EngineObject.Destroy(body);
        _host.Step();
        // The height is read after the frame in which the body was last simulated; from here on
        // the crate must hang still, so the later comparison is exact.
        var height = crate.Transform.Position.Y;
        Assert.True(height < 5f);
        _host.Step(20);

        Assert.Null(crate.AttachedRigidbody);
        Assert.Equal(height, crate.Transform.Position.Y);
        Assert.True(Chalk.Physics.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(crate, hit.Collider);
        Assert.Equal(height + 0.5f, hit.Point.Y, 1e-4f);
    }

    [Fact]
    public void Ignoring_the_layers_of_a_resting_pair_lets_the_capsule_fall_through()
    {
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 5f, layer: 8);
        var body = Capsule("Runner", Vector3.Zero, layer: 9);
        var runner = body.SceneObject.AddComponent<ContactJournal>();
        _host.Step(100);

        // The pair is already in contact, so the change must end a standing collision with an
        // exit, not just prevent new ones. The 60 steps after it allow a fall of about 7 m.
        Chalk.Physics.Physics.IgnoreLayerCollision(8, 9);
        _host.Step(60);

        Assert.Equal(["collision-enter:Ground", "collision-exit:Ground"], runner.Entries);
        Assert.True(body.Position.Y < -3f);
    }

    [Fact]
    public void Turning_the_ground_into_a_trigger_ends_the_collision_and_the_capsule_falls_through_it()
    {
        var ground = Ground("Ground", top: 0f, minZ: -5f, maxZ: 5f);
        var body = Capsule("Runner", Vector3.Zero);
        var runner = body.SceneObject.AddComponent<ContactJournal>();
        _host.Step(100);

        // The change must close the collision before the trigger contact opens, and the trigger's
        // own exit follows once the capsule has dropped through.
        ground.IsTrigger = true;
        _host.Step(60);

        Assert.Equal(["collision-enter:Ground", "collision-exit:Ground", "trigger-enter:Ground", "trigger-exit:Ground"], runner.Entries);
        Assert.True(body.Position.Y < -3f);
    }

    [Fact]
    public void Collider_moved_into_a_body_tree_joins_the_body_and_leaves_it_when_moved_out()
    {
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 5f);
        var crate = Box("Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        var body = crate.SceneObject.AddComponent<Rigidbody>();
        // Without gravity the crate stays at y 3 while the first step handles the lid as a
        // separate static collider.
        body.UseGravity = false;
        var lid = Box("Lid", new Vector3(0f, 4f, 0f), new Vector3(1f, 0.2f, 1f));
        _host.Step();
        Assert.Null(lid.AttachedRigidbody);

        // The lid keeps its world position, 1 m above the crate's centre. When the crate rests at
        // 0.5 the lid is therefore at 1.5.
        lid.Transform.SetParent(crate.Transform);
        body.UseGravity = true;
        // The collider joins the body during stepping and not within SetParent, so up to two steps
        // are allowed.
        _host.StepUntil(() => lid.AttachedRigidbody is not null, 2, "the lid to join the crate");
        Assert.Same(body, lid.AttachedRigidbody);
        _host.Step(100);
        Assert.InRange(lid.Transform.Position.Y, 1.45f, 1.51f);

        lid.Transform.SetParent(null);
        _host.Step();
        Assert.Null(lid.AttachedRigidbody);
        // Out of the tree the lid is static and stays above the crate, so a ray from above must
        // meet it first.
        Assert.True(Chalk.Physics.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(lid, hit.Collider);
    }
}
