using System.Diagnostics;

namespace App.Tests;

/// <summary>
/// The game the process tests start: the build beside the tests through the dotnet host, or,
/// when TUMBLE_RUN_EXE names one, that executable itself (the packaged native build).
/// </summary>
internal static class TestedApp
{
    public const string EXECUTABLE_VARIABLE = "TUMBLE_RUN_EXE";

    public static string? Executable => Environment.GetEnvironmentVariable(EXECUTABLE_VARIABLE) is { Length: > 0 } exe ? exe : null;

    /// <summary>A start of the game with redirected streams, in the temporary folder, before its arguments.</summary>
    public static ProcessStartInfo StartInfo()
    {
        var start = new ProcessStartInfo(Executable ?? Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        if (Executable is null)
        {
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TumbleRun.dll"));
        }

        return start;
    }
}
