/*
 * Draws the benchmark scene with raylib alone, as a cost to hold an engine frame against. The
 * constructor reads the camera, sun, light settings and meshes once and turns them into native
 * matrices, colours and uniforms; Frame then replays them in three passes: shadow map, scene into
 * a render texture, fog to the window. DrawAll serves the first two passes, and BeginWorld loads
 * the matrices for each. Raylib's window must be open from construction to Dispose, and a camera
 * or sun moved after construction has no effect here.
 */
using System.Numerics;
using Chalk.Desktop.Rendering;
using Chalk.Rendering;
using Raylib_cs;
using Mesh = Chalk.Rendering.Mesh;
using RlColor = Raylib_cs.Color;

namespace Bench;

/// <summary>
/// The reference: raylib calls only, no engine frame. The same meshes and shaders as the engine,
/// a shadow map, the scene into a colour + depth render texture and the fog pass to the screen,
/// with every matrix and uniform prepared before timing.
/// </summary>
internal sealed unsafe class BareRaylibLoop : IDisposable
{
    private readonly BarePrograms _bare;
    private readonly ShaderProgram _fog = new("Bare fog", ShaderSources.SCREEN_VERTEX, RenderBenchScene.FOG_SOURCE, instanced: false);
    private readonly GpuMesh[] _shapes;
    private readonly GpuMesh _ground;
    private readonly Chalk.Rendering.RenderTexture _targetAsset = new(540, 960, depthTexture: true, "Bare target");
    private readonly GpuTarget _target;
    private readonly Matrix4x4 _view;
    private readonly Matrix4x4 _projection;
    private readonly Matrix4x4 _lightViewProjection;
    /// <summary>
    /// Stored already transposed for raylib, unlike _view, _projection and _lightViewProjection,
    /// which BeginWorld transposes on use.
    /// </summary>
    private readonly Matrix4x4[] _transforms = new Matrix4x4[RenderBenchScene.MESHES];
    private readonly Matrix4x4 _groundTransform;
    private readonly RlColor[] _colors;
    private readonly RlColor _groundColor = new(0xA5, 0xD6, 0xA7, 0xFF);
    private readonly RlColor _skyTop;
    private readonly RlColor _skyBottom;

    // Per shape and colour: the transforms drawn in one instanced call.
    private readonly Matrix4x4[][] _groups;

