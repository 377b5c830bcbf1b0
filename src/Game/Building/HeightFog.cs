using System.Numerics;
using Chalk;
using Chalk.Frame;
using Chalk.Mathematics;
using Chalk.Rendering;
using TumbleRun.Game.Components;

namespace TumbleRun.Game.Building;

/// <summary>
/// The height-fog shader and its material: each pixel's world position comes back from the
/// scene depth through the inverse view-projection; fog thickens with distance and thins with
/// height, toward the sky-bottom colour, so the far track fades instead of ending.
/// </summary>
public static class HeightFog
{
    public const string SHADER = "HeightFog";

    private const string FRAGMENT = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D _CameraDepthTexture;
        uniform mat4 _Matrix_Inv_VP;
        uniform vec4 _FogColor;
        uniform vec4 _CameraWorldPos;
        uniform float _FogDensity;
        uniform float _FogStart;
        uniform float _FogBaseHeight;
        uniform float _FogFalloff;
        uniform float _FogMax;
        out vec4 finalColor;

        void main()
        {
            vec4 scene = texture(texture0, fragTexCoord);
            float depth = texture(_CameraDepthTexture, fragTexCoord).r;
            if (depth >= 0.99999)
            {
                finalColor = scene;
                return;
            }

            vec4 world = _Matrix_Inv_VP * vec4(fragTexCoord, depth, 1.0);
            vec3 p = world.xyz / world.w;
            float distance = max(length(p - _CameraWorldPos.xyz) - _FogStart, 0.0);
            float heightFactor = exp(-max(p.y - _FogBaseHeight, 0.0) * _FogFalloff);
            float fog = clamp(1.0 - exp(-distance * _FogDensity * heightFactor), 0.0, _FogMax);
            finalColor = vec4(mix(scene.rgb, _FogColor.rgb, fog), scene.a);
        }
        """;

    /// <summary>Defines the shader (once per engine) and puts the fog pass on the camera.</summary>
    public static PostProcessHeightFog Add(Camera camera)
    {
        var shaders = Engine.Current.Shaders;
        if (!shaders.IsDefined(SHADER))
        {
            shaders.Define(SHADER, FRAGMENT);
        }

        var material = new Material(SHADER, "HeightFog");
        material.SetColor("_FogColor", Color.FromHex("#CFE8F7"));
        material.SetFloat("_FogDensity", 0.012f);
        material.SetFloat("_FogStart", 25f);
        material.SetFloat("_FogBaseHeight", -2f);
        material.SetFloat("_FogFalloff", 0.12f);
        material.SetFloat("_FogMax", 0.6f);
        var fog = camera.SceneObject.AddComponent<PostProcessHeightFog>();
        fog._camera = camera;
        fog._fogMaterial = material;
        camera.SceneObject.AddComponent<FogCameraPosition>()._material = material;
        return fog;
    }
}

/// <summary>Hands the fog material the camera's world position each frame, for the distance term.</summary>
public sealed class FogCameraPosition : Component
{
    public Material? _material;

    protected override void OnLateUpdate() =>
        _material?.SetVector("_CameraWorldPos", new Vector4(Transform.Position, 1f));
}
