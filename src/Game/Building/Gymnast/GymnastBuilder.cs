/*
 * Assembles the gymnast on one root object and returns its Player with the references filled in.
 * The order follows what each step needs: the rig comes from the model object, the body and hair
 * need both rig and player, and the ragdoll needs the rig and the finished animator. The camera
 * points come last and hang on the root, not on the model.
 */
using System.Numerics;
using Chalk;
using Chalk.Animation;
using Chalk.Physics;
using Chalk.Rendering;
using TumbleRun.Game.Components;

namespace TumbleRun.Game.Building.Gymnast;

/// <summary>
/// Builds the gymnast: the player component with its authored values, her capsule and body, the
/// rig with her body and outfits, her animator, hand placement, the pickup sparkle and the points
/// the cameras follow.
/// </summary>
public static class GymnastBuilder
{
    public const float CAPSULE_HEIGHT = 1.7f;
    public const float CAPSULE_RADIUS = 0.25f;

    public static Player Build(Vector3 position)
    {
        var root = new SceneObject("Gymnast") { Tag = Player.PLAYER_TAG, Layer = GameLayers.PLAYER };
        root.Transform.Position = position;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 50f;
        // Physics may move her but not turn her, so contacts cannot tip the capsule over.
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = CAPSULE_RADIUS;
        capsule.Height = CAPSULE_HEIGHT;
        // Raising the centre by half the height, 0.85 m, puts the capsule's bottom at the root's
        // origin, so the root's position is where her feet are.
        capsule.Center = new Vector3(0f, CAPSULE_HEIGHT * 0.5f, 0f);

        // The visible body has its own transform, so it can be turned or moved without turning the
        // root and its capsule.
        var model = Shapes.Child(root.Transform, "Model", Vector3.Zero);
        var rig = new GymnastRig(model.Transform);
        var player = root.AddComponent<Player>();
        player._runSpeed = 7f;
        player._walkSpeed = 3f;
        player._sidewaysSpeed = 8f;
        player._barOffset = ApparatusBuilder.HANG_OFFSET;
        player._dismountDrag = 3f;
        // The mask wants a bit, not a layer number: layer 8 becomes 1 << 8 = 256.
        player._ground = new LayerMask(1 << GameLayers.GROUND);
        player._body = body;
        player._collider = capsule;
        player._model = model.Transform;
        GymnastBody.Build(rig, player);
        GymnastHair.Build(rig.Head, player);

        var animator = root.AddComponent<Animator>();
        animator.Controller = GymnastController.Create();
        // Each chain is given from shoulder to hand, in the order upper arm, lower arm, hand.
        animator.SetIKChain(IKGoal.LeftHand, rig.UpperArmL, rig.LowerArmL, rig.HandL);
        animator.SetIKChain(IKGoal.RightHand, rig.UpperArmR, rig.LowerArmR, rig.HandR);
        player._animator = animator;
        root.AddComponent<HandIK>()._animator = animator;
        player._activeRagdoll = GymnastRagdoll.Build(root, rig, animator);

        var sparkle = Shapes.Child(root.Transform, "PickupSparkle", new Vector3(0f, 1f, 0f));
        var emitter = sparkle.AddComponent<ParticleEmitter>();
        // Stays silent until something plays it; the rate of zero leaves the burst of 30 as its
        // only output.
        emitter.PlayOnEnable = false;
        emitter.Looping = false;
        emitter.Duration = 0.3f;
        emitter.Burst = 30;
        emitter.Rate = 0f;
        emitter.StartLifetime = 0.7f;
        emitter.StartSpeed = 2.5f;
        emitter.ConeAngle = 180f;
        emitter.StartSize = 0.09f;
        emitter.EndSize = 0.01f;
        emitter.StartColor = Palette.Gold;
        emitter.EndColor = Palette.Gem.WithAlpha(0f);
        emitter.GravityScale = 0.3f;
        player._pickupPfx = emitter;

        player._cameraPoint = Shapes.Child(root.Transform, "CameraPoint", new Vector3(0f, 1.2f, 0f)).Transform;
        var deathPoint = Shapes.Child(root.Transform, "DeathCameraPoint", Vector3.Zero);
        // Starts the point at the hips in world space. After that DeathCameraPoint sets its
        // position every late update, overriding what it would inherit from the root.
        deathPoint.Transform.Position = rig.Hips.Position;
        deathPoint.AddComponent<DeathCameraPoint>()._target = rig.Hips;
        player._deathCameraPoint = deathPoint.Transform;
        return player;
    }
}
