/*
 * Runs save data through a real file in a temporary folder, to cover a killed process, other
 * locales and damaged bytes. Open starts an engine over the folder and reloads the global group
 * from it, and Close ends it, so an Open and Close pair acts as one run of the game. StartProbe
 * does the same work in a separate process, and ProbeData holds the values both sides share.
 * Values must be saved before Close if a later run is to find them.
 */
using System.Diagnostics;
using System.Text;
using Chalk.Hosting;
using Chalk.Storage;
using Chalk.Testing;
using Quill.SaveDataProbe;
using QuillEngine;

namespace Quill.Tests.SaveData;

/// <summary>Save data through the real preference file, across processes and damage.</summary>
public sealed class SaveDataFileTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so tests do not see each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tumble-run-tests", "savefile-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private string StorePath => Path.Combine(_folder, PreferenceStore.DEFAULT_FILE_NAME);

    /// <summary>An engine over the test's folder, as a fresh start of the game would open it.</summary>
    private HeadlessHost Open()
    {
        // The host comes first, because the facade works on the current engine. SetBackend then
        // loads the global key list from this folder's store.
        var host = new HeadlessHost(dataFolder: _folder);
        SaveDataFacade.SetDefaultBackend(new SaveDataBackend_Prefs());
        SaveDataFacade.SetBackend(new SaveDataBackend_Prefs());
        return host;
    }

    private static void Close(HeadlessHost host)
    {
        // Groups are deleted while the engine is still alive. This removes their keys from the
        // backend as well, so it is no neutral clean-up for external groups.
        foreach (var group in SaveDataFacade._pExternalGroups)
        {
            SaveDataFacade.DeleteSaveDataGroup(group._pGroupId);
        }

        host.Dispose();
    }

    private Process StartProbe(string command, string locale)
    {
        // The .NET SDK sets this variable for processes it starts; otherwise "dotnet" is looked up
        // on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            StandardOutputEncoding = Encoding.UTF8,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quill.SaveDataProbe.dll"));
        start.ArgumentList.Add(command);
        start.ArgumentList.Add(_folder);
        // On Unix-like systems .NET takes its culture from these variables, and LC_ALL wins over
        // LANG.
        start.Environment["LANG"] = locale;
        start.Environment["LC_ALL"] = locale;
        return Process.Start(start)!;
    }

    [Fact]
    public void Values_saved_by_a_process_killed_right_after_read_back_in_a_new_one()
    {
        // German writes decimals with a comma, so numbers stored as culture-dependent text would
        // not read back here.
        using (var child = StartProbe("write", "de_DE.UTF-8"))
        {
            Assert.Equal("saved", child.StandardOutput.ReadLine());
            // Killed only after it reported the save, and with no chance to flush on exit, so the
            // values must already be in the file.
            child.Kill();
            Assert.True(child.WaitForExit(20_000));
        }

        var host = Open();
        try
        {
            Assert.Equal(ProbeData.EXPECTED, ProbeData.Read());
        }
        finally
        {
            Close(host);
        }
    }

    [Fact]
    public void Values_saved_here_read_back_in_a_new_process_under_another_locale()
    {
        var host = Open();
        ProbeData.Write();
        SaveDataFacade.Save();
        Close(host);

        using var child = StartProbe("read", "fa_IR.UTF-8");
        // Reads to the end before waiting, since a child blocked on a full output pipe would never
        // exit.
        var output = child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(child.WaitForExit(20_000));

        Assert.Equal(0, child.ExitCode);
        // The culture line proves that the locale took effect; without it the test could pass
        // under the default one.
        Assert.Equal(["culture=fa-IR", .. ProbeData.EXPECTED], output);
    }

    [Fact]
    public void A_damaged_store_file_gives_the_previous_save_with_a_warning()
    {
        var host = Open();
        SaveDataFacade.SetInt("level", 3);
        SaveDataFacade.Save();
        // The second save moves level 3 into the backup, while the main file gets level 4 and gems
        // 50.
        SaveDataFacade.SetInt("level", 4);
        SaveDataFacade.SetInt("gems", 50);
        SaveDataFacade.Save();
        Close(host);
        Damage(StorePath);

        // Capturing starts before Open, because the warning comes while the store loads.
        using var log = new LogCapture();
        host = Open();
        try
        {
            Assert.Contains(log.Warnings, w => w.StartsWith("[PreferenceStore] ", StringComparison.Ordinal) && w.Contains("restored the previous save", StringComparison.Ordinal));
            Assert.Equal(3, SaveDataFacade.GetInt("level", 0));
            // "gems" was first written in the second save, so the restored one lacks it.
            Assert.Equal(0, SaveDataFacade.GetInt("gems", 0));
            Assert.Equal(["level:INT", "SDGKLK:STRING"], SaveDataFacade._pGlobalData._pKeyDataList.Select(d => d._key + ":" + d._valueType));
        }
        finally
        {
            Close(host);
        }
    }

    [Fact]
    public void A_store_whose_file_and_backup_are_both_damaged_starts_from_the_defaults_with_a_warning()
    {
        var host = Open();
        SaveDataFacade.SetInt("level", 3);
        SaveDataFacade.Save();
        // A second save is needed so that a backup file exists to be damaged below.
        SaveDataFacade.Save();
        Close(host);
        Damage(StorePath);
        Damage(StorePath + ".bak");

        using var log = new LogCapture();
        host = Open();
        try
        {
            Assert.Contains(log.Warnings, w => w.Contains("starting with empty preferences", StringComparison.Ordinal));
            // The default of 1 differs from the lost 3, and reading the missing key adds nothing
            // to the key list.
            Assert.Equal(1, SaveDataFacade.GetInt("level", 1));
            Assert.Empty(SaveDataFacade._pGlobalData._pKeyDataList);

            SaveDataFacade.SetInt("level", 5);
            SaveDataFacade.Save();
            // A fresh store reads the file, showing that the next save replaces the damaged one.
            Assert.Equal(5, new PreferenceStore(StorePath).GetInt("level"));
        }
        finally
        {
            Close(host);
        }
    }

    private static void Damage(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // XOR with a non-zero mask is certain to change the middle byte (0x41 becomes 0x1B) while
        // the length stays the same. The file must not be empty, or the index is out of range.
        bytes[bytes.Length / 2] ^= 0x5A;
        File.WriteAllBytes(path, bytes);
    }
}
