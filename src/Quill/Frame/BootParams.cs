using System.Globalization;
using Chalk.Frame;

namespace QuillEngine;

/// <summary>The file address of the application's data, and turning relative addresses into full ones.</summary>
public static class BootParams
{
    public const string LOG_TAG = "[BootParams] ";
    public const string PREPEND_FILE_PATH = "file:///";

    private static Paths State => Engine.Current.Slot<Paths>();

    /// <summary>
    /// "file:///" and the application's data folder (the content shipped beside it), set at first
    /// use. The path's own leading '/' is dropped so that an absolute path gives a well-formed
    /// "file:///home/..." address rather than four slashes.
    /// </summary>
    public static string FULL_DATA_PATH => State._fullDataPath ??=
        PREPEND_FILE_PATH + Engine.Current.App.StreamingDataPath.Replace('\\', '/').TrimStart('/');

    /// <summary>This platform has no boot parameters: always none.</summary>
    public static string? GetBootParam(string value, bool doValidate) => null;

    /// <summary>Decodes the address; a web address comes back as it is, anything else is placed under the data folder.</summary>
    public static string ValidateURL(string url)
    {
        var decoded = Uri.UnescapeDataString(url);
        if (decoded.StartsWith("http", StringComparison.Ordinal))
        {
            return decoded;
        }

        return string.Format(CultureInfo.InvariantCulture, "{0}/{1}", FULL_DATA_PATH.Replace("%20", " ", StringComparison.Ordinal), decoded);
    }

    private sealed class Paths
    {
        public string? _fullDataPath;
    }
}
