using System.Numerics;
using System.Security.Cryptography;
using Chalk.Physics;
using Chalk.Testing;
using static Chalk.Tests.Physics.PhysicsFixture;

namespace Chalk.Tests.Physics;

public sealed class ScenarioTests
{
    /// <summary>
    /// SHA-256 of the poses after <see cref="RunCourse"/>. It changes whenever the simulation's
    /// results change: a new Jitter2 version, solver settings, sync rules or the course itself. When
    /// such a change is deliberate, run this test, check that the other physics tests still pass,
    /// and paste the hash from the failure message here in the same commit, saying why it changed.
    /// Jitter2 takes vector-instruction paths where the processor has them: a different processor
    /// family may give a different (but again repeatable) hash.
    /// </summary>
    private const string COURSE_HASH = "F6AE111CF8572AE32C4BEC46BC6A59EEE2DB536CAC223C026D4C790DF048058C";

    [Fact]
    public void Kinematic_pole_switched_to_dynamic_on_contact_tumbles_and_falls_over()
    {
        using var host = new TestHost(frameStep: 0.02f);
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 20f);
        var pole = Box("Pole", new Vector3(0f, 1.25f, 4f), new Vector3(0.3f, 2.5f, 0.3f));
        var poleBody = pole.SceneObject.AddComponent<Rigidbody>();
        poleBody.Mass = 5f;
        var knock = pole.SceneObject.AddComponent<KnockOverOnPlayerContact>();
        var runner = Capsule("Runner", Vector3.Zero);
        runner.SceneObject.AddComponent<ForwardRunner>();

        host.Step(20);
        Assert.True(poleBody.IsKinematic);
        Assert.Equal(0f, TiltDegrees(pole.Transform), 1e-3f);

        host.StepUntil(() => knock.Hits > 0, 100, "the runner to reach the pole");
        Assert.False(poleBody.IsKinematic);
        Assert.Same(runner, knock.FirstCollision!.Rigidbody);

        host.Step(150);
        Assert.Equal(1, knock.Hits);
        Assert.True(TiltDegrees(pole.Transform) > 60f, $"the pole only tilted {TiltDegrees(pole.Transform)} degrees");
        Assert.True(pole.Transform.Position.Y < 0.6f, $"the pole's centre is still at {pole.Transform.Position.Y}");
    }

    [Fact]
    public void Two_runs_of_the_same_course_give_bit_identical_poses_and_the_stored_hash()
    {
        var first = RunCourse();
        var second = RunCourse();

        Assert.Equal(first, second);
        Assert.True(COURSE_HASH == first, $"The course's poses hash to {first}, not to the stored {COURSE_HASH}. If the change is deliberate, store the new hash (see COURSE_HASH).");
    }

    /// <summary>A runner, a kinematic pole that falls when hit, boxes dropped in a heap and a trigger, for 6 seconds.</summary>
    private static string RunCourse()
    {
        using var host = new TestHost(frameStep: 0.02f);
        host.LoadScene("Course", _ => BuildCourse());
        host.Step(300);
        using var sha = SHA256.Create();
        var poses = new List<byte>();
        foreach (var body in host.Engine.Scenes.FindAll<Rigidbody>())
        {
            Append(poses, body.Position);
            Append(poses, body.Rotation);
            Append(poses, body.Velocity);
        }

        return Convert.ToHexString(SHA256.HashData(poses.ToArray()));

        static void Append(List<byte> into, object value)
        {
            var floats = value switch
            {
                Vector3 v => new[] { v.X, v.Y, v.Z },
                Quaternion q => new[] { q.X, q.Y, q.Z, q.W },
                _ => throw new ArgumentException("not a pose value", nameof(value)),
            };
            foreach (var f in floats)
            {
                into.AddRange(BitConverter.GetBytes(f));
            }
        }
    }

    private static void BuildCourse()
    {
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 30f);
        Box("Gate", new Vector3(0f, 1f, 8f), new Vector3(4f, 2f, 1f), trigger: true);
        var pole = Box("Pole", new Vector3(0.2f, 1.25f, 4f), new Vector3(0.3f, 2.5f, 0.3f));
        pole.SceneObject.AddComponent<Rigidbody>().Mass = 5f;
        pole.SceneObject.AddComponent<KnockOverOnPlayerContact>();
        for (var i = 0; i < 6; i++)
        {
            var crate = Box($"Crate{i}", new Vector3(1.5f + (0.3f * (i % 2)), 0.5f + (1.1f * i), 12f + (0.2f * i)), Vector3.One);
            crate.SceneObject.AddComponent<Rigidbody>().Mass = 2f;
        }

        var runner = Capsule("Runner", Vector3.Zero);
        runner.SceneObject.AddComponent<ForwardRunner>();
    }

    /// <summary>Holds its body kinematic until the player runs into it, then lets it fall.</summary>
    private sealed class KnockOverOnPlayerContact : Component, ICollisionHandler
    {
        public int Hits { get; private set; }

        public Collision? FirstCollision { get; private set; }

        public void OnCollisionEnter(Collision collision)
        {
            var body = GetComponent<Rigidbody>()!;
            if (Hits > 0 || !collision.SceneObject.CompareTag("Player"))
            {
                return;
            }

            Hits++;
            FirstCollision = collision;
            body.IsKinematic = false;
        }

        protected override void OnEnable() => GetComponent<Rigidbody>()!.IsKinematic = true;
    }
}
