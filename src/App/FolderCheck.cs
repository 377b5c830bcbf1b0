namespace TumbleRun.App;

/// <summary>
/// Tests a folder the run will write to before the run: creates it when missing, then writes,
/// reads back and removes a probe file. A data folder that fails would lose the player's
/// progress without a word; a screenshot folder that fails would be found out only at the end.
/// </summary>
internal static class FolderCheck
{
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
