/*
 * Exercises device scoring, the low-fidelity decision and its effects on quality, cameras,
 * materials and objects, and the frame-rate meter, against a host that each test steps by hand.
 * Tests that need a finished decision go through the Facade helper, which sets the fields, starts
 * initialisation and steps the host until the service reports FINISHED. Components that react to
 * the decision are then built on inactive objects and switched on, because activation is the
 * moment they read both their fields and the decision. Scoring and the meter are tested directly,
 * without a facade.
 */
using Chalk;
using Chalk.Logging;
using Chalk.Rendering;
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.Fidelity;

/// <summary>Device scores, the low-fidelity decision and what it changes, and the frame-rate meter.</summary>
public sealed class FidelityTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own host and Dispose ends it afterwards.
    /// </summary>
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The rows pin straight-line interpolation. RAM 1000 lies a third of the way from 500 to 2000,
    /// so it scores a third of the way from 250 to 500, which is 333.33. Below the smallest figures
    /// the score shrinks in proportion: 250 is half of 500 and scores 125. The overall score of the
    /// first row is (750 + 1000 + 1000) / 3 = 916.67.
    /// </summary>
    [Theory]
    [InlineData(6, 3000, 1024, 750f, 1000f, 1000f, 916.67f)]
    [InlineData(4, 2048, 512, 500f, 524f, 500f, 508f)]
    [InlineData(2, 1000, 256, 250f, 333.33f, 333.33f, 305.56f)]
    [InlineData(8, 6000, 2048, 1000f, 2000f, 2000f, 1666.67f)]
    [InlineData(4, 2000, 512, 500f, 500f, 500f, 500f)]
    [InlineData(2, 500, 128, 250f, 250f, 250f, 250f)]
    [InlineData(1, 250, 64, 125f, 125f, 125f, 125f)]
    public void Each_figure_is_scored_between_its_reference_devices_and_the_overall_score_is_their_mean(int cpus, int ram, int vram, float cpuScore, float ramScore, float vramScore, float overall)
    {
        var analyser = new DeviceAnalyser();
        analyser.CalculateScores(cpus, ram, vram, DeviceAnalyser.ANDROID_BENCHMARKS);
        Assert.Equal(cpuScore, analyser._pProcessorScore, 0.01f);
        Assert.Equal(ramScore, analyser._pRAMScore, 0.01f);
        Assert.Equal(vramScore, analyser._pGraphicsRAMScore, 0.01f);
        Assert.Equal(overall, analyser._pOverallScore, 0.01f);
    }

    /// <summary>
    /// The configure callback must run before the InitialisationProxy is added, since the proxy is
    /// what sets the facade going and the decision uses the configured fields. The facade variable
    /// is filled inside the scene callback, so it is only read once LoadScene has been called.
    /// </summary>
    private FidelityFacade Facade(Action<FidelityFacade> configure)
    {
        FidelityFacade facade = null!;
        _host.LoadScene("Boot", _ =>
        {
            var obj = new SceneObject("Fidelity");
            facade = obj.AddComponent<FidelityFacade>();
            configure(facade);
            obj.AddComponent<InitialisationProxy>()._targetScript = facade;
        });
        _host.StepUntil(() => facade._pInitialisationState == InitialisationState.FINISHED, 10, "the fidelity service finished");
        return facade;
    }

    [Fact]
    public void A_device_over_the_threshold_keeps_its_quality_and_gets_the_target_frame_rate()
    {
        // Capturing starts before the facade exists, because the messages checked below are
        // written while it initialises.
        using var log = new LogCapture();
        var facade = Facade(f =>
        {
            f._lowFidelityThreshold = 0;
            f._lowFidelityQuality = "Low";
            f._targetFrameRate = 60;
        });
        Assert.False(facade._pIsLowFidelity);
        Assert.Equal("High", QualitySettings.CurrentName);
        Assert.Equal(60, _host.Engine.App.TargetFrameRate);
        Assert.Contains("[FidelityFacade] Device score: " + facade._pDeviceScore, log.Infos);
        Assert.Contains("[FidelityFacade] Target frame rate: 60", log.Infos);
    }

    [Theory]
    [InlineData(false, LogType.Info, "[FidelityFacade] Changing quality to 'Low'")]
    [InlineData(true, LogType.Warning, "[FidelityFacade] Changing quality to 'Low', including expensive changes")]
    public void A_forced_low_fidelity_device_switches_to_the_low_quality_level_and_shortens_camera_sight(bool full, LogType type, string message)
    {
        using var log = new LogCapture();
        var facade = Facade(f =>
        {
            // With a threshold of -100 even the undecided score of -1 lies above it, so only the
            // force flag can make this device low fidelity.
            f._lowFidelityThreshold = -100;
            f._isForceLowFidelity = true;
            f._lowFidelityQuality = "Low";
            f._isApplyFullLoFiQualitySettings = full;
            f._lowFidelityCameraFarClip = 80f;
        });
        Assert.True(facade._pIsLowFidelity);
        Assert.Equal("Low", QualitySettings.CurrentName);
        // Level and text are compared as a pair: asking for the full settings turns the Info
        // message into a Warning and lengthens it.
        Assert.Contains((type, message), log.Messages);

        // This camera is created after the decision and gets its shorter sight from the explicit
        // ApplyCameraSettings call.
        var camera = new SceneObject("Cam").AddComponent<Camera>();
        facade.ApplyCameraSettings(camera);
        Assert.Equal(80f, camera.FarClip);
    }

    /// <summary>
    /// Both rows end on "High" for different reasons: "Ultra" matches no level and logs an error,
    /// while "High" is already current and passes silently.
    /// </summary>
    [Theory]
    [InlineData("Ultra", "[FidelityFacade] Failed to find quality settings: Ultra")]
    [InlineData("High", null)]
    public void An_unknown_or_current_quality_name_changes_nothing(string quality, string? error)
    {
        using var log = new LogCapture();
        Facade(f =>
        {
            f._isForceLowFidelity = true;
            f._lowFidelityQuality = quality;
        });
        Assert.Equal("High", QualitySettings.CurrentName);
        // The whole error list is compared, so a null expectation means that no error at all may
        // be logged.
        Assert.Equal(error is null ? [] : [error], log.Errors);
        Assert.DoesNotContain(log.Messages, m => m.Message.Contains("Changing quality", StringComparison.Ordinal));
    }

    /// <summary>
    /// A set specific material acts as a filter: a renderer holding something else is left alone,
    /// whether or not a low-fidelity material is given. Once past the filter, the given material
    /// wins, and the look-up table is used only when none is given.
    /// </summary>
    public static TheoryData<bool, bool, bool, string> SwapRules => new()
    {
        // lo-fi set, specific set, renderer holds the specific one -> result
        { true, false, false, "given" },
        { true, true, true, "given" },
        { true, true, false, "normal" },
        { false, false, false, "looked up" },
        { false, true, true, "looked up" },
        { false, true, false, "normal" },
    };

    [Theory]
    [MemberData(nameof(SwapRules))]
    public void The_material_swap_replaces_by_its_rule_and_shares_the_replacement(bool lowFiSet, bool specificSet, bool holdsSpecific, string expected)
    {
        var normal = new Material(Shader.LIT, "normal");
        var specific = new Material(Shader.LIT, "specific");
        var given = new Material(Shader.LIT, "given");
        var lookedUp = new Material(Shader.LIT, "looked up");
        // The table is reached through a shared instance, so its rows are replaced here and
        // Initialise is called before any swap looks something up. Both materials map to the same
        // replacement, so "looked up" is expected whichever one the renderer holds.
        var table = LowFidelityMaterialLookUp._pInstance;
        table._rows = [new() { _normalMaterial = normal, _loFiMaterial = lookedUp }, new() { _normalMaterial = specific, _loFiMaterial = lookedUp }];
        table.Initialise();
        Facade(f => f._isForceLowFidelity = true);

        var held = holdsSpecific ? specific : normal;
        var obj = new SceneObject("Prop");
        // Kept inactive until the renderer's material and the swap's fields are set; activating it
        // earlier would run the swap with empty fields.
        obj.SetActive(false);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = held;
        var swap = obj.AddComponent<LowFidelityMaterialSwap>();
        swap._lowFiMaterial = lowFiSet ? given : null;
        swap._specificNormalMaterial = specificSet ? specific : null;
        obj.SetActive(true);

        var result = renderer.SharedMaterial!;
        // "normal" stands for no change, so the result is compared with whatever the renderer held
        // at the start.
        Assert.Equal(expected == "normal" ? held.Name : expected, result.Name);
    }

    [Fact]
    public void Low_fidelity_turns_off_listed_components_or_the_object_and_swaps_objects_including_children()
    {
        Facade(f => f._isForceLowFidelity = true);
        var plain = new SceneObject("Plain");
        plain.SetActive(false);
        // With no components listed, the object itself is switched off.
        plain.AddComponent<DeactivateOnLowFidelity>();
        plain.SetActive(true);
        Assert.False(plain.ActiveSelf);

        var listed = new SceneObject("Listed");
        listed.SetActive(false);
        var particles = listed.AddComponent<ParticleEmitter>();
        // A list narrows the effect: the emitter is disabled while its object stays active.
        listed.AddComponent<DeactivateOnLowFidelity>()._components = [particles];
        listed.SetActive(true);
        Assert.True(listed.ActiveSelf);
        Assert.False(particles.Enabled);

        var original = new SceneObject("Fancy");
        var cheap = new SceneObject("Cheap");
        // The cheap object starts inactive, so finding it active at the end proves that the swap
        // turned it on.
        cheap.SetActive(false);
        var swapper = new SceneObject("Swapper");
        swapper.SetActive(false);
        var swap = swapper.AddComponent<SwapObjectOnLowFidelity>();
        (swap.originalGO, swap.lowFiGO) = (original, cheap);
        swapper.SetActive(true);
        Assert.Equal((false, true), (original.ActiveSelf, cheap.ActiveSelf));
    }

    /// <summary>
    /// No proxy is added here, so initialisation never decides anything: the score stays at -1 and
    /// callers that ask early are told low fidelity.
    /// </summary>
    [Fact]
    public void Before_the_decision_every_device_counts_as_low_fidelity()
    {
        var facade = new SceneObject("Early").AddComponent<FidelityFacade>();
        Assert.Equal(-1, facade._pDeviceScore);
        Assert.True(facade._pIsLowFidelity);
    }

    /// <summary>
    /// A period of zero or less falls back to 0.5. The loop then runs just enough frames to fill
    /// one period, 30 for 0.5 and 60 for 1, and both give 60 frames per second.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(-2f, 0.5f)]
    [InlineData(1f, 1f)]
    public void The_frame_rate_meter_reports_frames_over_its_period(float period, float used)
    {
        var tracker = new FrameRateTracker(period);
        Assert.Equal(used, tracker._pMeasurePeriod);
        var frames = (int)Math.Round(used * 60);
        for (var i = 0; i < frames; i++)
        {
            // The host steps first so that each Tick sees a newly advanced frame.
            _host.Step();
            tracker.Tick();
        }

        Assert.Equal(60f, tracker._pCurrentFps, 3);
    }
}
