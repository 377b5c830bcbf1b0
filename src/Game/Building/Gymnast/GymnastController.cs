/*
 * Builds the state machine that picks which of the gymnast's clips plays. Create declares the
 * parameters, adds one state per GymnastClips clip and then wires the transitions, so game code
 * steers her only by setting parameters on the returned controller. Parameters are matched by
 * their string names, so a rename has to be made both in the declaring lists and in the When
 * calls. Interruptions enter from any state, while the transitions between named states mostly
 * bring her back to Run.
 */
using Chalk.Animation;

namespace TumbleRun.Game.Building.Gymnast;

/// <summary>
/// Her animation controller: the player's parameters and one state per clip. Jumps, vaults,
/// walks, collisions, dances and death start from any state on their triggers; "Jump" hands on
/// to "Land" when she is landing, and "Land" back to "Run" once played.
/// </summary>
public static class GymnastController
{
    /// <summary>
    /// Shared blend for transitions that need no timing of their own; quicker or softer changes
    /// pass a literal instead.
    /// </summary>
    private const float BLEND = 0.12f;

    public static AnimatorController Create()
    {
        var c = new AnimatorController("Gymnast");
        foreach (var name in (ReadOnlySpan<string>)["IsIdle", "IsRunning", "IsJumpToHang", "IsHang", "IsLanding", "IsGrounded"])
        {
            c.AddParameter(name, AnimatorParameterType.Bool);
        }

        foreach (var name in (ReadOnlySpan<string>)["ForwardJump", "Dead", "Vault", "Spin", "Walk", "Collide", "Pickup", "Dance"])
        {
            c.AddParameter(name, AnimatorParameterType.Trigger);
        }

        var layer = c.BaseLayer;
        var idle = layer.AddState("Idle", GymnastClips.Idle());
        var run = layer.AddState("Run", GymnastClips.Run());
        var jump = layer.AddState("Jump", GymnastClips.Jump());
        var land = layer.AddState("Land", GymnastClips.Land());
        var toHang = layer.AddState("JumpToHang", GymnastClips.JumpToHang());
        var hang = layer.AddState("Hang", GymnastClips.Hang());
        var vault = layer.AddState("Vault", GymnastClips.Vault());
        var walk = layer.AddState("Walk", GymnastClips.Walk());
        var collide = layer.AddState("Collide", GymnastClips.Collide());
        var pickup = layer.AddState("Pickup", GymnastClips.Pickup());
        var dance = layer.AddState("Dance", GymnastClips.Dance());
        var spin = layer.AddState("Spin", GymnastClips.Spin());
        var dead = layer.AddState("Dead", GymnastClips.Dead());
        layer.DefaultState = idle;

        // Dead, Dance and Spin get no outgoing transition below, so once entered they are left
        // only through another any-state transition.
        layer.AddAnyStateTransition(dead).When("Dead", ConditionMode.If).Blend(BLEND);
        layer.AddAnyStateTransition(dance).When("Dance", ConditionMode.If).Blend(0.25f);
        layer.AddAnyStateTransition(spin).When("Spin", ConditionMode.If).Blend(0.25f);
        layer.AddAnyStateTransition(jump).When("ForwardJump", ConditionMode.If).Blend(0.1f);
        layer.AddAnyStateTransition(hang).When("IsHang", ConditionMode.If).Blend(BLEND);
        // The IfNot keeps this apart from the transition above: with IsJumpToHang and IsHang both
        // set, only Hang qualifies.
        layer.AddAnyStateTransition(toHang).When("IsJumpToHang", ConditionMode.If).When("IsHang", ConditionMode.IfNot).Blend(BLEND);
        layer.AddAnyStateTransition(vault).When("Vault", ConditionMode.If).Blend(0.1f);
        layer.AddAnyStateTransition(collide).When("Collide", ConditionMode.If).Blend(0.08f);
        layer.AddAnyStateTransition(walk).When("Walk", ConditionMode.If).Blend(0.2f);

        // Idle and Run are switched by two separate bools. Clearing IsRunning does not stop her;
        // IsIdle must be set.
        idle.AddTransition(run).When("IsRunning", ConditionMode.If).Blend(0.2f);
        run.AddTransition(idle).When("IsIdle", ConditionMode.If).Blend(0.2f);
        // Pickup starts from Run alone, so the trigger cannot cut into a jump or a vault.
        run.AddTransition(pickup).When("Pickup", ConditionMode.If).Blend(0.08f);
        pickup.AddTransition(run).AfterExitTime().Blend(BLEND);
        jump.AddTransition(land).When("IsLanding", ConditionMode.If).Blend(0.08f);
        jump.AddTransition(run).When("IsRunning", ConditionMode.If).Blend(BLEND);
        land.AddTransition(run).AfterExitTime().Blend(BLEND);
        // Both flags matter: were IsJumpToHang still set when she reached Run, the any-state
        // transition would qualify again and pull her back.
        toHang.AddTransition(run).When("IsRunning", ConditionMode.If).When("IsJumpToHang", ConditionMode.IfNot).Blend(BLEND);
        hang.AddTransition(run).When("IsRunning", ConditionMode.If).When("IsHang", ConditionMode.IfNot).Blend(BLEND);
        // Unlike Collide and Pickup, the end of the clip is not enough here: IsRunning must hold
        // as well.
        vault.AddTransition(run).AfterExitTime().When("IsRunning", ConditionMode.If).Blend(BLEND);
        collide.AddTransition(run).AfterExitTime().Blend(BLEND);
        walk.AddTransition(run).When("IsRunning", ConditionMode.If).Blend(0.2f);
        return c;
    }
}
