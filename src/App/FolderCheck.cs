using Chalk.Storage;

namespace TumbleRun.App;

/// <summary>
/// Tests a folder the run will write to before the run: creates it when missing, then writes,
/// reads back and removes a probe file. A data folder that fails would lose the player's
/// progress without a word; a screenshot folder that fails would be found out only at the end.
/// </summary>
internal static class FolderCheck
{
    /// <summary>Whether the folder can hold save data: files can be written there and its preference files are files or absent.</summary>
    public static bool CanHoldSaveData(string folder, out string reason)
    {
        if (!CanWrite(folder, out reason))
        {
            return false;
        }

        var prefs = Path.Combine(folder, PreferenceStore.DEFAULT_FILE_NAME);
        foreach (var path in new[] { prefs, prefs + ".tmp", prefs + ".bak" })
        {
            if (Directory.Exists(path))
            {
                reason = $"{Path.GetFileName(path)} in it is a folder, not a file";
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Whether a file can be written at the path, as the run will write it (emptied, then written):
    /// not a folder, and a first byte written there reaches the disk. A file the probe made is
    /// removed again.
    /// </summary>
    public static bool CanWriteFile(string path, out string reason)
    {
        if (Directory.Exists(path))
        {
            reason = "it is a folder, not a file";
            return false;
        }

        var existed = File.Exists(path);
        try
        {
            using (var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite, 1))
            {
                stream.WriteByte(0);
                stream.Flush(flushToDisk: true);
            }

            if (!existed)
            {
                File.Delete(path);
            }

            reason = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = e.Message;
            return false;
        }
    }

    /// <summary>Whether files can be written in the folder; when not, the reason in a few words.</summary>
    public static bool CanWrite(string folder, out string reason)
    {
        var probe = Path.Combine(folder, $".write-probe-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                stream.WriteByte(42);
                stream.Flush(flushToDisk: true);
                stream.Position = 0;
                if (stream.ReadByte() != 42)
                {
                    reason = "a file written there does not read back";
                    return false;
                }
            }

            reason = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = e.Message;
            return false;
        }
    }
}
