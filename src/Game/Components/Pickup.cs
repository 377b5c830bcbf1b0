/*
 * Spins a token and lets the player collect it once per enabling. A trigger contact and a
 * per-frame distance check both lead to the same collect step, and the shared collected flag stops
 * the second from repeating the first.
 */
using System.Numerics;
using Chalk;
using Chalk.Mathematics;
using Chalk.Physics;
using Chalk.Timing;

namespace TumbleRun.Game.Components;

/// <summary>A spinning token above the track that changes the gymnast's look when she reaches it.</summary>
public sealed class Pickup : Component, ITriggerHandler
{
    public const string DEBUG_LOG_PREFIX = "[Pickup] ";

    public EPickupType _pickupType = EPickupType.NULL;
    public float _rotateSpeed = 120f;
    public Vector3 _rotateAxis = Vector3.UnitY;
    public SceneObject? _visual;
    public SceneObject? _pfx;

    private bool _hasCollected;

    public enum EPickupType
    {
        NULL = -1,
        HAIR_1 = 0,
        HAIR_2 = 1,
        HAIR_3 = 2,
        HAIR_4 = 3,
        HAIR_5 = 4,
        CLOTHES = 5,
        WRIST_BAND = 6,
        HEAD_BAND = 7,
        CROWN = 8,
        CAP = 9,
    }

    public bool _pHasCollected => _hasCollected;

    /// <summary>
    /// Re-enabling the component makes a used token visible and collectable again.
    /// </summary>
    protected override void OnEnable()
    {
        _hasCollected = false;
        SetShown(true);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!_hasCollected && other.CompareTag(Player.PLAYER_TAG))
        {
            Collect();
        }
    }

    protected override void OnUpdate()
    {
        // Squared distance saves a root; 1 squared is 1, so the reach is one unit, and it works
        // without a trigger event.
        if (!_hasCollected && GameController._pInstance is not null && GameController._pPlayer is { } player
            && Vector3.DistanceSquared(Transform.Position, player.Transform.Position) <= 1f)
        {
            Collect();
        }

        // A zero axis can't be normalised: it would put NaN into the rotation.
        if (_visual.Exists() && _rotateAxis != Vector3.Zero)
        {
            // At 120 degrees per second, a 0.02 s frame turns it 2.4 degrees.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(_rotateAxis), _rotateSpeed * Time.DeltaTime * MathX.DEG_TO_RAD);
            var visual = _visual!.Transform;
            visual.LocalRotation = visual.LocalRotation * turn;
        }
    }

    private void Collect()
    {
        // With no controller or player the look stays unchanged, yet the token is still hidden and
        // used up.
        if (GameController._pInstance is not null && GameController._pPlayer is { } player)
        {
            player.OnPickup(_pickupType, true);
        }

        SetShown(false);
        _hasCollected = true;
    }

    private void SetShown(bool shown)
    {
        if (_visual.Exists())
        {
            _visual!.SetActive(shown);
        }

        if (_pfx.Exists())
        {
            _pfx!.SetActive(shown);
        }
    }
}
