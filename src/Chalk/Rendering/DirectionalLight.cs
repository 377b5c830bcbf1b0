using System.Numerics;
using Chalk.Frame;
using Chalk.Mathematics;

namespace Chalk.Rendering;

/// <summary>How a light casts shadows.</summary>
public enum LightShadows
{
    None,

    /// <summary>Filtered shadow edges.</summary>
    Soft,
}

/// <summary>
/// Sunlight: parallel rays along its object's forward. The first enabled one lights the scene
/// and casts the shadows (their resolution follows the quality level).
/// </summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);

    public float Intensity { get; set; } = 0.75f;

    public LightShadows Shadows { get; set; } = LightShadows.Soft;

    /// <summary>How dark shadows are: 0 none, 1 only ambient light remains.</summary>
    public float ShadowStrength { get; set; } = 0.6f;

    /// <summary>How far from the camera shadows are drawn, in world units.</summary>
    public float ShadowDistance { get; set; } = 40f;

    /// <summary>
    /// World to the light's clip space for the shadow map: an orthographic box along the sun's
    /// direction around the part of the view nearest the camera, moved in whole shadow-map texels
    /// so that shadow edges do not crawl as the camera moves.
    /// </summary>
    public Matrix4x4 ShadowViewProjection(Camera camera, int resolution)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(resolution);
        var distance = MathF.Max(1f, ShadowDistance);
        var half = distance * 0.5f;
        var rotation = Transform.Rotation;
        var centre = camera.Transform.Position + (camera.Transform.Forward * half);
        var toLight = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
        var local = Vector3.Transform(centre, toLight);
        var texel = distance / resolution;
        local.X = MathF.Round(local.X / texel) * texel;
        local.Y = MathF.Round(local.Y / texel) * texel;

        // Light space: x right, y up, z along the light; the box reaches well behind the centre
        // so tall casters outside the view still throw their shadows into it.
        var depth = distance * 4f;
        var view = toLight * Matrix4x4.CreateTranslation(-local.X, -local.Y, -local.Z + (depth * 0.5f));
        var projection = new Matrix4x4(
            1f / half, 0f, 0f, 0f,
            0f, 1f / half, 0f, 0f,
            0f, 0f, 2f / depth, 0f,
            0f, 0f, -1f, 1f);
        return view * projection;
    }

    protected override void OnEnable() => RenderRegistry.Add(Engine.Renderables.Lights, this);

    protected override void OnDisable() => RenderRegistry.Remove(Engine.Renderables.Lights, this);
}
