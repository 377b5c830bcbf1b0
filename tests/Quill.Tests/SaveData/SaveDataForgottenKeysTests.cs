using QuillEngine;

namespace Quill.Tests.SaveData;

/// <summary>Keys a group forgets are gone for it, and are listed again when written again.</summary>
public sealed class SaveDataForgottenKeysTests : IDisposable
{
    private readonly SaveDataFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// After a delete-all the keys are gone for the group as well as for the store; a key written
    /// again afterwards is listed once more, so a group loaded later knows it and the next
    /// delete-all removes it. A key written beside the save data ("vibrate") is never touched.
    /// </summary>
    [Theory]
    [InlineData("global", "")]
    [InlineData("EXT", "EXT_")]
    public void Delete_all_forgets_every_key_and_lists_the_keys_written_after_it(string groupId, string prefix)
    {
        var group = groupId == "global" ? _fixture.Global : SaveDataFacade.CreateSaveDataGroup(groupId, null);
        _fixture.Store.SetInt("vibrate", 1);
        group.SetInt("a", 1);
        group.SetString("b", "x");

        group.DeleteAll();

        Assert.False(group.HasKey("a"));
        Assert.False(group.HasKey("b"));
        Assert.Equal(["vibrate"], _fixture.Store.Keys);

        group.SetInt("a", 2);

        Assert.True(group.HasKey("a"));
        Assert.False(group.HasKey("b"));
        Assert.Contains("a:INT", _fixture.Store.GetString(prefix + SaveDataGroup.KEY_LIST_KEY), StringComparison.Ordinal);
        var loaded = new SaveDataGroup(groupId, prefix.Length > 0);
        Assert.Contains(loaded._pKeyDataList, d => d._key == "a" && d._valueType == SaveDataGroup.EValueType.INT);

        group.DeleteAll();

        Assert.False(group.HasKey("a"));
        Assert.Equal(["vibrate"], _fixture.Store.Keys);
    }

    /// <summary>A listed key whose value is gone is dropped at load: the group no longer has it, and writing it lists it again.</summary>
    [Fact]
    public void A_key_dropped_at_load_is_gone_and_listed_again_when_written()
    {
        _fixture.Store.SetString("EXT_SDGKLK", "a:INT;gone:INT");
        _fixture.Store.SetInt("EXT_a", 4);
        var group = SaveDataFacade.CreateSaveDataGroup("EXT", null);

        Assert.False(group.HasKey("gone"));

        group.SetInt("gone", 1);

        Assert.Equal("a:INT;SDGKLK:STRING;gone:INT", _fixture.Store.GetString("EXT_SDGKLK"));
    }
}
