using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>What the tools add to the world's animals and missions; provided by the tools.</summary>
public interface IToolKit
{
    /// <summary>Whether the tools' objects (drone, goggles, hammer...) already stand in the running game.</summary>
    bool AreToolsPresent();

    /// <summary>Makes a living animal rideable.</summary>
    void EquipForRiding(GameObject animal);

    /// <summary>Lets the drone's stick orbit a camera round a target.</summary>
    void AddOrbit(GameObject camera, Transform target, float xSpeed, float ySpeed);
}
