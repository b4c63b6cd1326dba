/*
 * Checks how animals choose and time their idle states, and how they are knocked out, recover and
 * die. Valley creates each animal and the setup callback fills in its states. Values queued in
 * v.Random are used up in the order the animal asks for them, so a change in the order of its
 * decisions breaks the tests that queue them. IdleProbe has no decision loop of its own, which
 * lets a test ask for one choice at a time.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

public class IdleAndLifeTests
{
    /// <summary>
    /// The first state drives isEating and the others isResting, so the bools tell which was chosen
    /// only while there are at most two states.
    /// </summary>
    private static IdleState[] Weights(params int[] w) =>
        w.Select((x, i) => new IdleState { stateName = "I" + i, animationBool = i == 0 ? "isEating" : "isResting", stateWeight = x, minStateTime = 2, maxStateTime = 3 }).ToArray();

    [Fact]
    public void Idle_states_are_chosen_in_proportion_to_their_weights()
    {
        using var v = new Valley();
        var a = v.Animal<IdleProbe>(Valley.Def(AnimalDefinitionID.Dino_Stegosaurus), Vector3.Zero, "Stego", agent: false,
            setup: w => { w.idleStates = Weights(1, 3); w.movementStates = Array.Empty<MovementState>(); });
        v.Host.Step(1);
        int second = 0, n = 4000;
        // Choose stops the coroutines after each pick, so no timed state runs on into the next
        // one.
        for (int i = 0; i < n; i++) second += a.Choose() == 1 ? 1 : 0;
        // Weights 1 and 3 should give about 1000 and 3000 picks out of 4000, a ratio of 3; the
        // range leaves room for chance.
        Assert.InRange(second / (double)(n - second), 2.7, 3.3);
    }

    [Fact]
    public void The_first_idle_keeps_state_zero_sets_no_bool_and_lasts_half_a_second_to_its_shortest_time()
    {
        using var v = new Valley();
        var a = v.Animal<WanderStand>(Valley.Def(AnimalDefinitionID.Dino_Stegosaurus), Vector3.Zero, "Stego", agent: false,
            setup: w => { w.idleStates = Weights(1, 3); w._isInitWithoutSpawnPointForDebug = true; w._probabilityIdle = 100; });
        v.Random.Floats.Enqueue(0.5f); // idle rather than wander
        v.Random.Floats.Enqueue(1f);   // the longest first idle: minStateTime
        v.Host.Step(1);
        var animator = a.AnimatorComponent!;
        Assert.Equal(0, a.currentState);
        Assert.False(animator.GetBool("isEating"));
        Assert.True(a.IsCurrentlyIdle);
        // The first idle lasts 2 s here, so it still runs at 1.9 s and has given way to the next
        // at 2.1 s. Until then currentAnimalState stays null.
        v.Host.StepSeconds(1.9f);
        Assert.Null(a.currentAnimalState);
        v.Host.StepSeconds(0.2f);
        Assert.NotNull(a.currentAnimalState); // a second idle was chosen, with its bool
        Assert.True(animator.GetBool(a.currentAnimalState!.animationBool));
    }

    [Fact]
    public void An_animal_held_idle_whose_idle_states_are_all_kept_from_zoom_keeps_its_state_and_bools()
    {
        using var v = new Valley();
        var states = Weights(1, 1);
        foreach (var s in states) s.notInZoomMode = true;
        var a = v.Animal<IdleProbe>(Valley.Def(AnimalDefinitionID.Dino_Stegosaurus), Vector3.Zero, "Stego", agent: false,
            setup: w => w.idleStates = states);
        v.Host.Step(1);
        // A choice made before the hold gives the state and the bools that must survive it.
        a.Choose();
        int before = a.currentState;
        var bools = (a.AnimatorComponent!.GetBool("isEating"), a.AnimatorComponent.GetBool("isResting"));
        a.HoldIdle();
        // With two equal weights, a choice still being made would give the same state twenty times
        // only about once in a million runs.
        for (int i = 0; i < 20; i++) Assert.Equal(before, a.Choose());
        Assert.Equal(bools, (a.AnimatorComponent.GetBool("isEating"), a.AnimatorComponent.GetBool("isResting")));
    }

    [Fact]
    public void A_stationary_animal_that_decides_to_move_stops_deciding_and_keeps_its_last_idle_bool()
    {
        using var v = new Valley();
        var a = v.Animal<WanderStand>(Valley.Def(AnimalDefinitionID.Dino_Pteranodon), Vector3.Zero, "Ptera", agent: false,
            setup: w => { w.idleStates = Weights(1); w._probabilityIdle = 50; w._isInitWithoutSpawnPointForDebug = true; });
        v.Random.Floats.Enqueue(0.2f); // first decision: idle
        v.Random.Floats.Enqueue(0.01f); // its length: 0.5 s and a bit
        v.Random.Floats.Enqueue(0.2f); // second: idle again, with its bool this time
        v.Random.Ints.Enqueue(0);
        v.Random.Floats.Enqueue(0f);   // 2 s
        v.Random.Floats.Enqueue(0.9f); // third: wander, which a stationary animal cannot do
        // The first idle ends after 0.5 + 0.01 x 1.5, about 0.5 s, and the second 2 s later, so
        // the third decision falls near 2.5 s, well within these 3.5 s.
        v.Host.StepSeconds(3.5f);
        Assert.True(a.AnimatorComponent!.GetBool("isEating"));
        // Far longer than the 3 s an idle can last: an animal still deciding would have chosen
        // again by now.
        v.Host.StepSeconds(30);
        Assert.True(a.AnimatorComponent.GetBool("isEating"));
        Assert.True(a.IsCurrentlyIdle); // no task ran since
    }

    [Fact]
    public void A_knocked_out_animal_comes_back_after_twenty_seconds_whatever_stops_its_tasks_meanwhile()
    {
        using var v = new Valley();
        var def = Valley.Def(AnimalDefinitionID.Dino_Triceratops);
        var a = v.Animal<WanderWalk>(def, Vector3.Zero, "Trike");
        v.Host.Step(2);
        // One hit of 60 must leave it standing and a second must knock it out, so the test depends
        // on the toughness that Valley.Def gives this animal.
        a.TakeDamage(60);
        Assert.False(a.fakeDead);
        a.TakeDamage(60);
        Assert.True(a.fakeDead);

        // A zoom holds it idle, a horn stops it, a dive disables it: none of them may cancel its recovery.
        a.StopWander(true);
        v.Host.StepSeconds(5);
        a.StopWander(false);
        a.Enabled = false;
        v.Host.StepSeconds(10);
        a.Enabled = true;
        // 5 + 10 + 4.5 = 19.5 s since the knock-out, still down; one more second passes the
        // twenty. The 10 s spent disabled count in full.
        v.Host.StepSeconds(4.5f);
        Assert.True(a.fakeDead);
        v.Host.StepSeconds(1f);
        Assert.False(a.fakeDead);
        // It comes back with its full toughness, not with what the hits had left.
        Assert.Equal(def.toughness, a.CurrentToughness);
    }

    [Fact]
    public void Dying_plays_a_death_state_or_else_the_animal_vanishes_and_stays_in_the_list()
    {
        using var v = new Valley();
        var withDeath = v.Animal<WanderWalk>(Valley.Def(AnimalDefinitionID.Dino_Triceratops), Vector3.Zero, "A",
            setup: w => w.deathStates = new[] { new AnimalState { stateName = "Die", animationBool = "isAttacking" } });
        var without = v.Animal<WanderWalk>(Valley.Def(AnimalDefinitionID.Dino_Iguanodon), new Vector3(10, 0, 0), "B");
        var model = without.GameObject.AddComponent<PrimitiveModel>();
        v.Host.Step(2);
        withDeath.Die();
        without.Die();
        // isAttacking is the bool of the death state set above, so it shows that this state was
        // played.
        Assert.True(withDeath.AnimatorComponent!.GetBool("isAttacking"));
        Assert.False(model.Enabled);
        // Whoever walks AllAnimals can therefore meet dead animals and has to look at their dead
        // flag.
        Assert.Contains(without, WanderScript.AllAnimals);
        Assert.True(without.dead);
    }
}
