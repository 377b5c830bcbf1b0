/*
 * Tests the static facade: saving, creating and deleting groups, choosing backends, and the root
 * debug page. Most checks compare what a group or the facade returns with what lies in the backend
 * underneath, where an external group's keys carry its id as a prefix. A group made with a null
 * backend follows the facade's default, while one given a backend keeps to it. MemoryBackend
 * stands beside the fixture's store so that a test can tell which of the two was written.
 */
using Chalk.Storage;
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.SaveData;

public sealed class SaveDataFacadeTests : IDisposable
{
    private readonly SaveDataFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void Save_puts_the_values_and_the_key_list_on_disk()
    {
        SaveDataFacade.SetInt("level", 2);

        SaveDataFacade.Save();

        // A second store opened on the same path sees what Save wrote to disk, not what the first
        // one holds in memory.
        var reopened = new PreferenceStore(_fixture.Store.FilePath);
        Assert.Equal(2, reopened.GetInt("level"));
        Assert.Equal("level:INT", reopened.GetString("SDGKLK"));
    }

    [Fact]
    public void Save_raises_the_pre_save_events_of_every_group_in_creation_order()
    {
        // B is created before A, so creation order and alphabetical order differ and the result
        // tells them apart.
        var order = new List<string>();
        void OnGlobal() => order.Add("global");
        SaveDataFacade._pOnPreSave += OnGlobal;
        ((SaveDataGroup)SaveDataFacade.CreateSaveDataGroup("B", null))._OnPreSave += () => order.Add("B");
        ((SaveDataGroup)SaveDataFacade.CreateSaveDataGroup("A", null))._OnPreSave += () => order.Add("A");

        SaveDataFacade.Save();
        // The second Save must lack "global", which proves that removing the handler through the
        // facade works. The expected list is therefore three names, then two.
        SaveDataFacade._pOnPreSave -= OnGlobal;
        SaveDataFacade.Save();

        Assert.Equal(["global", "B", "A", "B", "A"], order);
    }

    [Fact]
    public void Creating_a_group_twice_returns_the_same_group_with_one_error()
    {
        using var log = new LogCapture();

        var first = SaveDataFacade.CreateSaveDataGroup("TEC", null);
        var second = SaveDataFacade.CreateSaveDataGroup("TEC", null);

        Assert.Same(first, second);
        // Must come before the call with another backend below, which logs a further error.
        Assert.Equal(["[SaveDataFacade] CreateSaveDataGroup: Group already exists:TEC"], log.Errors);
        Assert.Same(first, SaveDataFacade.FindOrCreateSaveDataGroup("TEC", null));
        // A different backend instance does not replace the group's own: the existing group is
        // returned and the mismatch is logged.
        Assert.Same(first, SaveDataFacade.FindOrCreateSaveDataGroup("TEC", new SaveDataBackend_Prefs()));
        Assert.Contains("[SaveDataFacade] FindOrCreateSaveDataGroup: Found group with wrong back-end", log.Errors);
    }

    [Fact]
    public void A_deleted_group_loses_its_keys_and_refuses_every_call()
    {
        using var log = new LogCapture();
        var group = SaveDataFacade.CreateSaveDataGroup("TEC", null);
        group.SetString("D", "timers");

        SaveDataFacade.DeleteSaveDataGroup("TEC");

        Assert.False(_fixture.Store.HasKey("TEC_D"));
        Assert.False(_fixture.Store.HasKey("TEC_SDGKLK"));
        Assert.Null(SaveDataFacade.FindExternalGroup("TEC"));
        // Drops whatever was logged so far, so that the count below covers just the refused calls.
        log.Clear();

        group.SetInt("n", 1);
        Assert.Equal(7, group.GetInt("n", 7));
        Assert.Equal("d", group.GetString("D", "d"));
        Assert.False(group.HasKey("D"));
        group.DeleteAll();
        group.Save();
        // One error each for SetInt, GetInt, GetString, HasKey, DeleteAll and Save. The two reads
        // fall back to the default passed in.
        Assert.Equal(6, log.Errors.Count);
        Assert.All(log.Errors, e => Assert.Equal("[SaveDataGroup(TEC)] Group has been deleted: TEC", e));
        Assert.False(_fixture.Store.HasKey("TEC_n"));

        var again = SaveDataFacade.CreateSaveDataGroup("TEC", null);
        // The id can be used again, but the old object stays dead and the new group starts without
        // the old keys.
        Assert.NotSame(group, again);
        Assert.False(again.HasKey("D"));
    }

