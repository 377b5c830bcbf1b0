using System.Numerics;
using Chalk.Frame;
using Chalk.Logging;
using Chalk.Rendering;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Chalk.Desktop.Rendering;

/// <summary>
/// Draws the engine's frame draw list in the window: a shadow map from the sun, each camera's sky
/// and meshes (a batch's visible instances drawn instanced, in one call), particles, the cameras'
/// image passes through a colour + depth render texture, then the screen-space painters. Engine
/// matrices are row-vector and left-handed; they are transposed for raylib here and go straight
/// to clip space, which is left-handed in OpenGL too.
/// </summary>
public sealed partial class DesktopRenderer : IRenderer, IGraphicsDevice, IDisposable
{
    private readonly List<IScreenPainter> _painters = [];
    private readonly Dictionary<string, ShaderProgram> _programs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ShaderProgram> _instancedPrograms = new(StringComparer.Ordinal);
    private readonly ShaderProgram _depthProgram;
    private readonly ShaderProgram _depthInstancedProgram;
    private string? _screenshotPath;
    private int _frameWidth = 1;
    private int _frameHeight = 1;

    /// <summary>The draw list of the frame being drawn (image passes call back into the renderer while it is drawn).</summary>
    private FrameDrawList? _frame;
    private bool _disposed;

    public DesktopRenderer()
    {
        RegisterMeshShader(Chalk.Rendering.Shader.LIT, ShaderSources.LIT_FRAGMENT);
        RegisterMeshShader(Chalk.Rendering.Shader.UNLIT, ShaderSources.UNLIT_FRAGMENT);
        _depthProgram = new ShaderProgram("ShadowDepth", ShaderSources.DEPTH_VERTEX, ShaderSources.DEPTH_FRAGMENT, instanced: false);
        _depthInstancedProgram = new ShaderProgram("ShadowDepth", ShaderSources.DEPTH_VERTEX, ShaderSources.DEPTH_FRAGMENT, instanced: true);
        _made.Shaders += 2;
        _particleTexture = CreateParticleTexture();
        _made.Textures++;
    }

    /// <summary>How the renderer's log line about GPU resources it made begins.</summary>
    public const string MADE_LINE = "[DesktopRenderer] Made ";

    private GpuResourceCounts _made;
    private int _reported;

    /// <summary>
    /// The GPU resources this renderer has made so far: meshes, textures, shaders and render
    /// targets (a changed asset uploaded again counts as made again), and the instance buffers
    /// that instanced draws make and free.
    /// </summary>
    public GpuResourceCounts Made => _made;

    /// <summary>Draw calls issued for meshes in the last frame (all passes), for benchmarks and tests.</summary>
    public int MeshDrawCalls { get; private set; }

    /// <summary>Mesh instances drawn in the last frame (all passes), after culling to each pass's view.</summary>
    public int DrawnInstances { get; private set; }

    /// <summary>Adds a painter that draws in screen space after the 3D scene and the image passes.</summary>
    public void AddPainter(IScreenPainter painter)
    {
        var index = _painters.FindLastIndex(p => p.Order <= painter.Order);
        _painters.Insert(index + 1, painter);
    }

    public bool RemovePainter(IScreenPainter painter) => _painters.Remove(painter);

    /// <summary>Writes the next drawn frame to a PNG file.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = Path.GetFullPath(path);

    /// <summary>The renderer is the device its image passes blit through.</summary>
    public IGraphicsDevice Device => this;

    public void Render(FrameDrawList frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        _frame = frame;
        MeshDrawCalls = 0;
        DrawnInstances = 0;
        SyncResources(frame);
        Raylib.BeginDrawing();
        // One size for the whole frame: the camera targets, the passes' blits and the screenshot.
        _frameWidth = Math.Max(1, Raylib.GetRenderWidth());
        _frameHeight = Math.Max(1, Raylib.GetRenderHeight());
        var shadowsDrawn = DrawShadowMap(frame);
        var cameras = frame.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            DrawCamera(cameras[i], frame, shadowsDrawn);
        }

        if (cameras.Count == 0)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }

        for (var i = 0; i < _painters.Count; i++)
        {
            try
            {
                _painters[i].Paint(frame);
            }
            catch (Exception e)
            {
                // One failing layer (a canvas, the debug GUI) must not take the frame down with it.
                Rlgl.DrawRenderBatchActive();
                Log.Exception(e, $"[DesktopRenderer] Painter {_painters[i].GetType().Name}");
            }
        }

        if (_screenshotPath is { } path)
        {
            _screenshotPath = null;
            WriteScreenshot(path);
        }

        Raylib.EndDrawing();
        if (_made.Resources != _reported)
        {
            // Told once a frame, and only in frames that make any: none should come during play.
            Log.Info($"{MADE_LINE}{_made.Resources - _reported} GPU resources this frame; {_made} in all");
            _reported = _made.Resources;
        }
    }

    /// <summary>Whether the last screenshot asked for was written; none until one is taken.</summary>
    public bool? LastScreenshotWritten { get; private set; }

    private unsafe void WriteScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        LastScreenshotWritten = false;
        var folder = Path.GetDirectoryName(path);
        try
        {
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[DesktopRenderer] Could not write the screenshot to {path}: {e.Message}");
            return;
        }

        // Read the framebuffer at the size this frame was drawn at: raylib's own screen capture
        // uses the window's requested size, which runs ahead of it after a resize request.
        var image = new Image
        {
            Data = Rlgl.ReadScreenPixels(_frameWidth, _frameHeight),
            Width = _frameWidth,
            Height = _frameHeight,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var written = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        LastScreenshotWritten = written;
        if (written)
        {
            Log.Info($"[DesktopRenderer] Screenshot written to {path}");
        }
        else
        {
            Log.Error($"[DesktopRenderer] Could not write the screenshot to {path}");
        }
    }

    private void RegisterMeshShader(string name, string fragment)
    {
        _programs[name] = new ShaderProgram(name, ShaderSources.MESH_VERTEX, fragment, instanced: false);
        _instancedPrograms[name] = new ShaderProgram(name, ShaderSources.MESH_VERTEX, fragment, instanced: true);
        _made.Shaders += 2;
    }

    internal static Raylib_cs.Color ToNative(Chalk.Mathematics.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static Vector3 Rgb(Chalk.Mathematics.Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;

        foreach (var p in _programs.Values)
        {
            p.Dispose();
        }

        foreach (var p in _instancedPrograms.Values)
        {
            p.Dispose();
        }

        _depthProgram.Dispose();
        _depthInstancedProgram.Dispose();
        ReleaseResources();
        ReleaseShadowMap();
        Raylib.UnloadTexture(_particleTexture);
    }
}
