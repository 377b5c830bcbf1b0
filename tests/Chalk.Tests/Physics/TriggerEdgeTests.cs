/*
 * Checks which enter and exit events triggers deliver when something unusual happens during an
 * overlap: colliders are disabled, objects are destroyed or deactivated, bodies change between
 * dynamic and kinematic, or positions jump. Each test builds a small scene, attaches
 * ContactJournal components to the sides it wants to observe, steps the host and compares the
 * recorded entries. Where a reaction has to happen inside a hook, one of the private handler
 * components at the end of the class performs it. Events are compared from both sides where the
 * two can differ, since one side may be gone before the exit.
 */
using System.Numerics;
using Chalk.Physics;
using Chalk.Testing;
using static Chalk.Tests.Physics.PhysicsFixture;

namespace Chalk.Tests.Physics;

/// <summary>Trigger cases the apparatus and pickups run into.</summary>
public sealed class TriggerEdgeTests : IDisposable
{
    private readonly TestHost _host = new(frameStep: 0.02f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Two_overlapping_triggers_entered_in_the_same_step_each_report_one_enter_and_one_exit()
    {
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 20f);
        // Outer spans Z from 3 to 5 and Inner from 3 to 4.5. The shared near face makes the runner
        // enter both in one step, while the different far faces make her leave them at different
        // times.
        var outer = Box("Outer", new Vector3(0f, 1f, 4f), new Vector3(4f, 2f, 2f), trigger: true).SceneObject.AddComponent<ContactJournal>();
        var inner = Box("Inner", new Vector3(0f, 1f, 3.75f), new Vector3(4f, 2f, 1.5f), trigger: true).SceneObject.AddComponent<ContactJournal>();
        var body = Capsule("Runner", Vector3.Zero);
        body.SceneObject.AddComponent<ForwardRunner>();
        var runner = body.SceneObject.AddComponent<ContactJournal>();

        _host.StepUntil(() => outer.Entries.Count > 0, 100, "the runner to reach the triggers");
        // The wait above watches only the outer trigger, so finding the inner entry here without
        // another step proves that both enters came in the same one.
        Assert.Equal(["trigger-enter:Runner"], inner.Entries);
        Assert.Equal(2, runner.Triggers.Length);
        _host.Step(100);

        Assert.Equal(["trigger-enter:Runner", "trigger-exit:Runner"], outer.Entries);
        Assert.Equal(["trigger-enter:Runner", "trigger-exit:Runner"], inner.Entries);
        // Sorting removes the order in which the two enters of one step arrive, which this test
        // does not prescribe.
        Assert.Equal(["trigger-enter:Inner", "trigger-enter:Outer", "trigger-exit:Inner", "trigger-exit:Outer"], runner.Triggers.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Trigger_disabled_while_the_runner_is_inside_reports_the_exit_and_enters_again_when_enabled()
    {
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 20f);
        var trigger = Box("Gate", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        var body = Capsule("Runner", Vector3.Zero);
        var runner = body.SceneObject.AddComponent<ContactJournal>();
        _host.Step(100);
        // The sleeping state is a precondition: the changes below must be reported even though the
        // runner is at rest and nothing else wakes her.
        Assert.True(body.IsSleeping);

        trigger.Enabled = false;
        _host.Step(2);
        Assert.Equal(["trigger-enter:Gate", "trigger-exit:Gate"], runner.Triggers);

        trigger.Enabled = true;
        _host.Step(2);
        Assert.Equal(["trigger-enter:Gate", "trigger-exit:Gate", "trigger-enter:Gate"], runner.Triggers);
    }

    /// <summary>
    /// Chooses how the trigger's parent moves: as a kinematic body through MovePosition, or as a
    /// plain object whose transform is written directly. Both must give the same events.
    /// </summary>
    public enum Carrier
    {
        KinematicBody,
        NoBody,
    }

    [Theory]
    [InlineData(Carrier.KinematicBody)]
    [InlineData(Carrier.NoBody)]
    public void Trigger_on_a_child_of_a_moving_apparatus_sweeps_over_a_resting_runner(Carrier carrier)
    {
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 20f);
        var apparatus = new SceneObject("Apparatus");
        apparatus.Transform.Position = new Vector3(0f, 0f, -4f);
        Rigidbody? apparatusBody = null;
        if (carrier == Carrier.KinematicBody)
        {
            apparatusBody = apparatus.AddComponent<Rigidbody>();
            apparatusBody.IsKinematic = true;
        }

        var zone = new SceneObject("Zone");
        zone.Transform.SetParent(apparatus.Transform, worldPositionStays: false);
        // With a height of 2, this offset puts the zone between 0.1 and 2.1, clear of the ground's
        // top at 0, so the runner is the only thing it sweeps over.
        zone.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 1f);
        box.IsTrigger = true;
        var zoneJournal = zone.AddComponent<ContactJournal>();
        var body = Capsule("Runner", Vector3.Zero);
        var runner = body.SceneObject.AddComponent<ContactJournal>();
        _host.Step(60);
        Assert.True(body.IsSleeping);

        for (var i = 1; i <= 100; i++)
        {
            // The apparatus goes from Z = -4 to 4 in steps of 0.08, far less than the zone's depth
            // of 1, so the zone cannot skip past the runner at Z = 0 between two steps.
            var target = new Vector3(0f, 0f, -4f + (0.08f * i));
            if (apparatusBody is not null)
            {
                apparatusBody.MovePosition(target);
            }
            else
            {
                apparatus.Transform.Position = target;
            }

            _host.Step();
        }

        Assert.Equal(["trigger-enter:Runner", "trigger-exit:Runner"], zoneJournal.Entries);
        Assert.Equal(["trigger-enter:Zone", "trigger-exit:Zone"], runner.Triggers);
        // A trigger only reports, so the sweep must not have pushed the runner along.
        Assert.InRange(body.Position.Z, -0.01f, 0.01f);
    }

