using System.Numerics;
using Chalk;
using Chalk.Animation.Ragdoll;
using Chalk.Physics;
using TumbleRun.Game.Components;

namespace TumbleRun.Game.Building.Gymnast;

/// <summary>
/// Sends her ragdoll into a limp tumble when the run is lost. The ragdoll takes over with the
/// bones' own velocity, which in a fall is the same for every bone, so on its own she drops as
/// a statue. At the game over this adds a little pop, a forward roll about her hips (each body
/// moving as a part of the one turning body, so the joints are not torn), a fold of the upper
/// body over the hips and a fling of the arms and legs.
/// </summary>
public sealed class RagdollTumble : Component
{
    public ActiveRagdoll? _ragdoll;

    /// <summary>The whole body's roll about her hips, radians per second (+X rolls her head forward).</summary>
    public Vector3 _spin = new(4f, 0f, 1.2f);

    /// <summary>Velocity added to every body: a small hop up and forward.</summary>
    public Vector3 _push = new(0f, 1.2f, 0.8f);

    /// <summary>Extra turn of the chest and head over the hips, radians per second.</summary>
    public float _fold = 3f;

    /// <summary>Extra turn of the upper arms (out to the sides) and thighs (one kicked forward, one back), radians per second.</summary>
    public float _fling = 6f;

    protected override void OnCreate() => GameController._OnGameStateChanged += OnGameStateChanged;

    protected override void OnDestroy() => GameController._OnGameStateChanged -= OnGameStateChanged;

    private void OnGameStateChanged(GameController.EGameState state)
    {
        if (state == GameController.EGameState.GAME_OVER && _ragdoll is { IsAlive: true, IsRagdoll: true } ragdoll)
        {
            Push(ragdoll);
        }
    }

    private void Push(ActiveRagdoll ragdoll)
    {
        var parts = ragdoll.Parts;
        if (parts.Count == 0 || !parts[0].Bone.IsAlive)
        {
            return;
        }

        var pivot = parts[0].Bone.Position;
        foreach (var part in parts)
        {
            if (!part.Bone.IsAlive || part.Bone.SceneObject.GetComponent<Rigidbody>() is not { IsAlive: true } body)
            {
                continue;
            }

            body.Velocity += _push + Vector3.Cross(_spin, body.Transform.Position - pivot);
            body.AngularVelocity += _spin + Extra(part.Bone.Name);
        }
    }

    private Vector3 Extra(string bone) => bone switch
    {
        GymnastRig.CHEST or GymnastRig.HEAD => new Vector3(_fold, 0f, 0f),
        "UpperArm.L" => new Vector3(0f, 0f, -_fling),
        "UpperArm.R" => new Vector3(0f, 0f, _fling),
        "UpperLeg.L" => new Vector3(-_fling, 0f, 0f),
        "UpperLeg.R" => new Vector3(_fling * 0.5f, 0f, 0f),
        _ => Vector3.Zero,
    };
}
