using Chalk.Frame;
using Chalk.Input;
using Chalk.Mathematics;
using Chalk.Timing;

namespace Chalk.Replay;

/// <summary>
/// Plays a record back at the same seams: as the clock, each frame begins at its recorded
/// reading and the screen takes its recorded size; as the input source, each frame's snapshot
/// is the recorded one; as a system, the state hash is compared with the recorded checkpoints.
/// Run exactly <see cref="ReplayRecord.FrameCount"/> frames with it, then read
/// <see cref="FirstDifference"/>.
/// </summary>
public sealed class ReplayPlayer : EngineSystem, IClock, IInputSource
{
    private readonly ReplayRecord _record;
    private readonly BinaryReader _reader;
    private readonly InputSnapshotCodec _codec = new();
    private long _now;
    private int _frame;
    private int _nextCheckpoint;
    private (int Width, int Height) _size;

    public ReplayPlayer(ReplayRecord record)
    {
        _record = record;
        _now = record.ClockStart;
        _reader = new BinaryReader(new MemoryStream(record.Frames, writable: false));
    }

    /// <summary>The state hash to compare with the checkpoints; none compares nothing.</summary>
    public Func<ulong>? StateHash { get; set; }

    public override int Order => int.MaxValue;

    public double Now => ReplayFrames.ToSeconds(_now);

    /// <summary>The screen's size in the first recorded frame: a window replaying the run takes it.</summary>
    public (int Width, int Height)? FirstScreenSize
    {
        get
        {
            using var reader = new BinaryReader(new MemoryStream(_record.Frames, writable: false));
            return _record.FrameCount > 0 ? ReplayFrames.ReadClock(reader).NewSize : null;
        }
    }

    /// <summary>Frames played so far.</summary>
    public int Frame => _frame;

    /// <summary>The first checkpoint frame whose state differed from the recording's; none while all agreed.</summary>
    public int? FirstDifference { get; private set; }

    public void BeginFrame()
    {
        if (_frame >= _record.FrameCount)
        {
            throw new InvalidOperationException("The replay has no more frames.");
        }

        var (advance, size) = ReplayFrames.ReadClock(_reader);
        _now += advance;
        _size = size ?? _size;

        // Every frame, over what a window reports: the screen's hit tests and layout go by the recorded size.
        var app = Engine.App;
        (app.ScreenWidth, app.ScreenHeight) = _size;
        app.SafeArea = new Rect(0, 0, _size.Width, _size.Height);
    }

    public void Read(InputSnapshot snapshot) => _codec.Read(_reader, snapshot);

    protected internal override void OnEndOfFrame()
    {
        _frame++;
        var checkpoints = _record.Checkpoints;
        if (_nextCheckpoint < checkpoints.Count && checkpoints[_nextCheckpoint].Frame == _frame)
        {
            if (FirstDifference is null && StateHash is { } hash && hash() != checkpoints[_nextCheckpoint].Hash)
            {
                FirstDifference = _frame;
            }

            _nextCheckpoint++;
        }
    }
}