    [Fact]
    public void Pickup_destroyed_in_its_own_enter_hook_reports_once_and_the_runner_hears_the_exit()
    {
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 20f);
        var pickup = Box("Pickup", new Vector3(0f, 1f, 3f), new Vector3(1f, 1f, 1f), trigger: true).SceneObject;
        var collector = pickup.AddComponent<DestroyOnEnter>();
        var body = Capsule("Runner", Vector3.Zero);
        body.SceneObject.AddComponent<ForwardRunner>();
        var runner = body.SceneObject.AddComponent<ContactJournal>();

        // The pickup spans Z from 2.5 to 3.5, and two seconds take the runner well beyond it. Her
        // exit therefore has to be reported although the pickup no longer exists by the end.
        _host.Step(100);

        Assert.Equal(1, collector.Enters);
        Assert.False(pickup.IsAlive);
        Assert.Equal(["trigger-enter:Pickup", "trigger-exit:Pickup"], runner.Triggers);
        Assert.True(body.Position.Z > 6f);
    }

    [Fact]
    public void Pickup_deactivated_at_once_in_its_enter_hook_hears_no_exit_and_the_runner_does()
    {
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 20f);
        var pickup = Box("Pickup", new Vector3(0f, 1f, 3f), new Vector3(1f, 1f, 1f), trigger: true).SceneObject;
        var collector = pickup.AddComponent<DestroyOnEnter>();
        collector.Deactivate = true;
        // A second trigger of the same size and place, which stays active, serves as the control:
        // it must hear both events while the deactivated one hears only the enter.
        var second = Box("Pickup2", new Vector3(0f, 1f, 3f), new Vector3(1f, 1f, 1f), trigger: true).SceneObject.AddComponent<ContactJournal>();
        var body = Capsule("Runner", Vector3.Zero);
        body.SceneObject.AddComponent<ForwardRunner>();
        var runner = body.SceneObject.AddComponent<ContactJournal>();

        _host.Step(100);

        Assert.Equal(1, collector.Enters);
        // Deactivation happens inside the enter hook itself, so the component is already inactive
        // when the overlap ends.
        Assert.Equal(0, collector.Exits);
        Assert.Equal(["trigger-enter:Runner", "trigger-exit:Runner"], second.Entries);
        Assert.Equal(["trigger-enter:Pickup", "trigger-enter:Pickup2", "trigger-exit:Pickup", "trigger-exit:Pickup2"], runner.Triggers.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Kinematic_runner_enters_a_trigger_on_a_kinematic_apparatus_and_leaves_it()
    {
        var apparatus = Box("Bars", new Vector3(0f, 1f, 4f), new Vector3(4f, 2f, 1f), trigger: true);
        var apparatusBody = apparatus.SceneObject.AddComponent<Rigidbody>();
        apparatusBody.IsKinematic = true;
        var gate = apparatus.SceneObject.AddComponent<ContactJournal>();
        var body = Capsule("Runner", Vector3.Zero);
        // With both bodies kinematic neither is moved by gravity or contacts, which is why this
        // scene needs no ground; the overlap must be detected all the same.
        body.IsKinematic = true;
        _host.Step(60);

        for (var i = 1; i <= 100; i++)
        {
            // The runner travels to Z = 10 at 0.1 a step, through a trigger that spans 3.5 to 4.5.
            body.MovePosition(new Vector3(0f, 0f, 0.1f * i));
            _host.Step();
        }

        Assert.Equal(["trigger-enter:Runner", "trigger-exit:Runner"], gate.Entries);
    }

    [Fact]
    public void Runner_made_kinematic_in_the_enter_hook_and_dynamic_again_inside_stays_entered_once()
    {
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 20f);
        var trigger = Box("Rings", new Vector3(0f, 1.5f, 5f), new Vector3(4f, 3f, 4f), trigger: true);
        trigger.SceneObject.AddComponent<HoldKinematicOnEnter>();
        var gate = trigger.SceneObject.AddComponent<ContactJournal>();
        var body = Capsule("Runner", Vector3.Zero);
        var runner = body.SceneObject.AddComponent<ForwardRunner>();

        _host.StepUntil(() => body.IsKinematic, 100, "the runner to be caught");
        // ForwardRunner has to stop driving first, so that the MovePosition calls below are the
        // only source of movement.
        runner.Running = false;
        for (var i = 1; i <= 20; i++)
        {
            // Twenty steps add up to 1 m upwards and 0.4 m forwards, which keeps the runner inside
            // the volume that reaches from Z = 3 to 7 and up to a height of 3.
            body.MovePosition(body.Position + new Vector3(0f, 0.05f, 0.02f));
            _host.Step();
        }

        body.IsKinematic = false;
        // Long enough to drop the metre gained above, which takes about 0.45 s of these 0.6 s.
        // Neither the change of body type nor the landing may produce a second enter or an early
        // exit.
        _host.Step(30);
        Assert.Equal(["trigger-enter:Runner"], gate.Entries);

        runner.Running = true;
        _host.Step(100);
        Assert.Equal(["trigger-enter:Runner", "trigger-exit:Runner"], gate.Entries);
    }

    [Fact]
    public void Teleport_into_a_trigger_and_out_again_before_the_step_reports_nothing_and_one_step_inside_reports_both()
    {
        var gate = Box("Gate", new Vector3(0f, 1f, 10f), new Vector3(2f, 2f, 2f), trigger: true).SceneObject.AddComponent<ContactJournal>();
        var body = Capsule("Runner", Vector3.Zero);
        // There is no ground here, so without this the runner would fall away from the height of
        // the gate.
        body.UseGravity = false;
        _host.Step(5);

        // Both writes happen between two steps, so the simulation only ever sees the last position
        // and the visit to the gate leaves no trace.
        body.Position = new Vector3(0f, 0f, 10f);
        body.Position = Vector3.Zero;
        _host.Step(3);
        Assert.Empty(gate.Entries);

        // This time the move goes through the transform instead of the body, and a step runs at
        // each place, so the enter and the exit are each seen.
        body.Transform.Position = new Vector3(0f, 0f, 10f);
        _host.Step();
        Assert.Equal(["trigger-enter:Runner"], gate.Entries);
        body.Transform.Position = new Vector3(0f, 0f, 20f);
        _host.Step();
        Assert.Equal(["trigger-enter:Runner", "trigger-exit:Runner"], gate.Entries);
    }

    [Fact]
    public void Disabling_a_collider_in_a_trigger_exit_hook_is_safe_and_ends_its_other_contacts()
    {
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 20f);
        var gate = Box("Gate", new Vector3(0f, 1f, 3f), new Vector3(4f, 2f, 1f), trigger: true);
        gate.SceneObject.AddComponent<DisableOnExit>();
        var body = Capsule("Runner", Vector3.Zero);
        body.SceneObject.AddComponent<ForwardRunner>();
        var runner = body.SceneObject.AddComponent<ContactJournal>();
        // Capturing starts before the steps, so an error logged while the hook disables the
        // collider in the middle of event delivery fails the test.
        using var log = new LogCapture();

        _host.Step(100);

        Assert.Empty(log.Errors);
        Assert.False(gate.Enabled);
        Assert.Equal(["trigger-enter:Gate", "trigger-exit:Gate"], runner.Triggers);
        Assert.Equal(1, _host.Engine.Physics.ContactCount); // the runner on the ground
    }

    private sealed class DestroyOnEnter : Component, ITriggerHandler
    {
        public bool Deactivate { get; set; }

        public int Enters { get; private set; }

        public int Exits { get; private set; }

        public void OnTriggerEnter(Collider other)
        {
            Enters++;
            // The two branches end the pickup differently: SetActive switches the object off
            // within this hook, while Destroy ends its life altogether. Enters is counted before
            // either, so the tests can still read it afterwards.
            if (Deactivate)
            {
                SceneObject.SetActive(false);
            }
            else
            {
                Destroy(SceneObject);
            }
        }

        public void OnTriggerExit(Collider other) => Exits++;
    }

    private sealed class HoldKinematicOnEnter : Component, ITriggerHandler
    {
        public void OnTriggerEnter(Collider other)
        {
            // The hook relies on the entering collider belonging to a body. It stops the body
            // before making it kinematic, so the approach speed is not carried into the held
            // phase.
            other.AttachedRigidbody!.Velocity = Vector3.Zero;
            other.AttachedRigidbody.IsKinematic = true;
        }
    }

    private sealed class DisableOnExit : Component, ITriggerHandler
    {
        /// <summary>
        /// Turns off the trigger's own collider, not the one that is leaving.
        /// </summary>
        public void OnTriggerExit(Collider other) => GetComponent<BoxCollider>()!.Enabled = false;
    }
}
