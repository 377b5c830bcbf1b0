/*
 * Draws what one camera sees into whichever target is bound. DrawWorld sets the matrices and the
 * lighting, then for each batch finds a program, fills that program's material and issues the
 * draws, with particles last. FindProgram also serves the image passes, and compiles library
 * shaders on demand. BeginWorld and DrawInstances are shared with the shadow pass, which runs
 * earlier in the frame and supplies the shadow map and light matrix read here.
 */
using System.Numerics;
using Chalk.Logging;
using Chalk.Rendering;
using Raylib_cs;
using Material = Chalk.Rendering.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace Chalk.Desktop.Rendering;

public sealed partial class DesktopRenderer
{
    /// <summary>
    /// Names already warned about, so a missing shader is logged once and not on every draw.
    /// </summary>
    private readonly HashSet<string> _unknownShaders = new(StringComparer.Ordinal);
    /// <summary>
    /// Revision of the library source last tried for each shader name.
    /// </summary>
    private readonly Dictionary<string, int> _revisions = new(StringComparer.Ordinal);
    /// <summary>
    /// Made in the constructor and kept outside the _textures cache, so Dispose unloads it by
    /// itself.
    /// </summary>
    private readonly RlTexture _particleTexture;
    /// <summary>The instances of the draw in hand, transposed for the GPU.</summary>
    private Matrix4x4[] _gpuTransforms = new Matrix4x4[64];
    private RlTexture _whiteTexture = new() { Id = 0, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>Sets raylib's matrices for world drawing; ends with <see cref="Raylib.EndMode3D"/>.</summary>
    private static void BeginWorld(Matrix4x4 view, Matrix4x4 projection)
    {
        // BeginMode3D saves the 2D matrices and turns depth testing on; its own camera is replaced.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        // Has to follow BeginMode3D, which writes both matrices itself. Transposing moves a
        // translation from the fourth row (M41, M42, M43) to the fourth column (M14, M24, M34),
        // where raylib expects it.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    /// <summary>
    /// Runs before BeginWorld, since the gradient is a 2D rectangle in pixels.
    /// </summary>
    private static void DrawBackground(CameraPass camera, int width, int height)
    {
        if (camera.ClearMode == CameraClearMode.Sky)
        {
            // The gradient covers the colour anyway, but this clear also resets the depth that the
            // meshes are tested against.
            Raylib.ClearBackground(ToNative(camera.SkyBottomColor));
            Raylib.DrawRectangleGradientV(0, 0, width, height, ToNative(camera.SkyTopColor), ToNative(camera.SkyBottomColor));
        }
        else
        {
            Raylib.ClearBackground(ToNative(camera.ClearColor));
        }
    }

    /// <summary>The camera's meshes and particles into the current target.</summary>
    private void DrawWorld(CameraPass pass, FrameDrawList frame, bool shadows)
    {
        BeginWorld(pass.View, pass.Projection);
        // Both forms of the lit program need the lighting, as the number of instances decides for
        // each batch which one draws.
        SetLighting(_programs[Chalk.Rendering.Shader.LIT], frame, shadows);
        SetLighting(_instancedPrograms[Chalk.Rendering.Shader.LIT], frame, shadows);
        var draws = pass.Draws;
        for (var i = 0; i < draws.Count; i++)
        {
            var draw = draws[i];
            var batch = draw.Batch;
            var program = FindProgram(batch.Material.ShaderName) ?? _programs[Chalk.Rendering.Shader.LIT];
            // Looked up by the program found, not by the material's name, so a batch that fell
            // back to the lit shader can still be drawn instanced.
            _instancedPrograms.TryGetValue(program.Name, out var instanced);
            var instances = pass.InstancesOf(draw);

            // Only the program that draws this batch gets its material (see DrawInstances).
            ApplyMaterial(instanced is not null && instances.Length > 1 ? instanced : program, batch, shadows);
            DrawInstances(batch, instances, program, instanced);
        }

        // After the meshes, because particles blend over what is already drawn, and before
        // EndMode3D, while the world matrices are still set.
        DrawParticles(pass, frame.Particles);
        Raylib.EndMode3D();
    }

    /// <summary>Draws a batch's instances: one call for all of them when the program has an instanced form.</summary>
    private unsafe void DrawInstances(MeshBatch batch, ReadOnlySpan<Matrix4x4> instances, ShaderProgram single, ShaderProgram? instanced)
    {
        // Read without a fallback: SyncResources must have resolved the mesh earlier in the frame.
        var mesh = _meshes[batch.Mesh].Part(batch.Part);
        var count = instances.Length;
        DrawnInstances += count;
        if (_gpuTransforms.Length < count)
        {
            // At least doubles, so slowly growing batches do not reallocate each time: from 64, a
            // need of 100 gives 128 and a need of 300 gives 300. Nothing is copied over, as the
            // loop below refills it.
            _gpuTransforms = new Matrix4x4[Math.Max(count, _gpuTransforms.Length * 2)];
        }

        for (var i = 0; i < count; i++)
        {
            _gpuTransforms[i] = Matrix4x4.Transpose(instances[i]);
        }

        // DrawWorld makes the same choice when it fills the material, so the two tests must be
        // changed together. Without an instanced form, 20 instances cost 20 draw calls.
        if (count == 1 || instanced is null)
        {
            for (var i = 0; i < count; i++)
            {
                Raylib.DrawMesh(mesh, single.Material, _gpuTransforms[i]);
                MeshDrawCalls++;
            }

            return;
        }

        // Pinned because native code reads it through a pointer. The array may be longer than this
        // batch, so count marks where the valid matrices end.
        fixed (Matrix4x4* transforms = _gpuTransforms)
        {
            Raylib.DrawMeshInstanced(mesh, instanced.Material, transforms, count);
        }

        // raylib makes a buffer for the transforms inside each such call and frees it again.
        _made.InstanceBuffers++;

        MeshDrawCalls++;
    }

    /// <summary>
    /// The program a material names: built in, or compiled from the shader library on first use
    /// (and after a redefinition); none when the name is unknown or its source does not compile.
    /// </summary>
    private ShaderProgram? FindProgram(string shaderName)
    {
        var known = _programs.TryGetValue(shaderName, out var program);
        // Compiles when the name has no program yet or the library's revision differs from the one
        // last tried. Built-in programs have no recorded revision and compare as 0.
        if (_frame is not null && _frame.Shaders.TryGet(shaderName, out var source) && (!known || _revisions.GetValueOrDefault(shaderName) != source.Revision))
        {
            // Recorded before compiling: where an older program exists, a source that fails is not
            // tried again until its revision changes.
            _revisions[shaderName] = source.Revision;
            try
            {
                var compiled = new ShaderProgram(shaderName, source.Vertex ?? ShaderSources.SCREEN_VERTEX, source.Fragment, instanced: false);
                _made.Shaders++;
                // The old program goes only once the new one has compiled, so a failed
                // redefinition leaves the old one drawing.
                program?.Dispose();
                _programs[shaderName] = compiled;
                return compiled;
            }
            catch (InvalidOperationException e)
            {
                Log.Error($"[DesktopRenderer] {e.Message}");
            }
        }

        // Also reached after a failed compile, where it returns the earlier program if there was
        // one.
        if (_programs.TryGetValue(shaderName, out program))
        {
            return program;
        }

        if (_unknownShaders.Add(shaderName))
        {
            Log.Warning($"[DesktopRenderer] No shader named '{shaderName}'; meshes draw with '{Chalk.Rendering.Shader.LIT}' and image passes copy.");
        }

        return null;
    }

    private unsafe void ApplyMaterial(ShaderProgram program, MeshBatch batch, bool shadows)
    {
        var material = batch.Material;
        // Points at the program's own material, which keeps its values from batch to batch. Each
        // slot is therefore written every time, with white where there is nothing to show.
        var maps = program.Material.Maps;
        maps[0].Color = material.HasProperty(Material.COLOR) ? ToNative(material.Color) : Raylib_cs.Color.White;
        maps[0].Texture = material.MainTexture is { } texture ? GpuTextureFor(texture).Native : WhiteTexture;
        // Slot 1 carries the shadow map to the mesh shaders.
        maps[1].Texture = shadows ? _shadowMap : WhiteTexture;
        program.SetInt("receiveShadows", batch.ReceiveShadows ? 1 : 0);
        // The two built-in shaders take what they need from the slots above. Others get the
        // material's properties by name, and the null source means no depth texture is passed.
        if (program.Name is not (Chalk.Rendering.Shader.LIT or Chalk.Rendering.Shader.UNLIT))
        {
            UploadProperties(program, material, null);
        }
    }

    private RlTexture WhiteTexture
    {
        get
        {
            // Looked up on first use. The texture belongs to raylib, so Dispose does not unload
            // it.
            if (_whiteTexture.Id == 0)
            {
                _whiteTexture.Id = Rlgl.GetTextureIdDefault();
            }

            return _whiteTexture;
        }
    }

    private void SetLighting(ShaderProgram program, FrameDrawList frame, bool shadows)
    {
        var sun = frame.Sun;
        // Without a sun the light points straight down but is black, which leaves only the ambient
        // colours.
        var direction = sun?.Direction ?? -Vector3.UnitY;
        // Not clamped: colour (1, 0.5, 0) at intensity 2 gives (2, 1, 0).
        var colour = sun is { } light ? Rgb(light.Color) * light.Intensity : Vector3.Zero;
        program.SetVector3("lightDir", direction);
        program.SetVector3("lightColor", colour);
        program.SetVector3("ambientSky", Rgb(frame.AmbientSkyColor));
        program.SetVector3("ambientGround", Rgb(frame.AmbientGroundColor));
        program.SetFloat("shadowStrength", sun?.ShadowStrength ?? 0f);
        // Width of one shadow map texel in texture coordinates, 1/2048 for a 2048 map; 0 while
        // there is no map.
        program.SetFloat("shadowTexel", _shadowResolution > 0 ? 1f / _shadowResolution : 0f);
        program.SetInt("shadowsOn", shadows ? 1 : 0);
        program.SetMatrix("lightVP", _lightViewProjection);
    }

    /// <summary>Camera-facing quads, blended over the scene without writing depth.</summary>
    private void DrawParticles(CameraPass camera, ReadOnlySpan<ParticleDraw> particles)
    {
        if (particles.Length == 0)
        {
            return;
        }

        var right = camera.Right;
        var up = camera.Up;
        // rlgl collects vertices and draws them later, so what is pending must go out before the
        // depth and culling state changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_particleTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in particles)
        {
            var c = p.Color;
            // Half the size reaches each way from the centre: a particle of size 2 spans 1 to each
            // side along the camera's right and up.
            var half = p.Size * 0.5f;
            var r = right * half;
            var u = up * half;
            Rlgl.Color4f(c.R, c.G, c.B, c.A);
            Corner(p.Position - r - u, 0f, 1f);
            Corner(p.Position + r - u, 1f, 1f);
            Corner(p.Position + r + u, 1f, 0f);
            Corner(p.Position - r + u, 0f, 0f);
        }

        Rlgl.End();
        // The quads must be drawn while depth writes and culling are still off; restoring the
        // state first would apply it to them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector3 position, float u, float v)
    {
        // rlgl attaches the current texture coordinate and colour to a vertex when it is issued,
        // so this has to come before Vertex3f.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }

    private static RlTexture CreateParticleTexture()
    {
        // A soft round dot: opaque in the middle, fading to nothing at the rim.
        var image = Raylib.GenImageGradientRadial(32, 32, 0.35f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        var texture = Raylib.LoadTextureFromImage(image);
        // The pixels are on the GPU by now, so the copy in memory can go.
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
