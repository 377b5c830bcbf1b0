using Chalk.Logging;
namespace Chalk.Storage;

/// <summary>
/// Loading and saving. Save writes "file.tmp" and flushes it to disk, moves the current file to
/// "file.bak", renames the temporary file over the main one and flushes the folder. At every
/// instant one of main and backup therefore holds a complete generation: before the first move
/// the main file is the last completed save; between the moves the main file is absent and the
/// backup is that save; after the second move the main file is the new one. Loading prefers the
/// main file and falls back to the backup, so a process killed anywhere inside Save reopens with
/// the last completed save, or with the new one once its final rename has happened. The
/// temporary file is never read: until that rename its save has not completed.
/// </summary>
public sealed partial class PreferenceStore
{
    private const string MISSING = "it does not exist";

    // Whether the main file on disk is a valid generation. A damaged main file must not be moved
    // over a good backup, or a crash inside the next Save would leave nothing readable.
    private bool _mainFileIsValid;

    private string BackupPath => FilePath + ".bak";

    private string TemporaryPath => FilePath + ".tmp";

    /// <summary>
    /// Writes every value to disk atomically. On failure (read-only folder, a file where the folder
    /// should be, full disk) logs an error and returns false; the last completed save stays
    /// readable and the values stay in memory.
    /// </summary>
    public bool Save()
    {
        var bytes = PreferenceFile.Encode(_values);
        try
        {
            var folder = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            if (File.Exists(FilePath))
            {
                if (_mainFileIsValid)
                {
                    File.Move(FilePath, BackupPath, overwrite: true);
                }
                else
                {
                    File.Delete(FilePath);
                }
            }

            _mainFileIsValid = false;
            File.Move(TemporaryPath, FilePath, overwrite: true);
            _mainFileIsValid = true;
            DirectorySync.Flush(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{LOG_TAG}Could not save {FilePath}: {e.Message}");
            TryDelete(TemporaryPath);
            return false;
        }
    }

    private Dictionary<string, PreferenceValue> Load()
    {
        var main = Read(FilePath, out var mainProblem);
        if (main is not null)
        {
            _mainFileIsValid = true;
            return main;
        }

        var backup = Read(BackupPath, out var backupProblem);
        if (backup is not null)
        {
            Log.Warning($"{LOG_TAG}{FilePath} cannot be used ({mainProblem}); restored the previous save from {BackupPath}");
            return backup;
        }

        // Neither file exists on a first run; that is not worth a warning.
        if (mainProblem != MISSING || backupProblem != MISSING)
        {
            Log.Warning($"{LOG_TAG}{FilePath} cannot be used ({mainProblem}) and neither can its backup ({backupProblem}); starting with empty preferences");
        }

        return [];
    }

    private static Dictionary<string, PreferenceValue>? Read(string path, out string problem)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = MISSING;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read: {e.Message}";
            return null;
        }

        return PreferenceFile.TryDecode(bytes, out problem);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The failed save is already reported; a stale temporary file is overwritten next time.
        }
    }
}
