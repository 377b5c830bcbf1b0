using System.Numerics;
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
        PhysicsFixture.Ground("Ground", top: 0f, minZ: -5f, maxZ: 60f);
        var (runner, ragdoll) = Gymnast();
        _host.StepSeconds(1f);
        var pelvis = ragdoll.Parts[0];
        Assert.Equal(5f, pelvis.Bone.Position.Z, 0);

        runner.Running = false;
        ragdoll.SetRagdoll(true);
        Assert.True(ragdoll.IsRagdoll);
        Assert.False(runner.GetComponent<Animator>()!.Enabled);
        _host.Step();

        // No pop: the bodies go on at the running speed instead of stopping dead.
        Assert.InRange(pelvis.Body!.Velocity.Z, 3.5f, 6f);

        var worst = 0f;
        var restedAfter = -1f;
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
        Assert.True(pelvis.Bone.Position.Y < 0.4f, $"the pelvis lies at {pelvis.Bone.Position.Y} m");
        Assert.True(pelvis.Bone.Position.Z > 5.5f, "she slid on in the running direction");
    }

    [Fact]
    public void Animated_the_parts_follow_the_bones_and_push_nothing_and_back_from_physics_the_pose_blends()
    {
        PhysicsFixture.Ground("Ground", top: 0f, minZ: -5f, maxZ: 60f);
        var crate = PhysicsFixture.Box("Crate", new Vector3(0f, 1.1f, 1.2f), new Vector3(0.4f, 0.4f, 0.4f));
        var crateBody = crate.SceneObject.AddComponent<Rigidbody>();
        var (runner, ragdoll) = Gymnast();
        runner.Running = false;
        _host.Step(20);

        // The kinematic parts sit on the bones (taken at each fixed step, so up to a frame of the
        // clip's motion behind), and a crate in their way is left alone.
        foreach (var part in ragdoll.Parts)
        {
            Assert.True(Vector3.Distance(part.Body!.Position, part.Bone.Position) < 0.05f, $"{part.Bone.Name}: body at {part.Body.Position}, bone at {part.Bone.Position}");
            Assert.True(part.Body.IsKinematic);
        }

        Assert.Equal(1.2f, crateBody.Position.Z, 2);

        ragdoll.SetRagdoll(true);
        _host.Step(60);
        var head = ragdoll.Parts.First(p => p.Bone.Name == "Head").Bone;
        var fallen = head.Rotation;
        ragdoll.SetRagdoll(false);
        Assert.True(runner.GetComponent<Animator>()!.Enabled);
        _host.Step();
        var first = head.Rotation;
        _host.Step(20);
        var animated = head.Rotation;

        // One frame after the switch the head is still near where it lay, later at the animated pose.
        Assert.True(MathX.Angle(first, fallen) < MathX.Angle(animated, fallen) * 0.5f + 1f);
        Assert.True(ragdoll.Parts.All(p => p.Body!.IsKinematic));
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

        var run = new AnimationClip("run", 0.6f, isLooping: true)
            .AddRotation("ThighL", Keyframe.Euler(0f, new Vector3(-30f, 0f, 0f)), Keyframe.Euler(0.3f, new Vector3(30f, 0f, 0f)), Keyframe.Euler(0.6f, new Vector3(-30f, 0f, 0f)))
            .AddRotation("ThighR", Keyframe.Euler(0f, new Vector3(30f, 0f, 0f)), Keyframe.Euler(0.3f, new Vector3(-30f, 0f, 0f)), Keyframe.Euler(0.6f, new Vector3(30f, 0f, 0f)));
        var controller = new AnimatorController();
        controller.BaseLayer.AddState("Run", run);
        root.AddComponent<Animator>().Controller = controller;

        var ragdoll = root.AddComponent<ActiveRagdoll>();
        Box(ragdoll.AddPart(pelvis), new Vector3(0.3f, 0.2f, 0.2f), Vector3.Zero, 10f);
        var s = Box(ragdoll.AddPart(spine, pelvis), new Vector3(0.32f, 0.38f, 0.2f), new Vector3(0f, 0.2f, 0f), 15f);
        s.JointAxis = Vector3.UnitY;
        s.SwingLimit = 30f;
        var h = Capsule(ragdoll.AddPart(head, spine), 0.1f, 0.24f, 5f);
        h.JointAxis = Vector3.UnitY;
        h.Center = new Vector3(0f, 0.12f, 0f);
        Capsule(ragdoll.AddPart(armL, spine), 0.05f, 0.28f, 2f).SwingLimit = 90f;
        Capsule(ragdoll.AddPart(foreL, armL), 0.045f, 0.26f, 1.5f);
        Capsule(ragdoll.AddPart(armR, spine), 0.05f, 0.28f, 2f).SwingLimit = 90f;
        Capsule(ragdoll.AddPart(foreR, armR), 0.045f, 0.26f, 1.5f);
        Capsule(ragdoll.AddPart(thighL, pelvis), 0.07f, 0.44f, 7f);
        Capsule(ragdoll.AddPart(shinL, thighL), 0.06f, 0.44f, 4f);
        Capsule(ragdoll.AddPart(thighR, pelvis), 0.07f, 0.44f, 7f);
        Capsule(ragdoll.AddPart(shinR, thighR), 0.06f, 0.44f, 4f);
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
        part.Center = new Vector3(0f, -length / 2f, 0f);
        part.Mass = mass;
        return part;
    }

    private static Transform Bone(string name, Transform parent, Vector3 local)
    {
        var t = new SceneObject(name).Transform;
        t.SetParent(parent, worldPositionStays: false);
        t.LocalPosition = local;
        return t;
    }
}
