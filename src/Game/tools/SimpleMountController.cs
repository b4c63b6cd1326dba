using System.Collections;
using Pelorin.Engine;

namespace Pelorin.Tools;

/// <summary>
/// A mount: a vehicle whose visible body is an animal. The throttle drives the animal's movement parameter,
/// or its walk and run flags when it has none, and a jump plays its jump animation.
/// </summary>
public sealed class SimpleMountController : SimpleVehiculeController
{
    public SimpleDriveMountSoundsClass _sounds = new();
    public SimpleDriveMountVisualsClass _visuals = new();

    private AudioSource? _engineSoundAUD;
    private bool _isUseMovementVariableForAnimator;

    protected override void Start()
    {
        base.Start();
        if (!string.IsNullOrEmpty(_sounds.engineSound))
            _engineSoundAUD = GenerateAudioSource("Sound of engine", 10, 0, _sounds.engineSound, loop: true, playNow: true, playOnAwake: true);
        _isUseMovementVariableForAnimator = _visuals.animalAnimator?.HasParameter(_visuals.nameOfMovementVariable) ?? false;
    }

    protected override void UpdateVehicule()
    {
        base.UpdateVehicule();
        if (!_isCarEngineOn || _visuals.animalAnimator is not { } animator) return;
        if (_isUseMovementVariableForAnimator)
        {
            animator.SetFloat(_visuals.nameOfMovementVariable, _targetSpeed);
            return;
        }
        var (walking, running) = Gait(_targetSpeed, _visuals.speedLimitWalkToRun);
        animator.SetBool(_visuals.nameOfWalkingVariable, walking);
        animator.SetBool(_visuals.nameOfRunningVariable, running);
    }

    /// <summary>Walking below the limit, running above it, neither at rest, backing up or exactly at the limit.</summary>
    public static (bool walking, bool running) Gait(float throttle, float limit) =>
        throttle > limit ? (false, true) : throttle > 0 && throttle < limit ? (true, false) : (false, false);

    public override void OnJump()
    {
        base.OnJump();
        if (_isThisControllerOn) _visuals.animalAnimator?.SetBool(_visuals.nameOfJumpVariable, true);
    }

    public override void EndOfJump() => _visuals.animalAnimator?.SetBool(_visuals.nameOfJumpVariable, false);

    protected override IEnumerator? StopSounds() => _engineSoundAUD is null ? null : SimpleDriveController.FadeEngine(_engineSoundAUD);
}
