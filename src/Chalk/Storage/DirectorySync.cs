using System.Runtime.InteropServices;

namespace Chalk.Storage;

/// <summary>
/// Flushes a folder's entries to disk so that a rename inside it survives a power cut. Only
/// Unix-like systems need and allow this; elsewhere, or when the system refuses, it does nothing.
/// </summary>
internal static class DirectorySync
{
    // .NET refuses to open a directory as a file, so this calls the C library. The library is
    // bound by its exact name: the bare "libc" can resolve to a linker script on glibc systems.
    private static readonly string[] LIBRARY_NAMES = ["libc.so.6", "libc"];
    private const int O_RDONLY = 0;

    private static readonly Calls? Native = Bind();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int OpenCall([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int DescriptorCall(int fd);

    public static void Flush(string folder)
    {
        if (Native is null)
        {
            return;
        }

        var fd = Native.Open(folder, O_RDONLY);
        if (fd < 0)
        {
            return;
        }

        _ = Native.FSync(fd);
        _ = Native.Close(fd);
    }

    private static Calls? Bind()
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }

        foreach (var name in LIBRARY_NAMES)
        {
            if (NativeLibrary.TryLoad(name, out var library)
                && NativeLibrary.TryGetExport(library, "open", out var open)
                && NativeLibrary.TryGetExport(library, "fsync", out var fsync)
                && NativeLibrary.TryGetExport(library, "close", out var close))
            {
                return new Calls(
                    Marshal.GetDelegateForFunctionPointer<OpenCall>(open),
                    Marshal.GetDelegateForFunctionPointer<DescriptorCall>(fsync),
                    Marshal.GetDelegateForFunctionPointer<DescriptorCall>(close));
            }
        }

        return null;
    }

    private sealed record Calls(OpenCall Open, DescriptorCall FSync, DescriptorCall Close);
}
