using System.Numerics;
using Chalk.Logging;

namespace Chalk.Animation;

/// <summary>
/// The channels one animated root drives, shared by every clip it plays: each clip's curves map
/// onto channels once, so sampling and blending touch only arrays. Curves whose object or member
/// is missing are skipped with one warning. A released binding keeps its storage (channels, maps,
/// tables) and binds a new root with it from scratch: nothing of the old root is kept.
/// </summary>
internal sealed class PoseBinding
{
    private readonly List<PoseChannel> _channels = [];
    private readonly Dictionary<(Transform, CurveTarget, Type?, string?), int> _index = [];
    private readonly Dictionary<AnimationClip, (int Version, int[] Map)> _maps = [];
    private readonly List<PoseChannel> _spareChannels = [];
    private readonly List<int[]> _spareMaps = [];
    private string _owner;
    private Transform _root;

    public PoseBinding(Transform root, string owner)
    {
        _root = root;
        _owner = owner;
    }

    public IReadOnlyList<PoseChannel> Channels => _channels;

    /// <summary>Starts over on a new root: every clip maps and binds again when next sampled.</summary>
    public void Reuse(Transform root, string owner)
    {
        Release();
        _root = root;
        _owner = owner;
    }

    /// <summary>Drops every channel and map, keeping their storage for the next root.</summary>
    public void Release()
    {
        for (var i = 0; i < _channels.Count; i++)
        {
            _channels[i].Unbind();
            _spareChannels.Add(_channels[i]);
        }

        foreach (var entry in _maps.Values)
        {
            _spareMaps.Add(entry.Map);
        }

        _channels.Clear();
        _index.Clear();
        _maps.Clear();
        _root = null!;
    }

    /// <summary>The channel of each curve of <paramref name="clip"/> (-1 where it binds to nothing); a reused array may run past the clip's curves.</summary>
    public int[] MapOf(AnimationClip clip)
    {
        if (_maps.TryGetValue(clip, out var entry))
        {
            if (entry.Version == clip.Version)
            {
                return entry.Map;
            }

            _spareMaps.Add(entry.Map);
        }

        var count = clip.Curves.Count;
        var map = TakeMap(count);
        for (var i = 0; i < count; i++)
        {
            map[i] = Bind(clip.Curves[i], clip.Name);
        }

        _maps[clip] = (clip.Version, map);
        return map;
    }

    /// <summary>Adds each curve's weighted value at <paramref name="time"/> into its channel's layer sums.</summary>
    public void Sample(AnimationClip clip, float time, float weight, bool skipRoot)
    {
        if (weight <= 0f)
        {
            return;
        }

        var map = MapOf(clip);
        var curves = clip.Curves;
        for (var i = 0; i < curves.Count; i++)
        {
            var c = map[i];
            if (c < 0)
            {
                continue;
            }

            var channel = _channels[c];
            if (skipRoot && channel.IsRoot)
            {
                continue;
            }

            channel.Accumulate(curves[i].Evaluate(time), weight);
        }
    }

    /// <summary>
    /// Adds the weighted change of the clip's root position and rotation curves between two play
    /// times (counted across passes; each wrap adds a whole pass of change) to the root motion.
    /// </summary>
    public void AddRootDelta(AnimationClip clip, float from, float to, float weight, ref Vector3 delta, ref Quaternion turn)
    {
        if (weight <= 0f || to <= from)
        {
            return;
        }

        var map = MapOf(clip);
        var curves = clip.Curves;
        var length = clip.Length;
        var loops = clip.IsLooping && length > 0f;
        var passes = loops ? (int)(MathF.Floor(to / length) - MathF.Floor(from / length)) : 0;
        var a = Animator.ClipTime(clip, from);
        var b = Animator.ClipTime(clip, to);
        for (var i = 0; i < curves.Count; i++)
        {
            if (map[i] < 0 || !_channels[map[i]].IsRoot)
            {
                continue;
            }

            var curve = curves[i];
            if (curve.Target == CurveTarget.LocalPosition)
            {
                var change = passes == 0
                    ? curve.Evaluate(b) - curve.Evaluate(a)
                    : curve.Evaluate(length) - curve.Evaluate(a) + ((passes - 1) * (curve.Evaluate(length) - curve.Evaluate(0f))) + (curve.Evaluate(b) - curve.Evaluate(0f));
                delta += new Vector3(change.X, change.Y, change.Z) * weight;
            }
            else if (curve.Target == CurveTarget.LocalRotation)
            {
                Quaternion Q(float t) => ClipCurve.ToQuaternion(curve.Evaluate(t));
                Quaternion change;
                if (passes == 0)
                {
                    change = Quaternion.Inverse(Q(a)) * Q(b);
                }
                else
                {
                    var pass = Quaternion.Inverse(Q(0f)) * Q(length);
                    change = Quaternion.Inverse(Q(a)) * Q(length);
                    for (var p = 1; p < passes; p++)
                    {
                        change *= pass;
                    }

                    change *= Quaternion.Inverse(Q(0f)) * Q(b);
                }

                turn *= Quaternion.Slerp(Quaternion.Identity, Quaternion.Normalize(change), weight);
            }
        }
    }

