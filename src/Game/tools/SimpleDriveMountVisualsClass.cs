using Pelorin.Engine.Animation;

namespace Pelorin.Tools;

/// <summary>The mount's animation controller and the names of its movement parameters.</summary>
[Serializable]
public sealed class SimpleDriveMountVisualsClass
{
    public Animator? animalAnimator;
    public string nameOfMovementVariable = "Movement";
    public string nameOfWalkingVariable = "isWalking";
    public string nameOfRunningVariable = "isRunning";

    /// <summary>Throttle above which the mount runs. The joystick's throttle sits at 0.5 near its start point, so the
    /// limit lies above it: a light push walks, a strong push runs.</summary>
    public float speedLimitWalkToRun = 0.75f;
    public string nameOfJumpVariable = "Jump";
}
