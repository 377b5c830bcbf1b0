/*
 * Writes one fixed set of values through the save-data facade and reads it back as key=value
 * lines, which EXPECTED lists in the same order. Write only sets values and leaves saving to its
 * caller, so a reader in another process sees them only after a save. The three members move
 * together: a value added to Write needs a line in Read and one at the same place in EXPECTED,
 * including its entry in the SDGKLK line.
 */
using System.Globalization;
using QuillEngine;

namespace Quill.SaveDataProbe;

/// <summary>The values the probe writes and reads, shared with the tests that start it.</summary>
public static class ProbeData
{
    public static readonly DateTime WHEN = new(2026, 12, 23, 17, 4, 59);

    /// <summary>The lines <see cref="Read"/> gives after <see cref="Write"/>.</summary>
    public static readonly string[] EXPECTED =
    [
        "level=7",
        "long_min=-9223372036854775808",
        "ulong_max=18446744073709551615",
        "ratio=0.30000000000000004",
        "SLN=12.75",
        "HDFL=True",
        "ACT=2026-12-23T17:04:59.0000000",
        "name=Zoë; the \"gymnast\"",
        "TEC_D=timers",
        "SOLO_k=5",
        "SDGKLK=level:INT;SDGKLK:STRING;long_min:LONG;ulong_max:ULONG;ratio:DOUBLE;SLN:FLOAT;HDFL:BOOL;ACT:DATE_TIME;name:STRING",
    ];

    /// <summary>
    /// The keys of the two groups, TEC and SOLO, do not show up in the SDGKLK line, which lists
    /// just the values set on the facade itself.
    /// </summary>
    public static void Write()
    {
        // Built directly, before any other use of the facade: it must still find the store.
        new SaveDataGroup("SOLO", true).SetInt("k", 5);
        SaveDataFacade.SetInt("level", 7);
        SaveDataFacade.SetLong("long_min", long.MinValue);
        SaveDataFacade.SetULong("ulong_max", ulong.MaxValue);
        // The sum is not exactly 0.3 in binary, so it comes back as 0.30000000000000004 only if
        // every digit of the double survives storage.
        SaveDataFacade.SetDouble("ratio", 0.1 + 0.2);
        SaveDataFacade.SetFloat("SLN", 12.75f);
        SaveDataFacade.SetBool("HDFL", true);
        SaveDataFacade.SetDateTime("ACT", WHEN);
        SaveDataFacade.SetString("name", "Zoë; the \"gymnast\"");
        SaveDataFacade.FindOrCreateSaveDataGroup("TEC", null).SetString("D", "timers");
    }

    /// <summary>
    /// Runs lazily: each value is fetched when the caller asks for its line. The fallbacks differ
    /// from the written values, so a lost value shows as a wrong line.
    /// </summary>
    public static IEnumerable<string> Read()
    {
        // Keeps the number and date lines the same under any culture; a comma-decimal culture
        // would otherwise print 12,75.
        var c = CultureInfo.InvariantCulture;
        yield return "level=" + SaveDataFacade.GetInt("level", -1).ToString(c);
        yield return "long_min=" + SaveDataFacade.GetLong("long_min", 0).ToString(c);
        yield return "ulong_max=" + SaveDataFacade.GetULong("ulong_max", 0).ToString(c);
        yield return "ratio=" + SaveDataFacade.GetDouble("ratio", 0).ToString("R", c);
        yield return "SLN=" + SaveDataFacade.GetFloat("SLN", 0).ToString(c);
        yield return "HDFL=" + SaveDataFacade.GetBool("HDFL", false).ToString(c);
        yield return "ACT=" + SaveDataFacade.GetDateTime("ACT", DateTime.MinValue).ToString("o", c);
        yield return "name=" + SaveDataFacade.GetString("name", "none");
        yield return "TEC_D=" + SaveDataFacade.FindOrCreateSaveDataGroup("TEC", null).GetString("D", "none");
        yield return "SOLO_k=" + SaveDataFacade.FindOrCreateSaveDataGroup("SOLO", null).GetInt("k", -1).ToString(c);
        yield return "SDGKLK=" + SaveDataFacade.GetString("SDGKLK", "none");
    }
}