    [Fact]
    public void A_group_with_its_own_backend_loads_its_key_list_from_that_backend()
    {
        var other = new MemoryBackend();
        // Seeded before the group is created, because the group loads its list on creation.
        other.SetString("OWN_SDGKLK", "a:INT");
        other.SetInt("OWN_a", 11);

        var group = SaveDataFacade.CreateSaveDataGroup("OWN", other);

        Assert.Equal(11, group.GetInt("a", 0));
        group.SetInt("b", 2);
        // Loading adds the list's own key after "a", and the write then adds "b", hence this
        // order.
        Assert.Equal("a:INT;SDGKLK:STRING;b:INT", other.GetString("OWN_SDGKLK", null));
        Assert.False(_fixture.Store.HasKey("OWN_b"));
    }

    [Fact]
    public void A_new_default_backend_serves_groups_without_their_own_from_their_next_operation()
    {
        var group = SaveDataFacade.CreateSaveDataGroup("SW", null);
        group.SetInt("k", 1);
        var memory = new MemoryBackend();

        SaveDataFacade.SetDefaultBackend(memory);
        group.SetInt("k", 2);

        // Nothing is copied across on a switch: the old backend keeps 1 and the new one receives
        // 2.
        Assert.Equal(1, _fixture.Store.GetInt("SW_k"));
        Assert.Equal(2, memory.GetInt("SW_k", 0));
    }

    [Fact]
    public void Set_backend_reloads_the_global_key_list_from_the_new_backend()
    {
        // SetBackend reads the list as it runs, so the values must be in place before it.
        var memory = new MemoryBackend();
        memory.SetString("SDGKLK", "gems:INT");
        memory.SetInt("gems", 30);

        SaveDataFacade.SetBackend(memory);

        Assert.Equal(["gems:INT", "SDGKLK:STRING"], _fixture.KeyList(_fixture.Global));
        Assert.Equal(30, SaveDataFacade.GetInt("gems", 0));
    }

    [Fact]
    public void The_root_debug_page_lists_the_global_group_then_the_external_groups()
    {
        SaveDataFacade.CreateSaveDataGroup("TEC", null);
        SaveDataFacade.CreateSaveDataGroup("FLC", null);

        var page = SaveDataFacade._pDebugMenu;
        page.Show();

        Assert.Equal("SAVE DATA FACADE", page._pTitle);
        // External groups appear in creation order, not sorted: TEC stands before FLC.
        Assert.Equal(["global", "TEC", "FLC"], page._pButtons.Select(b => b._pTitle));
        Assert.All(page._pButtons, b => Assert.NotNull(b._pTarget));
    }

    /// <summary>A backend of a test's own, to tell it apart from the store.</summary>
    private sealed class MemoryBackend : ISaveDataBackend
    {
        /// <summary>
        /// Values are boxed with the type they were written as, and the getters depend on that
        /// type.
        /// </summary>
        private readonly Dictionary<string, object> _values = [];

        public string _pSaveDataBackendId => "Memory";

        public bool HasKey(string key) => _values.ContainsKey(key);

        public bool GetBool(string key, bool defaultValue) => Get(key, defaultValue);

        public int GetInt(string key, int defaultValue) => Get(key, defaultValue);

        public long GetLong(string key, long defaultValue) => Get(key, defaultValue);

        public ulong GetULong(string key, ulong defaultValue) => Get(key, defaultValue);

        public float GetFloat(string key, float defaultValue) => Get(key, defaultValue);

        public double GetDouble(string key, double defaultValue) => Get(key, defaultValue);

        public string? GetString(string key, string? defaultValue) => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

        public void SetBool(string key, bool value) => _values[key] = value;

        public void SetInt(string key, int value) => _values[key] = value;

        public void SetLong(string key, long value) => _values[key] = value;

        public void SetULong(string key, ulong value) => _values[key] = value;

        public void SetFloat(string key, float value) => _values[key] = value;

        public void SetDouble(string key, double value) => _values[key] = value;

        public void SetString(string key, string value) => _values[key] = value;

        public void DeleteKey(string key) => _values.Remove(key);

        public void Save()
        {
        }

        /// <summary>
        /// A missing key and a value of another type both give the default. An int 2 read through
        /// GetLong with default 7 gives 7, because a boxed int is not a long.
        /// </summary>
        private T Get<T>(string key, T defaultValue) => _values.TryGetValue(key, out var v) && v is T t ? t : defaultValue;
    }
}
