using System.Runtime.InteropServices;

namespace Chalk.Desktop.Audio;

/// <summary>
/// Keeps the ALSA library from printing its own error lines while the sound device opens: on a
/// machine without a sound card it writes dozens of them to the console, and the host reports
/// the failure in one line of its own. Outside Linux, or without ALSA, it does nothing.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private static readonly delegate* unmanaged<nint, int> SetHandler = Find();

    /// <summary>Silences ALSA's error output until the returned scope ends.</summary>
    public static Scope Silence()
    {
        if (SetHandler == null)
        {
            return default;
        }

        SetHandler((nint)(delegate* unmanaged<nint, int, nint, int, nint, void>)&Ignore);
        return new Scope(true);
    }

    private static delegate* unmanaged<nint, int> Find()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library))
        {
            return null;
        }

        return NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export) ? (delegate* unmanaged<nint, int>)export : null;
    }

    // ALSA's handler is variadic (a printf-style list follows the format); under the System V
    // calling convention a callee that takes only the fixed arguments and ignores them is safe.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    public readonly struct Scope(bool active) : IDisposable
    {
        /// <summary>Gives ALSA back its default handler.</summary>
        public void Dispose()
        {
            if (active)
            {
                SetHandler(0);
            }
        }
    }
}
