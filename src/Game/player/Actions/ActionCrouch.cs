/*
 * Switches the player between a capsule of height Delta and one of 2 × Delta, while Update slides
 * the camera to match. Start and Stop change the capsule, speed, jump and collider state at once
 * and set _isCrouchingAnim; Update then moves the camera until it arrives. When Stop finds a
 * ceiling it changes none of that and leaves a coroutine to try again.
 */
using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>
/// Crouching behind <see cref="ActionsManager"/>: the capsule halves and the camera goes down, slowly; standing up
/// under something low waits until there is room.
/// </summary>
internal sealed class ActionCrouch
{
    private readonly ActionsManager _m;

    internal bool _isCrouched, _isCrouchingAnim, _isDelayedCrouchStop;
    private TaskHandle? _delayedCrouchStop;

    public ActionCrouch(ActionsManager manager) => _m = manager;

    private float Delta => _m._crouchDeltaHeight;

    public bool IsActive => _isCrouched || _isCrouchingAnim;

    public void Start()
    {
        _m._OnChangeActionCollidersOnOff?.Raise(false);
        _m._vrPlayer?.SetCanJump(false);
        _m._vrPlayer?.SetMaxSpeedCoef(0.5f);
        SetCapsuleHeight(Delta);
        // Cancels a postponed stand-up: a DelayedStop still waiting finds this false and does not
        // call Stop.
        _isDelayedCrouchStop = false;
        _isCrouched = true;
        _isCrouchingAnim = true;
    }

    public void Stop()
    {
        if (HasCeiling())
        {
            _isDelayedCrouchStop = true;
            // One retry at a time: a stop asked every frame must not pile up waiting tasks.
            if (_delayedCrouchStop is not { IsDone: false, IsStopped: false }) _delayedCrouchStop = _m.StartCoroutine(DelayedStop());
            return;
        }
        _isDelayedCrouchStop = false;
        _m._OnChangeActionCollidersOnOff?.Raise(true);
        _m._vrPlayer?.SetCanJump(true);
        _m._vrPlayer?.ResetMaxSpeed();
        SetCapsuleHeight(2 * Delta);
        _isCrouched = false;
        _isCrouchingAnim = true;
    }

    public void Toggle()
    {
        if (_isCrouched) Stop();
        else Start();
    }

    private IEnumerator DelayedStop()
    {
        yield return new WaitForSeconds(1f);
        // Cleared before Stop, whose guard would otherwise see this coroutine still running and
        // start no further wait.
        _delayedCrouchStop = null;
        if (_isDelayedCrouchStop) Stop();
    }

    /// <summary>Something over the crouched player lower than the standing capsule.</summary>
    private bool HasCeiling()
    {
        if (_m._characterController is not { } cc) return false;
        // The ray covers only the height to be regained: with Delta 0.9 and a crouched height of
        // 0.9 it is 0.9 long, from the capsule's top upward.
        var top = cc.WorldCenter + new Vector3(0, cc.height / 2, 0);
        float room = 2 * Delta - cc.height;
        if (room <= 0) return false;
        int mask = Physics.DefaultRaycastLayers & ~(1 << _m.GameObject.Layer);
        return PhysicsWorld.Of(_m.Runtime).Raycast(top, Vector3.UnitY, out _, room, mask, QueryTriggerInteraction.Ignore);
    }

    /// <summary>Changes the capsule's height keeping its bottom where it is.</summary>
    private void SetCapsuleHeight(float height)
    {
        if (_m._characterController is not { } cc) return;
        float change = height - cc.height;
        cc.height = height;
        // Going from 1.8 to 0.9 moves the centre down 0.45, half the change, so centre minus half
        // height stays put.
        cc.center += new Vector3(0, change / 2, 0);
        cc.Refresh();
    }

    public void Update(float dt)
    {
        if (_isCrouched && _m._IsBtCrouchOnOff is { Value: false })
        {
            Stop();
            return;
        }
        if (!_isCrouchingAnim || _m._mainCamera is null) return;
        var p = _m._mainCamera.Transform.LocalPosition;
        // The camera covers its Delta-long way in an eighth of a second.
        float step = 8 * Delta * dt;
        float target = _isCrouched ? _m._backupMainCameraLocalY - Delta : _m._backupMainCameraLocalY;
        p.Y = MathEx.MoveTowards(p.Y, target, step);
        if (MathF.Abs(p.Y - target) < 1e-5f) _isCrouchingAnim = false;
        _m._mainCamera.Transform.LocalPosition = p;
    }
}
