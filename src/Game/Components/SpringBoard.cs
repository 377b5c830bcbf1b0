using System.Numerics;
using Chalk;
using Chalk.Physics;
using Chalk.Tweening;

namespace TumbleRun.Game.Components;

/// <summary>Throws the gymnast up when she runs onto it; the board tilts under her. Steering stays on.</summary>
public sealed class SpringBoard : Apparatus
{
    public new const string DEBUG_LOG_PREFIX = "[SpringBoard] ";
    private const float TILT_TIME = 0.15f;

    /// <summary>The board that tilts.</summary>
    public Transform? _visual;
    public float _springForce = 7f;

    public override float _pSpringForce => _springForce;

    /// <summary>The tilt and the spring act on every entry; the base handling only the first time.</summary>
    public override void OnTriggerEnter(Collider other)
    {
        HandleTriggerEnter(other);
        if (_visual.Exists())
        {
            _visual!.TweenLocalRotation(new Vector3(10f, 0f, 0f), TILT_TIME).SetRecyclable();
        }

        FindPlayer(other)?.JumpFromSpringBoard(_springForce);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (_visual.Exists())
        {
            _visual!.TweenLocalRotation(Vector3.Zero, TILT_TIME).SetRecyclable();
        }
    }
}
