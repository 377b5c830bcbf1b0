using System.Numerics;
using Chalk;
using Chalk.Physics;
using Chalk.Timing;

namespace TumbleRun.Game.Components;

public sealed partial class Player
{
    /// <summary>Landing, ground contact and falling off the track, once per fixed step during play.</summary>
    protected override void OnFixedUpdate()
    {
        if (_collider is null || _pIsDead || GameController._pGameState != GameController.EGameState.GAME_PLAY)
        {
            return;
        }

        var position = Transform.Position;
        if (_pBehaviour == EBehaviour.IN_AIR && position.Y < _yPosLastFrame && position.Y <= _collider.Height)
        {
            SwitchBehaviour(EBehaviour.LAND);
        }

        var wasGrounded = _isGrounded;
        var up = Transform.Up;
        _isGrounded = Physics.Raycast(position + up, -up, GROUND_DIST_CHECK, _ground, TriggerQuery.Ignore);
        if (!wasGrounded && _isGrounded && !_isOnApparatus)
        {
            _desiredPosition = position;
            if (_body is not null)
            {
                _body.Drag = 0f;
            }

            SwitchBehaviour(EBehaviour.RUN);
            GameController._pIsInputBlocked = false;
        }

        _yPosLastFrame = position.Y;
        SetBool(IS_GROUNDED_ANIM_STRINGTOHASH, _isGrounded);

        if (position.Y < GROUND_LEVEL && !_isOnApparatus)
        {
            Die(PlayerDeath.ECause.FELL);
        }
    }

    /// <summary>Advances her forward at her speed and sideways towards <paramref name="velocityX"/>, inside the track's limits.</summary>
    public void Move(Vector3 velocityX)
    {
        var dt = Time.FixedDeltaTime;
        var speed = _pBehaviour == EBehaviour.BALANCE ? _walkSpeed : _runSpeed;
        _sidewaysMove = Vector3.Lerp(_sidewaysMove, velocityX, _sidewaysSpeed * dt);
        _desiredPosition += (Vector3.UnitZ + _sidewaysMove) * speed * dt;
        var controller = GameController._pInstance;
        if (controller is not null)
        {
            _desiredPosition.X = Math.Clamp(_desiredPosition.X, controller._pMinXPosition, controller._pMaxXPosition);
        }

        if (_body is null)
        {
            return;
        }

        // Below the floor's top with no ground under her she is in a pit. Pushed on against the far
        // side she would rest on its edge for ever (a run that never ends); left alone she drops
        // out of the track.
        if (!_isGrounded && !_isOnApparatus && _body.Position.Y < PIT_DEPTH)
        {
            _desiredPosition = _body.Position;
            return;
        }

        _desiredPosition.Y = _body.Position.Y;
        _body.MovePosition(_desiredPosition);
    }

    /// <summary>An instantaneous change of velocity that throws her into a jump.</summary>
    public void AddForce(Vector3 force)
    {
        if (_body is null)
        {
            return;
        }

        _body.AddForce(force, ForceMode.VelocityChange);
        SwitchBehaviour(EBehaviour.JUMP);
    }

    /// <summary>The springboard's throw; it acts only while she is on the ground.</summary>
    public void JumpFromSpringBoard(float jumpforce)
    {
        if (!_isGrounded)
        {
            return;
        }

        AddForce(Vector3.UnitY * jumpforce);
        _yPosLastFrame = Transform.Position.Y;
    }
}
