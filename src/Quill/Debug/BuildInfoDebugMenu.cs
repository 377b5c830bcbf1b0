/*
 * Lists the values of KilnBuildInfo as labelled lines on a debug page, which obtains them through
 * GetText.
 */
using System.Text;

namespace QuillEngine;

/// <summary>"BUILD INFO": the build information read at start-up, one value a line.</summary>
public static class BuildInfoDebugMenu
{
    public const string NAME = "BUILD INFO";

    public static QuillDebugMenu Create()
    {
        var page = new QuillDebugMenu(NAME);
        // The method itself is registered, not its result, so the page composes the text when it
        // calls the function.
        page.AddInfoTextFunction(GetText);
        return page;
    }

    public static string GetText()
    {
        var sb = new StringBuilder();
        Line(sb, "AppName: ", KilnBuildInfo._pAppName);
        Line(sb, "BambooVersion: ", KilnBuildInfo._pBambooVersion);
        Line(sb, "BuildDate: ", KilnBuildInfo._pBuildDate);
        Line(sb, "BuildId: ", KilnBuildInfo._pBuildId);
        Line(sb, "BundleId: ", KilnBuildInfo._pBundleId);
        Line(sb, "BundleVersion: ", KilnBuildInfo._pBundleVersion);
        Line(sb, "Certificate: ", KilnBuildInfo._pCertificate);
        Line(sb, "Defines: ", KilnBuildInfo._pDefines);
        Line(sb, "DeviceCapabilities: ", KilnBuildInfo._pDeviceCapabilities);
        Line(sb, "OsVersion: ", KilnBuildInfo._pOsVersion);
        Line(sb, "Platform: ", KilnBuildInfo._pPlatform);
        Line(sb, "ProjectCode: ", KilnBuildInfo._pProjectCode);
        // A flag rather than a string, so it is spelled out here to suit Line, which takes only
        // text.
        Line(sb, "SplitApk: ", KilnBuildInfo._pSplitApk ? "True" : "False");
        Line(sb, "Title: ", KilnBuildInfo._pTitle);
        Line(sb, "Version: ", KilnBuildInfo._pVersion);
        return sb.ToString();
    }

    /// <summary>
    /// Each line, the last included, ends with the menu's line break. A null value appends nothing,
    /// which leaves the label standing alone.
    /// </summary>
    private static void Line(StringBuilder sb, string label, string value) => sb.Append(label).Append(value).Append(QuillDebugMenu.NEW_LINE);
}
