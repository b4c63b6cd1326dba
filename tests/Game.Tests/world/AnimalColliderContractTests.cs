/*
 * Checks animals from the real game content. The first test runs once for each animal prefab,
 * instantiates it and inspects its collider, box and zoom camera. The second shows the same animal
 * twice through a spawn point with opposite flags and reads them back from its collider.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

/// <summary>Every species comes with its touch collider and its zoom camera; spawn points say on every show
/// whether their animals can be touched and mounted.</summary>
public sealed class AnimalColliderContractTests
{
    public static TheoryData<string> Species()
    {
        var data = new TheoryData<string>();
        using var host = TestContent.Host();
        // The list comes from the content itself, so a new animal prefab is tested without a
        // change here. This host serves only the listing; each test opens its own.
        foreach (var id in host.Content!.PrefabIds.Where(p => p.StartsWith("animals/", StringComparison.Ordinal)).Order()) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(Species))]
    public void Each_species_carries_its_touch_collider_with_a_zoom_camera_looking_at_it(string prefab)
    {
        using var host = TestContent.Host();
        host.Load("EmptyScene");
        var go = host.Runtime.Instantiate(prefab)!;
        host.Step(2);
        var collider = go.GetComponent<AnimalCollider>();
        Assert.NotNull(collider);
        Assert.NotNull(go.GetComponent<BoxCollider>());
        var zoom = collider!.GetVCamByType(VCamType.Zoom);
        Assert.NotNull(zoom);
        Assert.Same(go.Transform, zoom!.Transform.Parent);
        Assert.Equal(0, zoom.priority);
        var box = go.GetComponent<BoxCollider>()!;
        var toAnimal = Vector3.Normalize(box.WorldCenter - zoom.Transform.Position);
        // Both vectors have length 1, so the dot is the cosine of the angle between them: above
        // 0.95 the camera points within about 18 degrees of the box's centre.
        Assert.True(Vector3.Dot(toAnimal, zoom.Transform.Forward) > 0.95f, $"{prefab}: the zoom camera looks away from the animal");
    }

    [Fact]
    public void A_spawn_point_switches_touch_and_mounting_on_every_show()
    {
        using var host = TestContent.Host();
        host.Load("EmptyScene");
        var point = host.Runtime.CreateObject("Spawn").AddComponent<BaseSpawnPoint>();
        point.animalDefinition = TargetManager.Instance?.GetByID(AnimalDefinitionID.Dino_Triceratops, 1)
            ?? throw new InvalidOperationException("no catalogue");
        point.nbAnimalsInHerd = 1;
        point.ShowAnimal(false, true, false, Vector3.Zero, Vector3.Zero, Vector3.Zero);
        // The animal may take several steps to appear, so its object must exist and the creation
        // must be over before the collider is read.
        host.StepUntil(() => point.GetAnimalGO() is not null && !point.IsCreating, 60, "the animal");
        var collider = point.GetAnimalGO()!.GetComponent<AnimalCollider>()!;
        host.Step();
        Assert.False(collider.isColliderOn);
        Assert.True(collider._canBeMounted);
        // No step follows this call and the collider is the one fetched earlier, so a second show
        // must update the existing animal at once.
        point.ShowAnimal(true, false, false, Vector3.Zero, Vector3.Zero, Vector3.Zero);
        Assert.True(collider.isColliderOn);
        Assert.False(collider._canBeMounted);
    }
}
