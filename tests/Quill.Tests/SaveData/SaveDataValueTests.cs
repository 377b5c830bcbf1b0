/*
 * Exercises SaveDataValue, a handle on one saved key that caches its value and is given a getter,
 * a setter, a default and a group. The tests compare what a handle returns with the raw entries in
 * the fixture's Store, which SaveDataFacade reads and writes. FirstLaunch builds handles on the
 * key "HDFL" whose setter counts its calls in _writes, so a skipped write can be told from a
 * repeated one.
 */
using QuillEngine;

namespace Quill.Tests.SaveData;

public sealed class SaveDataValueTests : IDisposable
{
    private readonly SaveDataFixture _fixture = new();
    private int _writes;

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Each call returns a new handle with no memory of earlier ones, so a second call sees only
    /// what reached the store. A null initial value picks the constructor that has to read the key
    /// first.
    /// </summary>
    private SaveDataValue<bool> FirstLaunch(bool? initial = null)
    {
        Action<string, bool> set = (k, v) =>
        {
            _writes++;
            SaveDataFacade.SetBool(k, v);
        };
        return initial is { } value
            ? new SaveDataValue<bool>(value, "HDFL", SaveDataFacade.GetBool, set, false, "FLC")
            : new SaveDataValue<bool>("HDFL", SaveDataFacade.GetBool, set, false, "FLC");
    }

    [Fact]
    public void Values_live_in_the_global_group_while_their_named_group_is_created_empty()
    {
        var value = FirstLaunch();

        value._pValue = true;

        Assert.Equal(1, _fixture.Store.GetInt("HDFL"));
        Assert.NotNull(SaveDataFacade.FindExternalGroup("FLC"));
        Assert.False(_fixture.Store.HasKey("FLC_SDGKLK"));
        Assert.True(FirstLaunch()._pValue);
    }

    [Fact]
    public void An_absent_key_gives_the_default_and_writing_the_cached_value_writes_nothing()
    {
        var value = FirstLaunch();

        Assert.False(value._pValue);
        value._pValue = false;
        // The read cached the default false, so assigning false matches the cache and the setter
        // is skipped.
        Assert.Equal(0, _writes);
        Assert.Empty(_fixture.Store.Keys);

        value._pValue = true;
        value._pValue = true;
        Assert.Equal(1, _writes);
    }

    [Fact]
    public void An_initial_value_is_returned_without_touching_the_store_until_deleted()
    {
        SaveDataFacade.SetBool("HDFL", false);
        var value = FirstLaunch(initial: true);

        Assert.True(value._pValue);
        // The fallback -1 would reveal a missing key, so 0 proves that the stored false was not
        // overwritten by the initial true.
        Assert.Equal(0, _fixture.Store.GetInt("HDFL", -1));

        // The handle's group is "FLC" while the value lives in the global group, so deleting
        // through the group leaves the stored value, and the next read falls back to it.
        value.Delete();
        Assert.False(value._pValue);
    }

    [Fact]
    public void A_default_function_is_asked_each_time_the_default_is_needed()
    {
        var calls = 0;
        // The counter makes each request visible: _pDefaultValue takes 1, the first read of the
        // absent key takes 2, and the read after Delete takes 3. Assigning 5 asks for no default.
        var value = new SaveDataValue<float>("SLN", SaveDataFacade.GetFloat, SaveDataFacade.SetFloat, () => ++calls, SaveDataFacade._pGlobalData);

        Assert.Equal(1f, value._pDefaultValue);
        Assert.Equal(2f, value._pValue);
        value._pValue = 5f;
        value.Delete();

        Assert.False(_fixture.Store.HasKey("SLN"));
        Assert.Equal(3f, value._pValue);
    }

    [Fact]
    public void Reference_values_count_two_absent_values_as_equal()
    {
        var writes = 0;
        var value = new SaveDataValue<string?>(null, "name", (k, d) => SaveDataFacade.GetString(k, d), (k, v) => writes++, (string?)null, SaveDataFacade._pGlobalData);

        value._pValue = null;

        Assert.Equal(0, writes);
    }
}
