/*
 * Records a headless run, saves it through the debug menu's button in the middle of a frame, then
 * plays the saved file in a second host and expects it to finish with 0. Both halves keep the same
 * order: open a session, build a host on its clock, attach it to the engine, then create the
 * falling body. Each test instance works in its own temporary folder, deleted on dispose.
 */
using System.Numerics;
using Chalk;
using Chalk.Hosting;
using Chalk.Physics;
using QuillEngine;
using TumbleRun.App;
using TumbleRun.App.Replay;

namespace App.Tests;

/// <summary>The debug menu's replay of a windowed run, which records from its start without being asked.</summary>
public sealed class ReplayDebugMenuTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tumble-run-replay-menu-tests", Guid.NewGuid().ToString("N"));

    public ReplayDebugMenuTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Save_a_replay_of_this_run_writes_the_run_up_to_the_end_of_the_frame_and_it_verifies()
    {
        var level = Path.Combine(_folder, "level.json");
        File.WriteAllText(level, """{ "name": "L", "track": [ { "from": -10, "to": 60 } ], "finish": { "z": 40 } }""");
        var (session, error) = ReplaySession.Open(Options("--data-dir", _folder, "--level", level), _folder, _folder);
        Assert.Null(error);
        string saved;
        using (var host = new HeadlessHost(dataFolder: _folder, clock: session!.Clock))
        {
            session.Attach(host.Engine);
            var body = Falling();
            host.Step(75);
            var page = Assert.Single(QuillDebugMenuManager._pRootMenus, m => m._pName == ReplayDebugMenu.NAME);
            var button = page.FindButtonByText(ReplayDebugMenu.SAVE_BUTTON)!;

            // Pressed inside a frame, as the menu is: the frame runs on and the replay ends with it.
            body.SceneObject.AddComponent<PressOnce>()._press = button.Press;
            // PressOnce fires during this update, so the saving frame is number 76, after the 75
            // stepped above.
            host.Step();
            saved = page._pDebugText;
            // These ten frames come after the save and must stay out of it: the replay is expected
            // to hold 76 frames, not 86.
            host.Step(10);
        }

        Assert.StartsWith("Replay saved to \"", saved, StringComparison.Ordinal);
        // Drops the fixed prefix and the one character that closes the message, leaving the bare
        // path.
        var path = saved["Replay saved to \"".Length..^1];
        var (replay, replayError) = ReplaySession.Open(Options("--headless", "--replay", path, "--verify"), _folder, _folder);
        Assert.Null(replayError);
        using var again = new HeadlessHost(dataFolder: replay!.Options.DataDir, clock: replay.Clock);
        // The body is made by the test, so it has to be created again after attaching, as when
        // recording, for the states to match.
        replay.Attach(again.Engine);
        Falling();
        Assert.Equal(76, replay.Frames);
        again.Run(replay.Frames!.Value);
        Assert.Equal(0, replay.Finish());
    }

    /// <summary>A body dropped onto nothing: its fall is the state the hash follows.</summary>
    private static Rigidbody Falling()
    {
        var obj = new SceneObject("Falling");
        obj.AddComponent<SphereCollider>();
        var body = obj.AddComponent<Rigidbody>();
        body.Position = new Vector3(0f, 10f, 0f);
        return body;
    }

    private static CommandLine Options(params string[] args) => CommandLine.Parse(args).Options!;

    private sealed class PressOnce : Component
    {
        public Action? _press;

        protected override void OnUpdate()
        {
            // Cleared after the call, so the ten later frames do not press the button again.
            _press?.Invoke();
            _press = null;
        }
    }
}
