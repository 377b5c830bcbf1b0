/*
 * Drives the debug pages of save data groups, and the entry text those pages show, against the
 * fixture's store. A test writes values through a group or the facade, opens a page, finds buttons
 * by title and presses them, then checks the store, the key list and the captured log. Debug
 * actions and ordinary calls meet in the lock flags: a page sets a lock, and later calls on the
 * group are refused with a warning. The facade's state is shared, so the fixture is built before
 * each test and disposed after it.
 */
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.SaveData;

public sealed class SaveDataDebugTests : IDisposable
{
    private readonly SaveDataFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Shows the group page, follows the key's button to its target page and shows that as well.
    /// The group must already list the key when this is called. The null-forgiving operator checks
    /// nothing, so a button without a target fails at the next call.
    /// </summary>
    private static SaveDataDebugPage KeyPage(SaveDataGroup group, string key)
    {
        var page = group.CreateDebugMenu();
        page.Show();
        var keyPage = page.FindButton(key)._pTarget!;
        keyPage.Show();
        return keyPage;
    }

    [Fact]
    public void A_locked_key_refuses_writes_and_deletion_and_delete_all_keeps_its_value()
    {
        using var log = new LogCapture();
        var group = (SaveDataGroup)SaveDataFacade.CreateSaveDataGroup("DBG", null);
        group.SetInt("level", 3);
        group.SetInt("gems", 5);
        var keyPage = KeyPage(group, "level");

        // Locks "level" alone. "gems" stays open, which lets the delete-all below show both
        // outcomes.
        keyPage.FindButton("Lock").Press();
        Assert.Equal("Unlock", keyPage._pButtons[^1]._pTitle);
        group.SetInt("level", 9);
        group.DeleteKey("level");
        group.DeleteAll();

        // Comparing the whole list pins the order and the count: one warning per refused call,
        // with the delete-all naming the key it passed over.
        Assert.Equal(
            ["[SaveDataGroup(DBG)] SetInt( level ): Key debug locked", "[SaveDataGroup(DBG)] DeleteKey( level ): Key debug locked", "[SaveDataGroup(DBG)] DeleteAll: Key debug locked: level"],
            log.Warnings);
        // The value is still 3, not 9, under the prefixed store key.
        Assert.Equal(3, _fixture.Store.GetInt("DBG_level"));
        Assert.False(_fixture.Store.HasKey("DBG_gems"));
        // Delete-all empties the list in memory, the locked key's entry included, while that key's
        // value stays in the store.
        Assert.Empty(group._pKeyDataList);
    }

    [Fact]
    public void Set_on_a_key_page_writes_the_entered_text_and_locks_the_key()
    {
        using var log = new LogCapture();
        SaveDataFacade.SetInt("level", 3);
        var keyPage = KeyPage(_fixture.Global, "level");
        // The info text is key, type and value joined by bars, while the edit field holds the
        // value alone.
        Assert.Equal("level|INT|3", keyPage._pInfo);
        Assert.Equal("3", keyPage._pFieldText);

        keyPage._pFieldText = "12";
        keyPage.FindButton("Set").Press();
        // Pressing Set has locked the key, so this write of 4 is refused and 12 stands.
        SaveDataFacade.SetInt("level", 4);

        Assert.Equal(12, SaveDataFacade.GetInt("level", 0));
        Assert.Equal("level|INT|12", keyPage._pInfo);
        Assert.Equal("Unlock", keyPage._pButtons[^1]._pTitle);
        Assert.Contains("[SaveDataGroup(global)] SetInt( level ): Key debug locked", log.Warnings);

        // The lock does not keep the page's own Set from reaching the parser. Text that is no int
        // logs an error, the stored 12 survives, and Cancel puts it back in the field.
        keyPage._pFieldText = "twelve";
        keyPage.FindButton("Set").Press();
        Assert.Contains("[SaveDataGroup(global)] SetValue: Failed to parse value as int: twelve", log.Errors);
        keyPage.FindButton("Cancel").Press();
        Assert.Equal("12", keyPage._pFieldText);
    }

    [Fact]
    public void Delete_on_a_key_page_keeps_the_key_listed_without_a_value()
    {
        SaveDataFacade.SetInt("level", 3);
        SaveDataFacade.SetInt("gems", 8);
        var keyPage = KeyPage(_fixture.Global, "level");

        keyPage.FindButton("Delete").Press();

        Assert.False(_fixture.Store.HasKey("level"));
        // The list was level, SDGKLK, gems. "level" now stands last with its type kept, so its
        // entry was taken out and added again.
        Assert.Equal(["SDGKLK:STRING", "gems:INT", "level:INT"], _fixture.KeyList(_fixture.Global));
        Assert.Equal("SDGKLK:STRING;gems:INT;level:INT", _fixture.Store.GetString("SDGKLK"));
        // The lock flag sits on the key's entry, so a deleted key has to stay listed to remain
        // locked.
        Assert.True(_fixture.Global._pKeyDataList[^1]._isDebugLocked);
    }

