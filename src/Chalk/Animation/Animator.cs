using System.Numerics;
using Chalk.Frame;
using Chalk.Logging;
using Chalk.Timing;

namespace Chalk.Animation;

/// <summary>
/// The animation state machine on an object: runs a <see cref="AnimatorController"/>'s layers of
/// states, blends clips during transitions, writes the pose to the bones and members below this
/// object, fires clip events, moves the object by root motion when asked, and runs the hand
/// inverse-kinematics pass. Updated by the frame after the tweens and before the late hooks.
/// </summary>
public sealed partial class Animator : Component
{
    public const string LOG_TAG = "[Animator] ";

    private AnimatorController? _controller;
    // Play state and bindings belong to this instance: a copy binds its own bones afresh.
    [NonSerialized]
    private LayerPlayback[] _layers = [];

    [NonSerialized]
    private PoseBinding? _binding;

    [NonSerialized]
    private HashSet<string>? _warnedEvents;

    /// <summary>The controller run by this animator; changing it starts the new one from its default states.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
            {
                return;
            }

            _controller = value;
            _binding = null;
            _layers = [];
            InitParameters();
        }
    }

    /// <summary>With root motion, curves on this object's own position and rotation move it by their change each frame instead of setting it.</summary>
    public bool ApplyRootMotion { get; set; }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>How far root motion moved the object in the last update (world space).</summary>
    public Vector3 DeltaPosition { get; private set; }

    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    public int LayerCount => _controller?.Layers.Count ?? 0;

    /// <summary>The stable hash of a parameter or state name: the same on every run and machine.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over the UTF-16 code units: fixed, unlike string.GetHashCode.
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return unchecked((int)hash);
    }

    /// <summary>Advances the machine by <paramref name="deltaTime"/> seconds and writes the pose; the frame calls it, tools and tests may too.</summary>
    public void Update(float deltaTime)
    {
        if (_controller is null || _controller.Layers.Count == 0)
        {
            return;
        }

        EnsureBound();
        var binding = _binding!;
        var layers = _layers;
        var rootDelta = Vector3.Zero;
        var rootTurn = Quaternion.Identity;
        for (var i = 0; i < layers.Length; i++)
        {
            Step(layers[i], i, Math.Max(0f, deltaTime));

            // An event or behaviour may have swapped the controller: the new one starts next update.
            if (!ReferenceEquals(binding, _binding))
            {
                return;
            }

            SamplePose(layers[i], i, ref rootDelta, ref rootTurn);
        }

        binding.Write();
        ApplyRoot(rootDelta, rootTurn);
        RunIK();
    }

    /// <summary>Jumps a layer straight into a state, without a blend (exit and enter notifications still run).</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (_controller is null)
        {
            Log.Warning($"{LOG_TAG}'{Name}' has no controller to play '{stateName}'.");
            return;
        }

        EnsureBound();
        if ((uint)layer >= (uint)_layers.Length || _layers[layer].Layer.FindState(stateName) is not { } state)
        {
            Log.Warning($"{LOG_TAG}'{Name}' has no state '{stateName}' on layer {layer}.");
            return;
        }

        var playback = _layers[layer];
        if (playback.Next is not null)
        {
            CompleteTransition(playback, layer);
        }

        ExitCurrent(playback, layer);
        Enter(playback, layer, state, normalizedTime * state.Length);
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if (!TryLayer(layer, out var playback) || playback.Current is not { } state)
        {
            return AnimatorStateInfo.None;
        }

        return Info(state, playback.CurrentTime);
    }

    /// <summary>The state being blended to, or <see cref="AnimatorStateInfo.None"/> outside a transition.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        if (!TryLayer(layer, out var playback) || playback.Next is not { } state)
        {
            return AnimatorStateInfo.None;
        }

        return Info(state, playback.NextTime);
    }

    public bool IsInTransition(int layer) => TryLayer(layer, out var playback) && playback.Next is not null;

    public float GetLayerWeight(int layer) => TryLayer(layer, out var playback) ? playback.Weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if (TryLayer(layer, out var playback))
        {
            playback.Weight = Math.Clamp(weight, 0f, 1f);
        }
    }

    protected override void OnEnable() => Engine.Slot<AnimationSystem>().Add(this);

    protected override void OnDisable() => Engine.Slot<AnimationSystem>().Remove(this);

    internal void FrameUpdate(EngineTime time) =>
        Update(UpdateMode == AnimatorUpdateMode.UnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);

    private static AnimatorStateInfo Info(AnimatorState state, float time) =>
        new(state.Name, state.Hash, LayerPlayback.Normalized(state, time), state.Length, state.Speed, state.IsLooping);

    private bool TryLayer(int layer, out LayerPlayback playback)
    {
        if (_controller is not null)
        {
            EnsureBound();
        }

        if ((uint)layer < (uint)_layers.Length)
        {
            playback = _layers[layer];
            return true;
        }

        playback = null!;
        return false;
    }

    /// <summary>Binds every clip of the controller once, so playing never allocates, and enters each layer's default state.</summary>
    private void EnsureBound()
    {
        if (_binding is not null)
        {
            return;
        }

        var controller = _controller!;
        _binding = new PoseBinding(Transform, nameof(Animator));
        _layers = new LayerPlayback[controller.Layers.Count];
        for (var i = 0; i < _layers.Length; i++)
        {
            var layer = controller.Layers[i];
            _layers[i] = new LayerPlayback(layer);
            foreach (var state in layer.States)
            {
                if (state.Clip is { } clip)
                {
                    _binding.MapOf(clip);
                }
            }
        }

        for (var i = 0; i < _layers.Length; i++)
        {
            if (_layers[i].Layer.DefaultState is { } initial)
            {
                Enter(_layers[i], i, initial, 0f);
            }
        }
    }

    private void SamplePose(LayerPlayback layer, int index, ref Vector3 rootDelta, ref Quaternion rootTurn)
    {
        var binding = _binding!;
        var blend = layer.BlendWeight;
        var skipRoot = ApplyRootMotion;
        if (layer.Current?.Clip is { } current)
        {
            var w = 1f - blend;
            binding.Sample(current, ClipTime(current, layer.CurrentTime), w, skipRoot);
            if (skipRoot)
            {
                binding.AddRootDelta(current, layer.CurrentPrevious, layer.CurrentTime, w * layer.Weight, ref rootDelta, ref rootTurn);
            }
        }

        if (layer.Next?.Clip is { } next)
        {
            binding.Sample(next, ClipTime(next, layer.NextTime), blend, skipRoot);
            if (skipRoot)
            {
                binding.AddRootDelta(next, layer.NextPrevious, layer.NextTime, blend * layer.Weight, ref rootDelta, ref rootTurn);
            }
        }

        binding.MergeLayer(index == 0 ? 1f : layer.Weight, index == 0);
    }

    private void ApplyRoot(Vector3 localDelta, Quaternion turn)
    {
        if (!ApplyRootMotion)
        {
            DeltaPosition = Vector3.Zero;
            DeltaRotation = Quaternion.Identity;
            return;
        }

        var t = Transform;
        DeltaPosition = Vector3.Transform(localDelta, t.Rotation);
        DeltaRotation = turn;
        if (DeltaPosition != Vector3.Zero || turn != Quaternion.Identity)
        {
            t.SetPositionAndRotation(t.Position + DeltaPosition, t.Rotation * turn);
        }
    }

    internal static float ClipTime(AnimationClip clip, float time)
    {
        var length = clip.Length;
        if (length <= 0f)
        {
            return 0f;
        }

        return clip.IsLooping ? time - (MathF.Floor(time / length) * length) : MathF.Min(time, length);
    }
}
