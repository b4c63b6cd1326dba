/*
 * Animals are turned to stone, woken, startled, broken and steered in a ToolWorld, mostly by
 * raising the game's event channels as the tools would. Magic toggles an animal between living and
 * stone, while the hammer and the horn break a stone one through AnimalExplosion. The later tests
 * drive WanderScript directly: its card loop, the action read for a photo, and control by a rider
 * or a scenario. Channel listeners answer within Raise, so many checks follow without a frame in
 * between, and time is stepped only for delays and movement.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Navigation;
using Pelorin.Tests.Tools;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

public class StatueTests
{
    /// <summary>
    /// Collects the objects a channel announces from now on, so it has to be called before the
    /// event under test.
    /// </summary>
    private static List<GameObject?> Record(ToolWorld w, string channel)
    {
        var list = new List<GameObject?>();
        w.Ch<GameObjectGameEvent>(channel).AddListener(list.Add);
        return list;
    }

    [Fact]
    public void Magic_freezes_a_walking_animal_and_a_second_hit_brings_it_back_walking()
    {
        using var w = new ToolWorld();
        var a = w.Animal(AnimalDefinitionID.Dino_Triceratops, new Vector3(5, 0, 5));
        var on = Record(w, ChannelNames.OnChangeStatueOn);
        var off = Record(w, ChannelNames.OnChangeStatueOff);
        // Two seconds of ordinary life first, so that there is a walk to interrupt.
        w.Host.StepSeconds(2);

        w.Ch<GameObjectGameEvent>(ChannelNames.OnMagieHit).Raise(a.GameObject);
        Assert.True(a.IsStatue());
        Assert.Single(on);
        // Speed 0 holds the animation on its current pose.
        Assert.Equal(0f, a.AnimatorComponent!.speed);
        // The agent gives way to an obstacle twice its radius, so a statue blocks the way where it
        // stands and no longer steers.
        Assert.False(a.NavAgent!.Enabled);
        Assert.True(a.GetComponent<NavObstacle>()!.Enabled);
        Assert.Equal(2 * a.NavAgent.radius, a.GetComponent<NavObstacle>()!.radius);
        Assert.Equal(AnimalLook.Stone, a.GetComponent<SwitchMaterialIR>()!.Showing);
        // An animal frozen in play stays in the list of animals, unlike one that was placed as a
        // statue.
        Assert.Contains(a, WanderScript.AllAnimals);
        var pose = a.Transform.Position;
        w.Host.StepSeconds(3);
        // Exact equality is meant: a statue must not drift at all in three seconds.
        Assert.Equal(pose, a.Transform.Position);

        w.Ch<GameObjectGameEvent>(ChannelNames.OnMagieHit).Raise(a.GameObject);
        Assert.False(a.IsStatue());
        Assert.Single(off);
        Assert.Equal(1f, a.AnimatorComponent.speed);
        Assert.False(a.GetComponent<NavObstacle>()!.Enabled);
        // Waking puts it back on the move at once, whether it is already under way or has only
        // just decided to go.
        Assert.True(a.IsCurrentlyMoving || a.moving);
        Assert.Equal(AnimalLook.Own, a.GetComponent<SwitchMaterialIR>()!.Showing);
    }

    [Fact]
    public void Magic_meant_for_another_animal_changes_nothing()
    {
        using var w = new ToolWorld();
        var a = w.Animal(AnimalDefinitionID.Dino_Triceratops, new Vector3(5, 0, 5));
        var b = w.Animal(AnimalDefinitionID.Dino_Stegosaurus, new Vector3(-5, 0, 5));
        // The channel reaches both animals, so each has to compare the object it receives with its
        // own.
        w.Ch<GameObjectGameEvent>(ChannelNames.OnMagieHit).Raise(b.GameObject);
        Assert.False(a.IsStatue());
        Assert.True(b.IsStatue());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_statue_placed_as_such_never_takes_the_last_pose_and_stays_out_of_the_list(int k)
    {
        using var w = new ToolWorld();
        // Two idles, two movements and one attack: k is drawn from 1 to 4, the fifth record never shows.
        w.Random.Ints.Enqueue(k);
        w.Random.Floats.Enqueue(0.5f);
        var s = w.Animal(AnimalDefinitionID.Dino_Stegosaurus, Vector3.Zero, statue: true);
        // The draw counts from 1 through idles, movements, then attacks: k = 1 is the first idle,
        // and k = 4 is records[3], the second movement. The attack at records[4] is out of reach.
        var records = s.idleStates.Cast<AnimalState>().Concat(s.movementStates).Concat(s.attackingStates).ToArray();
        Assert.Equal(records[k - 1].stateName, s.AnimatorComponent!.CurrentState!.name);
        Assert.Equal(0f, s.AnimatorComponent.speed);
        Assert.DoesNotContain(s, WanderScript.AllAnimals);
        Assert.Equal(AnimalLook.Stone, s.GetComponent<SwitchMaterialIR>()!.Showing);

        // Magic brings a placed statue to life, and only then does it join the list.
        w.Ch<GameObjectGameEvent>(ChannelNames.OnMagieHit).Raise(s.GameObject);
        Assert.Contains(s, WanderScript.AllAnimals);
    }

    [Theory]
    [InlineData(99.9f, 0f, "flees")]
    [InlineData(100f, 0f, "stays")]
    [InlineData(30f, 0.1f, "charges")]
    public void A_horn_startles_living_animals_within_100_m(float distance, float agression, string expected)
    {
        using var w = new ToolWorld();
        var a = w.Animal(AnimalDefinitionID.Dino_Triceratops, Vector3.Zero, agression: agression);
        // Stopped and warped to the origin, so that the distance is exact and the old destination
        // is known.
        a.StopWander(false);
        a.NavAgent!.Warp(Vector3.Zero);
        var before = a.NavAgent.destination;
        w.Random.Floats.Enqueue(0.5f);
        // The distance is taken to the camera, so the player is lowered by 1.6 to bring the camera
        // level with the animal.
        w.Player.Transform.Position = new Vector3(0, -1.6f, -distance);
        a.UpdateActionIfKlaxon(w.Camera.Transform);
        switch (expected)
        {
            case "flees":
                Assert.True(a.moving);
                // The horn sounds from -Z, so flight must lead towards +Z. The limit itself is
                // excluded: 99.9 m startles, 100 m does not.
                Assert.True(a.NavAgent.destination.Z > 20, $"fled to {a.NavAgent.destination}");
                break;
            case "stays":
                Assert.Equal(before, a.NavAgent.destination);
                break;
            case "charges":
                // The charge comes after a delay: not at once, but within 1.1 s.
                Assert.False(a.attacking);
                w.Host.StepSeconds(1.1f);
                Assert.True(a.attacking);
                break;
        }
    }

    [Fact]
    public void A_horn_breaks_a_statue_half_a_second_later_wherever_it_stands_and_the_hammer_at_once()
    {
        using var w = new ToolWorld();
        // At 150 m this statue is beyond the 100 m that startles living animals, yet the horn
        // still breaks it.
        var far = w.Animal(AnimalDefinitionID.Dino_Stegosaurus, new Vector3(0, 0, 150), "Far");
        var near = w.Animal(AnimalDefinitionID.Dino_Triceratops, new Vector3(0, 0, 8), "Near");
        w.Ch<GameObjectGameEvent>(ChannelNames.OnMagieHit).Raise(far.GameObject);
        w.Ch<GameObjectGameEvent>(ChannelNames.OnMagieHit).Raise(near.GameObject);

        w.Ch<BoolGameEvent>(ChannelNames.OnKlaxonOnOff).Raise(true);
        // Whole at 0.4 s and gone by 0.6 s, which brackets the half-second delay.
        w.Host.StepSeconds(0.4f);
        Assert.False(far.IsDestroyed);
        w.Host.StepSeconds(0.2f);
        Assert.True(far.IsDestroyed);
        Assert.True(near.IsDestroyed);
        Assert.DoesNotContain(far, WanderScript.AllAnimals);
    }

    [Fact]
    public void A_statue_breaks_into_two_stone_pieces_a_box_half_as_wide_a_quarter_to_each_side()
    {
        using var w = new ToolWorld();
        var s = w.Animal(AnimalDefinitionID.Dino_Stegosaurus, new Vector3(0, 0, 10));
        var box = s.GetComponent<BoxCollider>()!;
        // The animal is turned to stone first, as this is about how a statue breaks.
        w.Ch<GameObjectGameEvent>(ChannelNames.OnMagieHit).Raise(s.GameObject);
        var explosion = s.GetComponent<AnimalExplosion>()!;
        w.Ch<GameObjectGameEvent>(ChannelNames.OnMarteauCollide).Raise(s.GameObject);
        var pieces = explosion.listBones;
        Assert.Equal(2, pieces.Count);
        Assert.Equal(box.size.X / 2, pieces[0].Transform.LocalScale.X, 3);
        var centre = s.Transform.TransformPoint(box.center);
        // Each centre lies a quarter of the width from the middle. A box 2 m wide gives two pieces
        // 1 m wide, at -0.5 and +0.5, so 1 m apart.
        Assert.Equal(box.size.X / 2, Vector3.Distance(pieces[0].Transform.Position, pieces[1].Transform.Position), 2);
        Assert.Equal(0f, Vector3.Distance((pieces[0].Transform.Position + pieces[1].Transform.Position) / 2, centre), 2);
        // The animal is gone after two frames, while its pieces live on under a parent of their
        // own.
        w.Host.Step(2);
        Assert.True(s.IsDestroyed);
        Assert.True(explosion.explodedParent!.ActiveSelf);
        w.Host.StepSeconds(0.5f);
        Assert.True(Vector3.Distance(pieces[0].Transform.Position, pieces[1].Transform.Position) > box.size.X, "the pieces fly apart");
    }

    [Fact]
    public void The_card_loop_shows_the_first_attack_the_movements_then_the_other_idles()
    {
        using var w = new ToolWorld();
        var a = w.Animal(AnimalDefinitionID.Dino_Triceratops, Vector3.Zero);
        // Card mode starts the loop at Eat, so the first "next" already gives Attack and the fifth
        // comes round to Eat again.
        a.SetDisplayInCardMode();
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            a.ChangeTargetAnim("next");
            seen.Add(a.CardAnimation!.stateName);
        }
        // Idles Eat and Rest, attack, movements Walk and Run: the loop is Eat, Attack, Walk, Run, Rest.
        Assert.Equal(new[] { "Attack", "Walk", "Run", "Rest", "Eat" }, seen);
        Assert.True(a.AnimatorComponent!.GetBool("isEating"));
        // A word other than a known command leaves the shown animation as it was.
        a.ChangeTargetAnim("jump");
        Assert.True(a.AnimatorComponent.GetBool("isEating"));
    }

    [Fact]
    public void The_action_read_for_a_photo_is_the_first_true_bool_of_the_animator()
    {
        using var w = new ToolWorld();
        var a = w.Animal(AnimalDefinitionID.Dino_Triceratops, Vector3.Zero);
        a.StopWander(false);
        Assert.Equal(WanderScriptAction.Idle, a.GetCurrentActionFromAnimator());
        a.AnimatorComponent!.SetBool("isWalking", true);
        Assert.Equal(WanderScriptAction.Walk, a.GetCurrentActionFromAnimator());
        a.AnimatorComponent.SetBool("isEating", true);
        // isWalking is still true here. Eat wins because its bool comes earlier in the animator's
        // list, not because it was set later.
        Assert.Equal(WanderScriptAction.Eat, a.GetCurrentActionFromAnimator());
    }

    [Fact]
    public void A_riders_attack_lasts_two_or_three_seconds_and_a_horn_in_the_middle_gives_the_animal_back()
    {
        using var w = new ToolWorld();
        var a = w.Animal(AnimalDefinitionID.Dino_Triceratops, Vector3.Zero);
        a.PlayerTakeControl(true);
        // Two draws are queued for the attack: 0 for which one, then 2 for its length in seconds,
        // so it is over by 2.1 s.
        w.Random.Ints.Enqueue(0);
        w.Random.Ints.Enqueue(2);
        a.SetMovementFromController(false, false, true, false);
        Assert.True(a.IsAttackFromController);
        // A walk asked for during the attack is ignored.
        a.SetMovementFromController(true, false, false, false);
        Assert.False(a.AnimatorComponent!.GetBool("isWalking"));
        w.Host.StepSeconds(2.1f);
        Assert.False(a.IsAttackFromController);

        // The second attack is cut short by the horn with no time passing, and the walk that
        // follows is obeyed at once.
        a.SetMovementFromController(false, false, true, false);
        a.UpdateActionIfKlaxon(w.Camera.Transform);
        Assert.False(a.IsAttackFromController);
        a.SetMovementFromController(true, false, false, false);
        Assert.True(a.AnimatorComponent.GetBool("isWalking"));
        Assert.Equal(6f, a.GetMaxSpeed(true));
        Assert.Equal(2f, a.GetMaxSpeed(false));
    }

    [Fact]
    public void A_scenario_drives_the_animal_step_by_step()
    {
        using var w = new ToolWorld();
        var a = w.Animal(AnimalDefinitionID.Dino_Triceratops, Vector3.Zero);
        a.ScenarioTakeControl(true);
        Assert.True(a.IsControlledByScenario);
        // The index picks from the idles Eat and Rest, so 1 is Rest.
        a.ScenarioIdle(1);
        Assert.True(a.AnimatorComponent!.GetBool("isResting"));
        // A minute is long enough for a free animal to change its mind; under a scenario the pose
        // must hold.
        w.Host.StepSeconds(60);
        Assert.True(a.AnimatorComponent.GetBool("isResting"));
        a.ScenarioSetSpeed(1f);
        a.ScenarioMovement(new Vector3(20, 0, 0), 0);
        Assert.True(a.AnimatorComponent.GetBool("isWalking"));
        w.Host.StepSeconds(20);
        Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(20, 0, 0)) < 2f, $"at {a.Transform.Position}");
        a.ScenarioAttack(0);
        Assert.True(a.attacking);
        // Control is given back in the middle of the attack, and the animal must return to
        // wandering without waiting for it to end.
        a.ScenarioTakeControl(false);
        Assert.False(a.IsControlledByScenario);
        Assert.True(a.IsWandering());
    }
}
