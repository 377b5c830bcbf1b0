/*
 * Checks PrefsUtils, which keeps longs, doubles, dates and booleans in a preference store, and
 * PrefsValue, which caches one such entry. Each test gets its own TestHost, and Store reaches that
 * host's preferences directly, so a test can plant raw entries or see exactly what was written.
 * Reads that find nothing usable are expected to fall back to the caller's default.
 */
using Chalk.Storage;
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.SaveData;

public sealed class PrefsUtilsTests : IDisposable
{
    private readonly TestHost _host = new();

    private PreferenceStore Store => _host.Engine.Prefs;

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    [InlineData(-1L)]
    public void Longs_round_trip_the_whole_range(long value)
    {
        PrefsUtils.SetLong("k", value);

        Assert.Equal(value, PrefsUtils.GetLong("k", 0));
    }

    [Fact]
    public void Unparsable_or_absent_texts_give_the_default()
    {
        Store.SetString("k", "abc");
        // An entry stored as an integer is not read as text, so GetDouble below gives 2.5 and not
        // 3.
        Store.SetInt("n", 3);

        Assert.Equal(12L, PrefsUtils.GetLong("k", 12));
        Assert.Equal(12UL, PrefsUtils.GetULong("k", 12));
        Assert.Equal(1.5, PrefsUtils.GetDouble("absent", 1.5));
        Assert.Equal(2.5, PrefsUtils.GetDouble("n", 2.5));
        Assert.Equal(DateTime.UnixEpoch, PrefsUtils.GetDateTime("k", DateTime.UnixEpoch));
        // Falling back to a default must not write that default to the store.
        Assert.False(Store.HasKey("absent"));
    }

    [Fact]
    public void Booleans_read_any_non_zero_integer_as_true()
    {
        Store.SetInt("seven", 7);

        Assert.True(PrefsUtils.GetBool("seven", false));
        Assert.True(PrefsUtils.GetBool("absent", true));
        PrefsUtils.SetBool("b", true);
        Assert.Equal(1, Store.GetInt("b"));
    }

    [Fact]
    public void Values_stored_as_text_use_the_invariant_forms()
    {
        PrefsUtils.SetValueAsString("f", 1.5f);
        PrefsUtils.SetDouble("d", 0.1);
        PrefsUtils.SetDateTime("t", new DateTime(2027, 1, 2, 3, 4, 5));
        PrefsUtils.SetDate("day", new DateTime(2027, 1, 2, 3, 4, 5));

        Assert.Equal("1.5", Store.GetString("f"));
        Assert.Equal("0.1", Store.GetString("d"));
        Assert.Equal("01/02/2027 03:04:05", Store.GetString("t"));
        // SetDate drops the time of day, so the value comes back as midnight.
        Assert.Equal(new DateTime(2027, 1, 2), PrefsUtils.GetDateTime("day", DateTime.MinValue));
        Assert.Equal(1.5m, PrefsUtils.GetStringAsValue<decimal>("f", 0m, (string s, out decimal v) => decimal.TryParse(s, System.Globalization.CultureInfo.InvariantCulture, out v)));
        // The parser sets its out value to 0 but returns false, so the default 9 must win.
        Assert.Equal(9m, PrefsUtils.GetStringAsValue<decimal>("f", 9m, (string s, out decimal v) => (v = 0) > 0));
    }

    [Fact]
    public void A_prefs_value_caches_its_default_and_skips_writing_it_again()
    {
        var writes = 0;
        // The setter counts its calls, which lets the test tell a skipped write from a repeated
        // one.
        var value = new PrefsValue<int>("vibrate", Store.GetInt, (k, v) => { writes++; Store.SetInt(k, v); }, 1);

        Assert.Equal(1, value._pValue);
        // This equals the cached default, so no write happens and the key stays absent.
        value._pValue = 1;
        Assert.Equal(0, writes);
        Assert.False(Store.HasKey("vibrate"));

        value._pValue = 0;
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Store.GetInt("vibrate", -1));
        value.Delete();
        Assert.False(Store.HasKey("vibrate"));
        Assert.Equal(1, value._pValue);
    }

    [Fact]
    public void A_prefs_value_with_an_initial_value_reads_nothing_until_deleted()
    {
        Store.SetString("name", "stored");
        var calls = 0;
        var value = new PrefsValue<string>("initial", "name", (k, d) => Store.GetString(k, d), Store.SetString, () => { calls++; return "default"; });

        // The store already holds "stored", so getting "initial" proves it was not consulted.
        Assert.Equal("initial", value._pValue);
        Assert.Equal("default", value._pDefaultValue);
        value.Delete();

        Assert.Equal("default", value._pValue);
        // The factory ran again after the first default was handed out, so its result is not kept.
        Assert.Equal(2, calls);
    }
}
