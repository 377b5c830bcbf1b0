using System.Numerics;
using Chalk;

namespace TumbleRun.Game.Building.Gymnast;

/// <summary>
/// The point the death camera follows and watches: her hips, but never lower than
/// <see cref="_lowest"/>. A fall into a pit then leaves the camera above the floor at the pit's
/// edge, watching her drop away, instead of following her down through the floor piece behind her.
/// </summary>
public sealed class DeathCameraPoint : Component
{
    /// <summary>The hips (or any body part) it follows.</summary>
    public Transform? _target;

    /// <summary>The lowest world height it follows down to: the death camera rides 3.5 m above it, so this keeps it 2.5 m over the floor, looking down into the pit.</summary>
    public float _lowest = -1f;

    protected override void OnLateUpdate()
    {
        if (_target is null)
        {
            return;
        }

        var p = _target.Position;
        Transform.Position = new Vector3(p.X, MathF.Max(p.Y, _lowest), p.Z);
    }
}
