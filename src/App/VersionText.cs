using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TumbleRun.App;

/// <summary>What --version prints: the version, then the build's commit and date from the build-info file, and how this executable was built.</summary>
internal static class VersionText
{
    public static string Make(string contentFolder)
    {
        var facts = ReadBuildInfo(Path.Combine(contentFolder, "BuildInfo.txt"));
        var version = facts.GetValueOrDefault("VERSION", "unknown");
        var build = facts.GetValueOrDefault("BUILD_ID", "unknown");
        var date = facts.GetValueOrDefault("BUILD_DATE", "unknown");
        var code = RuntimeFeature.IsDynamicCodeSupported ? "compiled at run time" : "native, compiled ahead of time";
        return $"Tumble Run {version}\nbuild {build}, {date} UTC, {RuntimeInformation.RuntimeIdentifier}, {code}, {RuntimeInformation.FrameworkDescription}";
    }

    /// <summary>The version and the commit it was built from ("0.1.0+bee2a2075d07"): what a replay must match to be verified.</summary>
    public static string BuildVersion(string contentFolder)
    {
        var facts = ReadBuildInfo(Path.Combine(contentFolder, "BuildInfo.txt"));
        return facts.GetValueOrDefault("VERSION", "unknown") + "+" + facts.GetValueOrDefault("BUILD_ID", "unknown");
    }

    /// <summary>KEY=VALUE lines; the first line with a key wins. A missing file gives no facts.</summary>
    private static Dictionary<string, string> ReadBuildInfo(string path)
    {
        var facts = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            return facts;
        }

        foreach (var line in File.ReadLines(path))
        {
            var at = line.IndexOf('=', StringComparison.Ordinal);
            if (at > 0)
            {
                facts.TryAdd(line[..at], line[(at + 1)..]);
            }
        }

        return facts;
    }
}
