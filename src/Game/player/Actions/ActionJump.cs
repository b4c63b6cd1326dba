using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>
/// The jump behind <see cref="ActionsManager"/>: a jump from the ground, the fall out of the plane, and the throw
/// that carries the body on after a climb or a swing, all on the actions' own gravity; it owns the velocity they
/// share.
/// </summary>
internal sealed class ActionJump
{
    private readonly ActionsManager _m;

    internal bool _isJumping, _isJumpingFromPlane, _isJumpMovement;
    internal Vector3 _jumpingVelocity;

    public ActionJump(ActionsManager manager) => _m = manager;

    private Transform Transform => _m.Transform;

    public void Jump()
    {
        if (_isJumping || !IsGrounded) return;
        _isJumping = true;
        var f = Transform.Forward;
        _jumpingVelocity = new Vector3(ActionsManager.JumpForwardSpeed * f.X, ActionsManager.JumpUpSpeed, ActionsManager.JumpForwardSpeed * f.Z);
    }

    /// <summary>Out of the plane: the fall starts from whatever velocity is held (none unless a hop left one).</summary>
    public void JumpFromPlane()
    {
        _isJumping = true;
        _isJumpingFromPlane = true;
    }

    public bool IsGrounded =>
        _m._vrPlayer is { } rig ? rig.isGrounded || (_m._characterController?.isGrounded ?? false) : _m._characterController?.isGrounded ?? false;

    public void Update(float dt)
    {
        _jumpingVelocity.Y -= ActionsManager.ActionGravity * dt;
        if (MoveBody(_jumpingVelocity * dt) == CollisionFlags.None) return;
        _m.Runtime.Log.Info("fin du saut");
        _isJumping = false;
        if (!_isJumpingFromPlane) return;
        _isJumpingFromPlane = false;
        _m.RaiseOnInteraction(null, ActionsManager.LandingInteraction, Vector3.Zero);
    }

    /// <summary>Moves the capsule; without one the object itself moves and meets nothing.</summary>
    private CollisionFlags MoveBody(Vector3 motion)
    {
        if (_m._characterController is { } cc) return cc.Move(motion);
        Transform.Position += motion;
        return CollisionFlags.None;
    }

    /// <summary>Throws the body with <paramref name="velocity"/>: it is carried along until it meets something.</summary>
    public void Throw(Vector3 velocity)
    {
        _jumpingVelocity = velocity;
        _m.StartCoroutine(ThrowMovement());
    }

    private IEnumerator ThrowMovement()
    {
        _isJumpMovement = true;
        try
        {
            if (MoveBody(_jumpingVelocity * _m.Runtime.Time.DeltaTime) != CollisionFlags.None)
            {
                yield return null;
                yield break;
            }
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                float dt = _m.Runtime.Time.DeltaTime;
                _jumpingVelocity.Y -= ActionsManager.ActionGravity * dt;
                // Two moves a frame, as the throw was tuned with them.
                MoveBody(_jumpingVelocity * dt);
                if (MoveBody(_jumpingVelocity * dt) != CollisionFlags.None)
                {
                    yield return null;
                    yield break;
                }
            }
        }
        finally
        {
            _isJumpMovement = false;
        }
    }
}
