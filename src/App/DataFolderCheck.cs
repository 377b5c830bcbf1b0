namespace TumbleRun.App;

/// <summary>
/// Tests a data folder before a run: creates it when missing, then writes, reads back and
/// removes a probe file. A folder that fails would lose the player's progress without a word.
/// </summary>
internal static class DataFolderCheck
{
    /// <summary>Whether the folder can hold the run's files; when not, the reason in a few words.</summary>
    public static bool IsUsable(string folder, out string reason)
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
