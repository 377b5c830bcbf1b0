/*
 * Turns the build-info lines into typed properties, with fallbacks for keys that are missing or
 * empty. Text properties search the parsed lines on every read through GetVar, which loads the
 * resource on first use, so text passed later to Initialize shows at once. Width and height
 * instead keep their first non-negative result and do not follow such a change.
 */
using Chalk.Frame;

namespace QuillEngine;

public static partial class KilnBuildInfo
{
    public static string _pBuildDate => GetVar("BUILD_DATE", "1985-08-26 01:20:00");

    public static string _pBambooVersion => GetVar("BAMBOO_VERSION", "0");

    public static string _pProject => GetVar("PROJECT", "PRJDEF");

    public static string _pProjectCode => GetVar("PROJECT_CODE", "PRJDEF");

    public static string _pBuildId => GetVar("BUILD_ID", "Internal");

    public static string _pTitle => GetVar("TITLE", "Project Title");

    public static string _pPlatform => GetVar("PLATFORM", "Web");

    public static string _pOsVersion => GetVar("OS_VERSION", string.Empty);

    public static string _pVersion => GetVar("VERSION", "0");

    public static string _pBundleVersion => GetVar("BUNDLE_VERSION", "0");

    public static string _pDeviceCapabilities => GetVar("DEVICE_CAPS", string.Empty);

    /// <summary>"WIDTH" as an integer, else the screen width; read once.</summary>
    public static int _pWidth => CachedDimension(ref State._width, "WIDTH", Engine.Current.App.ScreenWidth);

    /// <summary>"HEIGHT" as an integer, else the screen height; read once.</summary>
    public static int _pHeight => CachedDimension(ref State._height, "HEIGHT", Engine.Current.App.ScreenHeight);

    public static string _pColour => GetVar("COLOR", "#000");

    public static string _pBundleId => GetVar("BUNDLE_ID", string.Empty);

    public static string _pCertificate => GetVar("CERTIFICATE", string.Empty);

    public static string _pAppName => GetVar("APP_NAME", "PRJDEF");

    public static string _pExportFormat => GetVar("EXPORT_FORMAT", string.Empty);

    /// <summary>
    /// Parsing ignores case and outer blanks, so "True" gives true, while "1" or "yes" fails to
    /// parse and gives false.
    /// </summary>
    public static bool _pSplitApk => bool.TryParse(GetVar("SPLIT_APK", "false"), out var split) && split;

    public static string _pDefines => GetVar(DEFINES_KEY, string.Empty);

    /// <summary>
    /// The whole value must match, so "AAB" counts but "aab " with a trailing blank does not; a
    /// missing format is empty and gives false.
    /// </summary>
    public static bool _pWantAab => _pExportFormat.Equals("aab", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Tests the same key as _pWantAab, so at most one of the two is true.
    /// </summary>
    public static bool _pWantBitcode => _pExportFormat.Equals("bitcode", StringComparison.OrdinalIgnoreCase);
}
