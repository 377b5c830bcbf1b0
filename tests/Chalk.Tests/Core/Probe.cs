/*
 * Writes a line of label, dot and hook name for each hook it overrides, so that a test can compare
 * the calls and their order with an expected list.
 */
namespace Chalk.Tests.Core;

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
internal class Probe : Component
{
    public List<string> Journal { get; set; } = [];

    /// <summary>
    /// Read anew at each hook, so a change affects later entries only.
    /// </summary>
    public string Label { get; set; } = "p";

    protected override void OnCreate() => Journal.Add($"{Label}.create");

    protected override void OnEnable() => Journal.Add($"{Label}.enable");

    protected override void OnStart() => Journal.Add($"{Label}.start");

    protected override void OnUpdate() => Journal.Add($"{Label}.update");

    protected override void OnLateUpdate() => Journal.Add($"{Label}.late");

    protected override void OnFixedUpdate() => Journal.Add($"{Label}.fixed");

    protected override void OnDisable() => Journal.Add($"{Label}.disable");

    protected override void OnDestroy() => Journal.Add($"{Label}.destroy");

    /// <summary>
    /// The flag is appended as True or False, as in p.pause:True.
    /// </summary>
    protected override void OnApplicationPause(bool paused) => Journal.Add($"{Label}.pause:{paused}");

    protected override void OnApplicationFocus(bool focused) => Journal.Add($"{Label}.focus:{focused}");

    protected override void OnApplicationQuit() => Journal.Add($"{Label}.quit");
}
