using Chalk.Logging;

namespace QuillEngine;

/// <summary>Copy, move and delete operations that report failure as false instead of raising it.</summary>
public static partial class FileHelper
{
    public static bool SafeDeleteFile(string file) => Try(() => File.Delete(file));

    public static bool SafeDeleteDirectory(string dir, bool recursive) => Try(() => Directory.Delete(dir, recursive));

    /// <summary>Copies into the destination's folder (created when missing), never over an existing file.</summary>
    public static bool SafeCopyFile(string fromFile, string toFile) => Try(() =>
    {
        CreateParent(toFile);
        File.Copy(fromFile, toFile, overwrite: false);
    });

    public static bool SafeMoveFile(string fromFile, string toFile) => Try(() =>
    {
        CreateParent(toFile);
        File.Move(fromFile, toFile);
    });

    /// <summary>
    /// Replaces the destination folder, with all it held, by the source folder. The old
    /// destination is moved aside first and restored if the move fails, so a failed call
    /// (a missing source, a locked file) loses nothing.
    /// </summary>
    public static bool SafeMoveDirectory(string fromDir, string toDir)
    {
        if (!Directory.Exists(fromDir))
        {
            return false;
        }

        string? aside = null;
        var moved = Try(() =>
        {
            CreateParent(toDir);
            if (Directory.Exists(toDir))
            {
                aside = Path.TrimEndingDirectorySeparator(toDir) + ".replaced-" + Guid.NewGuid().ToString("N");
                Directory.Move(toDir, aside);
            }

            Directory.Move(fromDir, toDir);
        });
        if (aside is null)
        {
            return moved;
        }

        if (!moved)
        {
            var destination = toDir;
            if (!Try(() => Directory.Move(aside, destination)))
            {
                Log.Warning("Failed to restore replaced directory: " + aside);
            }

            return false;
        }

        if (!SafeDeleteDirectory(aside, true))
        {
            Log.Warning("Failed to delete replaced directory: " + aside);
        }

        return true;
    }

    /// <summary>Moves every file and direct subfolder of the source into the destination; single failures are skipped.</summary>
    public static void SafeMoveDirectoryContents(string sourceDirName, string destDirName)
    {
        // A path the file system cannot take (a NUL, an empty name) fails like a missing source.
        FileInfo[] files = [];
        DirectoryInfo[] dirs = [];
        if (!Directory.Exists(sourceDirName) || !Try(() =>
        {
            var source = new DirectoryInfo(sourceDirName);
            files = source.GetFiles();
            dirs = source.GetDirectories();
            Directory.CreateDirectory(destDirName);
        }))
        {
            return;
        }

        foreach (var file in files)
        {
            SafeMoveFile(file.FullName, Path.Combine(destDirName, file.Name));
        }

        foreach (var dir in dirs)
        {
            SafeMoveDirectory(dir.FullName, Path.Combine(destDirName, dir.Name));
        }
    }

    /// <summary>
    /// Copies the files the filter accepts (all without one), overwriting, under the names the
    /// filter leaves; a name that would leave the destination folder is refused. With
    /// <paramref name="copySubDirs"/> every subfolder is copied below as well.
    /// </summary>
    public static void DirectoryCopy(string sourceDirName, string destDirName, bool copySubDirs, DDirectoryCopyFilter? filter = null)
    {
        var source = new DirectoryInfo(sourceDirName);
        if (!source.Exists)
        {
            return;
        }

        Directory.CreateDirectory(destDirName);
        foreach (var file in source.GetFiles())
        {
            var name = file.Name;
            if (filter is not null && !filter(ref name))
            {
                continue;
            }

            if (!TryGetPathInFolder(destDirName, name, out var target))
            {
                Log.Warning("Refused to copy " + file.FullName + " outside " + destDirName + " as '" + name + "'");
                continue;
            }

            CreateParent(target);
            file.CopyTo(target, overwrite: true);
        }

        if (!copySubDirs)
        {
            return;
        }

        foreach (var dir in source.GetDirectories())
        {
            DirectoryCopy(dir.FullName, Path.Combine(destDirName, dir.Name), true, filter);
        }
    }

    private static void CreateParent(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
    }

    private static bool Try(Action operation)
    {
        try
        {
            operation();
            return true;
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            return false;
        }
    }
}
