/*
 * Checks how SaveDataFacade and its groups turn typed values into stored entries and back. Most
 * tests write through the facade, inspect the raw entry in the fixture's Store, and read back with
 * a default that differs from the expected value, so a failed read cannot pass as a good one. The
 * remaining tests use a backend directly, or a group that has no backend at all.
 */
using System.Globalization;
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.SaveData;

public sealed class SaveDataValuesTests : IDisposable
{
    private readonly SaveDataFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Theory]
    [InlineData(long.MaxValue, "9223372036854775807")]
    [InlineData(long.MinValue, "-9223372036854775808")]
    [InlineData(0L, "0")]
    public void Longs_are_stored_as_their_full_decimal_text(long value, string text)
    {
        SaveDataFacade.SetLong("big", value);

        Assert.Equal(text, _fixture.Store.GetString("big"));
        Assert.Equal(value, SaveDataFacade.GetLong("big", 1));
    }

    [Theory]
    [InlineData(ulong.MaxValue, "18446744073709551615")]
    [InlineData(ulong.MinValue, "0")]
    public void Unsigned_longs_keep_their_whole_range(ulong value, string text)
    {
        SaveDataFacade.SetULong("big", value);

        Assert.Equal(text, _fixture.Store.GetString("big"));
        Assert.Equal(value, SaveDataFacade.GetULong("big", 1));
    }

    /// <summary>
    /// The value -1e-300 would become zero on a detour through float, and 0.1 would change its
    /// digits. Assert.Equal treats NaN as equal to NaN, so that case can pass.
    /// </summary>
    [Theory]
    [InlineData(0.1)]
    [InlineData(-1e-300)]
    [InlineData(double.MaxValue)]
    [InlineData(double.NaN)]
    [InlineData(double.NegativeInfinity)]
    public void Doubles_read_back_exactly(double value)
    {
        SaveDataFacade.SetDouble("d", value);

        Assert.Equal(value, SaveDataFacade.GetDouble("d", 42));
    }

    [Fact]
    public void Texts_that_do_not_parse_read_as_the_default_and_stay_stored()
    {
        // One stored text is read as four types. Each getter has to fall back to its own default,
        // and the final read shows that none of them removed or replaced the text.
        _fixture.Store.SetString("n", "abc");

        Assert.Equal(-3L, SaveDataFacade.GetLong("n", -3));
        Assert.Equal(4UL, SaveDataFacade.GetULong("n", 4));
        Assert.Equal(2.5, SaveDataFacade.GetDouble("n", 2.5));
        Assert.Equal(DateTime.UnixEpoch, SaveDataFacade.GetDateTime("n", DateTime.UnixEpoch));
        Assert.Equal("abc", _fixture.Store.GetString("n"));
    }

    [Fact]
    public void Booleans_are_stored_as_one_or_zero_and_any_other_integer_reads_true()
    {
        SaveDataFacade.SetBool("x", true);
        Assert.Equal(1, _fixture.Store.GetInt("x"));
        SaveDataFacade.SetBool("x", false);
        Assert.Equal(0, _fixture.Store.GetInt("x"));

        // SetBool wrote 1 and 0 above, so 5 stands for a value put there by other means. The
        // fallback false ensures that the true below comes from the 5.
        _fixture.Store.SetInt("x", 5);

        Assert.True(SaveDataFacade.GetBool("x", false));
        Assert.True(SaveDataFacade.GetBool("absent", true));
    }

    /// <summary>
    /// The pairs mix cultures that differ in decimal sign, date order or calendar. For example,
    /// de-DE writes a decimal comma, while ar-SA and fa-IR do not use the Gregorian calendar by
    /// default.
    /// </summary>
    public static TheoryData<string, string> CultureChanges => new()
    {
        { "en-US", "de-DE" },
        { "de-DE", "ar-SA" },
        { "ja-JP", "fa-IR" },
        { "fr-FR", "en-GB" },
    };

    [Theory]
    [MemberData(nameof(CultureChanges))]
    public void Dates_and_numbers_read_back_the_same_after_the_locale_changes(string writtenIn, string readIn)
    {
        var when = new DateTime(2026, 12, 23, 17, 4, 59, 250);
        // The culture belongs to the running thread, so it is restored in the finally block;
        // otherwise a failed assertion could leave later tests in a foreign culture.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(writtenIn);
            SaveDataFacade.SetDateTime("ACT", when);
            SaveDataFacade.SetDouble("ratio", 1234.5678);
            SaveDataFacade.SetFloat("SLN", 12.25f);

            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(readIn);

            // The stored date has whole seconds only, so 17:04:59.250 comes back as 17:04:59.
            Assert.Equal(when.AddMilliseconds(-250), SaveDataFacade.GetDateTime("ACT", DateTime.MinValue));
            Assert.Equal(1234.5678, SaveDataFacade.GetDouble("ratio", 0));
            // The entry text is key, type and value, with the month first and a decimal point,
            // whichever of the two cultures is current.
            Assert.Equal("ACT|DATE_TIME|12/23/2026 17:04:59", _fixture.Global.SerializeEntry("ACT"));
            Assert.Equal("SLN|FLOAT|12.25", _fixture.Global.SerializeEntry("SLN"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void A_date_alone_drops_the_time_of_day()
    {
        var backend = new SaveDataBackend_Prefs();

        // SetDate keeps only the day, so 22:10 on 4 March reads back through GetDateTime as
        // midnight of that day.
        backend.SetDate("day", new DateTime(2026, 3, 4, 22, 10, 0));

        Assert.Equal(new DateTime(2026, 3, 4), backend.GetDateTime("day", DateTime.MinValue));
        Assert.Equal(DateTime.MaxValue, backend.GetDateTime("absent", DateTime.MaxValue));
    }

    [Fact]
    public void Reading_an_absent_key_leaves_the_store_empty()
    {
        Assert.Equal(0, SaveDataFacade.GetInt("level", 0));
        Assert.Equal("none", SaveDataFacade.GetString("name", "none"));

        // Handing out a default must not store it, or a later change of the default would have no
        // effect on that key.
        Assert.Empty(_fixture.Store.Keys);
    }

    [Fact]
    public void A_group_without_any_backend_reads_defaults_and_refuses_writes()
    {
        using var log = new LogCapture();
        // With the default backend removed as well, the null given to the group leaves it nothing
        // to fall back on.
        SaveDataFacade.SetDefaultBackend(null);
        var group = SaveDataFacade.CreateSaveDataGroup("NOB", null);

        group.SetInt("k", 1);
        group.DeleteKey("k");
        group.DeleteAll();
        group.Save();

        Assert.Equal(3, group.GetInt("k", 3));
        Assert.False(group.HasKey("k"));
        // Only SetInt logs an error, because it would lose data. DeleteKey, DeleteAll and Save
        // pass without one, and reads return the caller's default.
        Assert.Equal(["[SaveDataGroup(NOB)] SetInt( k ): No backend"], log.Errors);
        Assert.Empty(_fixture.Store.Keys);
    }
}
