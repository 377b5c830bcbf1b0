using Chalk.Frame;
using Chalk.Logging;
using Chalk.Rendering;

namespace QuillEngine;

/// <summary>
/// Rates the device once at start-up and decides whether it is a low-fidelity device (below the
/// threshold, or forced); such a device gets the configured quality level, and the fidelity
/// components in the scenes swap in cheaper materials and objects. Also sets the target frame
/// rate. Started through an <see cref="InitialisationProxy"/> pointing at it.
/// </summary>
public class FidelityFacade : QuillMonoSingleton<FidelityFacade>, InitialisationProxy.ITarget
{
    public const string LOG_TAG = "[FidelityFacade] ";
    public const int LOW_FIDELITY_THRESHOLD_DEFAULT = 750;
    public const int TARGET_FRAME_RATE_DEFAULT = 300;

    /// <summary>Scores below this are low fidelity.</summary>
    public int _lowFidelityThreshold = LOW_FIDELITY_THRESHOLD_DEFAULT;

    /// <summary>The quality level for low-fidelity devices; empty leaves the quality alone.</summary>
    public string _lowFidelityQuality = string.Empty;

    /// <summary>Also applies the expensive parts of the quality change.</summary>
    public bool _isApplyFullLoFiQualitySettings;

    /// <summary>The far clip distance of cameras on low-fidelity devices; 0 or less leaves cameras alone.</summary>
    public float _lowFidelityCameraFarClip;

    /// <summary>Treats every device as low fidelity.</summary>
    public bool _isForceLowFidelity;

    public int _targetFrameRate = TARGET_FRAME_RATE_DEFAULT;

    [NonSerialized]
    private DeviceAnalyser _deviceAnalyser = new();

    [NonSerialized]
    private int _deviceScore = -1;

    [NonSerialized]
    private InitialisationState _initState;

    /// <summary>True on a low-fidelity device, and for anyone asking before the decision (the score is -1 until then).</summary>
    public bool _pIsLowFidelity => _deviceScore < _lowFidelityThreshold || _isForceLowFidelity;

    public int _pDeviceScore => _deviceScore;

    public DeviceAnalyser _pDeviceAnalyser => _deviceAnalyser;

    public InitialisationState _pInitialisationState
    {
        get => _initState;
        set => _initState = value;
    }

    /// <summary>On a low-fidelity device with a far clip set, gives the camera that far clip.</summary>
    public void ApplyCameraSettings(Camera camera)
    {
        if (_pIsLowFidelity && _lowFidelityCameraFarClip > 0f)
        {
            camera.FarClip = _lowFidelityCameraFarClip;
        }
    }

    public void OnStartInitialising()
    {
        _initState = InitialisationState.INITIALISING;
        Decide();
        _initState = InitialisationState.FINISHED;
    }

    public InitialisationState OnUpdateInitialising() => _initState;

    private void Decide()
    {
        _deviceAnalyser ??= new DeviceAnalyser();
        _deviceAnalyser.CalculateScores();
        _deviceScore = (int)_deviceAnalyser._pOverallScore;
        Log.Info(LOG_TAG + "Device score: " + _deviceScore);

        if (_pIsLowFidelity && !string.IsNullOrEmpty(_lowFidelityQuality))
        {
            var index = QualitySettings.IndexOf(_lowFidelityQuality);
            if (index < 0)
            {
                Log.Error(LOG_TAG + "Failed to find quality settings: " + _lowFidelityQuality);
            }
            else if (index != QualitySettings.CurrentIndex)
            {
                if (_isApplyFullLoFiQualitySettings)
                {
                    Log.Warning(LOG_TAG + "Changing quality to '" + _lowFidelityQuality + "', including expensive changes");
                }
                else
                {
                    Log.Info(LOG_TAG + "Changing quality to '" + _lowFidelityQuality + "'");
                }

                // Every part of a level applies at once on this engine; the window's anti-aliasing
                // is fixed when it opens either way.
                QualitySettings.SetLevel(index);
            }
        }

        var app = Engine.App;
        app.TargetFrameRate = _targetFrameRate;
        Log.Info(LOG_TAG + "Target frame rate: " + app.TargetFrameRate);
    }
}