    public BareRaylibLoop(Camera camera, DirectionalLight sun, Mesh[] shapes, Mesh ground)
    {
        _shapes = shapes.Select(s => new GpuMesh(s)).ToArray();
        _ground = new GpuMesh(ground);
        _target = new GpuTarget(_targetAsset);
        var resolution = QualitySettings.Current.ShadowResolution;
        _bare = new BarePrograms(resolution);

        _view = camera.WorldToCameraMatrix;
        _projection = camera.ProjectionMatrix;
        _lightViewProjection = sun.ShadowViewProjection(camera, resolution);
        // System.Numerics keeps a translation in the fourth row, raylib in the fourth column,
        // hence the transpose. The offset must match the ground in RenderFrameBenchmark.BuildScene
        // for both to show the same scene.
        _groundTransform = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0f, 0f, 20f));
        for (var i = 0; i < _transforms.Length; i++)
        {
            _transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(RenderBenchScene.Position(i)));
        }

        _colors = RenderBenchScene.Colors.Select(DesktopRenderer.ToNative).ToArray();
        _skyTop = DesktopRenderer.ToNative(camera.SkyTopColor);
        _skyBottom = DesktopRenderer.ToNative(camera.SkyBottomColor);
        // With three shapes and four colours there are 12 groups, and the 300 meshes fall into
        // them 25 each.
        _groups = new Matrix4x4[shapes.Length * _colors.Length][];
        for (var g = 0; g < _groups.Length; g++)
        {
            _groups[g] = Enumerable.Range(0, RenderBenchScene.MESHES).Where(i => Group(i) == g).Select(i => _transforms[i]).ToArray();
        }

        foreach (var p in new[] { _bare.Lit, _bare.LitInstanced })
        {
            p.SetVector3("lightDir", sun.Transform.Forward);
            p.SetVector3("lightColor", new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity);
            p.SetVector3("ambientSky", new Vector3(RenderSettings.AmbientSkyColor.R, RenderSettings.AmbientSkyColor.G, RenderSettings.AmbientSkyColor.B));
            p.SetVector3("ambientGround", new Vector3(RenderSettings.AmbientGroundColor.R, RenderSettings.AmbientGroundColor.G, RenderSettings.AmbientGroundColor.B));
            p.SetFloat("shadowStrength", sun.ShadowStrength);
            // The width of one shadow map texel in texture coordinates, 1/1024 for a 1024 px map,
            // so the quality level must have a shadow resolution above zero.
            p.SetFloat("shadowTexel", 1f / resolution);
            p.SetInt("shadowsOn", 1);
            p.SetInt("receiveShadows", 1);
            p.SetMatrix("lightVP", _lightViewProjection);
            // DrawMesh and DrawMeshInstanced bind a material's maps themselves, so the shadow map
            // placed in slot 1 comes along with each lit draw.
            p.Material.Maps[1].Texture = _bare.ShadowMap;
        }

        _fog.SetVector4("_FogColor", camera.SkyBottomColor.ToVector4());
        _fog.SetFloat("_FogDensity", 0.03f);
        _fog.SetMatrix("_Matrix_Inv_VP", RenderBenchScene.InverseViewProjection(camera));
    }

    /// <summary>
    /// Shape varies fastest, then colour: mesh 7 has shape 7 % 3 = 1 and colour (7 / 3) % 4 = 2, so
    /// group 1 * 4 + 2 = 6. DrawAll undoes this with g / 4 and g % 4, so the two must change
    /// together.
    /// </summary>
    private int Group(int i) => ((i % _shapes.Length) * _colors.Length) + ((i / _shapes.Length) % _colors.Length);

    public void Frame(bool instanced)
    {
        Raylib.BeginDrawing();

        // BeginTextureMode takes the viewport size from Texture, so the shadow map is given there
        // as well as for Depth.
        Raylib.BeginTextureMode(new RenderTexture2D { Id = _bare.ShadowFbo, Texture = _bare.ShadowMap, Depth = _bare.ShadowMap });
        Rlgl.ClearScreenBuffers();
        // The light's view and projection are already one matrix, so the view is left as identity.
        BeginWorld(Matrix4x4.Identity, _lightViewProjection);
        DrawAll(instanced ? _bare.DepthInstanced : _bare.Depth, instanced, shadowPass: true);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();

        Raylib.BeginTextureMode(_target.Native);
        Raylib.ClearBackground(_skyBottom);
        // The gradient is drawn in 2D with depth testing off, so the depth behind it stays at the
        // cleared 1.0 and the fog shader leaves the sky unfogged.
        Raylib.DrawRectangleGradientV(0, 0, 540, 960, _skyTop, _skyBottom);
        BeginWorld(_view, _projection);
        DrawAll(instanced ? _bare.LitInstanced : _bare.Lit, instanced, shadowPass: false);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();

        Raylib.BeginShaderMode(_fog.Shader);
        // Must follow BeginShaderMode: switching shaders flushes raylib's batch, and a flush
        // forgets the extra textures set before it.
        Raylib.SetShaderValueTexture(_fog.Shader, _fog.Location("_CameraDepthTexture"), _target.DepthTexture);
        var texture = _target.Native.Texture;
        // Render textures are stored bottom row first; the negative source height turns the
        // picture upright.
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()), Vector2.Zero, 0f, RlColor.White);
        Raylib.EndShaderMode();
        Raylib.EndDrawing();
    }

    private void DrawAll(ShaderProgram program, bool instanced, bool shadowPass)
    {
        // The ground is a single mesh with its own transform, so it goes through the plain program
        // even when the rest is instanced.
        var single = shadowPass ? _bare.Depth : _bare.Lit;
        single.Material.Maps[0].Color = _groundColor;
        Raylib.DrawMesh(_ground.Part(0), single.Material, _groundTransform);
        if (!instanced)
        {
            for (var i = 0; i < _transforms.Length; i++)
            {
                program.Material.Maps[0].Color = _colors[(i / _shapes.Length) % _colors.Length];
                Raylib.DrawMesh(_shapes[i % _shapes.Length].Part(0), program.Material, _transforms[i]);
            }

            return;
        }

        for (var g = 0; g < _groups.Length; g++)
        {
            program.Material.Maps[0].Color = _colors[g % _colors.Length];
            fixed (Matrix4x4* transforms = _groups[g])
            {
                Raylib.DrawMeshInstanced(_shapes[g / _colors.Length].Part(0), program.Material, transforms, _groups[g].Length);
            }
        }
    }

    private static void BeginWorld(Matrix4x4 view, Matrix4x4 projection)
    {
        // BeginMode3D is called for its batch flush and depth testing; the matrices it derives
        // from this camera are replaced right after, so the two Set calls have to come second.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    public void Dispose()
    {
        foreach (var m in _shapes)
        {
            m.Dispose();
        }

        _ground.Dispose();
        _target.Dispose();
        _bare.Dispose();
        _fog.Dispose();
    }
}