    public void MergeLayer(float layerWeight, bool isBase)
    {
        for (var i = 0; i < _channels.Count; i++)
        {
            _channels[i].MergeLayer(layerWeight, isBase);
        }
    }

    /// <summary>Writes every channel a clip drove this frame, then clears the marks.</summary>
    public void Write()
    {
        for (var i = 0; i < _channels.Count; i++)
        {
            var channel = _channels[i];
            if (!channel.Touched)
            {
                continue;
            }

            channel.Touched = false;
            if (channel.IsAlive)
            {
                channel.Write(channel.Value);
            }
        }
    }

    private int Bind(ClipCurve curve, string clipName)
    {
        var transform = Resolve(curve.Path);
        if (transform is null)
        {
            Log.Warning($"[{_owner}] Clip '{clipName}': no object '{curve.Path}' under '{_root.Name}'; its curve is skipped.");
            return -1;
        }

        Component? component = null;
        MemberAccess? member = null;
        if (curve.ComponentType is { } type)
        {
            component = transform.SceneObject.GetComponent(type);
            member = PoseChannel.AccessorFor(type, curve.Member!, curve.Target);
            if (component is null || member is null)
            {
                Log.Warning($"[{_owner}] Clip '{clipName}': no {curve.Target} member '{curve.Member}' of a {type.Name} on '{transform.Name}'; its curve is skipped.");
                return -1;
            }
        }

        var key = (transform, curve.Target, curve.ComponentType, curve.Member);
        if (_index.TryGetValue(key, out var index))
        {
            return index;
        }

        var isRoot = ReferenceEquals(transform, _root) && component is null && curve.Target != CurveTarget.LocalScale;
        _channels.Add(TakeChannel(transform, curve.Target, component, member, isRoot));
        _index[key] = _channels.Count - 1;
        return _channels.Count - 1;
    }

    /// <summary>The shortest spare map that holds <paramref name="length"/> curves, or a new one.</summary>
    private int[] TakeMap(int length)
    {
        var best = -1;
        for (var i = 0; i < _spareMaps.Count; i++)
        {
            if (_spareMaps[i].Length >= length && (best < 0 || _spareMaps[i].Length < _spareMaps[best].Length))
            {
                best = i;
            }
        }

        if (best < 0)
        {
            return new int[length];
        }

        var map = _spareMaps[best];
        _spareMaps.RemoveAt(best);
        return map;
    }

    private PoseChannel TakeChannel(Transform transform, CurveTarget target, Component? component, MemberAccess? member, bool isRoot)
    {
        if (_spareChannels.Count == 0)
        {
            return new PoseChannel(transform, target, component, member, isRoot);
        }

        var channel = _spareChannels[^1];
        _spareChannels.RemoveAt(_spareChannels.Count - 1);
        channel.Bind(transform, target, component, member, isRoot);
        return channel;
    }

    /// <summary>The object at a path of names below the root; a single name not found as a child is looked for anywhere below (bones of a rig).</summary>
    private Transform? Resolve(string path)
    {
        if (path.Length == 0)
        {
            return _root;
        }

        return _root.Find(path) ?? (path.Contains('/') ? null : FindDeep(_root, path));
    }

    private static Transform? FindDeep(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Name == name)
            {
                return child;
            }

            if (FindDeep(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
