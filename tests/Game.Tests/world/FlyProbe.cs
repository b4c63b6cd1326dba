using System.Collections;
using Pelorin.Engine;
using Pelorin.World;

namespace Pelorin.Tests.World;

/// <summary>A flier or swimmer whose first decision and flight a test sets, stepped by hand on its clock.</summary>
internal sealed class FlyProbe : WanderFly
{
    protected override IEnumerator InitYield()
    {
        yield break;
    }

    /// <summary>Airborne in the movement state, heading where it faces, at its state's turning speed.</summary>
    public void Fly(float turnSpeed = 60f)
    {
        SetCurrentState(0, movementStates);
        _isCurrentlyMovementState = true;
        moving = true;
        _turnSpeed = _turnSpeedBackup = turnSpeed;
        _moveSpeed = _previousMoveSpeed = movementStates[0].moveSpeed.Y;
        _direction = _directionToTarget = Transform.Forward;
        _timerChangeDirection = 100;
        _timerChangeFlyingSpeed = 100;
        _timerCheckPrey = 100;
    }

    public bool Moving => moving;
    public void Band(float min, float max) => _sceneYMinMax = new Vector2(min, max);
    public void Aim(Vector3 direction) => _directionToTarget = direction;
    public void ReturnHome(Transform home)
    {
        _baseTransform = home;
        _isReturnToBase = true;
        _timerChangeDirection = -1;
    }
    public void SpeedChangeNow() => _timerChangeFlyingSpeed = -1;
    public void Decide() => DecideNextState(false, false);
    public void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++) FreeStep(Runtime.Time.FixedDeltaTime);
    }
}
