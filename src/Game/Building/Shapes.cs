using System.Numerics;
using Chalk;
using Chalk.Frame;
using Chalk.Mathematics;
using Chalk.Rendering;

namespace TumbleRun.Game.Building;

/// <summary>Small helpers for building scene objects out of meshes and colours.</summary>
public static class Shapes
{
    private static MaterialTable Materials => Engine.Current.Slot<MaterialTable>();

    private sealed class MaterialTable : Dictionary<Color, Material>
    {
    }
    private static MeshTable Meshes => Engine.Current.Slot<MeshTable>();

    private sealed class MeshTable : Dictionary<string, Mesh>
    {
    }

    /// <summary>A child object at a local position, under <paramref name="parent"/>.</summary>
    public static SceneObject Child(Transform parent, string name, Vector3 localPosition)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    /// <summary>A child drawn with a mesh in one colour.</summary>
    public static MeshRenderer Solid(Transform parent, string name, Mesh mesh, Color color, Vector3 localPosition, Vector3? eulerDegrees = null)
    {
        var obj = Child(parent, name, localPosition);
        if (eulerDegrees is { } e)
        {
            obj.Transform.LocalRotation = MathX.Euler(e);
        }

        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = Shared(color);
        return renderer;
    }

    /// <summary>Marks every renderer under an object as static geometry, which is drawn merged with its neighbours.</summary>
    public static void MarkStatic(SceneObject root)
    {
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            renderer.IsStatic = true;
        }
    }

    /// <summary>One shared material per colour: renderers that never change colour share it.</summary>
    public static Material Shared(Color color)
    {
        var materials = Materials;
        if (!materials.TryGetValue(color, out var material) || !material.IsAlive)
        {
            material = new Material { Color = color, Name = color.ToHex() };
            materials[color] = material;
        }

        return material;
    }

    /// <summary>One mesh per key for the engine: levels build the same rounded pieces many times.</summary>
    public static Mesh Cached(string key, Func<Mesh> build)
    {
        var meshes = Meshes;
        if (!meshes.TryGetValue(key, out var mesh) || !mesh.IsAlive)
        {
            mesh = build();
            meshes[key] = mesh;
        }

        return mesh;
    }

    /// <summary>A material of its own, for a renderer whose colour changes.</summary>
    public static Material Own(Color color) => new() { Color = color };

    /// <summary>A capsule between two local points.</summary>
    public static Matrix4x4 Between(Vector3 a, Vector3 b)
    {
        var dir = b - a;
        var rotation = Transform.FromToRotation(Vector3.UnitY, Vector3.Normalize(dir));
        return Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation((a + b) * 0.5f);
    }
}
