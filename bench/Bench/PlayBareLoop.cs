/*
 * Redraws a finished draw list in three passes that feed one another: the shadow pass fills the
 * depth map that the lit programs sample, the camera pass fills an offscreen target, and the fog
 * pass reads that target's colour and depth to paint the screen. The constructor binds what stays
 * fixed, Frame sets the light and camera values anew each time, and DrawPass serves both mesh
 * passes. Engine matrices are transposed on their way into raylib's matrix state and draw calls.
 */
using System.Numerics;
using Chalk.Desktop.Rendering;
using Chalk.Rendering;
using Raylib_cs;
using TumbleRun.Game.Components;
using Mesh = Chalk.Rendering.Mesh;
using RlColor = Raylib_cs.Color;

namespace Bench;

/// <summary>
/// The reference for the game's frame: raylib calls only, drawing what the engine's draw list holds
/// for the frame just run (the same batches and visible instances per pass, instanced where the
/// engine instances), with its own programs, shadow map, camera target and fog pass. It keeps its
/// own GPU copies of the meshes; nothing of the engine's renderer is used.
/// </summary>
internal sealed unsafe class PlayBareLoop : IDisposable
{
    private readonly BarePrograms _bare;
    private readonly ShaderProgram _fog;
    /// <summary>
    /// Filled by DrawPass when a mesh is first drawn; the copies are owned here and live until
    /// Dispose.
    /// </summary>
    private readonly Dictionary<Mesh, GpuMesh> _meshes = [];
    private readonly Chalk.Rendering.RenderTexture _targetAsset;
    private readonly GpuTarget _target;
    private readonly int _resolution;
    private readonly int _fogDepth;
    /// <summary>
    /// Scratch space shared by all draws. It only grows, so entries past the current draw's
    /// instance count are stale.
    /// </summary>
    private Matrix4x4[] _gpu = new Matrix4x4[256];

    public PlayBareLoop(FrameDrawList frame, PostProcessHeightFog fogPass, int width, int height)
    {
        // Read once: the shadow map and the texel size below keep this resolution for the life of
        // the object.
        _resolution = frame.Shadows.Resolution;
        _bare = new BarePrograms(_resolution);
        _targetAsset = new Chalk.Rendering.RenderTexture(width, height, depthTexture: true, "Bare play target");
        _target = new GpuTarget(_targetAsset);

        var fog = fogPass._fogMaterial!;
        frame.Shaders.TryGet(fog.ShaderName, out var source);
        _fog = new ShaderProgram("Bare fog", source.Vertex ?? ShaderSources.SCREEN_VERTEX, source.Fragment, instanced: false);
        // The fog values are copied once, so later changes to the material do not reach this
        // program. Other kinds of value are passed over; the depth texture is bound in Frame.
        foreach (var (name, value) in fog.PropertyTable)
        {
            if (value.Kind is MaterialValueKind.Color or MaterialValueKind.Vector)
            {
                _fog.SetVector4(name, value.Vector);
            }
            else if (value.Kind == MaterialValueKind.Float)
            {
                _fog.SetFloat(name, value.Float);
            }
        }

        _fogDepth = _fog.Location("_CameraDepthTexture");
        foreach (var p in new[] { _bare.Lit, _bare.LitInstanced })
        {
            p.Material.Maps[1].Texture = _bare.ShadowMap;
            p.SetFloat("shadowTexel", 1f / _resolution);
            p.SetInt("shadowsOn", 1);
        }
    }

    /// <summary>The game camera's fog pass, which the reference draws its fog like.</summary>
    public static PostProcessHeightFog? FogOf(Chalk.Frame.Engine engine) =>
        engine.Scenes.FindFirst<PostProcessHeightFog>() is { _fogMaterial: not null, _camera: not null } fog ? fog : null;

