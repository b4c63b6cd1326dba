using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>For scenes without a scenario (test valleys): shows the animals of every spawn point of the scene that
/// names a species, once, when the scene starts.</summary>
public sealed class SpawnPointsAtStart : Component
{
    protected override void Start()
    {
        foreach (var p in Runtime.FindObjectsOfType<BaseSpawnPoint>())
            if (p.GameObject.Scene == GameObject.Scene && p.animalDefinition is not null)
                p.ShowAnimal(true, false, false, Vector3.Zero, Vector3.Zero, Vector3.One);
    }
}
