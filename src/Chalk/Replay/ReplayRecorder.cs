using Chalk.Frame;
using Chalk.Timing;

namespace Chalk.Replay;

/// <summary>
/// Records a run at the engine's seams: it is the clock the engine reads (the source clock's
/// reading taken once as each frame begins, in whole microseconds, and held for the frame), and
/// as a system it keeps the screen's size and the input snapshot of each frame, whatever source
/// filled it, and the state hash every <see cref="ReplayRecord.CHECKPOINT_FRAMES"/> frames.
/// Add it to the engine it clocks before the first frame.
/// </summary>
public sealed class ReplayRecorder : EngineSystem, IClock
{
    private readonly IClock _source;
    private readonly long _start;
    private readonly MemoryStream _frames = new();
    private readonly BinaryWriter _writer;
    private readonly InputSnapshotCodec _codec = new();
    private readonly List<(int Frame, ulong Hash)> _checkpoints = [];
    private long _now;
    private (int Width, int Height) _size;
    private int _frameCount;
    private Action<ReplayRecord>? _onFrameEnd;
    private ReplayStart? _pendingStart;

    public ReplayRecorder(IClock source)
    {
        _source = source;
        _start = _now = ReplayFrames.ToMicros(source.Now);
        _writer = new BinaryWriter(_frames);
    }

    /// <summary>The state hash of the run so far; none takes no checkpoints (and the final hash is 0).</summary>
    public Func<ulong>? StateHash { get; set; }

    /// <summary>Last among the end-of-frame systems, so a checkpoint sees the frame's finished state.</summary>
    public override int Order => int.MaxValue;

    public double Now => ReplayFrames.ToSeconds(_now);

    /// <summary>Frames recorded so far.</summary>
    public int FrameCount => _frameCount;

    public void BeginFrame()
    {
        var now = Math.Max(_now, ReplayFrames.ToMicros(_source.Now));
        var app = Engine.App;
        var size = (app.ScreenWidth, app.ScreenHeight);
        ReplayFrames.WriteClock(_writer, now - _now, size == _size ? null : size);
        (_now, _size) = (now, size);
    }

    protected internal override void OnInputRead() => _codec.Write(_writer, Engine.Input.Snapshot);

    protected internal override void OnEndOfFrame()
    {
        _frameCount++;
        if (_frameCount % ReplayRecord.CHECKPOINT_FRAMES == 0 && StateHash is { } hash)
        {
            _checkpoints.Add((_frameCount, hash()));
        }

        if (_onFrameEnd is { } save)
        {
            _onFrameEnd = null;
            save(Finish(_pendingStart!));
        }
    }

    /// <summary>
    /// Hands <paramref name="save"/> the record as the current frame ends, the frame included:
    /// asked for in the middle of a frame (a debug menu's button), the record then ends where its
    /// final hash is taken. Recording goes on afterwards.
    /// </summary>
    public void FinishAtEndOfFrame(ReplayStart start, Action<ReplayRecord> save)
    {
        _pendingStart = start;
        _onFrameEnd = save;
    }

    /// <summary>The record of the frames run so far, with the facts of its start and the state hash now.</summary>
    public ReplayRecord Finish(ReplayStart start)
    {
        _writer.Flush();
        return new ReplayRecord
        {
            GameVersion = start.GameVersion,
            Seed = start.Seed,
            DeviceStart = start.DeviceStart,
            ClockStart = _start,
            Content = start.Content,
            SaveData = start.SaveData,
            FrameCount = _frameCount,
            Frames = _frames.ToArray(),
            Checkpoints = [.. _checkpoints],
            FinalHash = StateHash?.Invoke() ?? 0UL,
        };
    }
}
