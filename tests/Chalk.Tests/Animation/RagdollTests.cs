/*
 * Switches an ActiveRagdoll between animation and physics and checks momentum, joint tightness,
 * settling, damaged rigs and the blend back to the clip. Gymnast builds the full runner: a
 * kinematic capsule moves the root, an animator swings the thighs, and each ragdoll part pairs a
 * bone with a body. SetRagdoll(true) turns the animator off and lets the bodies move the bones;
 * SetRagdoll(false) hands them back. The order of AddPart calls matters, since the tests take
 * Parts[0] to be the pelvis.
 */
using System.Numerics;
using Chalk.Animation;
using Chalk.Animation.Ragdoll;
using Chalk.Mathematics;
using Chalk.Physics;
using Chalk.Testing;
using Chalk.Tests.Physics;

namespace Chalk.Tests.Animation;

public sealed class RagdollTests : IDisposable
{
    // One frame is one fixed step, so frame counts are step counts.
    private readonly TestHost _host = new(frameStep: 0.02f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Switched_on_while_running_at_speed_it_keeps_its_speed_falls_and_comes_to_rest_within_three_seconds()
    {
        // The runner travels along +Z, so the strip reaches far ahead to keep ground under the run
        // and the slide.
        PhysicsFixture.Ground("Ground", top: 0f, minZ: -5f, maxZ: 60f);
        var (runner, ragdoll) = Gymnast();
        _host.StepSeconds(1f);
        var pelvis = ragdoll.Parts[0];
        // One second at 5 m/s. Zero decimals of precision accepts roughly 4.5 to 5.5 m.
        Assert.Equal(5f, pelvis.Bone.Position.Z, 0);

        // The capsule stops being driven before the switch, so forward motion from here on has to
        // come from the speed the bodies took over.
        runner.Running = false;
        ragdoll.SetRagdoll(true);
        Assert.True(ragdoll.IsRagdoll);
        Assert.False(runner.GetComponent<Animator>()!.Enabled);
        _host.Step();

        // No pop: the bodies go on at the running speed instead of stopping dead.
        Assert.InRange(pelvis.Body!.Velocity.Z, 3.5f, 6f);

        var worst = 0f;
        // Negative means not at rest yet. The first step on which each part sleeps or moves slower
        // than 0.05 m/s sets it once, for example step 100 gives 2 s; if that never happens, the
        // range check below fails on -1.
        var restedAfter = -1f;
        // 150 steps of 0.02 s make the three seconds allowed. The loop runs on after the parts
        // come to rest, so joint gaps and non-finite values are still caught later.
        for (var step = 1; step <= 150; step++)
        {
            _host.Step();
            worst = MathF.Max(worst, ragdoll.MaxJointSeparation);
            foreach (var part in ragdoll.Parts)
            {
                var p = part.Bone.Position;
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{part.Bone.Name} at {p} after {step} steps");
                Assert.True(float.IsFinite(part.Body!.Velocity.LengthSquared()), $"{part.Bone.Name} velocity {part.Body.Velocity}");
            }

            if (restedAfter < 0f && ragdoll.Parts.All(p => p.Body!.IsSleeping || p.Body.Velocity.Length() < 0.05f))
            {
                restedAfter = step * 0.02f;
            }
        }

        Assert.True(restedAfter is > 0f and <= 3f, $"came to rest after {restedAfter} s");
        Assert.True(worst < 0.02f, $"a joint opened by {worst * 100f:F1} cm");
        // The pelvis stands at 1 m in the rig, so a height below 0.4 m means the body really went
        // down.
        Assert.True(pelvis.Bone.Position.Y < 0.4f, $"the pelvis lies at {pelvis.Bone.Position.Y} m");
        Assert.True(pelvis.Bone.Position.Z > 5.5f, "she slid on in the running direction");
    }

    /// <summary>
    /// The flag picks what is destroyed before the first switch: the whole doll, where SetRagdoll
    /// must leave IsRagdoll false, or just the limb, where the pelvis must still fall by itself.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switching_a_destroyed_rig_or_one_missing_a_limb_does_no_harm(bool wholeRig)
    {
        var root = new SceneObject("Doll");
        var pelvis = new SceneObject("Pelvis").Transform;
        pelvis.SetParent(root.Transform, worldPositionStays: false);
        pelvis.LocalPosition = new Vector3(0f, 2f, 0f);
        var limb = new SceneObject("Limb").Transform;
        limb.SetParent(pelvis, worldPositionStays: false);
        limb.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var animator = root.AddComponent<Animator>();
        var ragdoll = root.AddComponent<ActiveRagdoll>();
        ragdoll.AddPart(pelvis);
        ragdoll.AddPart(limb, pelvis);
        _host.Step();

        // Not built yet (the first switch builds it), as when the death comes first.
        using var log = new LogCapture();
        EngineObject.Destroy(wholeRig ? root : limb.SceneObject);
        // The step lets the destruction take effect, so the switch meets objects that are already
        // gone.
        _host.Step();
        ragdoll.SetRagdoll(true);
        _host.Step(20);

        Assert.Empty(log.Messages);
        if (wholeRig)
        {
            Assert.False(ragdoll.IsRagdoll);
            return;
        }

        Assert.True(ragdoll.IsRagdoll);
        Assert.False(animator.Enabled);
        // There is no ground here. Twenty steps are 0.4 s, in which free fall at 9.81 m/s² covers
        // about 0.78 m, taking the pelvis from 2 m to about 1.2 m.
        Assert.True(pelvis.Position.Y < 1.5f, $"the rest of the rig falls: pelvis at {pelvis.Position.Y}");
        // Switching back has to cope with the missing limb as well: nothing may be logged and the
        // animator must be running again.
        ragdoll.SetRagdoll(false);
        _host.Step(20);
        Assert.Empty(log.Messages);
        Assert.True(animator.Enabled);
    }

    [Fact]
    public void Animated_the_parts_are_not_simulated_and_back_from_physics_the_pose_blends()
    {
        PhysicsFixture.Ground("Ground", top: 0f, minZ: -5f, maxZ: 60f);
        var (runner, ragdoll) = Gymnast();
        runner.Running = false;
        _host.Step(20);

        // Animated, the parts stay out of the simulation (they can push nothing): only the ground
        // and the runner's own capsule are simulated.
        Assert.Equal(2, _host.Engine.Physics.BodyCount);
        Assert.Equal(0f, ragdoll.MaxJointSeparation);

        ragdoll.SetRagdoll(true);
        _host.Step(60);
        // ToArray copies the rotations now. Without it the query would run later and read the
        // bones in whatever pose they had by then.
        var fallen = ragdoll.Parts.Select(p => p.Bone.Rotation).ToArray();
        ragdoll.SetRagdoll(false);
        Assert.True(runner.GetComponent<Animator>()!.Enabled);
        _host.Step();
        var first = ragdoll.Parts.Select(p => p.Bone.Rotation).ToArray();
        _host.Step(20);
        var animated = ragdoll.Parts.Select(p => p.Bone.Rotation).ToArray();

        // The part that fell farthest from its animated pose: one frame after the switch it is still
        // near where it lay, twenty frames later back on the animation.
        var most = Enumerable.Range(0, fallen.Length).MaxBy(i => MathX.Angle(animated[i], fallen[i]));
        var swing = MathX.Angle(animated[most], fallen[most]);
        // Guards the next check: if the fallen and animated poses nearly matched, a pop could not
        // be told from a blend.
        Assert.True(swing > 10f, $"the fallen pose lies only {swing} degrees from the animated one");
        // With a swing of 80 degrees, for example, the part may have turned less than 20 degrees
        // away from its fallen pose after one frame.
        Assert.True(MathX.Angle(first[most], fallen[most]) < swing * 0.25f, $"{ragdoll.Parts[most].Bone.Name} popped {MathX.Angle(first[most], fallen[most])} of {swing} degrees at once");
        // A part without a joint counts as not built, because the null-conditional yields null and
        // null == true is false.
        Assert.All(ragdoll.Parts, p => Assert.False(p.Body!.Enabled || p.Joint?.IsBuilt == true));
        Assert.Equal(2, _host.Engine.Physics.BodyCount);
    }

    /// <summary>
    /// A runner at 5 m/s (a kinematic capsule driven forward) carrying an eleven-part ragdoll on a
    /// simple rig, animated by a running clip that swings the thighs.
    /// </summary>
    private static (ForwardRunner Runner, ActiveRagdoll Ragdoll) Gymnast()
    {
        var root = new SceneObject("Gymnast") { Tag = "Player" };
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var runner = root.AddComponent<ForwardRunner>();
        runner.Speed = 5f;

        var pelvis = Bone("Pelvis", root.Transform, new Vector3(0f, 1f, 0f));
        var spine = Bone("Spine", pelvis, new Vector3(0f, 0.12f, 0f));
        var head = Bone("Head", spine, new Vector3(0f, 0.42f, 0f));
        var armL = Bone("UpperArmL", spine, new Vector3(-0.22f, 0.36f, 0f));
        var foreL = Bone("ForearmL", armL, new Vector3(0f, -0.28f, 0f));
        var armR = Bone("UpperArmR", spine, new Vector3(0.22f, 0.36f, 0f));
        var foreR = Bone("ForearmR", armR, new Vector3(0f, -0.28f, 0f));
        var thighL = Bone("ThighL", pelvis, new Vector3(-0.1f, -0.08f, 0f));
        var shinL = Bone("ShinL", thighL, new Vector3(0f, -0.44f, 0f));
        var thighR = Bone("ThighR", pelvis, new Vector3(0.1f, -0.08f, 0f));
        var shinR = Bone("ShinR", thighR, new Vector3(0f, -0.44f, 0f));

        // The thighs swing in opposite phase between -30 and 30 degrees. First and last keys are
        // equal, so the loop closes without a jump.
        var run = new AnimationClip("run", 0.6f, isLooping: true)
            .AddRotation("ThighL", Keyframe.Euler(0f, new Vector3(-30f, 0f, 0f)), Keyframe.Euler(0.3f, new Vector3(30f, 0f, 0f)), Keyframe.Euler(0.6f, new Vector3(-30f, 0f, 0f)))
            .AddRotation("ThighR", Keyframe.Euler(0f, new Vector3(30f, 0f, 0f)), Keyframe.Euler(0.3f, new Vector3(-30f, 0f, 0f)), Keyframe.Euler(0.6f, new Vector3(30f, 0f, 0f)));
        var controller = new AnimatorController();
        controller.BaseLayer.AddState("Run", run);
        root.AddComponent<Animator>().Controller = controller;

        var ragdoll = root.AddComponent<ActiveRagdoll>();
        Box(ragdoll.AddPart(pelvis), new Vector3(0.3f, 0.2f, 0.2f), Vector3.Zero, 10f);
        // Box and Capsule return the part they fill in, which lets joint settings follow on the
        // result. The spine box is centred 0.2 m above its bone because the torso extends upwards
        // from it.
        var s = Box(ragdoll.AddPart(spine, pelvis), new Vector3(0.32f, 0.38f, 0.2f), new Vector3(0f, 0.2f, 0f), 15f);
        s.JointAxis = Vector3.UnitY;
        s.SwingLimit = 30f;
        var h = Capsule(ragdoll.AddPart(head, spine), 0.1f, 0.24f, 5f);
        h.JointAxis = Vector3.UnitY;
        // Replaces the centre set by Capsule, which hangs the shape below the bone. The head rises
        // from its joint, so its centre is half of 0.24 m above.
        h.Center = new Vector3(0f, 0.12f, 0f);
        Capsule(ragdoll.AddPart(armL, spine), 0.05f, 0.28f, 2f).SwingLimit = 90f;
        Capsule(ragdoll.AddPart(foreL, armL), 0.045f, 0.26f, 1.5f);
        Capsule(ragdoll.AddPart(armR, spine), 0.05f, 0.28f, 2f).SwingLimit = 90f;
        Capsule(ragdoll.AddPart(foreR, armR), 0.045f, 0.26f, 1.5f);
        Capsule(ragdoll.AddPart(thighL, pelvis), 0.07f, 0.44f, 7f);
        Capsule(ragdoll.AddPart(shinL, thighL), 0.06f, 0.44f, 4f);
        Capsule(ragdoll.AddPart(thighR, pelvis), 0.07f, 0.44f, 7f);
        Capsule(ragdoll.AddPart(shinR, thighR), 0.06f, 0.44f, 4f);
        // Comes last, once shapes, masses and joint settings are in place. The bodies then exist
        // before the first switch, unlike in the doll test, where that switch builds them.
        ragdoll.Build();
        return (runner, ragdoll);
    }

    private static RagdollPart Box(RagdollPart part, Vector3 size, Vector3 center, float mass)
    {
        part.Shape = RagdollShape.Box;
        part.Size = size;
        part.Center = center;
        part.Mass = mass;
        return part;
    }

    private static RagdollPart Capsule(RagdollPart part, float radius, float length, float mass)
    {
        part.Radius = radius;
        part.Height = length;
        // The bone's origin is the upper joint, so the centre sits half a length down: a 0.44 m
        // thigh is centred at -0.22 and ends at the knee.
        part.Center = new Vector3(0f, -length / 2f, 0f);
        part.Mass = mass;
        return part;
    }

    private static Transform Bone(string name, Transform parent, Vector3 local)
    {
        // The local position is assigned after parenting, so it is the final offset from the
        // parent, whatever the parent's place in the world.
        var t = new SceneObject(name).Transform;
        t.SetParent(parent, worldPositionStays: false);
        t.LocalPosition = local;
        return t;
    }
}
