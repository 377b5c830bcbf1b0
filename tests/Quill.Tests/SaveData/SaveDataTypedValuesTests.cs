using Chalk.Testing;
using QuillEngine;
using static QuillEngine.SaveDataGroup;

namespace Quill.Tests.SaveData;

/// <summary>Each typed value through a group's interface: written, read back, deleted, refused once the group is deleted.</summary>
public sealed class SaveDataTypedValuesTests : IDisposable
{
    /// <summary>A value of each type that is not its default, and a default that is neither the value nor the type's zero.</summary>
    private static readonly Dictionary<EValueType, TypedCase> Cases = new()
    {
        [EValueType.BOOL] = new(true, false, (g, k, v) => g.SetBool(k, (bool)v), (g, k, d) => g.GetBool(k, (bool)d)),
        [EValueType.LONG] = new(-9_000_000_000L, 7L, (g, k, v) => g.SetLong(k, (long)v), (g, k, d) => g.GetLong(k, (long)d)),
        [EValueType.ULONG] = new(ulong.MaxValue - 5, 7UL, (g, k, v) => g.SetULong(k, (ulong)v), (g, k, d) => g.GetULong(k, (ulong)d)),
        [EValueType.FLOAT] = new(0.1f, 7f, (g, k, v) => g.SetFloat(k, (float)v), (g, k, d) => g.GetFloat(k, (float)d)),
        [EValueType.DOUBLE] = new(1.0 / 3.0, 7.0, (g, k, v) => g.SetDouble(k, (double)v), (g, k, d) => g.GetDouble(k, (double)d)),
        [EValueType.DATE_TIME] = new(new DateTime(2026, 3, 1, 12, 34, 56), new DateTime(2001, 2, 3), (g, k, v) => g.SetDateTime(k, (DateTime)v), (g, k, d) => g.GetDateTime(k, (DateTime)d)),
    };

    private readonly SaveDataFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Theory]
    [InlineData(EValueType.BOOL)]
    [InlineData(EValueType.LONG)]
    [InlineData(EValueType.ULONG)]
    [InlineData(EValueType.FLOAT)]
    [InlineData(EValueType.DOUBLE)]
    [InlineData(EValueType.DATE_TIME)]
    public void A_value_reads_back_as_written_until_it_is_deleted_then_the_default(EValueType type)
    {
        var c = Cases[type];
        var group = SaveDataFacade.CreateSaveDataGroup("TYP", null);
        Assert.Equal(c.Default, c.Get(group, "v", c.Default));

        c.Set(group, "v", c.Value);

        Assert.Equal(c.Value, c.Get(group, "v", c.Default));
        Assert.True(group.HasKey("v"));

        group.DeleteKey("v");

        Assert.Equal(c.Default, c.Get(group, "v", c.Default));
        Assert.False(group.HasKey("v"));
        Assert.False(_fixture.Store.HasKey("TYP_v"));
    }

    /// <summary>The debug pages show a value as entry text and write the edited text back: unchanged text writes the same value.</summary>
    [Theory]
    [InlineData(EValueType.BOOL)]
    [InlineData(EValueType.LONG)]
    [InlineData(EValueType.FLOAT)]
    [InlineData(EValueType.DOUBLE)]
    [InlineData(EValueType.DATE_TIME)]
    public void A_value_written_back_from_its_entry_text_reads_the_same(EValueType type)
    {
        var c = Cases[type];
        var group = (SaveDataGroup)SaveDataFacade.CreateSaveDataGroup("TYP", null);
        c.Set(group, "v", c.Value);
        var text = group.GetValueText("v", type);

        Assert.True(group.SetValue("copy", type, text!), $"'{text}' was refused");

        Assert.Equal(c.Value, c.Get(group, "copy", c.Default));
    }

    /// <summary>
    /// Once the facade has deleted a group, its interface refuses reads and writes of every type,
    /// even of a value that another group of the same id has stored since.
    /// </summary>
    [Theory]
    [InlineData(EValueType.BOOL)]
    [InlineData(EValueType.LONG)]
    [InlineData(EValueType.ULONG)]
    [InlineData(EValueType.FLOAT)]
    [InlineData(EValueType.DOUBLE)]
    [InlineData(EValueType.DATE_TIME)]
    public void A_deleted_group_neither_reads_nor_writes_a_value_of_any_type(EValueType type)
    {
        var c = Cases[type];
        var deleted = SaveDataFacade.CreateSaveDataGroup("TYP", null);
        SaveDataFacade.DeleteSaveDataGroup("TYP");
        c.Set(SaveDataFacade.CreateSaveDataGroup("TYP", null), "v", c.Value);
        using var log = new LogCapture();

        c.Set(deleted, "w", c.Value);

        Assert.Equal(c.Default, c.Get(deleted, "v", c.Default));
        Assert.False(_fixture.Store.HasKey("TYP_w"));
        Assert.Equal(["[SaveDataGroup(TYP)] Group has been deleted: TYP", "[SaveDataGroup(TYP)] Group has been deleted: TYP"], log.Errors);
    }

    private sealed record TypedCase(object Value, object Default, Action<ISaveDataGroup, string, object> Set, Func<ISaveDataGroup, string, object, object> Get);
}
