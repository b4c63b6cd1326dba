using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>The train that carries the child along the rails; the tools' train controller implements it.</summary>
public interface IRailTrain
{
    float GetCurrentSpeed();
    void StartLocomotive();
    void StopLocomotive();
    void SetPercentAtStart(double percent);

    /// <summary>Puts the train on the line of a player spawn point (the object that carries it).</summary>
    void SetSplineFromPlayerSpawnpoint(GameObject spawnPoint);

    /// <summary>A factor on the line's speed while the mission's animal is within the child's reach (1 for none).</summary>
    void SetReachFactor(float factor);
}