    [Fact]
    public void Delete_all_on_a_group_page_locks_the_group_against_the_game()
    {
        using var log = new LogCapture();
        var group = (SaveDataGroup)SaveDataFacade.CreateSaveDataGroup("DBG", null);
        group.SetInt("level", 3);
        var page = group.CreateDebugMenu();
        page.Show();
        // The two group commands come first, then one button per key in list order.
        Assert.Equal(["Save", "Delete All", "level", "SDGKLK"], page._pButtons.Select(b => b._pTitle));
        // The stored list names only "level", because its text is written before the list's own
        // key joins the list in memory.
        Assert.Equal("level|INT|3\nSDGKLK|STRING|level:INT\n", page._pInfo);

        page.FindButton("Delete All").Press();
        group.SetInt("level", 4);
        // The group lock is reported here instead of a key lock, and the refused write does not
        // bring the deleted value back.
        group.DeleteAll();

        Assert.True(group._pIsDebugLocked);
        Assert.False(_fixture.Store.HasKey("DBG_level"));
        Assert.Equal(["[SaveDataGroup(DBG)] SetInt( level ): Group debug locked", "[SaveDataGroup(DBG)] DeleteAll: Group debug locked"], log.Warnings);
    }

    [Fact]
    public void Entry_text_round_trips_a_group_and_reports_bad_lines()
    {
        using var log = new LogCapture();
        SaveDataFacade.SetInt("level", 3);
        // The value contains the entry separator. An entry is split at its first two bars only, so
        // "a|b" survives.
        SaveDataFacade.SetString("name", "a|b");
        SaveDataFacade.SetBool("HDFL", true);
        SaveDataFacade.SetLong("big", long.MinValue);
        SaveDataFacade.SetDouble("ratio", 0.25);
        var text = _fixture.Global.Serialize();
        // Keys follow the order of their first write, with SDGKLK second because it joins right
        // after the first key.
        Assert.Equal("level|INT|3\nSDGKLK|STRING|level:INT;SDGKLK:STRING;name:STRING;HDFL:BOOL;big:LONG;ratio:DOUBLE\nname|STRING|a|b\nHDFL|BOOL|True\nbig|LONG|-9223372036854775808\nratio|DOUBLE|0.25\n", text);

        // Clears the group so that the values read below can only come from the text.
        SaveDataFacade.DeleteAll();
        // Three good lines, then five bad ones: an empty key, an empty type, an unknown type, a
        // number that does not parse, and a type the text form does not take. A bad line does not
        // stop those after it.
        _fixture.Global.Deserialize("level|INT|7\nname|STRING|x|y\nHDFL|BOOL|false\n|INT|1\nk||1\nk|COLOUR|1\nn|INT|seven\nu|ULONG|1\n");

        Assert.Equal(7, SaveDataFacade.GetInt("level", 0));
        Assert.Equal("x|y", SaveDataFacade.GetString("name", null));
        // The default of true shows that false was really read.
        Assert.False(SaveDataFacade.GetBool("HDFL", true));
        // The first three bad lines fail while the entry is taken apart and log three errors each.
        // The last two fail in SetValue and log two each, which makes 3 * 3 + 2 * 2 = 13.
        Assert.Equal(
            [
                "[SaveDataGroup] DeserializeEntry: Failed to find key string in entry: |INT|1",
                "[SaveDataGroup(global)] DeserializeEntry: Failed to deserialize entry: |INT|1",
                "[SaveDataGroup(global)] Deserialize: Failed to deserialize entry: |INT|1",
                "[SaveDataGroup] DeserializeEntry: Failed to find value type string in entry: k||1",
                "[SaveDataGroup(global)] DeserializeEntry: Failed to deserialize entry: k||1",
                "[SaveDataGroup(global)] Deserialize: Failed to deserialize entry: k||1",
                "[SaveDataGroup] DeserializeEntry: Failed to find value type: 'COLOUR' for entry 'k|COLOUR|1'",
                "[SaveDataGroup(global)] DeserializeEntry: Failed to deserialize entry: k|COLOUR|1",
                "[SaveDataGroup(global)] Deserialize: Failed to deserialize entry: k|COLOUR|1",
                "[SaveDataGroup(global)] SetValue: Failed to parse value as int: seven",
                "[SaveDataGroup(global)] Deserialize: Failed to deserialize entry: n|INT|seven",
                "[SaveDataGroup(global)] SetValue: Unexpected value type: ULONG",
                "[SaveDataGroup(global)] Deserialize: Failed to deserialize entry: u|ULONG|1",
            ],
            log.Errors);
    }

    [Fact]
    public void Keys_without_a_value_text_are_left_out_of_the_group_text()
    {
        using var log = new LogCapture();
        SaveDataFacade.SetULong("u", 5);

        var text = _fixture.Global.Serialize();

        // The key "u" has no line of its own, yet it still shows inside the value of the key list.
        Assert.Equal("SDGKLK|STRING|u:ULONG\n", text);
        Assert.Contains("[SaveDataGroup(global)] GetValue: Unexpected value type: ULONG", log.Errors);
        Assert.Contains("[SaveDataGroup(global)] Serialize: Failed to serialize entry: 0: u", log.Errors);
        Assert.Null(_fixture.Global.SerializeEntry("absent"));
    }

    [Fact]
    public void Server_operations_answer_at_once_that_nothing_was_exchanged()
    {
        // The flags start as null, and Assert.False fails on null, so the checks below also prove
        // that the callbacks ran before the calls returned.
        bool? uploaded = null, downloaded = null;
        IReadOnlyList<string>? results = null;

        _fixture.Global.UploadToServer("tag", ok => uploaded = ok);
        _fixture.Global.DownloadFromServer("id", ok => downloaded = ok);
        _fixture.Global.SearchServer("device", "tag", 10, 0, r => results = r);

        Assert.False(uploaded);
        Assert.False(downloaded);
        Assert.Empty(results!);
    }
}
