/*
 * Builds the fixed scene that the rendering tests photograph and predicts the colours they should
 * find in it. The constructor creates its objects in the scene being loaded, so the tests call it
 * inside LoadScene. Expected repeats the lit shader's sum on the CPU, and ShadowedGroundPoint
 * follows the sun's direction to a spot in the box's shadow; both read the same sun values the
 * scene is lit with.
 */
using System.Numerics;
using Chalk.Mathematics;
using Chalk.Rendering;

namespace Chalk.Desktop.Tests.Rendering;

/// <summary>A small sunny scene: green ground, a coral box with its shadow, a camera looking at it.</summary>
internal sealed class SunnyScene
{
    public static readonly Color GroundColor = new(0.55f, 0.80f, 0.45f);
    public static readonly Color BoxColor = new(0.95f, 0.45f, 0.35f);
    /// <summary>
    /// The way the light travels, not the way to the sun, so Expected negates it. It must have unit
    /// length, or the dot product there would no longer be a cosine.
    /// </summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.4f, -1f, 0.5f));

    public SunnyScene()
    {
        var cameraObject = new SceneObject("Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        cameraObject.Transform.Position = new Vector3(0f, 5f, -8f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.5f, 2f));
        Camera = cameraObject.AddComponent<Camera>();

        var sunObject = new SceneObject("Sun");
        sunObject.Transform.Rotation = MathX.LookRotation(SunDirection);
        Sun = sunObject.AddComponent<DirectionalLight>();
        Sun.Color = Color.White;
        Sun.Intensity = 0.8f;
        Sun.ShadowStrength = 0.6f;

        GroundMaterial = new Material(Shader.LIT, "Ground") { Color = GroundColor };
        BoxMaterial = new Material(Shader.LIT, "Box") { Color = BoxColor };
        Ground = AddRenderer("Ground", Mesh.CreatePlane(40f, 40f), GroundMaterial, Vector3.Zero);
        Box = AddRenderer("Box", Mesh.CreateBox(2f), BoxMaterial, new Vector3(0f, 1f, 2f));
    }

    public Camera Camera { get; }

    public DirectionalLight Sun { get; }

    public Material GroundMaterial { get; }

    public Material BoxMaterial { get; }

    public MeshRenderer Ground { get; }

    public MeshRenderer Box { get; }

    public static MeshRenderer AddRenderer(string name, Mesh mesh, Material material, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>The colour the lit shader gives a surface: ambient by facing plus the sun, dimmed in shadow.</summary>
    public Color Expected(Color baseColor, Vector3 normal, bool shadowed)
    {
        // Maps the normal's Y from -1..1 to 0..1: an upward face gets the full sky colour, a
        // vertical one an even mix.
        var ambient = Color.Lerp(RenderSettings.AmbientGroundColor, RenderSettings.AmbientSkyColor, (normal.Y * 0.5f) + 0.5f);
        // For an upward face this is about 0.84. Faces turned away from the sun are cut to zero,
        // so they can't subtract light.
        var ndl = MathF.Max(0f, Vector3.Dot(normal, -SunDirection));
        // Shadow dims only the sun and leaves the ambient: with a strength of 0.6, 0.4 of the
        // sunlight remains.
        var shadow = shadowed ? 1f - Sun.ShadowStrength : 1f;
        var light = Sun.Color * (Sun.Intensity * ndl * shadow);
        return new Color(
            baseColor.R * (ambient.R + light.R),
            baseColor.G * (ambient.G + light.G),
            baseColor.B * (ambient.B + light.B));
    }

    /// <summary>A ground point whose path to the sun passes through the box near its top corner, outside the box's footprint.</summary>
    public Vector3 ShadowedGroundPoint()
    {
        var inBox = Box.Transform.Position + new Vector3(0.7f, 0.8f, 0.7f);
        // Solves for height 0 along the ray. From (0.7, 1.8, 2.7) the light drops 1.8 while moving
        // 0.72 in x and 0.9 in z, landing at (1.42, 0, 3.6). SunDirection.Y must be negative for
        // the ground to lie ahead.
        var t = -inBox.Y / SunDirection.Y;
        return inBox + (SunDirection * t);
    }
}
