using System.Runtime.InteropServices;

namespace Chalk.Desktop.Hosting;

/// <summary>
/// Asks the current OpenGL context how much video memory it has, by the queries drivers offer:
/// NVIDIA's and AMD's memory-info extensions, then Mesa's renderer query. None answering gives 0
/// (the caller keeps its estimate). Needs the window's context current on this thread.
/// </summary>
internal static unsafe class GraphicsMemoryProbe
{
    private const int GPU_MEMORY_INFO_TOTAL_AVAILABLE_MEMORY_NVX = 0x9048;
    private const int TEXTURE_FREE_MEMORY_ATI = 0x87FB;
    private const int GLX_RENDERER_VIDEO_MEMORY_MESA = 0x8187;
    private const int GL_NO_ERROR = 0;

    /// <summary>Video memory in megabytes, or 0 when the driver does not say.</summary>
    public static int QueryMb()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            return 0;
        }

        if (!NativeLibrary.TryGetExport(gl, "glGetIntegerv", out var getIntegerPtr) || !NativeLibrary.TryGetExport(gl, "glGetError", out var getErrorPtr))
        {
            return 0;
        }

        var getInteger = (delegate* unmanaged<int, int*, void>)getIntegerPtr;
        var getError = (delegate* unmanaged<int>)getErrorPtr;
        // Clear errors left by earlier calls so the checks below read only their own.
        for (var i = 0; i < 16 && getError() != GL_NO_ERROR; i++)
        {
        }

        var values = stackalloc int[4];
        foreach (var query in (ReadOnlySpan<int>)[GPU_MEMORY_INFO_TOTAL_AVAILABLE_MEMORY_NVX, TEXTURE_FREE_MEMORY_ATI])
        {
            values[0] = 0;
            getInteger(query, values);
            if (getError() == GL_NO_ERROR && values[0] > 0)
            {
                return values[0] / 1024;
            }
        }

        if (NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var procPtr))
        {
            var getProc = (delegate* unmanaged<byte*, nint>)procPtr;
            fixed (byte* name = "glXQueryCurrentRendererIntegerMESA\0"u8)
            {
                var query = getProc(name);
                var mb = stackalloc uint[4];
                if (query != 0 && ((delegate* unmanaged<int, uint*, int>)query)(GLX_RENDERER_VIDEO_MEMORY_MESA, mb) != 0 && mb[0] > 0)
                {
                    return (int)Math.Min(mb[0], int.MaxValue);
                }
            }
        }

        return 0;
    }
}
