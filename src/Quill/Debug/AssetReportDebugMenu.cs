/*
 * Builds the debug page whose buttons show, save and compare asset reports. Create wires each
 * button to AssetLogger or to a helper here, and the outcome reaches the user through the page's
 * info text. The snapshots themselves live in AssetLogger, so this class keeps no state.
 */
using System.Globalization;
using Chalk.Frame;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// "ASSET REPORT": the report of the assets in memory, written to a file on request, unloading
/// of unused assets, and three snapshot slots to compare the present against.
/// </summary>
public static class AssetReportDebugMenu
{
    public const string NAME = "ASSET REPORT";
    /// <summary>
    /// Dots separate the time parts because a colon is not allowed in Windows file names. The name
    /// is exact to the second, so a second report within the same second overwrites the first.
    /// </summary>
    public const string FILE_NAME_FORMAT = "asset_report_{0:dd-MM-yy_HH.mm.ss}.txt";
    public const int SNAPSHOT_SLOTS = 3;

    public static QuillDebugMenu Create()
    {
        var page = new QuillDebugMenu(NAME);
        page.AddButton(new QuillDebugMenuButton(page, "Show asset report", () => page._pInfoText = AssetLogger.CreateSnapshot().ToString()));
        page.AddButton(new QuillDebugMenuButton(page, "Save asset report to file", () => page._pInfoText = SaveReportToFile()));
        page.AddButton(new QuillDebugMenuButton(page, "Unload unused assets", () => UnloadUnusedAssets(page)));
        for (var n = 1; n <= SNAPSHOT_SLOTS; n++)
        {
            // The lambdas capture this copy. The loop variable is shared by all iterations, so
            // capturing n would make every button use slot 4, its value after the loop.
            var slot = n;
            // The label is passed as a function because its text changes once the slot has been
            // saved.
            page.AddButton(new QuillDebugMenuButton(page, () => SaveButtonText(slot), () => AssetLogger.SaveSnapshot(slot)));
            page.AddButton(new QuillDebugMenuButton(page, "Diff with snapshot " + slot, () =>
            {
                // With an empty slot there is nothing to compare, and the info text stays as it
                // was.
                if (AssetLogger.GetDiffWithSavedSnapshot(slot) is { } diff)
                {
                    page._pInfoText = diff.ToString(true);
                }
            }));
        }

        return page;
    }

    /// <summary>Writes a new report into the persistent data folder; returns the line that tells where, or why not.</summary>
    public static string SaveReportToFile()
    {
        var folder = Engine.Current.App.PersistentDataPath;
        var path = Path.Combine(folder, string.Format(CultureInfo.InvariantCulture, FILE_NAME_FORMAT, DateTime.Now));
        try
        {
            // Does nothing when the folder exists. It sits inside the try so that a failure here
            // is reported like a failed write.
            Directory.CreateDirectory(folder);
            File.WriteAllText(path, AssetLogger.CreateSnapshot().ToString());
            return "File saved to \"" + path + "\"";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(AssetLogger.LOG_TAG + "Cannot save the asset report to " + path + ": " + e.Message);
            return "File not saved: " + e.Message;
        }
    }

    private static string SaveButtonText(int slot) =>
        AssetLogger.GetSavedSnapshot(slot) is { } saved
            ? "Save snapshot " + slot + "\n" + saved._timeStamp.ToString("HH:mm:ss", CultureInfo.InvariantCulture)
            : "Save snapshot " + slot;

    private static void UnloadUnusedAssets(QuillDebugMenu page)
    {
        // Counted before the unload starts, since the result is only known in the Completed
        // callback.
        var before = Engine.Current.Assets.LiveObjects().Count;
        Engine.Current.Scenes.UnloadUnusedAssets().Completed += _ =>
        {
            // Collection and finalizers run before the second count, so objects released by them
            // are no longer included. With 900 before and 850 after, the page shows 50; objects
            // created meanwhile lower the number.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            page._pInfoText = "Assets unloaded: " + (before - Engine.Current.Assets.LiveObjects().Count);
        };
    }
}
