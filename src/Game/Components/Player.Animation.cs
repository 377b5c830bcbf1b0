/*
 * Connects the gymnast's behaviour code to her animator. The parameter names are hashed once for
 * each instance, and SwitchBehaviour, the fixed step and the routines pass those hashes to the
 * small helpers below. The helpers tolerate a missing animator: writes do nothing and reads answer
 * false, so LandingRoutine, which waits on IsPlayingState, moves straight on to running.
 */
using Chalk.Animation;

namespace TumbleRun.Game.Components;

public sealed partial class Player
{
    /// <summary>
    /// The quoted text must match the animator's parameter name exactly, because only its hash is
    /// passed on.
    /// </summary>
    public readonly int IS_IDLE_ANIM_STRINGTOHASH = Animator.StringToHash("IsIdle");
    public readonly int IS_RUNNING_ANIM_STRINGTOHASH = Animator.StringToHash("IsRunning");
    public readonly int FORWARD_JUMP_ANIM_STRINGTOHASH = Animator.StringToHash("ForwardJump");
    public readonly int IS_JUMP_TO_HANG_ANIM_STRINGTOHASH = Animator.StringToHash("IsJumpToHang");
    public readonly int IS_HANG_ANIM_STRINGTOHASH = Animator.StringToHash("IsHang");
    public readonly int IS_LANDING_ANIM_STRINGTOHASH = Animator.StringToHash("IsLanding");
    public readonly int DEAD_ANIM_STRINGTOHASH = Animator.StringToHash("Dead");
    public readonly int VAULT_ANIM_STRINGTOHASH = Animator.StringToHash("Vault");
    public readonly int SPIN_ANIM_STRINGTOHASH = Animator.StringToHash("Spin");
    public readonly int WALKING_ANIM_STRINGTOHASH = Animator.StringToHash("Walk");
    public readonly int COLLIDE_ANIM_STRINGTOHASH = Animator.StringToHash("Collide");
    public readonly int IS_GROUNDED_ANIM_STRINGTOHASH = Animator.StringToHash("IsGrounded");
    public readonly int PICKUP_ANIM_STRINGTOHASH = Animator.StringToHash("Pickup");
    public readonly int DANCE_ANIM_STRINGTOHASH = Animator.StringToHash("Dance");

    /// <summary>Whether the animator's current state on <paramref name="layer"/> has this name.</summary>
    public bool IsPlayingState(string state, int layer) =>
        _animator is not null && _animator.GetCurrentStateInfo(layer).IsName(state);

    /// <summary>Called by the running clips' footstep events.</summary>
    public void PlayFootStepSfx()
    {
        // _isGrounded comes from the last fixed step's raycast, so a running clip still playing in
        // the air stays silent.
        if (_isGrounded)
        {
            GameSound._pSound?.PlayOneShotSFX(GlobalDefines.AUDIO_SFX_FOOTSTEP, 0f);
        }
    }

    /// <summary>Clears the one-shot triggers that would replay a jump, a vault or the walk.</summary>
    private void ResetAnimationTriggers()
    {
        if (_animator is null)
        {
            return;
        }

        // Call this before setting a new trigger: StartJump and the vault set one of these three
        // straight afterwards, and the reverse order would wipe it.
        _animator.ResetTrigger(FORWARD_JUMP_ANIM_STRINGTOHASH);
        _animator.ResetTrigger(VAULT_ANIM_STRINGTOHASH);
        _animator.ResetTrigger(WALKING_ANIM_STRINGTOHASH);
    }

    private void SetBool(int hash, bool value) => _animator?.SetBool(hash, value);

    /// <summary>
    /// JUMP_TO_HANG reads the hang flag through this, so as not to raise the jump-to-hang flag
    /// while she already hangs.
    /// </summary>
    private bool GetBool(int hash) => _animator is not null && _animator.GetBool(hash);

    private void SetTrigger(int hash) => _animator?.SetTrigger(hash);

    /// <summary>
    /// Off while running, when Move drives the body; on for idling and the final dance.
    /// </summary>
    private void SetRootMotion(bool on)
    {
        if (_animator is not null)
        {
            _animator.ApplyRootMotion = on;
        }
    }

    private void SetAnimatorEnabled(bool on)
    {
        if (_animator is not null)
        {
            _animator.Enabled = on;
        }
    }
}
