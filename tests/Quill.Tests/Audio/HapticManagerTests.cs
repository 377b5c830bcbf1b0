/*
 * Exercises HapticManager against a vibrator that records requests, so a test can compare the
 * exact call, timings and amplitudes. Phone builds that vibrator with a chosen API level in its
 * system description and installs it in the manager's static platform property, which has to
 * happen before the effect under test. Because that property is shared by the whole process, these
 * tests rely on the assembly running its tests one at a time.
 */
using Chalk.Storage;
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.Audio;

/// <summary>The haptics service on the desktop's recording vibrator, as it would drive a phone's.</summary>
public sealed class HapticManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one starts with its
    /// own host and Dispose ends it.
    /// </summary>
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static DesktopVibrator Phone(int apiLevel)
    {
        var phone = new DesktopVibrator($"Android OS 9 / API-{apiLevel} (PQ3A.190801.002)");
        HapticManager._pPlatform = phone;
        return phone;
    }

    [Fact]
    public void Vibration_is_on_until_switched_off_and_then_effects_do_nothing_and_say_nothing()
    {
        var phone = Phone(29);
        Assert.True(HapticManager.IsActive);
        HapticManager.SetIsActive(false);
        // A second store opened on the same file sees only what has reached the disk, so switching
        // off must save at once. The fallback 5 cannot be mistaken for the stored 0.
        Assert.Equal(0, new PreferenceStore(_host.Engine.Prefs.FilePath).GetInt("vibrate", 5));

        using var log = new LogCapture();
        HapticManager.DoHaptic(HapticManager.eHapticType.HEAVY_IMPACT);
        Assert.Empty(log.Messages);
        HapticManager.DoVibrate();
        Assert.Equal(["[HapticManager] Vibrate DISABLED"], log.Infos);
        Assert.Empty(phone.Requests);

        // From off, two toggles go on and back off; the third switches vibration on for the
        // request below.
        HapticManager.ToggleVibrate();
        HapticManager.ToggleVibrate();
        Assert.False(HapticManager.IsActive);
        HapticManager.ToggleVibrate();
        HapticManager.DoVibrate();
        Assert.Equal("default", Assert.Single(phone.Requests).Call);
        Assert.Contains("[HapticManager] Standard Vibrate", log.Infos);
    }

    /// <summary>
    /// 26 is the first level that gets an effect with amplitudes. At 25 the same 80 ms goes out as
    /// a plain pattern, and its recorded amplitudes are null.
    /// </summary>
    [Theory]
    [InlineData(25, "vibrate", new long[] { 80 }, null)]
    [InlineData(26, "vibrateEffect", new long[] { 80 }, new[] { 255 })]
    public void A_heavy_impact_is_80_ms_at_full_amplitude_where_the_platform_takes_amplitudes(int apiLevel, string call, long[] timings, int[]? amplitudes)
    {
        var phone = Phone(apiLevel);
        HapticManager.DoHaptic(HapticManager.eHapticType.HEAVY_IMPACT);
        var request = Assert.Single(phone.Requests);
        Assert.Equal(call, request.Call);
        Assert.Equal(timings, request.Timings);
        Assert.Equal(amplitudes, request.Amplitudes);
        Assert.Equal(apiLevel, HapticManager.AndroidSDKVersion());
    }

    [Fact]
    public void Each_effect_plays_its_pattern_and_selection_is_the_light_impact()
    {
        var phone = Phone(30);
        // Enum.GetValues returns the members in order of their numeric value, so r[n] below is the
        // request of the n-th effect. Renumbering the enum shifts these indexes.
        foreach (var type in Enum.GetValues<HapticManager.eHapticType>())
        {
            HapticManager.DoHaptic(type);
        }

        var r = phone.Requests;
        Assert.Equal(7, r.Count);
        Expect(r[0], [20], [40], -1);
        Expect(r[4], [20], [40], -1);
        // Timings and amplitudes pair up by index: no initial wait, 20 ms at 40, a 20 ms gap at 0,
        // then 80 ms at 255. The repeat of -1 plays the pattern once.
        Expect(r[1], [0, 20, 20, 80], [0, 40, 0, 255], -1);
        Expect(r[2], [0, 80, 20, 40], [0, 255, 0, 120], -1);
        Expect(r[3], [0, 40, 20, 40, 20, 80, 20, 20], [0, 120, 0, 120, 0, 255, 0, 40], -1);
        Expect(r[5], [40], [120], -1);
        Expect(r[6], [80], [255], -1);
        // Same, not Equal: the manager's current effect and the recorded request must hold the
        // very same array.
        Assert.Same(HapticManager.VibrationEffect!.Timings, r[6].Timings);
    }

    /// <summary>
    /// The space in "API- 25" is accepted. A hyphen followed by a number is not enough, though: the
    /// kernel version "6.1.0-18" gives 0, as does a text without a hyphen.
    /// </summary>
    [Theory]
    [InlineData("Android OS 10 / API-29 (QKQ1)", 29)]
    [InlineData("Android OS 7.1.2 / API- 25 (N2G47H)", 25)]
    [InlineData("Ubuntu 24.04 LTS", 0)]
    [InlineData("Linux 6.1.0-18-amd64", 0)]
    public void The_api_level_is_the_number_after_the_first_hyphen_of_the_system_description(string description, int level) =>
        Assert.Equal(level, HapticManager.ParseApiLevel(description));

    /// <summary>
    /// DoHaptic has to swallow the platform's exception, while AndroidCancelVibrations lets it
    /// through to its caller.
    /// </summary>
    [Fact]
    public void A_failing_vibrator_never_breaks_an_effect()
    {
        HapticManager._pPlatform = new BrokenVibrator();
        HapticManager.DoHaptic(HapticManager.eHapticType.SUCCESS);
        Assert.Throws<InvalidOperationException>(() => HapticManager.AndroidCancelVibrations());
    }

    private static void Expect(VibrationRequest request, long[] timings, int[] amplitudes, int repeat)
    {
        Assert.Equal("vibrateEffect", request.Call);
        Assert.Equal(timings, request.Timings);
        Assert.Equal(amplitudes, request.Amplitudes);
        Assert.Equal(repeat, request.Repeat);
    }

    private sealed class BrokenVibrator : IVibratorPlatform
    {
        public string OperatingSystemDescription => "API-30";

        public void DefaultVibrate() => throw new InvalidOperationException();

        public void Vibrate(long milliseconds) => throw new InvalidOperationException();

        public void Vibrate(long[] pattern, int repeat) => throw new InvalidOperationException();

        public void Vibrate(VibrationEffect effect) => throw new InvalidOperationException();

        public void Cancel() => throw new InvalidOperationException();

        public VibrationEffect CreateOneShot(long milliseconds, int amplitude) => throw new InvalidOperationException();

        public VibrationEffect CreateWaveform(long[] timings, int repeat) => throw new InvalidOperationException();

        public VibrationEffect CreateWaveform(long[] timings, int[] amplitudes, int repeat) => throw new InvalidOperationException();
    }
}
