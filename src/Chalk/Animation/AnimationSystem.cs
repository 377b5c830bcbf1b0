using Chalk.Frame;
using Chalk.Logging;
namespace Chalk.Animation;

/// <summary>
/// Steps the enabled animators, clip players and ragdolls once per frame, after the tweens and
/// before the late hooks: poses first, then the inverse-kinematics pass inside each animator,
/// then ragdolls, which read or override the finished pose.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Component?> _players = [];
    private readonly List<IRagdollStep?> _ragdolls = [];

    // Bindings of destroyed clip players, kept for the next ones to bind with: a clip player made
    // again with each level binds at its first play without allocating.
    private readonly List<PoseBinding> _spareBindings = [];
    private const int MAX_SPARE_BINDINGS = 64;
    private bool _removed;


    internal void Add(Component player) => _players.Add(player);

    internal void Remove(Component player) => Clear(_players, player);

    internal void AddRagdoll(IRagdollStep ragdoll) => _ragdolls.Add(ragdoll);

    internal void RemoveRagdoll(IRagdollStep ragdoll) => Clear(_ragdolls, ragdoll);

    /// <summary>A binding of <paramref name="root"/> for <paramref name="owner"/>, made from a released one when there is one.</summary>
    internal PoseBinding TakeBinding(Transform root, string owner)
    {
        if (_spareBindings.Count == 0)
        {
            return new PoseBinding(root, owner);
        }

        var binding = _spareBindings[^1];
        _spareBindings.RemoveAt(_spareBindings.Count - 1);
        binding.Reuse(root, owner);
        return binding;
    }

    /// <summary>Takes back a binding its owner no longer uses; it must not be used by that owner again.</summary>
    internal void ReleaseBinding(PoseBinding binding)
    {
        binding.Release();
        if (_spareBindings.Count < MAX_SPARE_BINDINGS)
        {
            _spareBindings.Add(binding);
        }
    }

    protected internal override void OnAnimate()
    {
        var time = Engine.Time;
        for (var i = 0; i < _players.Count; i++)
        {
            try
            {
                switch (_players[i])
                {
                    case Animator animator:
                        animator.FrameUpdate(time);
                        break;
                    case ClipPlayer player:
                        player.FrameUpdate(time);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"animation of {_players[i]}");
            }
        }

        for (var i = 0; i < _ragdolls.Count; i++)
        {
            try
            {
                _ragdolls[i]?.AfterAnimation();
            }
            catch (Exception e)
            {
                Log.Exception(e, "ragdoll step");
            }
        }

        if (_removed)
        {
            _removed = false;
            _players.RemoveAll(static p => p is null);
            _ragdolls.RemoveAll(static r => r is null);
        }
    }

    protected internal override void OnShutdown()
    {
        _players.Clear();
        _ragdolls.Clear();
        _spareBindings.Clear();
    }

    /// <summary>Blanks an entry rather than removing it, so that a pass in progress keeps its indices.</summary>
    private void Clear<T>(List<T?> list, T item) where T : class
    {
        var index = list.IndexOf(item);
        if (index >= 0)
        {
            list[index] = null;
            _removed = true;
        }
    }
}

/// <summary>A ragdoll's part of the animation phase, run after every pose is final.</summary>
internal interface IRagdollStep
{
    void AfterAnimation();
}
