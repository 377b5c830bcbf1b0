/*
 * Pins the key list each group stores beside its values under SDGKLK: entries of key:TYPE joined
 * by semicolons, in list order. The group holds the same list in memory, and the tests compare
 * both, since the stored text can lag behind. Writes, deletes and first lookups change the list,
 * and loading checks it against the values present. Tests of loading put their data in the store
 * through Restart, because the global group reads its list while the fixture is being built.
 */
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.SaveData;

public sealed class SaveDataGroupKeyListTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Restart replaces it; Dispose then cleans up the current one.
    /// </summary>
    private SaveDataFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The old fixture goes first, since both work through the same static facade. The seed runs
    /// before the new global group loads, which a write to the current store could not achieve.
    /// </summary>
    private void Restart(Action<Chalk.Storage.PreferenceStore> seed)
    {
        _fixture.Dispose();
        _fixture = new SaveDataFixture(seed);
    }

    [Fact]
    public void The_stored_key_list_names_the_first_key_alone_then_the_key_list_key_and_the_second()
    {
        SaveDataFacade.SetInt("level", 3);

        Assert.Equal(3, _fixture.Store.GetInt("level"));
        // The text is stored before the list's own key is added, so it is one entry behind the
        // list in memory until the next key is written.
        Assert.Equal("level:INT", _fixture.Store.GetString("SDGKLK"));
        Assert.Equal(["level:INT", "SDGKLK:STRING"], _fixture.KeyList(_fixture.Global));

        SaveDataFacade.SetInt("gems", 50);

        Assert.Equal("level:INT;SDGKLK:STRING;gems:INT", _fixture.Store.GetString("SDGKLK"));
    }

    [Fact]
    public void An_external_group_prefixes_its_values_and_its_key_list()
    {
        var group = SaveDataFacade.CreateSaveDataGroup("TEC", null);

        group.SetString("D", "timers");

        Assert.Equal("timers", _fixture.Store.GetString("TEC_D"));
        // The prefix belongs to the store key only; inside the list the key stays plain "D".
        Assert.Equal("D:STRING", _fixture.Store.GetString("TEC_SDGKLK"));
        Assert.False(_fixture.Store.HasKey("D"));
    }

    [Fact]
    public void Listed_keys_whose_values_are_missing_are_dropped_at_load()
    {
        Restart(store =>
        {
            store.SetString("SDGKLK", "level:INT;gone:INT");
            store.SetInt("level", 4);
        });

        Assert.Equal(["level:INT", "SDGKLK:STRING"], _fixture.KeyList(_fixture.Global));
        // Loading also writes the cleaned list back, now with its own key in it.
        Assert.Equal("level:INT;SDGKLK:STRING", _fixture.Store.GetString("SDGKLK"));
        Assert.Equal(4, SaveDataFacade.GetInt("level", 0));
    }

    [Fact]
    public void A_stored_key_missing_from_the_list_is_adopted_as_unknown_on_first_lookup()
    {
        Restart(store =>
        {
            store.SetString("SDGKLK", "level:INT;SDGKLK:STRING");
            store.SetInt("level", 1);
            // Stored without being listed, so loading does not notice it.
            store.SetInt("legacy", 7);
        });

        // The lookup itself adds the key to the list. With no type known it is listed as UNKNOWN,
        // and the value still reads as 7.
        Assert.Equal(7, SaveDataFacade.GetInt("legacy", 0));
        Assert.Equal("level:INT;SDGKLK:STRING;legacy:UNKNOWN", _fixture.Store.GetString("SDGKLK"));

        // A typed write settles the type; the stored list shows it from the next list change on.
        SaveDataFacade.SetInt("legacy", 8);
        Assert.Equal("level:INT;SDGKLK:STRING;legacy:UNKNOWN", _fixture.Store.GetString("SDGKLK"));
        SaveDataFacade.SetInt("gems", 1);
        Assert.Equal("level:INT;SDGKLK:STRING;legacy:INT;gems:INT", _fixture.Store.GetString("SDGKLK"));
    }

    [Fact]
    public void An_unknown_type_in_a_stored_list_skips_that_entry_and_loads_the_rest()
    {
        using var log = new LogCapture();
        Restart(store =>
        {
            // Holds two good entries, two with unknown type names, an empty one and one without a
            // colon. "odd" has a stored value, so its type alone is why it is skipped.
            store.SetString("SDGKLK", "level:INT;odd:COLOUR;SDGKLK:STRING;empty:null;;broken");
            store.SetInt("level", 2);
            store.SetInt("odd", 2);
        });

        Assert.Equal(["level:INT", "SDGKLK:STRING"], _fixture.KeyList(_fixture.Global));
        Assert.Contains("[SaveDataGroup(global)] DeserializeKeyList: Failed to find value type data for deserialized value type: COLOUR", log.Errors);
        Assert.Contains("[SaveDataGroup(global)] DeserializeKeyList: Failed to find value type data for deserialized value type: null", log.Errors);
    }

    [Fact]
    public void A_write_of_another_type_replaces_the_key_data_and_proceeds()
    {
        using var log = new LogCapture();
        SaveDataFacade.SetInt("level", 3);

        // The mismatch is logged, not refused. The INT entry is removed and a FLOAT one added at
        // the end, so "level" moves behind SDGKLK.
        SaveDataFacade.SetFloat("level", 1.5f);

        Assert.Contains("[SaveDataGroup(global)] EnsureKeyData: Value type mismatch for key: level(INT != FLOAT)", log.Errors);
        Assert.Equal(1.5f, _fixture.Store.GetFloat("level"));
        Assert.Equal(1.5f, SaveDataFacade.GetFloat("level", 0f));
        Assert.Equal(["SDGKLK:STRING", "level:FLOAT"], _fixture.KeyList(_fixture.Global));
        Assert.Equal("SDGKLK:STRING;level:FLOAT", _fixture.Store.GetString("SDGKLK"));
    }

    /// <summary>
    /// A colon parts key from type and a semicolon parts entries, so a key "a:b" would be listed as
    /// "a:b:INT" and could not be split back reliably.
    /// </summary>
    public static TheoryData<string> InvalidKeys => ["a:b", "a;b", ":", "level;"];

    [Theory]
    [MemberData(nameof(InvalidKeys))]
    public void Keys_with_a_key_list_separator_are_refused_on_write_and_read_as_absent(string key)
    {
        Action<SaveDataGroup>[] writes =
        [
            g => g.SetInt(key, 1), g => g.SetBool(key, true), g => g.SetString(key, "x"),
            g => g.SetDateTime(key, DateTime.MinValue), g => g.SetULong(key, 1),
        ];

        foreach (var write in writes)
        {
            var failure = Assert.Throws<ArgumentException>(() => write(_fixture.Global));
            // An exact match, so the exception must carry no parameter name, which .NET would
            // append to the message.
            Assert.Equal("Invalid save data key: " + key, failure.Message);
        }

        Assert.Throws<ArgumentException>(() => SaveDataFacade.SetLong(key, 1));
        // The key is checked before anything is stored, so not even a key list appears. Reads do
        // not throw but answer as for a missing key.
        Assert.Empty(_fixture.Store.Keys);
        Assert.Equal(5, SaveDataFacade.GetInt(key, 5));
        Assert.False(SaveDataFacade.HasKey(key));
    }

    [Fact]
    public void Delete_key_forgets_the_key_and_rewrites_the_list()
    {
        SaveDataFacade.SetInt("level", 3);
        SaveDataFacade.SetInt("gems", 9);

        SaveDataFacade.DeleteKey("level");

        Assert.False(_fixture.Store.HasKey("level"));
        Assert.False(SaveDataFacade.HasKey("level"));
        Assert.Equal("SDGKLK:STRING;gems:INT", _fixture.Store.GetString("SDGKLK"));
    }

    [Fact]
    public void Delete_all_removes_every_value_and_the_list_itself()
    {
        // Written straight to the store, so the group never lists it and delete-all passes it by.
        _fixture.Store.SetInt("vibrate", 1);
        SaveDataFacade.SetInt("level", 3);
        SaveDataFacade.SetInt("gems", 9);

        SaveDataFacade.DeleteAll();

        // SDGKLK is gone too: no empty list is left behind in the store.
        Assert.Equal(["vibrate"], _fixture.Store.Keys);
        Assert.Empty(_fixture.Global._pKeyDataList);
    }
}
