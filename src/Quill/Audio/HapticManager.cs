using System.Globalization;
using Chalk.Frame;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// Short vibration effects of seven kinds and a plain vibration, honouring the user's "vibrate"
/// setting (on unless set to 0). The effects are played as on an Android phone: the
/// amplitude-aware calls above API level 25, the plain ones at 25 and below, through the
/// platform's vibrator (<see cref="_pPlatform"/>; on the desktop a recorder).
/// </summary>
public static class HapticManager
{
    public const string LOG_TAG = "[HapticManager] ";
    public const bool IS_DEFAULT_ON = true;

    /// <summary>The preference-store key of the on/off setting (1 on).</summary>
    public const string PREFS_KEY = "vibrate";

    /// <summary>The newest API level without amplitude control.</summary>
    public const int LEGACY_API_LEVEL = 25;

    public static readonly long _lightDuration = 20;
    public static readonly long _mediumDuration = 40;
    public static readonly long _heavyDuration = 80;
    public static readonly int _lightAmplitude = 40;
    public static readonly int _mediumAmplitude = 120;
    public static readonly int _heavyAmplitude = 255;

    public static readonly long[] _successPattern = [0, _lightDuration, 20, _heavyDuration];
    public static readonly int[] _successPatternAmplitude = [0, _lightAmplitude, 0, _heavyAmplitude];
    public static readonly long[] _warningPattern = [0, _heavyDuration, 20, _mediumDuration];
    public static readonly int[] _warningPatternAmplitude = [0, _heavyAmplitude, 0, _mediumAmplitude];
    public static readonly long[] _failurePattern = [0, _mediumDuration, 20, _mediumDuration, 20, _heavyDuration, 20, _lightDuration];
    public static readonly int[] _failurePatternAmplitude = [0, _mediumAmplitude, 0, _mediumAmplitude, 0, _heavyAmplitude, 0, _lightAmplitude];

    private static PlatformState State => Engine.Current.Slot<PlatformState>();

    public enum eHapticType
    {
        SELECTION = 0,
        SUCCESS = 1,
        WARNING = 2,
        FAILURE = 3,
        LIGHT_IMPACT = 4,
        MEDIUM_IMPACT = 5,
        HEAVY_IMPACT = 6,
    }

