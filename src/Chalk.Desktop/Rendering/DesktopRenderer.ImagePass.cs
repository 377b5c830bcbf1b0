/*
 * Draws each camera either straight to the screen or, when it has image passes or the render scale
 * is not 1, into a render texture of its own that then goes through the passes to the screen.
 * DrawCamera runs the chain, and a pass calls back into Blit, which draws one texture over a
 * destination, through a material's shader if there is one. The camera's depth is kept in
 * _currentDepth before the first pass runs, so that UploadProperties can offer it to later passes
 * whose input carries no depth.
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
    private const string DEPTH_TEXTURE = "_CameraDepthTexture";

    /// <summary>Each camera's image target, by camera id.</summary>
    private readonly Dictionary<int, Chalk.Rendering.RenderTexture> _cameraTargets = [];
    /// <summary>
    /// Two intermediates shared by the cameras. Passes alternate between them, so none reads the
    /// texture it writes: three passes go camera target, 0, 1, screen.
    /// </summary>
    private readonly Chalk.Rendering.RenderTexture?[] _pingPong = new Chalk.Rendering.RenderTexture?[2];
    /// <summary>
    /// Depth of the last camera drawn into a target; its Id is 0 when that camera has no depth
    /// texture.
    /// </summary>
    private RlTexture _currentDepth;

    /// <summary>Draws one camera: straight to the screen, or through a render texture for image passes or a render scale.</summary>
    private void DrawCamera(CameraPass pass, FrameDrawList frame, bool shadows)
    {
        var passes = pass.ImagePassCount;
        var (screenW, screenH) = (_frameWidth, _frameHeight);
        var scale = Math.Clamp(frame.Quality.RenderScale, 0.1f, 2f);
        // A scale within 0.001 of 1 counts as 1, which saves the target and the extra copy.
        if (passes == 0 && MathF.Abs(scale - 1f) < 1e-3f)
        {
            DrawBackground(pass, screenW, screenH);
            DrawWorld(pass, frame, shadows);
            return;
        }

        // A 1280 wide frame at scale 0.5 gives 640; the floor of 1 keeps a tiny window from asking
        // for an empty texture.
        var width = Math.Max(1, (int)MathF.Round(screenW * scale));
        var height = Math.Max(1, (int)MathF.Round(screenH * scale));
        var target = CameraTarget(pass, width, height);
        var gpu = GpuTargetFor(target);
        Raylib.BeginTextureMode(gpu.Native);
        DrawBackground(pass, width, height);
        DrawWorld(pass, frame, shadows);
        Raylib.EndTextureMode();
        // Must be set before the passes run, because the ping-pong textures are made without depth
        // and fall back to it.
        _currentDepth = gpu.DepthTexture;

        // Only the render scale asked for a target here, so one plain copy stretches it to the
        // frame size.
        if (passes == 0)
        {
            Blit(target, null, null);
            return;
        }

        var source = target;
        for (var i = 0; i < passes; i++)
        {
            // The last pass gets null, which Blit takes as the screen.
            var destination = i == passes - 1 ? null : PingPong(i % 2, width, height);
            try
            {
                pass.RenderImage(i, source, destination);
            }
            catch (Exception e)
            {
                // A failing pass must not lose the frame: pass its input through unchanged.
                Log.Exception(e, $"[DesktopRenderer] Image pass {pass.ImagePassName(i)}");
                Blit(source, destination, null);
            }

            // Null only after the last pass, when the loop ends and the source is not read again.
            source = destination!;
        }
    }

    /// <summary>
    /// Stretches the source over the whole destination, or over the screen when that is null. With
    /// no material, or one whose shader cannot be found, it is a plain copy.
    /// </summary>
    public void Blit(Chalk.Rendering.RenderTexture source, Chalk.Rendering.RenderTexture? destination, Material? material)
    {
        var from = GpuTargetFor(source);
        int width, height;
        if (destination is not null)
        {
            Raylib.BeginTextureMode(GpuTargetFor(destination).Native);
            (width, height) = (destination.Width, destination.Height);
        }
        else
        {
            (width, height) = (_frameWidth, _frameHeight);
        }

        var program = material is null ? null : FindProgram(material.ShaderName);
        if (program is not null)
        {
            Raylib.BeginShaderMode(program.Shader);
            // Comes after BeginShaderMode, which flushes raylib's batch: a flush forgets the extra
            // textures registered for the next draw.
            UploadProperties(program, material!, from);
        }

        // Render textures hold their rows bottom-up: a negative source height turns them upright.
        var texture = from.Native.Texture;
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        if (program is not null)
        {
            Raylib.EndShaderMode();
        }

        if (destination is not null)
        {
            Raylib.EndTextureMode();
        }
    }

    /// <summary>Hands a material's properties to its program by name, plus the camera's depth texture.</summary>
    private void UploadProperties(ShaderProgram program, Material material, GpuTarget? source)
    {
        foreach (var (name, value) in material.PropertyTable)
        {
            switch (value.Kind)
            {
                case MaterialValueKind.Float:
                    program.SetFloat(name, value.Float);
                    break;
                case MaterialValueKind.Vector:
                case MaterialValueKind.Color:
                    program.SetVector4(name, value.Vector);
                    break;
                case MaterialValueKind.Matrix:
                    program.SetMatrix(name, value.Matrix);
                    break;
                case MaterialValueKind.Texture:
                    // An unset texture, or one of another type, is drawn as white.
                    var texture = value.Texture switch
                    {
                        Chalk.Rendering.Texture2D t => GpuTextureFor(t).Native,
                        Chalk.Rendering.RenderTexture rt => GpuTargetFor(rt).Native.Texture,
                        _ => WhiteTexture,
                    };
                    SetTexture(program, name, texture);
                    break;
            }
        }

        if (source is not null)
        {
            // The source's own depth wins; without one, as from the second pass on, the camera's
            // is used. If both Ids are 0 the uniform is left alone.
            var depth = source.DepthTexture.Id != 0 ? source.DepthTexture : _currentDepth;
            if (depth.Id != 0)
            {
                SetTexture(program, DEPTH_TEXTURE, depth);
            }
        }
    }

    private static void SetTexture(ShaderProgram program, string name, RlTexture texture)
    {
        var location = program.Location(name);
        // A negative location means the shader has no such uniform, so a material may hold
        // properties its shader does not use.
        if (location >= 0)
        {
            Raylib.SetShaderValueTexture(program.Shader, location, texture);
        }
    }

    /// <summary>
    /// Finds the camera's target by id, and makes a new one when it is dead or the camera's wish
    /// for a depth texture has changed. A change of size alone keeps the object and goes through
    /// Resize.
    /// </summary>
    private Chalk.Rendering.RenderTexture CameraTarget(CameraPass camera, int width, int height)
    {
        var wantDepth = camera.WantsDepthTexture;
        if (!_cameraTargets.TryGetValue(camera.CameraId, out var target) || !target.IsAlive || target.HasDepthTexture != wantDepth)
        {
            if (target is not null)
            {
                // The GPU copy stays in _targets until ReleaseDestroyed finds this key no longer
                // alive.
                EngineObject.Destroy(target);
            }

            target = new Chalk.Rendering.RenderTexture(width, height, wantDepth, $"{camera.CameraName} image");
            _cameraTargets[camera.CameraId] = target;
        }

        target.Resize(width, height);
        return target;
    }

    private Chalk.Rendering.RenderTexture PingPong(int index, int width, int height)
    {
        var rt = _pingPong[index];
        if (rt is null || !rt.IsAlive)
        {
            rt = new Chalk.Rendering.RenderTexture(width, height, depthTexture: false, $"Image pass {index}");
            _pingPong[index] = rt;
        }

        // Cameras may differ in size and share this texture, so it is fitted on each request.
        rt.Resize(width, height);
        return rt;
    }
}
