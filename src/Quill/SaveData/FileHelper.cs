using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// Shared file-system utilities: text files with their folders, folder walks, line-by-line
/// editing, local file URLs and paths for names that come from outside.
/// </summary>
public static partial class FileHelper
{
    /// <summary>Edits the line list in place; returns how many further lines the walk skips.</summary>
    public delegate int DForEachLineAction(List<string> lines, int index);

    /// <summary>Decides whether a file is copied; may change the name it is copied under.</summary>
    public delegate bool DDirectoryCopyFilter(ref string fileName);

    public static string AddLocalFileUrlScheme(string? absolutePath)
    {
        if (string.IsNullOrEmpty(absolutePath))
        {
            return "file:///";
        }

        return absolutePath.StartsWith('/') ? "file://" + absolutePath : "file:///" + absolutePath;
    }

    /// <summary>Writes the text, creating the file's folder first; failures are logged, never raised.</summary>
    public static void WriteTextFile(string filePath, string fileData)
    {
        var folder = Path.GetDirectoryName(filePath);
        if (!string.IsNullOrEmpty(folder))
        {
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (IsFileSystemFailure(e))
            {
                Log.Warning("Failed to create directory: " + folder);
            }
        }

        try
        {
            File.WriteAllText(filePath, fileData);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            Log.Warning("Failed to write file:" + filePath);
        }
    }

    /// <summary>
    /// Walks the file's lines; the action may edit, insert or remove lines and returns how many
    /// to skip. The lines are then written to <paramref name="saveFilePath"/> when it is given.
    /// A file that cannot be read is logged and the failure raised to the caller.
    /// </summary>
    public static void ForEachLine(string filePath, DForEachLineAction? lineAction, string? saveFilePath)
    {
        List<string> lines;
        try
        {
            lines = [.. File.ReadAllLines(filePath)];
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            Log.Error("Failed to read file: " + filePath);
            throw;
        }

        if (lineAction is not null)
        {
            // The count is read again every step: the action may insert or remove lines.
            var i = 0;
            while (i < lines.Count)
            {
                i += lineAction(lines, i) + 1;
            }
        }

        if (saveFilePath is not null)
        {
            var folder = Path.GetDirectoryName(saveFilePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllLines(saveFilePath, lines);
        }
    }

    public static string CombinePaths(params string[] paths) => paths.Aggregate(string.Empty, Path.Combine);

    /// <summary>
    /// The full path of <paramref name="name"/> inside <paramref name="folder"/>, for names that
    /// come from outside (a file name taken from a URL): false for a name that is empty, rooted or
    /// climbs out of the folder, as written or through a symbolic link on its way (links are
    /// resolved as the system would, before the check). A link swapped in after the check is not
    /// seen: the folder's contents are trusted to stay put.
    /// </summary>
    public static bool TryGetPathInFolder(string folder, string? name, out string fullPath)
    {
        fullPath = string.Empty;
        if (string.IsNullOrWhiteSpace(name) || Path.IsPathRooted(name) || name.Contains('\0', StringComparison.Ordinal)
            || string.IsNullOrEmpty(folder) || folder.Contains('\0', StringComparison.Ordinal))
        {
            return false;
        }

        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        var candidate = Path.GetFullPath(Path.Combine(root, name));
        if (!IsBelow(candidate, root))
        {
            return false;
        }

        var realRoot = ResolveLinks(root);
        var realCandidate = ResolveLinks(Path.Combine(root, name));
        if (realRoot is null || realCandidate is null || !IsBelow(realCandidate, Path.TrimEndingDirectorySeparator(realRoot) + Path.DirectorySeparatorChar))
        {
            return false;
        }

        fullPath = candidate;
        return true;
    }

    private static bool IsBelow(string path, string rootWithSeparator) =>
        path.StartsWith(rootWithSeparator, StringComparison.Ordinal) && path.Length > rootWithSeparator.Length;

    /// <summary>
    /// The path with every symbolic link on it replaced by its target, step by step from the root
    /// (so ".." after a link climbs from the link's target, as the system does); the part that does
    /// not exist is kept as written. None for a loop of links or a link that cannot be read.
    /// </summary>
    private static string? ResolveLinks(string fullPath)
    {
        const int MAX_LINKS = 40;
        var root = Path.GetPathRoot(fullPath) ?? string.Empty;
        var pending = new Stack<string>(Enumerable.Reverse(Parts(fullPath[root.Length..])));
        var current = root;
        var links = 0;
        while (pending.TryPop(out var part))
        {
            if (part is "." or "")
            {
                continue;
            }

            if (part == "..")
            {
                current = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(current)) ?? root;
                continue;
            }

            var next = Path.Join(current, part);
            string? target;
            try
            {
                target = new FileInfo(next).LinkTarget;
            }
            catch (Exception e) when (IsFileSystemFailure(e))
            {
                return null;
            }

            if (target is null)
            {
                current = next;
                continue;
            }

            if (++links > MAX_LINKS)
            {
                return null;
            }

            // Go on from the target: an absolute one restarts at the root, a relative one is read
            // from the link's folder.
            if (Path.IsPathRooted(target))
            {
                current = Path.GetPathRoot(target) ?? root;
                target = target[current.Length..];
            }

            foreach (var p in Enumerable.Reverse(Parts(target)))
            {
                pending.Push(p);
            }
        }

        return Path.GetFullPath(current.Length == 0 ? root : current);
    }

    private static string[] Parts(string path) => path.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar]);

    private static bool IsFileSystemFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;
}
