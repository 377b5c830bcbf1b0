/*
 * Holds the scene data and the fog shader that the engine's scene and the raylib reference both
 * draw from, so that their timings compare like with like. Mesh i takes its place from
 * Position(i), its shape from i % 3 and its colour from (i / 3) % 4, a rule the callers apply
 * themselves.
 */
using System.Numerics;
using Chalk.Mathematics;
using Chalk.Rendering;

namespace Bench;

/// <summary>The benchmark's scene: 300 lit meshes of three shapes in four colours on a ground, a sun with shadows, a camera with a height-fog pass.</summary>
internal static class RenderBenchScene
{
    public const int MESHES = 300;
    public const string FOG_SHADER = "Bench/HeightFog";

    /// <summary>
    /// Rebuilds the world position from depth, then fogs by horizontal distance from the world
    /// origin, thinning with height. With density 0.03, a point 20 units out gets 1 - exp(-0.6) =
    /// 0.45 on the ground and about 0.17 at height 2.
    /// </summary>
    public const string FOG_SOURCE = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D _CameraDepthTexture;
        uniform mat4 _Matrix_Inv_VP;
        uniform vec4 _FogColor;
        uniform float _FogDensity;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            float d = texture(_CameraDepthTexture, fragTexCoord).r;
            vec4 w = _Matrix_Inv_VP * vec4(fragTexCoord, d, 1.0);
            vec3 p = w.xyz / w.w;
            float fog = d >= 1.0 ? 0.0 : clamp((1.0 - exp(-length(p.xz) * _FogDensity)) * exp(-max(p.y, 0.0) * 0.5), 0.0, 1.0);
            finalColor = vec4(mix(c.rgb, _FogColor.rgb, fog), 1.0);
        }
        """;

    public static readonly Color[] Colors = [Color.FromHex("#FF8A65"), Color.FromHex("#4FC3F7"), Color.FromHex("#FFD54F"), Color.FromHex("#BA68C8")];

    /// <summary>
    /// Each call builds new meshes, so keep the array and share its entries.
    /// </summary>
    public static Mesh[] Shapes() => [Mesh.CreateBox(0.8f), Mesh.CreateSphere(0.45f), Mesh.CreateCylinder(0.35f, 1f)];

    /// <summary>Where mesh <paramref name="i"/> stands: a 15 x 20 grid running away from the camera.</summary>
    public static Vector3 Position(int i) => new(((i % 15) - 7) * 1.6f, 0.5f, (i / 15) * 2f);

    public static Vector3 CameraPosition => new(0f, 6f, -8f);

    public static Vector3 CameraTarget => new(0f, 0f, 12f);

    public static Quaternion SunRotation => MathX.LookRotation(Vector3.Normalize(new Vector3(0.4f, -1f, 0.5f)));

    public static Matrix4x4 InverseViewProjection(Camera camera)
    {
        // View comes first because System.Numerics multiplies row vectors from the left.
        Matrix4x4.Invert(camera.WorldToCameraMatrix * camera.GetGpuProjectionMatrix(renderIntoTexture: true), out var inverse);
        return inverse;
    }
}