    /// <summary>Draws the meshes of the engine's last frame: shadow map, the first camera into the target, the fog pass to the screen.</summary>
    public void Frame(FrameDrawList frame, Camera camera)
    {
        // Needs at least one camera and a sun in the list; without either, this throws before any
        // drawing has begun.
        var pass = frame.Cameras[0];
        var sun = frame.Sun!.Value;
        Raylib.BeginDrawing();

        // raylib binds the framebuffer by Id and takes the viewport size from Texture, so the
        // shadow map fills both roles.
        Raylib.BeginTextureMode(new RenderTexture2D { Id = _bare.ShadowFbo, Texture = _bare.ShadowMap, Depth = _bare.ShadowMap });
        Rlgl.ClearScreenBuffers();
        // The light's matrix already holds view and projection together, so the view is the
        // identity.
        BeginWorld(Matrix4x4.Identity, frame.Shadows.LightViewProjection);
        DrawPass(frame.Shadows, _bare.Depth, _bare.DepthInstanced, shadowPass: true);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();

        // Uniforms belong to one program, and DrawPass may pick either, so both get the same
        // light.
        foreach (var p in new[] { _bare.Lit, _bare.LitInstanced })
        {
            p.SetVector3("lightDir", sun.Direction);
            p.SetVector3("lightColor", new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity);
            p.SetVector3("ambientSky", new Vector3(frame.AmbientSkyColor.R, frame.AmbientSkyColor.G, frame.AmbientSkyColor.B));
            p.SetVector3("ambientGround", new Vector3(frame.AmbientGroundColor.R, frame.AmbientGroundColor.G, frame.AmbientGroundColor.B));
            p.SetFloat("shadowStrength", sun.ShadowStrength);
            p.SetMatrix("lightVP", frame.Shadows.LightViewProjection);
        }

        var (w, h) = (_targetAsset.Width, _targetAsset.Height);
        Raylib.BeginTextureMode(_target.Native);
        Raylib.ClearBackground(DesktopRenderer.ToNative(pass.SkyBottomColor));
        // Drawn before the world, while 2D drawing has no depth test, so it leaves the depth
        // buffer clear and meshes cover it.
        Raylib.DrawRectangleGradientV(0, 0, w, h, DesktopRenderer.ToNative(pass.SkyTopColor), DesktopRenderer.ToNative(pass.SkyBottomColor));
        BeginWorld(pass.View, pass.Projection);
        DrawPass(pass, _bare.Lit, _bare.LitInstanced, shadowPass: false);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();

        // Row-vector order, view first and then projection; the inverse leads from clip space back
        // to the world.
        Matrix4x4.Invert(camera.WorldToCameraMatrix * camera.GetGpuProjectionMatrix(renderIntoTexture: true), out var inverse);
        _fog.SetMatrix(PostProcessHeightFog.MATRIX_INV_VP, inverse);
        Raylib.BeginShaderMode(_fog.Shader);
        // Must follow BeginShaderMode: changing shader flushes raylib's batch, which forgets extra
        // textures. For the same reason it is bound again each frame.
        Raylib.SetShaderValueTexture(_fog.Shader, _fogDepth, _target.DepthTexture);
        var texture = _target.Native.Texture;
        // The negative source height flips the picture, because OpenGL stores render targets
        // bottom row first.
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
        Raylib.EndShaderMode();
        Raylib.EndDrawing();
    }

    private void DrawPass(DrawPass pass, ShaderProgram single, ShaderProgram instanced, bool shadowPass)
    {
        var draws = pass.Draws;
        for (var d = 0; d < draws.Count; d++)
        {
            var draw = draws[d];
            var batch = draw.Batch;
            if (!_meshes.TryGetValue(batch.Mesh, out var gpu))
            {
                gpu = new GpuMesh(batch.Mesh);
                _meshes[batch.Mesh] = gpu;
            }

            gpu.Sync();

            var mesh = gpu.Part(batch.Part);
            var instances = pass.InstancesOf(draw);
            // Grows to twice the need: 300 instances replace the 256 entries with 600. Nothing is
            // copied over, as the loop below refills what the draw uses.
            if (_gpu.Length < instances.Length)
            {
                _gpu = new Matrix4x4[instances.Length * 2];
            }

            for (var i = 0; i < instances.Length; i++)
            {
                // System.Numerics keeps translation in the fourth row, while raylib expects it in
                // the fourth column.
                _gpu[i] = Matrix4x4.Transpose(instances[i]);
            }

            var program = instances.Length == 1 ? single : instanced;
            // Programs are shared between batches, so colour and shadow flag are set for each draw
            // or the last batch's would carry over. The depth pass needs neither.
            if (!shadowPass)
            {
                program.Material.Maps[0].Color = DesktopRenderer.ToNative(batch.Material.Color);
                program.SetInt("receiveShadows", batch.ReceiveShadows ? 1 : 0);
            }

            if (instances.Length == 1)
            {
                Raylib.DrawMesh(mesh, program.Material, _gpu[0]);
                continue;
            }

            // raylib takes a raw pointer, so the array is pinned to stop the garbage collector
            // moving it during the call.
            fixed (Matrix4x4* transforms = _gpu)
            {
                Raylib.DrawMeshInstanced(mesh, program.Material, transforms, instances.Length);
            }
        }
    }

    private static void BeginWorld(Matrix4x4 view, Matrix4x4 projection)
    {
        // This camera is a placeholder. The call flushes pending 2D drawing and turns on the depth
        // test, but also loads its own matrices, so the real ones must be set after it.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    /// <summary>
    /// Call while the window is still open, since GPU objects can only be freed with their GL
    /// context alive.
    /// </summary>
    public void Dispose()
    {
        foreach (var m in _meshes.Values)
        {
            m.Dispose();
        }

        _target.Dispose();
        _bare.Dispose();
        _fog.Dispose();
    }
}
