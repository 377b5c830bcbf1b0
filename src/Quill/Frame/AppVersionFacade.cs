using System.Globalization;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>The app's version, from the build's bundle version.</summary>
public static class AppVersionFacade
{
    public const string LOG_TAG = "[AppVersionFacade] ";

    public static string _pAppVersionString => KilnBuildInfo._pBundleVersion;

    /// <summary>
    /// The bundle version as a version value. A pre-release or build suffix ("1.2.0-beta",
    /// "1.2.0+abc") is ignored; a lone number such as the default "0" reads as N.0, so a build
    /// without build info is version 0.0; anything else unreadable is 0.0 after a warning.
    /// </summary>
    public static Version _pAppVersion
    {
        get
        {
            var text = _pAppVersionString;
            var numeric = text.Split('-', '+')[0];
            if (Version.TryParse(numeric, out var version))
            {
                return version;
            }

            if (int.TryParse(numeric, NumberStyles.None, CultureInfo.InvariantCulture, out var major))
            {
                return new Version(major, 0);
            }

            Log.Warning(LOG_TAG + "Cannot read the bundle version '" + text + "'; using 0.0");
            return new Version(0, 0);
        }
    }
}
