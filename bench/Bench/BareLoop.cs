using System.Numerics;
using Chalk.Desktop.Rendering;
using Chalk.Rendering;
using Raylib_cs;
using TumbleRun.Game.Components;
using Material = Chalk.Rendering.Material;
using Mesh = Chalk.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Bench;

/// <summary>How a reference loop draws the engine's visible set.</summary>
internal enum BareMode
{
    /// <summary>What a raylib programmer writes for this scene: one DrawMesh per mesh part and instance, merged static geometry drawn as the parts it holds.</summary>
    PerPart,

    /// <summary>The engine's own batches and chunks, instanced where the engine instances: what is left is the engine's overhead.</summary>
    EngineBatches,

    /// <summary>The visible set merged, before timing, into one mesh per material and pass (split only at the 16-bit vertex limit): what merging can reach.</summary>
    Floor,
}

/// <summary>
/// The references for a drawn frame: raylib calls only, drawing what the engine's draw list holds
/// for the frame just run (the same visible set per pass), with their own programs, shadow map,
/// camera target, fog pass and GPU copies of the meshes, and the same UI painters. Nothing of the
/// engine's renderer is used. <see cref="Prepare"/> uploads what a mode needs outside the timing.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private readonly BarePrograms _bare;
    private readonly ShaderProgram _fog;
    private readonly Dictionary<Mesh, GpuMesh> _meshes = [];
    private readonly Dictionary<(bool Shadow, Material Material, bool Receive), List<RlMesh>> _floor = [];
    private readonly Chalk.Rendering.RenderTexture _targetAsset;
    private readonly GpuTarget _target;
    private readonly int _fogDepth;
    private readonly FloorMerger _merger = new();
    private Matrix4x4[] _gpu = new Matrix4x4[256];

    /// <summary>A reference drawing its fog like <paramref name="fog"/>, a height fog reading the camera's depth.</summary>
    public BareLoop(FrameDrawList frame, Material fog, int width, int height)
    {
        var resolution = frame.Shadows.Resolution;
        _bare = new BarePrograms(resolution);
        _targetAsset = new Chalk.Rendering.RenderTexture(width, height, depthTexture: true, "Bare play target");
        _target = new GpuTarget(_targetAsset);

        frame.Shaders.TryGet(fog.ShaderName, out var source);
        _fog = new ShaderProgram("Bare fog", source.Vertex ?? ShaderSources.SCREEN_VERTEX, source.Fragment, instanced: false);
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
            p.SetFloat("shadowTexel", 1f / resolution);
            p.SetInt("shadowsOn", 1);
        }
    }

    /// <summary>Draw calls of the last frame drawn.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Uploads, untimed, what the mode draws this frame: the meshes it has not seen, or the floor's merged meshes.</summary>
    public void Prepare(FrameDrawList frame, BareMode mode)
    {
        if (mode != BareMode.Floor)
        {
            foreach (var batch in frame.Batches)
            {
                Own(batch.Mesh);
                foreach (var part in batch.MergedParts)
                {
                    Own(part.Mesh);
                }
            }

            return;
        }

        foreach (var meshes in _floor.Values)
        {
            foreach (var m in meshes)
            {
                Raylib.UnloadMesh(m);
            }

            meshes.Clear();
        }

        MergeFloor(frame.Shadows, shadow: true);
        MergeFloor(frame.Cameras[0], shadow: false);
    }

    /// <summary>Draws the meshes of the engine's last frame: shadow map, the first camera into the target, the fog pass to the screen, then the UI.</summary>
    public void Frame(FrameDrawList frame, Camera camera, BareMode mode, IReadOnlyList<IScreenPainter> painters)
    {
        DrawCalls = 0;
        var pass = frame.Cameras[0];
        var sun = frame.Sun!.Value;
        Raylib.BeginDrawing();

        Raylib.BeginTextureMode(new RenderTexture2D { Id = _bare.ShadowFbo, Texture = _bare.ShadowMap, Depth = _bare.ShadowMap });
        Rlgl.ClearScreenBuffers();
        BeginWorld(Matrix4x4.Identity, frame.Shadows.LightViewProjection);
        DrawPass(frame.Shadows, mode, shadowPass: true);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();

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
        Raylib.DrawRectangleGradientV(0, 0, w, h, DesktopRenderer.ToNative(pass.SkyTopColor), DesktopRenderer.ToNative(pass.SkyBottomColor));
        BeginWorld(pass.View, pass.Projection);
        DrawPass(pass, mode, shadowPass: false);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();

        Matrix4x4.Invert(camera.WorldToCameraMatrix * camera.GetGpuProjectionMatrix(renderIntoTexture: true), out var inverse);
        _fog.SetMatrix(PostProcessHeightFog.MATRIX_INV_VP, inverse);
        Raylib.BeginShaderMode(_fog.Shader);
        Raylib.SetShaderValueTexture(_fog.Shader, _fogDepth, _target.DepthTexture);
        var texture = _target.Native.Texture;
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
        Raylib.EndShaderMode();
        for (var i = 0; i < painters.Count; i++)
        {
            painters[i].Paint(frame);
        }

        Raylib.EndDrawing();
    }

    private void DrawPass(DrawPass pass, BareMode mode, bool shadowPass)
    {
        if (mode == BareMode.Floor)
        {
            foreach (var ((shadow, material, receive), meshes) in _floor)
            {
                if (shadow != shadowPass)
                {
                    continue;
                }

                var program = Program(shadowPass, instanced: false, material, receive);
                foreach (var m in meshes)
                {
                    Raylib.DrawMesh(m, program.Material, Matrix4x4.Identity);
                    DrawCalls++;
                }
            }

            return;
        }

        foreach (var draw in pass.Draws)
        {
            var batch = draw.Batch;
            var instances = pass.InstancesOf(draw);
            if (mode == BareMode.PerPart && batch.MergedParts.Count > 0)
            {
                var single = Program(shadowPass, instanced: false, batch.Material, batch.ReceiveShadows);
                foreach (var part in batch.MergedParts)
                {
                    Raylib.DrawMesh(_meshes[part.Mesh].Part(part.Part), single.Material, Matrix4x4.Transpose(part.World));
                    DrawCalls++;
                }

                continue;
            }

            var mesh = _meshes[batch.Mesh].Part(batch.Part);
            if (_gpu.Length < instances.Length)
            {
                _gpu = new Matrix4x4[instances.Length * 2];
            }

            for (var i = 0; i < instances.Length; i++)
            {
                _gpu[i] = Matrix4x4.Transpose(instances[i]);
            }

            if (instances.Length == 1 || mode == BareMode.PerPart)
            {
                var single = Program(shadowPass, instanced: false, batch.Material, batch.ReceiveShadows);
                for (var i = 0; i < instances.Length; i++)
                {
                    Raylib.DrawMesh(mesh, single.Material, _gpu[i]);
                    DrawCalls++;
                }

                continue;
            }

            var instanced = Program(shadowPass, instanced: true, batch.Material, batch.ReceiveShadows);
            fixed (Matrix4x4* transforms = _gpu)
            {
                Raylib.DrawMeshInstanced(mesh, instanced.Material, transforms, instances.Length);
            }

            DrawCalls++;
        }
    }

    private ShaderProgram Program(bool shadowPass, bool instanced, Material material, bool receive)
    {
        if (shadowPass)
        {
            return instanced ? _bare.DepthInstanced : _bare.Depth;
        }

        var program = instanced ? _bare.LitInstanced : _bare.Lit;
        program.Material.Maps[0].Color = DesktopRenderer.ToNative(material.Color);
        program.SetInt("receiveShadows", receive ? 1 : 0);
        return program;
    }

    private void Own(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            _meshes[mesh] = new GpuMesh(mesh);
        }
        else
        {
            gpu.Sync();
        }
    }

    /// <summary>One merged mesh (or more, at the vertex limit) per material of a pass's visible set.</summary>
    private void MergeFloor(DrawPass pass, bool shadow)
    {
        _merger.Begin();
        foreach (var draw in pass.Draws)
        {
            var batch = draw.Batch;
            var key = (shadow, shadow ? null! : batch.Material, !shadow && batch.ReceiveShadows);
            foreach (var world in pass.InstancesOf(draw))
            {
                _merger.Add(key, batch.Mesh, batch.Part, world);
            }
        }

        foreach (var (key, mesh) in _merger.Upload())
        {
            if (!_floor.TryGetValue(key, out var list))
            {
                list = [];
                _floor[key] = list;
            }

            list.Add(mesh);
        }
    }

    private static void BeginWorld(Matrix4x4 view, Matrix4x4 projection)
    {
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values)
        {
            m.Dispose();
        }

        foreach (var meshes in _floor.Values)
        {
            foreach (var m in meshes)
            {
                Raylib.UnloadMesh(m);
            }
        }

        _target.Dispose();
        _bare.Dispose();
        _fog.Dispose();
    }
}
