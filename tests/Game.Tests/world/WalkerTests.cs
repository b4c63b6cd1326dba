/*
 * Checks how WanderWalk animals choose between walking and running, pick a destination, return to
 * walkable ground and hunt. Apart from the test of RunAndWalkStates, which needs no world, each
 * test makes a Valley with walkable ground and adds WalkProbe animals to it. Some leave AutoStart
 * off, run a frame and call Wander or Decide to look at one decision; others turn it on and let
 * the animal's own routine run while the host steps through time.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Navigation;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

public class WalkerTests
{
    /// <summary>
    /// Makes one state per maximum, with half of it as the minimum: 2 and 6 become the ranges 1 to
    /// 2 and 3 to 6.
    /// </summary>
    private static MovementState[] Speeds(params float[] maxima) =>
        maxima.Select(m => new MovementState { moveSpeed = new Vector2(m * 0.5f, m) }).ToArray();

    [Theory]
    [InlineData(new[] { 2f, 6f }, 1, 0)]
    [InlineData(new[] { 6f, 2f }, 0, 1)]
    [InlineData(new[] { 4f, 4f }, 1, 0)]     // equal maxima: the second runs
    [InlineData(new[] { 2f, 6f, 4f }, 2, 0)] // not the fastest: any state not slower than the slow one becomes the run state
    public void The_run_and_walk_states_of_a_trip(float[] maxima, int run, int walk)
    {
        // The pair is ordered run first, then walk, and holds indexes into the state array, not
        // speeds.
        Assert.Equal((run, walk), WanderWalk.RunAndWalkStates(Speeds(maxima)));
    }

    [Theory]
    [InlineData(50f, "isWalking")]
    [InlineData(50.1f, "isRunning")]
    public void A_trip_longer_than_the_run_distance_runs(float distance, string expected)
    {
        using var v = new Valley(size: 200);
        var def = Valley.Def(AnimalDefinitionID.Dino_Iguanodon);
        // The leader stands at distance - 40 and the follower at -40, so the gap equals the
        // distance under test. A trip of exactly 50 still walks; 50.1 runs.
        var leader = v.Animal<WalkProbe>(def, new Vector3(distance - 40, 0, 0), "Leader");
        var follower = v.Animal<WalkProbe>(def, new Vector3(-40, 0, 0), "Follower");
        v.Host.Step(1);
        // The shared number 7 joins the two animals into one herd, and the follower then heads for
        // the leader's position.
        leader.Herd(7, leader: true);
        follower.Herd(7, leader: false);

        follower.Wander();

        Assert.True(follower.AnimatorComponent!.GetBool(expected));
        Assert.True(Vector3.Distance(follower.NavAgent!.destination, leader.Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_follower_whose_leader_is_gone_wanders_in_its_zone()
    {
        using var v = new Valley();
        var def = Valley.Def(AnimalDefinitionID.Dino_Iguanodon);
        var leader = v.Animal<WalkProbe>(def, new Vector3(40, 0, 40), "Leader");
        var follower = v.Animal<WalkProbe>(def, Vector3.Zero, "Follower");
        v.Host.Step(1);
        leader.Herd(3, leader: true);
        follower.Herd(3, leader: false);
        GameObject.Destroy(leader.GameObject);
        // The frame lets the leader's removal go through before the follower looks for it.
        v.Host.Step(1);

        follower.Wander();

        var target = follower.NavAgent!.destination;
        // The follower was given no zone, so the default radius applies. Measuring from the
        // world's origin works because the follower started there.
        Assert.True(new Vector2(target.X, target.Z).Length() <= WanderZone.DefaultRadius + 0.01f, $"went for {target}");
    }

    [Fact]
    public void A_walk_longer_than_its_longest_time_stops_and_decides_again()
    {
        using var v = new Valley(size: 200);
        var zone = v.Runtime.CreateObject("Zone").AddComponent<WanderZone>();
        zone.wanderZone = 90;
        var a = v.Animal<WalkProbe>(Valley.Def(AnimalDefinitionID.Dino_Iguanodon), new Vector3(-60, 0, 0), "Iggy", setup: w =>
        {
            // At 1.5 units a second for at most 2 seconds the animal covers about 3 units, while
            // the trip is at least 50 long, so time runs out far from the goal.
            w.movementStates = new[] { new MovementState { animationBool = "isWalking", moveSpeed = new(1.5f, 1.5f), maxStateTime = 2 } };
            // An idle probability of 100 makes the next decision a rest, so the animal is still
            // standing when checked after 2.5 seconds.
            w._probabilityIdle = 100;
            w._minWanderingDistance = 50;
        });
        v.Host.Step(1);
        a.UseZone(zone);
        a.Wander();
        v.Host.StepSeconds(1.5f);
        Assert.True(a.moving);
        v.Host.StepSeconds(1f);
        Assert.False(a.moving);
        Assert.True(a.IsCurrentlyIdle);
        Assert.True(a.NavAgent!.remainingDistance > 20, "it stopped on the way");
    }

    [Fact]
    public void A_flight_point_outside_the_zone_of_a_constrained_animal_is_replaced_by_a_point_inside()
    {
        using var v = new Valley(size: 200);
        var zone = v.Runtime.CreateObject("Zone").AddComponent<WanderZone>();
        zone.wanderZone = 12;
        var prey = v.Animal<WalkProbe>(Valley.Def(AnimalDefinitionID.Dino_Gallimimus, 1), new Vector3(8, 0, 0), "Galli",
            setup: w => w.constainedToWanderZone = true);
        // Rex, with dominance 7 against 1, stands at the centre of the zone and the prey at x = 8.
        // Fleeing straight away from it leads outwards, past the zone's radius of 12.
        v.Animal<WalkProbe>(Valley.Def(AnimalDefinitionID.Dino_Tyrannosaurus, 7), new Vector3(0, 0, 0), "Rex");
        v.Host.Step(1);
        prey.UseZone(zone);

        prey.Decide();

        Assert.True(prey.moving);
        var d = prey.NavAgent!.destination;
        // The extra 0.01 allows for rounding at the zone's edge.
        Assert.True(new Vector2(d.X, d.Z).Length() <= 12.01f, $"fled to {d}");
    }

    [Fact]
    public void An_animal_pushed_off_walkable_ground_is_put_back_and_goes_on_deciding()
    {
        using var v = new Valley(size: 100);
        // With an idle probability of 0 the animal keeps choosing to walk, so it is on its way
        // both before and after the rock appears.
        var a = v.Animal<WalkProbe>(Valley.Def(AnimalDefinitionID.Dino_Iguanodon), new Vector3(-20, 0, 0), "Iggy",
            setup: w => { w._probabilityIdle = 0; w.AutoStart = true; });
        v.Host.StepSeconds(2);
        Assert.True(a.moving);

        // A rock falls where it stands.
        var rock = v.Runtime.CreateObject("Rock");
        // The obstacle is centred on the animal, so the ground under it stops being walkable
        // without the animal itself being moved.
        rock.Transform.Position = a.Transform.Position;
        rock.AddComponent<NavObstacle>().radius = 3;
        v.Host.Step(3);
        Assert.True(a.NavAgent!.isOnNavMesh);
        var before = a.Transform.Position;
        v.Host.StepSeconds(3);
        Assert.True(Vector3.Distance(before, a.Transform.Position) > 1, "it walks on");
        // Checks that the animal ended up clear of the obstacle and has not simply walked on
        // inside it.
        Assert.True(rock.GetComponent<NavObstacle>()!.Distance2D(new Vector2(a.Transform.Position.X, a.Transform.Position.Z)) > 0);
    }

    [Fact]
    public void A_hunter_knocked_off_walkable_ground_in_a_chase_is_put_back_and_hunts_on()
    {
        using var v = new Valley(size: 100);
        // Idling at 100 keeps the hunter from wandering off by chance, so when it starts to move
        // it is chasing.
        var hunter = v.Animal<WalkProbe>(Valley.Def(AnimalDefinitionID.Dino_Velociraptor, 5, 100), new Vector3(-20, 0, 0), "Raptor",
            setup: w => { w._probabilityIdle = 100; w.AutoStart = true; });
        hunter.animalDef!.scent = 120;
        hunter.animalDef.stamina = 30;
        var prey = v.Animal<WalkProbe>(Valley.Def(AnimalDefinitionID.Dino_Gallimimus, 2), new Vector3(20, 0, 0), "Galli");
        // The prey has no awareness and its AutoStart is off, so it makes no first decision of its
        // own and the hunter's progress can be measured against it.
        prey.animalDef!.awareness = 0;
        v.Host.StepUntil(() => hunter.moving, 60 * 5, "the hunter setting off after the prey");
        v.Host.StepSeconds(0.5f);

        hunter.Transform.Position = new Vector3(-80, 0, 0); // off the ground altogether
        v.Host.StepSeconds(1.5f);

        Assert.True(hunter.NavAgent!.isOnNavMesh);
        // The log text shows that the recovery inside the running chase did the work. It is
        // matched literally, so rewording the message breaks this test.
        Assert.True(v.Host.Log.Contains("Pb Navmesh pendant coroutine => Raptor"));
        // The distance is taken after the hunter has been put back, so the jump itself does not
        // count: it must close more than 3 further units in 2 seconds.
        var before = Vector3.Distance(hunter.Transform.Position, prey.Transform.Position);
        v.Host.StepSeconds(2f);
        Assert.True(Vector3.Distance(hunter.Transform.Position, prey.Transform.Position) < before - 3, "the chase goes on");
    }

    [Fact]
    public void A_hunter_catches_fights_and_knocks_out_its_prey_which_recovers_later()
    {
        using var v = new Valley(size: 100);
        var hd = Valley.Def(AnimalDefinitionID.Dino_Velociraptor, 5, 100);
        hd.scent = 60; hd.stamina = 30; hd.power = 20;
        var hunter = v.Animal<WalkProbe>(hd, new Vector3(-10, 0, 0), "Raptor", setup: w => { w._probabilityIdle = 100; w.AutoStart = true; });
        var pd = Valley.Def(AnimalDefinitionID.Dino_Gallimimus, 2);
        pd.awareness = 0; pd.toughness = 40;
        // Without attacking states the prey has no attack to answer with, so the fight can go only
        // one way. The hunter keeps the Bite state that Animal gives it.
        var prey = v.Animal<WalkProbe>(pd, new Vector3(10, 0, 0), "Galli", setup: w => { w._probabilityIdle = 100; w.attackingStates = Array.Empty<AnimalState>(); });

        v.Host.StepUntil(() => prey.fakeDead, 60 * 20, "the prey knocked out");
        // The hunter gets two frames to notice that its prey is down.
        v.Host.Step(2);
        Assert.False(hunter.attacking, "the hunter gives up once its prey is down");
        // The agent must be enabled once the fight is over, or the hunter could not travel again.
        Assert.True(hunter.NavAgent!.Enabled);
        v.Host.StepUntil(() => !prey.fakeDead, 60 * 21, "the prey back on its feet");
        // Recovery restores the full toughness of 40 set on the definition, not just the ability
        // to stand.
        Assert.Equal(40, prey.CurrentToughness);
    }
}
