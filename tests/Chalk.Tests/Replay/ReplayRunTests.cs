/*
 * Records a scripted run and replays it on a second engine, then compares what both saw. Record
 * wraps the host's clock in a ReplayRecorder, while Replay passes a ReplayPlayer as both input and
 * clock; each is also added to the engine as a system. After each step both add a line from Seen
 * to a list, and the hash of that list is the state that checkpoints compare.
 */
using System.Globalization;
using System.Numerics;
using Chalk.Hosting;
using Chalk.Input;
using Chalk.Replay;

namespace Chalk.Tests.Replay;

/// <summary>A run recorded at the engine's seams and played back on another engine: every frame reads the same clock, screen and input.</summary>
public sealed class ReplayRunTests : IDisposable
{
    private const int FRAMES = 150;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tumble-run-replay-tests", Guid.NewGuid().ToString("N"));

    public ReplayRunTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_replayed_run_sees_every_frame_as_the_recorded_one_did_and_agrees_at_every_checkpoint()
    {
        var (record, recorded) = Record();
        var path = Path.Combine(_folder, "run.replay");
        ReplayFile.Write(path, record);
        // From here on the test uses only what came back from the file, so the comparison covers
        // writing and reading as well.
        record = ReplayFile.Read(path).Record!;

        var (player, replayed) = Replay(record);

        Assert.Equal(FRAMES, record.FrameCount);
        Assert.Equal(FRAMES / ReplayRecord.CHECKPOINT_FRAMES, record.Checkpoints.Count);
        Assert.Equal(recorded, replayed);
        Assert.Null(player.FirstDifference);
        Assert.Equal(record.FinalHash, Hash(replayed));
    }

    [Fact]
    public void A_checkpoint_that_differs_is_named_by_its_frame_and_the_later_ones_do_not_hide_it()
    {
        var (record, _) = Record();
        var checkpoints = record.Checkpoints.ToList();
        // Flipping the lowest bit always gives a different hash.
        checkpoints[0] = (checkpoints[0].Frame, checkpoints[0].Hash ^ 1);
        var tampered = new ReplayRecord
        {
            GameVersion = record.GameVersion,
            Seed = record.Seed,
            DeviceStart = record.DeviceStart,
            ClockStart = record.ClockStart,
            Content = record.Content,
            SaveData = record.SaveData,
            FrameCount = record.FrameCount,
            Frames = record.Frames,
            Checkpoints = checkpoints,
            FinalHash = record.FinalHash,
        };

        var (player, _) = Replay(tampered);

        // The first checkpoint falls at this frame. The later ones still agree and must not
        // overwrite or clear the difference found.
        Assert.Equal(ReplayRecord.CHECKPOINT_FRAMES, player.FirstDifference);
    }

    /// <summary>Frames of uneven length (as a real clock gives), a drag, key taps and holds, a second finger, a focus change and a resize.</summary>
    private static (ReplayRecord Record, List<string> Frames) Record()
    {
        ReplayRecorder? recorder = null;
        var input = new ScriptedInput();
        // The host calls the clock factory while it is being constructed, which is why recorder
        // can be used right after this line.
        using var host = new HeadlessHost(input: input, seed: 9, clock: c => recorder = new ReplayRecorder(c));
        host.Engine.AddSystem(recorder!);
        var frames = new List<string>();
        // Hashes the list as it stands when called. Record and Replay both add a frame's line
        // after its step, so at the same checkpoint both hash the same lines.
        recorder!.StateHash = () => Hash(frames);
        for (var i = 0; i < FRAMES; i++)
        {
            // The divisor runs from 30 to 90: frame 0 lasts 1/30 s, and frame 10 lasts 1/39 s, as
            // 70 % 61 = 9.
            host.FrameStep = 1f / (30 + (i * 7 % 61));
            Script(input, i);
            if (i == 90)
            {
                host.Engine.App.ScreenWidth = 800;
            }

            host.Step();
            frames.Add(Seen(host));
        }

        // The seed given here must be the one the host was built with, because Replay builds its
        // host from the recorded seed.
        var record = recorder.Finish(new ReplayStart("test", 9, new DateTime(2027, 1, 5, 8, 0, 0, DateTimeKind.Local), [("a.json", [1, 2])], [("prefs.dat", [3])]));
        return (record, frames);
    }

    private static (ReplayPlayer Player, List<string> Frames) Replay(ReplayRecord record)
    {
        var player = new ReplayPlayer(record);
        using var host = new HeadlessHost(input: player, seed: record.Seed, clock: _ => player);
        host.Engine.AddSystem(player);
        var frames = new List<string>();
        player.StateHash = () => Hash(frames);
        for (var i = 0; i < record.FrameCount; i++)
        {
            // The host's own clock and screen say otherwise; the recorded ones win.
            host.FrameStep = 0.5f;
            host.Engine.App.ScreenWidth = 123;
            host.Step();
            frames.Add(Seen(host));
        }

        return (player, frames);
    }

    private static void Script(ScriptedInput input, int frame)
    {
        // The script repeats every 40 frames, so 150 frames hold three full rounds and most of a
        // fourth.
        switch (frame % 40)
        {
            case 3:
                input.PointerDown(new Vector2(100f + frame, 200f));
                break;
            case 4 or 5 or 6:
                input.MovePointer(new Vector2(100f + (frame * 3.5f), 200f - frame));
                break;
            case 7:
                input.PointerUp();
                input.Tap(Key.Space);
                break;
            case 10:
                input.HoldKey(Key.Left);
                input.SetTouch(1, new Vector2(5f, frame));
                break;
            case 15:
                input.ReleaseKey(Key.Left);
                input.RemoveTouch(1);
                // False at frames 15 and 95, true at 55 and 135, so focus is both lost and
                // regained during the run.
                input.Focus(frame % 80 != 15);
                break;
        }
    }

    private static string Seen(HeadlessHost host)
    {
        var engine = host.Engine;
        var i = engine.Input;
        // The R format writes floats with enough digits to tell any two values apart, so even the
        // smallest drift in the clock changes the line.
        return string.Create(CultureInfo.InvariantCulture,
            $"{engine.Time.UnscaledDeltaTime:R} {engine.Time.RealtimeExact:R} {engine.Time.FixedTime:R} {i.PointerPosition} {i.TouchCount} {i.GetKeyDown(Key.Space)} {i.GetKey(Key.Left)} {i.GetAxis("Horizontal"):R} {engine.App.IsFocused} {engine.App.ScreenWidth}x{engine.App.ScreenHeight}");
    }

    /// <summary>
    /// Depends on the order of the lines and wraps on overflow. .NET seeds string hash codes anew
    /// for each process, so these hashes can be compared only within one test run and never with a
    /// stored value.
    /// </summary>
    private static ulong Hash(List<string> frames) => (ulong)frames.Aggregate(17L, (h, f) => unchecked((h * 31) + string.GetHashCode(f, StringComparison.Ordinal)));
}
