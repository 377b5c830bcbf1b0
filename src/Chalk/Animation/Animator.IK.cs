using System.Numerics;
using Chalk.Logging;

namespace Chalk.Animation;

public sealed partial class Animator
{
    private readonly IKChain[] _chains = new IKChain[2];
    private readonly IKTarget[] _goals = new IKTarget[2];
    private readonly List<IAnimatorIKHandler> _extraHandlers = [];

    /// <summary>Names the arm of a goal: the upper arm, the forearm and the hand.</summary>
    public void SetIKChain(IKGoal goal, Transform upper, Transform lower, Transform end)
    {
        ArgumentNullException.ThrowIfNull(upper);
        ArgumentNullException.ThrowIfNull(lower);
        ArgumentNullException.ThrowIfNull(end);
        _chains[(int)goal] = new IKChain(upper, lower, end);
    }

    /// <summary>The hand's goal position in world space; used inside the inverse-kinematics hook.</summary>
    public void SetIKPosition(IKGoal goal, Vector3 position) => _goals[(int)goal].Position = position;

    /// <summary>0 keeps the animated arm, 1 reaches the goal; values between blend the two poses.</summary>
    public void SetIKPositionWeight(IKGoal goal, float weight) => _goals[(int)goal].Weight = Math.Clamp(weight, 0f, 1f);

    public Vector3 GetIKPosition(IKGoal goal) => _goals[(int)goal].Position;

    public float GetIKPositionWeight(IKGoal goal) => _goals[(int)goal].Weight;

    /// <summary>Adds a handler that is not on this object (a component beside the character's root when the animator sits on its model).</summary>
    public void AddIKHandler(IAnimatorIKHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_extraHandlers.Contains(handler))
        {
            _extraHandlers.Add(handler);
        }
    }

    public void RemoveIKHandler(IAnimatorIKHandler handler) => _extraHandlers.Remove(handler);

    /// <summary>After the pose: goals are cleared, the handlers on this object (then the added ones) place them, the arms are solved.</summary>
    private void RunIK()
    {
        var components = SceneObject.ComponentList;

        // The components before the first enabled handler are passed over by both walks.
        var first = 0;
        while (first < components.Count && !(components[first] is IAnimatorIKHandler && components[first].IsActiveAndEnabled))
        {
            first++;
        }

        if (first == components.Count && _extraHandlers.Count == 0)
        {
            return;
        }

        _goals[0].Weight = 0f;
        _goals[1].Weight = 0f;
        for (var i = first; i < components.Count; i++)
        {
            if (components[i] is IAnimatorIKHandler handler && components[i].IsActiveAndEnabled)
            {
                try
                {
                    handler.OnAnimatorIK(this, 0);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"inverse-kinematics hook of {components[i]}");
                }
            }
        }

        for (var i = 0; i < _extraHandlers.Count; i++)
        {
            if (_extraHandlers[i] is Component { IsActiveAndEnabled: false })
            {
                continue;
            }

            try
            {
                _extraHandlers[i].OnAnimatorIK(this, 0);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"inverse-kinematics hook {_extraHandlers[i]}");
            }
        }

        for (var g = 0; g < 2; g++)
        {
            if (_goals[g].Weight > 0f && _chains[g] is { } chain && chain.IsAlive)
            {
                TwoBoneIK.Solve(chain.Upper, chain.Lower, chain.End, _goals[g].Position, _goals[g].Weight);
            }
        }
    }

    /// <summary>Copied with its animator, its bones pointing into the copy.</summary>
    [Serializable]
    private sealed record IKChain(Transform Upper, Transform Lower, Transform End)
    {
        public bool IsAlive => Upper.IsAlive && Lower.IsAlive && End.IsAlive;
    }

    private struct IKTarget
    {
        public Vector3 Position;
        public float Weight;
    }
}
