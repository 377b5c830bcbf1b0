using System.Numerics;
using System.Security.Cryptography;
using Chalk.Hosting;
using Chalk.Input;
using Chalk.Replay;

namespace Fuzz.Tests;

[Trait("Category", "Fuzz")]
public sealed class ReplayFuzzTests : IDisposable
{
    private const int CHECK_BYTES = 16;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tumble-run-replay-fuzz", Guid.NewGuid().ToString("N"));

    public ReplayFuzzTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Damaged replay files are refused with a reason, never with an exception. Half the inputs
    /// carry a check made for their damaged bytes, so the reader's own checks of the record and
    /// of every frame are what stand between them and the engine; whatever it accepts then plays
    /// to its end.
    /// </summary>
    [Fact]
    public void A_damaged_replay_is_refused_with_a_reason_or_read_whole_and_played_through()
    {
        var seed = File.ReadAllBytes(Seed());
        var random = Corpus.For("replay");
        var path = Path.Combine(_folder, "fuzz.replay");
        for (var i = 0; i < Corpus.Count; i++)
        {
            var bytes = Corpus.Mutate(random, seed);
            if (i % 2 == 1 && bytes.Length > CHECK_BYTES + 10)
            {
                bytes = [.. bytes.AsSpan(0, bytes.Length - CHECK_BYTES), .. SHA256.HashData(bytes.AsSpan(0, bytes.Length - CHECK_BYTES)).AsSpan(0, CHECK_BYTES)];
            }

            File.WriteAllBytes(path, bytes);
            Bounded.Run("ReplayFile.Read", i, () =>
            {
                var (record, error) = ReplayFile.Read(path);
                Assert.True((record is null) != (error is null), "a record or a reason, not both");
                if (record is not null)
                {
                    Play(record);
                }
            });
        }
    }

    private static void Play(ReplayRecord record)
    {
        var player = new ReplayPlayer(record);
        using var host = new HeadlessHost(input: player, clock: _ => player);
        host.Engine.AddSystem(player);
        host.Step(record.FrameCount);
    }

    /// <summary>A short recorded run with some of everything the input can hold.</summary>
    private string Seed()
    {
        ReplayRecorder? recorder = null;
        var input = new ScriptedInput();
        using var host = new HeadlessHost(input: input, clock: c => recorder = new ReplayRecorder(c));
        host.Engine.AddSystem(recorder!);
        recorder!.StateHash = () => (ulong)host.Engine.Time.FrameCount;
        for (var i = 0; i < 130; i++)
        {
            host.FrameStep = 1f / (40 + (i % 30));
            if (i % 10 == 0)
            {
                input.PointerDown(new Vector2(i, 2 * i));
                input.Tap(Key.Space);
                input.SetTouch(1 + (i % 3), new Vector2(i, 1));
            }
            else if (i % 10 == 5)
            {
                input.PointerUp();
                input.Type("ab");
                input.RemoveTouch(1 + (i % 3));
                input.Focus(i % 20 == 5);
            }

            host.Step();
        }

        var path = Path.Combine(_folder, "seed.replay");
        ReplayFile.Write(path, recorder.Finish(new ReplayStart("fuzz", 1, DateTime.Now, [("level01.json", new byte[32])], [("prefs.dat", [1, 2, 3])])));
        return path;
    }
}
