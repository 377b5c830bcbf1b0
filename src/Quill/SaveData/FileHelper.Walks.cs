/*
 * Runs an action over the files or subfolders directly inside one folder, without descending
 * further. The string overloads check that the folder exists and pass it to the DirectoryInfo
 * overloads, which list its entries and hand them to ForEachFile or ForEachDirectory, where the
 * optional filter applies. Exceptions from the listing or the action reach the caller.
 */
namespace QuillEngine;

public static partial class FileHelper
{
    // A path the file system cannot take (a NUL, an empty one) names no folder, so nothing is walked.
    public static void ForEachFileInDirectory(string dirPath, Action<FileInfo> action, Func<FileInfo, bool>? match = null)
    {
        if (Directory.Exists(dirPath))
        {
            ForEachFileInDirectory(new DirectoryInfo(dirPath), action, match);
        }
    }

    public static void ForEachFileInDirectory(DirectoryInfo folder, Action<FileInfo> action, Func<FileInfo, bool>? match = null)
    {
        if (folder.Exists)
        {
            // GetFiles fills its array before the first action runs, so an action may delete or
            // move files, and files it creates are not visited.
            ForEachFile(folder.GetFiles(), action, match);
        }
    }

    public static void ForEachSubDirectory(string dirPath, Action<DirectoryInfo> action, Func<DirectoryInfo, bool>? match = null)
    {
        if (Directory.Exists(dirPath))
        {
            ForEachSubDirectory(new DirectoryInfo(dirPath), action, match);
        }
    }

    public static void ForEachSubDirectory(DirectoryInfo folder, Action<DirectoryInfo> action, Func<DirectoryInfo, bool>? match = null)
    {
        if (folder.Exists)
        {
            ForEachDirectory(folder.GetDirectories(), action, match);
        }
    }

    public static void ForEachFile(IEnumerable<FileInfo> fileInfos, Action<FileInfo> action, Func<FileInfo, bool>? match = null)
    {
        foreach (var file in fileInfos)
        {
            // The filter runs just before each file's action, so it sees what earlier actions
            // changed.
            if (match is null || match(file))
            {
                action(file);
            }
        }
    }

    public static void ForEachDirectory(IEnumerable<DirectoryInfo> dirInfos, Action<DirectoryInfo> action, Func<DirectoryInfo, bool>? match = null)
    {
        foreach (var dir in dirInfos)
        {
            if (match is null || match(dir))
            {
                action(dir);
            }
        }
    }
}
