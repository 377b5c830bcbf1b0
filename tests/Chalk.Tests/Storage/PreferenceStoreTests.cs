/*
 * Checks the everyday contract of the preference store: typed values, defaults, deletion, saving
 * and the default folder. Most tests fill one store, save it and open a second one on the same
 * path, because only a new instance shows what reached the file. The temporary folder belongs to
 * one test and is deleted with it, so files never carry over between tests.
 */
using Chalk.Storage;
using Chalk.Testing;
namespace Chalk.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string FilePath => _folder.File(PreferenceStore.DEFAULT_FILE_NAME);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_of_each_type_survive_a_restart_exactly()
    {
        // Values that a detour through text or a wider type could spoil: negative zero, the
        // smallest and largest magnitudes, NaN, and 16777215, which is 2^24 - 1 and uses all 24
        // significant bits.
        float[] floats = [0.1f, -0f, float.Epsilon, float.MaxValue, float.NegativeInfinity, float.NaN, 16777215f];
        var store = new PreferenceStore(FilePath);
        store.SetInt("level", 7);
        store.SetInt("min", int.MinValue);
        store.SetString("name", "Ada");
        for (var i = 0; i < floats.Length; i++)
        {
            store.SetFloat($"f{i}", floats[i]);
        }

        Assert.True(store.Save());

        var reopened = new PreferenceStore(FilePath);
        Assert.Equal(7, reopened.GetInt("level"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal("Ada", reopened.GetString("name"));
        for (var i = 0; i < floats.Length; i++)
        {
            // Compares bits, because negative zero equals zero as a number and would hide a lost
            // sign.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat($"f{i}")));
        }
    }

    [Fact]
    public void Changes_reach_the_file_only_when_saved()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("kept", 1);
        store.SetInt("deleted", 2);
        store.Save();
        store.SetInt("unsaved", 3);
        store.DeleteKey("deleted");

        // The file still shows the first save: the deleted key is present and the unsaved one is
        // not. Sorting keeps the test independent of the order of Keys.
        Assert.Equal(["deleted", "kept"], new PreferenceStore(FilePath).Keys.Order());

        store.Save();
        Assert.Equal(["kept", "unsaved"], new PreferenceStore(FilePath).Keys.Order());
    }

    [Fact]
    public void Setting_a_key_with_another_type_replaces_it_and_getters_of_other_types_return_their_default()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("k", 5);
        Assert.Equal(9f, store.GetFloat("k", 9f));
        Assert.Equal("none", store.GetString("k", "none"));

        store.SetFloat("k", 5f);
        // The number 5 would fit an int, yet the getter gives its default: a stored value is never
        // converted to the type asked for.
        Assert.Equal(-1, store.GetInt("k", -1));
        store.Save();

        var reopened = new PreferenceStore(FilePath);
        Assert.Equal(-1, reopened.GetInt("k", -1));
        Assert.Equal(5f, reopened.GetFloat("k"));
        reopened.SetString("k", "five");
        Assert.Equal(0f, reopened.GetFloat("k"));
        Assert.Equal("five", reopened.GetString("k"));
        // One key holds one value, so three changes of type still leave a single entry.
        Assert.Single(reopened.Keys);
    }

    [Fact]
    public void Missing_keys_give_the_default_and_a_null_default_is_allowed_for_strings()
    {
        var store = new PreferenceStore(FilePath);
        Assert.Equal(4, store.GetInt("absent", 4));
        Assert.Equal(0.5f, store.GetFloat("absent", 0.5f));
        Assert.Equal(string.Empty, store.GetString("absent"));
        // Only an explicit null gives null; with the default left out, a missing string reads as
        // empty.
        Assert.Null(store.GetString("absent", null));
    }

    [Fact]
    public void HasKey_follows_DeleteKey_and_DeleteAll_and_an_emptied_store_saves_empty()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("a", 1);
        store.SetString("b", "2");
        Assert.True(store.HasKey("a"));

        store.DeleteKey("a");
        // Deleting a key that was never set must pass without an exception.
        store.DeleteKey("never-set");
        Assert.False(store.HasKey("a"));
        Assert.True(store.HasKey("b"));
        // Puts one entry into the file, so that the empty save below has something to overwrite.
        store.Save();

        store.DeleteAll();
        Assert.False(store.HasKey("b"));
        Assert.Empty(store.Keys);
        store.Save();
        Assert.Empty(new PreferenceStore(FilePath).Keys);
    }

    /// <summary>
    /// Texts that break simple formats: separators, each style of line ending, a nul character,
    /// characters beyond 16 bits and a long string. The lone surrogates are not valid Unicode text,
    /// so an encoder that replaces them would lose them.
    /// </summary>
    public static TheoryData<string> Texts() =>
    [
        string.Empty,
        "a=b;c:d,e|f",
        "line one\nline two\r\nline three\r",
        "tab\there\0nul after",
        "emoji 😀🤸‍♀️ and ключ, 键, Ünïcödé",
        "\uD800 lone high surrogate, lone low \uDC00",
        new string('x', 100_000),
    ];

    [Theory]
    [MemberData(nameof(Texts))]
    public void Any_text_round_trips_as_key_and_as_value(string text)
    {
        var store = new PreferenceStore(FilePath);
        store.SetString(text, "value of " + text);
        // The prefix keeps the two keys apart for each text, even the empty one, so exactly two
        // entries must come back.
        store.SetString("key of " + text, text);
        store.Save();

        var reopened = new PreferenceStore(FilePath);
        Assert.Equal("value of " + text, reopened.GetString(text));
        Assert.Equal(text, reopened.GetString("key of " + text));
        Assert.Equal(2, reopened.Keys.Count);
    }

    [Fact]
    public void A_save_that_cannot_write_logs_one_error_returns_false_and_keeps_the_values()
    {
        var notAFolder = _folder.File("plain-file");
        // A plain file sits where the store needs a folder, so the save fails whatever rights the
        // user running the test has.
        File.WriteAllText(notAFolder, "occupies the folder's name");
        using var log = new LogCapture();

        var store = new PreferenceStore(Path.Combine(notAFolder, PreferenceStore.DEFAULT_FILE_NAME));
        store.SetInt("gems", 50);

        Assert.False(store.Save());
        var error = Assert.Single(log.Errors);
        Assert.StartsWith("[PreferenceStore] ", error, StringComparison.Ordinal);
        // A failed save leaves the values in memory, so the caller can go on or try again.
        Assert.Equal(50, store.GetInt("gems"));
    }

    [Fact]
    public void Saving_creates_the_missing_folder_and_leaves_no_temporary_file()
    {
        // Two levels are missing, so creating only the last folder would not be enough.
        var path = Path.Combine(_folder.Path, "new", "deeper", PreferenceStore.DEFAULT_FILE_NAME);
        var store = new PreferenceStore(path);
        store.SetInt("a", 1);
        Assert.True(store.Save());
        // The second save is what produces the backup; after one save the folder would hold a
        // single file.
        store.SetInt("a", 2);
        Assert.True(store.Save());

        Assert.Equal(
            [PreferenceStore.DEFAULT_FILE_NAME, PreferenceStore.DEFAULT_FILE_NAME + ".bak"],
            Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName).Order());
        Assert.Equal(2, new PreferenceStore(path).GetInt("a"));
    }

    /// <summary>
    /// An absolute path is used as it stands, while an unset variable or a relative path leads to
    /// the folder under the user's home. The tilde in the expected text is replaced by the home
    /// path below.
    /// </summary>
    [Theory]
    [InlineData("/tmp/xdg-data", "/tmp/xdg-data/tumble-run")]
    [InlineData(null, "~/.local/share/tumble-run")]
    [InlineData("relative/ignored", "~/.local/share/tumble-run")]
    public void The_default_folder_follows_XDG_DATA_HOME(string? xdgDataHome, string expected)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "The XDG folders apply to Linux.");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdgDataHome);
            // The cases run in one process and expect different folders, so the property has to
            // look at the variable when it is read.
            Assert.Equal(expected.Replace("~", home, StringComparison.Ordinal), PreferenceStore.DefaultFolder);
        }
        finally
        {
            // The variable belongs to the whole process, so it is put back even when the assert
            // fails; a null removes it again.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}
