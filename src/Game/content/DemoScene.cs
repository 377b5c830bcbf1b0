using System.Numerics;
using Chalk;

namespace TumbleRun.Content;

/// <summary>A small scene to show the engine runs: a ground plane and a block gliding across it.</summary>
public static class DemoScene
{
    public const string NAME = "Demo";

    public static void Register(SceneManager scenes) => scenes.Register(NAME, Build);

    private static void Build(Scene scene)
    {
        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vector3(6f, 0.2f, 12f);

        var runner = new SceneObject("Runner");
        runner.Transform.Position = new Vector3(-2.5f, 0.6f, 0f);
        runner.AddComponent<Glider>();
    }
}

/// <summary>Moves its object back and forth along X at a steady speed.</summary>
public sealed class Glider : Component
{
    public float Speed = 1.5f;
    public float HalfWidth = 2.5f;

    protected override void OnUpdate()
    {
        var p = Transform.Position;
        p.X += Speed * Time.DeltaTime;
        if (MathF.Abs(p.X) > HalfWidth)
        {
            p.X = MathF.CopySign(HalfWidth, p.X);
            Speed = -Speed;
        }

        Transform.Position = p;
    }
}
