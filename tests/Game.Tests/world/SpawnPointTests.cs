/*
 * Spawn points are made to show, hide and remove animals, and the animals are then checked for
 * place, facing, scale, herd data and roaming limits. Point builds a zone with one spawn point in
 * it, using definitions from the runtime's content. ShowAnimal creates the first animal within the
 * call and the followers one a frame, so the tests step the host before they look at a whole herd.
 * Random draws that matter are queued on the valley beforehand, in the order in which they will be
 * taken. Flat and Vec2Close compare places on the ground plane.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

public class SpawnPointTests
{
    /// <summary>A spawn point of the real catalogue's species, in a zone on flat walkable ground.</summary>
    private static BaseSpawnPoint Point(Valley v, string species, int herd, float yaw = 30)
    {
        v.Runtime.MakeCurrent();
        var zone = v.Runtime.CreateObject("Zone");
        zone.AddComponent<WanderZone>().wanderZone = 30;
        var go = v.Runtime.CreateObject("Point");
        // The point has to sit under the zone, because its animals take their WanderZone from the
        // point's parents.
        go.Transform.SetParent(zone.Transform, false);
        // Set after parenting and in world terms, so the point stands at (-10, 0, -10) whatever
        // its parent.
        go.Transform.Position = new Vector3(-10, 0, -10);
        go.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var p = go.AddComponent<BaseSpawnPoint>();
        p.animalDefinition = v.Runtime.Content!.GetDefinition<AnimalDefinition>(species)!;
        p.nbAnimalsInHerd = herd;
        return p;
    }

    [Fact]
    public void A_herd_of_three_of_a_large_species_stands_on_the_diagonal_behind_its_leader()
    {
        using var v = new Valley();
        var p = Point(v, "Dino_Triceratops_1", 3, yaw: 30);
        // Queued draws are handed out in turn, so these must be queued before ShowAnimal.
        v.Random.Ints.Enqueue(4242); // the herd number
        v.Random.Floats.Enqueue(0f); // the leader's scale: the smallest

        // One animal a frame; each is looked at before it has had a frame to move.
        p.ShowAnimal(true, false, false, Vector3.Zero, Vector3.Zero, Vector3.One);
        // The leader exists as soon as the call returns, with the point's exact yaw.
        Assert.Equal(30f, p.CurrentAnimals[0]!.Transform.EulerAngles.Y, 2);
        var origin = p.Transform.Position;
        v.Host.Step(1);
        // A follower turns from the point's facing by a whole number of degrees.
        float turn = MathEx.Wrap360(p.CurrentAnimals[1]!.Transform.EulerAngles.Y - 30f);
        // Taking off the point's yaw and wrapping to 0-360 leaves the follower's own turn, which
        // must have no fraction.
        Assert.Equal(MathF.Round(turn), turn, 2);
        // The spacing is 4 m along both world axes for each place in the herd, and the point's yaw
        // of 30 does not rotate it: the second animal is at (4, 4), the third at (8, 8).
        Assert.Equal(new Vector2(4, 4), Flat(p.CurrentAnimals[1]!.Transform.Position - origin), new Vec2Close());
        v.Host.Step(1);
        Assert.Equal(new Vector2(8, 8), Flat(p.CurrentAnimals[2]!.Transform.Position - origin), new Vec2Close());
        v.Host.StepUntil(() => !p.IsCreating, 10, "the herd created");

        var herd = p.CurrentAnimals.Select(a => a!).ToArray();
        Assert.Equal(3, herd.Length);
        var def = p.animalDefinition!;
        // The queued 0 picks the low end of the species' scale range, X; the followers may fall
        // anywhere from X to Y.
        Assert.Equal(def.scaleInScene.X, herd[0].Transform.LocalScale.X, 4);
        Assert.All(herd, a => Assert.InRange(a.Transform.LocalScale.X, def.scaleInScene.X, def.scaleInScene.Y));
        var behaviours = herd.Select(a => a.GetComponent<WanderScript>()!).ToArray();
        // The queued number reaches the whole herd, but only the first animal leads it.
        Assert.All(behaviours, b => Assert.Equal(4242, b.numHerd));
        Assert.Equal(new[] { true, false, false }, behaviours.Select(b => b.isHerdLeader));
        Assert.All(behaviours, b => Assert.Same(p.GetComponentInParent<WanderZone>(), b.Zone));
        Assert.Same(herd[0], p.GetAnimalGO());
    }

    [Fact]
    public void A_single_animal_is_no_herd_and_faces_as_its_spawn_point()
    {
        using var v = new Valley();
        var p = Point(v, "Dino_Stegosaurus_1", 1, yaw: 75);
        p.ShowAnimal(true, false, false, Vector3.Zero, Vector3.Zero, Vector3.One);
        var animal = Assert.Single(p.CurrentAnimals)!;
        Assert.Equal(75f, animal.Transform.EulerAngles.Y, 2);
        v.Host.Step(2);
        var b = animal.GetComponent<WanderScript>()!;
        // Herd number 0 means that the animal belongs to no herd.
        Assert.Equal(0, b.numHerd);
        Assert.False(b.isHerdLeader);
    }

    // A mission's own animal keeps to the small circle its point gives, inside the zone's wide one; without one it roams the zone.
    [Theory]
    [InlineData(8f)]
    [InlineData(0f)]
    public void An_animal_keeps_to_its_spawn_points_own_circle_when_the_point_gives_one(float wanderRadius)
    {
        using var v = new Valley(size: 120);
        var p = Point(v, "Dino_Stegosaurus_1", 1);
        p.wanderRadius = wanderRadius;
        var origin = p.Transform.Position;
        p.ShowAnimal(true, false, false, Vector3.Zero, Vector3.Zero, Vector3.One);
        var animal = Assert.Single(p.CurrentAnimals)!;
        float farthest = 0;
        // Five minutes of roaming, sampled once a second, keeping the greatest distance over the
        // ground.
        for (int s = 0; s < 300; s++)
        {
            v.Host.StepSeconds(1);
            farthest = MathF.Max(farthest, Flat(animal.Transform.Position - origin).Length());
        }
        // With a radius of 8 the animal may overshoot to 9.5 m, and must get at least 2 m away to
        // show that it moved at all. A radius of 0 means no circle, so it has to pass 9.5 m.
        if (wanderRadius > 0) Assert.InRange(farthest, 2f, wanderRadius + 1.5f);
        else Assert.True(farthest > 8f + 1.5f, $"without its own circle it went only {farthest:0.0} m from its point");
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(0f)]
    public void A_hunter_kept_to_its_spawn_points_circle_gives_up_a_chase_at_its_edge(float wanderRadius)
    {
        using var v = new Valley(size: 160);
        var p = Point(v, "Dino_Stegosaurus_1", 1);
        p.wanderRadius = wanderRadius;
        var origin = p.Transform.Position;
        var def = Valley.Def(AnimalDefinitionID.Dino_Tyrannosaurus, dominance: 7);
        def.stamina = 60;
        var hunter = v.Animal<WalkProbe>(def, origin, "Rex");
        var prey = v.Animal<WalkProbe>(Valley.Def(AnimalDefinitionID.Dino_Gallimimus), origin + new Vector3(6, 0, 0), "Galli");
        v.Host.Step(1);
        // The hunter was not made by the point, so it is handed the point's limits directly,
        // before the chase begins.
        hunter.SetParamsFromSpawnPoint(p, false, false, 0, 1f);
        hunter.Chase(prey);
        float farthest = 0;
        // The prey runs off in a straight line, far beyond the circle.
        for (int s = 0; s < 40; s++)
        {
            // The prey is moved 1.5 m every half second, or 3 m/s, and ends 64.5 m away, so the
            // prey's own position never holds the hunter inside the circle.
            prey.Transform.Position = origin + new Vector3(6 + 1.5f * s, 0, 0);
            v.Host.StepSeconds(0.5f);
            farthest = MathF.Max(farthest, Flat(hunter.Transform.Position - origin).Length());
        }
        // With a radius of 8 the chase must end within 11 m; without one it must go beyond 11 m.
        if (wanderRadius > 0) Assert.InRange(farthest, 0.5f, wanderRadius + 3f);
        else Assert.True(farthest > 8f + 3f, $"with no circle of its own the chase went only {farthest:0.0} m");
    }

    [Fact]
    public void Showing_again_brings_the_same_animals_back_and_makes_none()
    {
        using var v = new Valley();
        var p = Point(v, "Dino_Gallimimus_1", 2);
        p.ShowAnimal(true, false, false, Vector3.Zero, Vector3.Zero, Vector3.One);
        v.Host.Step(3);
        var first = p.CurrentAnimals.ToArray();
        // Hiding only deactivates the animals; the point keeps them in its list for the next
        // showing.
        p.HideAnimal();
        Assert.All(first, a => Assert.False(a!.ActiveSelf));

        p.ShowAnimal(false, true, false, Vector3.Zero, Vector3.Zero, Vector3.One);
        v.Host.Step(3);

        // Same objects in the same order. The count of two further down would rise if the second
        // showing had made new ones.
        Assert.Equal(first, p.CurrentAnimals);
        Assert.All(first, a => Assert.True(a!.ActiveSelf));
        Assert.Equal(2, v.Runtime.FindObjectsOfType<WanderScript>().Count);
    }

    [Fact]
    public void Followers_are_drawn_among_the_herd_variations_or_repeat_the_species()
    {
        using var v = new Valley();
        var p = Point(v, "Dino_Parasaurolophus_1", 3);
        var other = v.Runtime.Content!.GetDefinition<AnimalDefinition>("Dino_Iguanodon_1")!;
        // With a single variation the draw is forced, so both followers must be of it, while the
        // leader keeps the point's own species.
        p.animalDefinitionInHerd = new[] { other };
        p.ShowAnimal(true, false, false, Vector3.Zero, Vector3.Zero, Vector3.One);
        v.Host.Step(4);
        Assert.Equal(new[] { "Dino_Parasaurolophus", "Dino_Iguanodon", "Dino_Iguanodon" },
            p.CurrentAnimals.Select(a => a!.Name));
    }

    [Fact]
    public void A_card_shows_its_animal_from_half_its_size_to_full_in_a_second_and_it_never_decides()
    {
        // A card is far from any walkable ground.
        using var v = new Valley(walkable: false);
        var p = Point(v, "Dino_Triceratops_1", 1);
        // The third flag asks for a card; the vectors are then the animal's local position,
        // rotation and full scale.
        p.ShowAnimal(false, false, true, new Vector3(0, 1, 2), new Vector3(0, 180, 0), new Vector3(0.2f, 0.2f, 0.2f));
        v.Host.Step(1);
        var animal = Assert.Single(p.CurrentAnimals)!;
        // Growth runs from 0.1 to 0.2 over a second, so after one frame the scale is still below
        // 0.2.
        Assert.True(animal.Transform.LocalScale.X < 0.2f);
        // One holder object sits between the spawn point and the animal.
        Assert.Same(p.Transform, animal.Transform.Parent!.Parent);
        v.Host.StepSeconds(1.1f);
        Assert.Equal(0.2f, animal.Transform.LocalScale.X, 4);
        Assert.Equal(new Vector3(0, 1, 2), animal.Transform.LocalPosition);
        var b = animal.GetComponent<WanderScript>()!;
        Assert.True(b.GetDisplayInCardMode());
        // Three more seconds give the behaviour time to pick a state, and it must not pick any.
        v.Host.StepSeconds(3);
        Assert.Null(b.currentAnimalState);
        Assert.False(b.moving);

        p.RemoveAnimal();
        // The destruction is checked a frame after the call.
        v.Host.Step(1);
        Assert.True(animal.IsDestroyed);
        Assert.Equal(0, p.CurrentAnimals.Count);
    }

    [Theory]
    [InlineData("Humanoid", 0)]
    [InlineData("BigAnimals", 1)]
    [InlineData("Mount", 2)]
    [InlineData("mount", -1)]
    [InlineData("Dragons", -1)]
    public void Agent_types_are_found_by_their_exact_name(string name, int id)
    {
        using var v = new Valley();
        // The match is case-sensitive and a miss gives -1: "Mount" is 2, while "mount" is not
        // found.
        Assert.Equal(id, AgentTypeID.GetAgenTypeIDByName(name));
    }

    /// <summary>
    /// Drops the height, so that the lie of the ground does not count as distance.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// Equal within 1 cm; the constant hash leaves the decision to Equals, as nearness has no
    /// consistent hash.
    /// </summary>
    private sealed class Vec2Close : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
        public int GetHashCode(Vector2 v) => 0;
    }
}
