using System.Runtime.InteropServices;
using Chalk.Application;

namespace Chalk.Desktop.Hosting;

/// <summary>
/// What the OpenGL driver says of the graphics device (vendor, renderer, version, largest
/// texture), read once the window's context is current. Only where the system's GL library can
/// be loaded by name (Linux); elsewhere the facts stay as they were.
/// </summary>
internal static partial class GraphicsFacts
{
    private const string GL = "libGL.so.1";
    private const uint GL_VENDOR = 0x1F00;
    private const uint GL_RENDERER = 0x1F01;
    private const uint GL_VERSION = 0x1F02;
    private const uint GL_MAX_TEXTURE_SIZE = 0x0D33;

    public static void Read(AppInfo app)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            var renderer = Text(GL_RENDERER);
            if (renderer is null)
            {
                return;
            }

            app.GraphicsDeviceName = renderer;
            app.GraphicsDeviceVendor = Text(GL_VENDOR) ?? app.GraphicsDeviceVendor;
            app.GraphicsDeviceVersion = "OpenGL " + (Text(GL_VERSION) ?? "?");
            glGetIntegerv(GL_MAX_TEXTURE_SIZE, out var maxTexture);
            app.MaxTextureSize = maxTexture;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the named library the driver's own strings stay unknown.
        }
    }

    private static string? Text(uint name) => glGetString(name) is var p && p != IntPtr.Zero ? Marshal.PtrToStringUTF8(p) : null;

    [LibraryImport(GL)]
    private static partial IntPtr glGetString(uint name);

    [LibraryImport(GL)]
    private static partial void glGetIntegerv(uint name, out int value);
}
