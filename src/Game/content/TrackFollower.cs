using System.Numerics;
using Chalk;

namespace TumbleRun.Content;

/// <summary>
/// A point that follows a target along the track without taking its turns, so that a camera
/// aimed at it stays steady while she spins on the bars or tumbles through the air.
/// </summary>
public sealed class TrackFollower : Component
{
    public Transform? _target;
    public Vector3 _offset;

    /// <summary>How fast the height follows, per second; the forward and sideways position follow at once.</summary>
    public float _heightFollow = 4f;

    private bool _placed;

    protected override void OnLateUpdate()
    {
        if (!_target.Exists())
        {
            return;
        }

        var goal = _target!.Position + _offset;
        var position = Transform.Position;
        position.Y = _placed ? MathX.Lerp(position.Y, goal.Y, _heightFollow * Time.DeltaTime) : goal.Y;
        position.X = goal.X;
        position.Z = goal.Z;
        Transform.Position = position;
        _placed = true;
    }
}
