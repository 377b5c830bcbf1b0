/*
 * Controls which hair, clothes and accessories the gymnast shows, and plays the feedback for a
 * pickup. OnCreate calls InitialiseCustomisation for the starting look, and OnPickup then changes
 * one group at a time. Hair and head wear show one piece at most, clothes swap as a set, and wrist
 * bands switch together. The pieces are scene objects toggled through SetActive, so the look is
 * held in their active flags and not in a separate field.
 */
using Chalk;
using Chalk.Tweening;

namespace TumbleRun.Game.Components;

public sealed partial class Player
{
    public SceneObject? _hair1;
    public SceneObject? _hair2;
    public SceneObject? _hair3;
    public SceneObject? _hair4;
    public SceneObject? _hair5;
    public SceneObject? _bodyBikini;
    public SceneObject? _bikiniTop;
    public SceneObject? _bikiniBottom;
    public SceneObject? _bodyCasual;
    public SceneObject? _casualClothes;

    /// <summary>The head band.</summary>
    public SceneObject? _handBand;
    public SceneObject? _cap;
    public SceneObject? _crown;
    public SceneObject?[] _wristBands = [];

    /// <summary>Changes her look by the pickup's type and, when asked, plays the collection effect.</summary>
    public void OnPickup(Pickup.EPickupType pickupType, bool doPickupEffect)
    {
        // A type that matches no case leaves the look alone but can still play the effect below.
        switch (pickupType)
        {
            // The range relies on HAIR_1 to HAIR_5 being consecutive enum values. HAIR_3, for
            // example, shows _hair3 and hides the other four.
            case >= Pickup.EPickupType.HAIR_1 and <= Pickup.EPickupType.HAIR_5:
                SetActive(_hair1, pickupType == Pickup.EPickupType.HAIR_1);
                SetActive(_hair2, pickupType == Pickup.EPickupType.HAIR_2);
                SetActive(_hair3, pickupType == Pickup.EPickupType.HAIR_3);
                SetActive(_hair4, pickupType == Pickup.EPickupType.HAIR_4);
                SetActive(_hair5, pickupType == Pickup.EPickupType.HAIR_5);
                break;
            // Pickups swap the clothes one way only; InitialiseCustomisation brings the leotard
            // back.
            case Pickup.EPickupType.CLOTHES:
                SetActive(_bodyCasual, true);
                SetActive(_casualClothes, true);
                SetActive(_bodyBikini, false);
                SetActive(_bikiniTop, false);
                SetActive(_bikiniBottom, false);
                break;
            case Pickup.EPickupType.WRIST_BAND:
                ToggleWristBandsActive(true);
                break;
            case Pickup.EPickupType.HEAD_BAND or Pickup.EPickupType.CROWN or Pickup.EPickupType.CAP:
                SetHeadWearActive(pickupType);
                break;
        }

        if (!doPickupEffect)
        {
            return;
        }

        _pickupPfx?.Play();
        // The pitch sequence advances only when a sound was really returned, so a silent pickup
        // uses up no step.
        if (GameSound._pSound?.PlayOneShotSFX(GlobalDefines.AUDIO_SFX_PICKUP, 0f) is { } chime)
        {
            chime.Pitch = PickupPitch.Next();
        }
        // In the air she gets only the particles and the chime, which leaves the jump's animation
        // and model rotation undisturbed.
        if (_isGrounded && _model is not null)
        {
            // Clears leftover jump, vault and walk triggers; the pickup trigger is not among them.
            ResetAnimationTriggers();
            SetTrigger(PICKUP_ANIM_STRINGTOHASH);
            // Two relative turns of 360 degrees bring the model back to the facing it started
            // from.
            _model.TweenLocalRotation(new System.Numerics.Vector3(0f, 360f, 0f), 0.25f, relative: true).SetLoops(2, LoopType.Relative).SetRecyclable();
        }
    }

    /// <summary>Shows exactly the chosen piece of head wear; any other type removes them all.</summary>
    public void SetHeadWearActive(Pickup.EPickupType pickupType)
    {
        // Each piece is compared separately, so putting on the cap also takes off the band and the
        // crown.
        SetActive(_handBand, pickupType == Pickup.EPickupType.HEAD_BAND);
        SetActive(_cap, pickupType == Pickup.EPickupType.CAP);
        SetActive(_crown, pickupType == Pickup.EPickupType.CROWN);
    }

    public void ToggleWristBandsActive(bool isActive)
    {
        foreach (var band in _wristBands)
        {
            SetActive(band, isActive);
        }
    }

    /// <summary>The default look: leotard, hair 1, no accessories.</summary>
    public void InitialiseCustomisation()
    {
        ToggleWristBandsActive(false);
        SetHeadWearActive(Pickup.EPickupType.NULL);
        SetActive(_bodyCasual, false);
        SetActive(_casualClothes, false);
        SetActive(_bodyBikini, true);
        SetActive(_bikiniTop, true);
        SetActive(_bikiniBottom, true);
        // Reuses the hair case to hide the other four styles; false keeps creation free of sound
        // and animation.
        OnPickup(Pickup.EPickupType.HAIR_1, false);
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        // Slots that fail this check are skipped, so callers can switch whole groups without
        // testing each piece.
        if (obj.Exists())
        {
            obj!.SetActive(active);
        }
    }
}
