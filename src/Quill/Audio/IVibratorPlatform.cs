namespace QuillEngine;

/// <summary>A vibration effect as the platform builds it: alternating off and on times in milliseconds, their amplitudes (1-255) when given, and the index to repeat from (-1 plays once).</summary>
public sealed record VibrationEffect(long[] Timings, int[]? Amplitudes, int Repeat);

/// <summary>
/// The phone's vibrator as the haptics service drives it: the device's default buzz, the
/// vibrator service's calls and the effect builders of the newer platform API. The desktop has
/// no motor; <see cref="DesktopVibrator"/> stands in and records every call.
/// </summary>
public interface IVibratorPlatform
{
    /// <summary>The operating system's description; on a phone it holds "API-" and the level.</summary>
    string OperatingSystemDescription { get; }

    /// <summary>The engine's plain default vibration.</summary>
    void DefaultVibrate();

    void Vibrate(long milliseconds);

    void Vibrate(long[] pattern, int repeat);

    void Vibrate(VibrationEffect effect);

    void Cancel();

    VibrationEffect CreateOneShot(long milliseconds, int amplitude);

    VibrationEffect CreateWaveform(long[] timings, int repeat);

    VibrationEffect CreateWaveform(long[] timings, int[] amplitudes, int repeat);
}

/// <summary>One call the desktop vibrator was asked to make.</summary>
public readonly record struct VibrationRequest(string Call, long[] Timings, int[]? Amplitudes, int Repeat);

/// <summary>The desktop's vibrator: it cannot buzz, so it records what it was asked, for tests and the debug menu.</summary>
public sealed class DesktopVibrator(string? operatingSystemDescription = null) : IVibratorPlatform
{
    private readonly List<VibrationRequest> _requests = [];

    public string OperatingSystemDescription { get; } = operatingSystemDescription ?? Environment.OSVersion.VersionString;

    /// <summary>Every call in order: "default", "vibrate", "vibrateEffect", "cancel".</summary>
    public IReadOnlyList<VibrationRequest> Requests => _requests;

    public void Clear() => _requests.Clear();

    public void DefaultVibrate() => _requests.Add(new("default", [], null, -1));

    public void Vibrate(long milliseconds) => _requests.Add(new("vibrate", [milliseconds], null, -1));

    public void Vibrate(long[] pattern, int repeat) => _requests.Add(new("vibrate", pattern, null, repeat));

    public void Vibrate(VibrationEffect effect) => _requests.Add(new("vibrateEffect", effect.Timings, effect.Amplitudes, effect.Repeat));

    public void Cancel() => _requests.Add(new("cancel", [], null, -1));

    public VibrationEffect CreateOneShot(long milliseconds, int amplitude) => new([milliseconds], [amplitude], -1);

    public VibrationEffect CreateWaveform(long[] timings, int repeat) => new(timings, null, repeat);

    public VibrationEffect CreateWaveform(long[] timings, int[] amplitudes, int repeat) => new(timings, amplitudes, repeat);
}