    /// <summary>The vibrator the effects go to; the desktop recorder unless set. Setting it forgets the cached API level.</summary>
    public static IVibratorPlatform _pPlatform
    {
        get => State._platform;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            State._platform = value;
            State._sdkVersion = -1;
        }
    }

    /// <summary>The platform's vibrator service.</summary>
    public static IVibratorPlatform AndroidVibrator => _pPlatform;

    /// <summary>The last effect built.</summary>
    public static VibrationEffect? VibrationEffect => State._lastEffect;

    public static bool IsActive => Engine.Current.Prefs.GetInt(PREFS_KEY, IS_DEFAULT_ON ? 1 : 0) == 1;

    public static void SetIsActive(bool isActive)
    {
        // Written through to the file: the store keeps values in memory until saved, and a
        // player's choice must outlive the run.
        var prefs = Engine.Current.Prefs;
        prefs.SetInt(PREFS_KEY, isActive ? 1 : 0);
        prefs.Save();
    }

    public static void ToggleVibrate() => SetIsActive(!IsActive);

    public static void DoVibrate()
    {
        if (!IsActive)
        {
            Log.Info(LOG_TAG + "Vibrate DISABLED");
            return;
        }

        Log.Info(LOG_TAG + "Standard Vibrate");
        _pPlatform.DefaultVibrate();
    }

    /// <summary>Plays an effect when vibration is on; errors of the platform are swallowed.</summary>
    public static void DoHaptic(eHapticType type)
    {
        if (!IsActive)
        {
            return;
        }

        try
        {
            switch (type)
            {
                case eHapticType.SELECTION:
                case eHapticType.LIGHT_IMPACT:
                    AndroidVibrate(_lightDuration, _lightAmplitude);
                    break;
                case eHapticType.SUCCESS:
                    AndroidVibrate(_successPattern, _successPatternAmplitude, -1);
                    break;
                case eHapticType.WARNING:
                    AndroidVibrate(_warningPattern, _warningPatternAmplitude, -1);
                    break;
                case eHapticType.FAILURE:
                    AndroidVibrate(_failurePattern, _failurePatternAmplitude, -1);
                    break;
                case eHapticType.MEDIUM_IMPACT:
                    AndroidVibrate(_mediumDuration, _mediumAmplitude);
                    break;
                case eHapticType.HEAVY_IMPACT:
                    AndroidVibrate(_heavyDuration, _heavyAmplitude);
                    break;
            }
        }
        catch (Exception)
        {
            // A failing vibrator must never break the game.
        }
    }

    public static void AndroidVibrate(long milliseconds) => _pPlatform.Vibrate(milliseconds);

    /// <summary>One buzz; the amplitude is honoured above API level 25.</summary>
    public static void AndroidVibrate(long milliseconds, int amplitude)
    {
        if (AndroidSDKVersion() <= LEGACY_API_LEVEL)
        {
            _pPlatform.Vibrate(milliseconds);
            return;
        }

        _pPlatform.Vibrate(Built(_pPlatform.CreateOneShot(milliseconds, amplitude)));
    }

    public static void AndroidVibrate(long[] pattern, int repeat)
    {
        if (AndroidSDKVersion() <= LEGACY_API_LEVEL)
        {
            _pPlatform.Vibrate(pattern, repeat);
            return;
        }

        _pPlatform.Vibrate(Built(_pPlatform.CreateWaveform(pattern, repeat)));
    }

    /// <summary>A waveform; the amplitudes are honoured above API level 25.</summary>
    public static void AndroidVibrate(long[] pattern, int[] amplitudes, int repeat)
    {
        if (AndroidSDKVersion() <= LEGACY_API_LEVEL)
        {
            _pPlatform.Vibrate(pattern, repeat);
            return;
        }

        _pPlatform.Vibrate(Built(_pPlatform.CreateWaveform(pattern, amplitudes, repeat)));
    }

    public static void AndroidCancelVibrations() => _pPlatform.Cancel();

    /// <summary>
    /// The API level, read once: the three characters after the first "-" of the operating
    /// system's description, as a number. A description without one reads as 0 (the plain calls).
    /// </summary>
    public static int AndroidSDKVersion()
    {
        var state = State;
        if (state._sdkVersion < 0)
        {
            state._sdkVersion = ParseApiLevel(_pPlatform.OperatingSystemDescription);
        }

        return state._sdkVersion;
    }

    public static bool IsAndroid() => true;

    public static bool IsiOS() => false;

    public static bool IsHapticsSupported() => false;

    public static string? iOSSDKVersion() => null;

    /// <summary>Inert in this build: the iOS feedback generators are not here.</summary>
    public static void iOSInitializeHaptics()
    {
    }

    public static void iOSReleaseHaptics()
    {
    }

    public static void iOSTriggerHaptics(eHapticType type)
    {
    }

    internal static int ParseApiLevel(string description)
    {
        var dash = description.IndexOf('-', StringComparison.Ordinal);
        if (dash < 0)
        {
            return 0;
        }

        var digits = description.Substring(dash + 1, Math.Min(3, description.Length - dash - 1));
        return int.TryParse(digits, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var level) ? level : 0;
    }

    private static VibrationEffect Built(VibrationEffect effect)
    {
        State._lastEffect = effect;
        return effect;
    }

    private sealed class PlatformState
    {
        public IVibratorPlatform _platform = new DesktopVibrator();
        public int _sdkVersion = -1;
        public VibrationEffect? _lastEffect;
    }
}
