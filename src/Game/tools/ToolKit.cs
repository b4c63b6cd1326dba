using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Tools;

/// <summary>What the tools add to animals and missions, for the subsystems below them that cannot name the tools.</summary>
public sealed class ToolKit : IToolKit
{
    /// <summary>Holds no state, so every running game shares it.</summary>
    public static readonly ToolKit Shared = new();

    public bool AreToolsPresent() => GameRuntime.Current?.FindObjectOfType<DroneController>(includeInactive: true) is not null;

    public void EquipForRiding(GameObject animal)
    {
        if (animal.GetComponent<WanderController>() is null) animal.AddComponent<WanderController>();
    }

    public void AddOrbit(GameObject camera, Transform target, float xSpeed, float ySpeed)
    {
        var orbit = camera.AddComponent<CameraOrbital>();
        orbit.target = target;
        orbit.xSpeed = xSpeed;
        orbit.ySpeed = ySpeed;
    }
}
