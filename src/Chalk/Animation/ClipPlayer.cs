using Chalk.Frame;
using Chalk.Logging;
using Chalk.Timing;
namespace Chalk.Animation;

/// <summary>
/// Plays one authored clip on its object (a ring's swing, a pip's level-up): rewind and play,
/// stop, and whether it is playing. A clip that does not loop stops on its last pose.
/// </summary>
public sealed class ClipPlayer : Component
{
    [NonSerialized]
    private PoseBinding? _binding;

    [NonSerialized]
    private HashSet<string>? _warnedEvents;

    private AnimationClip? _clip;
    private float _time;
    private bool _fresh = true;

    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            _time = 0f;
            _fresh = true;
            IsPlaying = false;
        }
    }

    /// <summary>Starts playing from the beginning each time the component is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds played, counted across passes.</summary>
    public float Time => _time;

    /// <summary>Plays from where the clip stands (the start after <see cref="Rewind"/>), writing the pose at once.</summary>
    public void Play()
    {
        if (_clip is null)
        {
            Log.Warning($"[ClipPlayer] '{Name}' has no clip to play.");
            return;
        }

        if (!_clip.IsLooping && _time >= _clip.Length)
        {
            Rewind();
        }

        IsPlaying = true;
        Apply();
    }

    public void Rewind()
    {
        _time = 0f;
        _fresh = true;
    }

    /// <summary>Rewinds and plays: the authored clip runs again from its start.</summary>
    public void RewindAndPlay()
    {
        Rewind();
        Play();
    }

    /// <summary>Stops where it stands; the pose stays as last written.</summary>
    public void Stop() => IsPlaying = false;

    protected override void OnEnable()
    {
        Engine.Slot<AnimationSystem>().Add(this);
        if (PlayOnEnable)
        {
            RewindAndPlay();
        }
    }

    protected override void OnDisable() => Engine.Slot<AnimationSystem>().Remove(this);

    /// <summary>Hands the binding back for the next clip player to bind with.</summary>
    protected override void OnDestroy()
    {
        if (_binding is { } binding)
        {
            _binding = null;
            Engine.Slot<AnimationSystem>().ReleaseBinding(binding);
        }
    }

    internal void FrameUpdate(EngineTime time)
    {
        if (!IsPlaying || _clip is null)
        {
            return;
        }

        var dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime;
        var clip = _clip;
        var previous = _time;
        var now = previous + (Math.Max(0f, dt) * Speed);
        var includeStart = _fresh;
        _time = now;
        _fresh = false;
        AnimationEvents.Fire(clip, previous, now, includeStart, SceneObject, ref _warnedEvents, nameof(ClipPlayer));

        // An event that rewound, replayed or swapped the clip has already set (and written) what plays next.
        if (!ReferenceEquals(clip, _clip) || _time != now || _fresh)
        {
            return;
        }

        if (!_clip.IsLooping && _time >= _clip.Length)
        {
            _time = _clip.Length;
            IsPlaying = false;
        }

        Apply();
    }

    private void Apply()
    {
        _binding ??= Engine.Slot<AnimationSystem>().TakeBinding(Transform, nameof(ClipPlayer));
        _binding.Sample(_clip!, Animator.ClipTime(_clip!, _time), 1f, skipRoot: false);
        _binding.MergeLayer(1f, isBase: true);
        _binding.Write();
    }
}
