/*
 * Tests how a walking animal chooses between fleeing, chasing, idling and wandering. Each test
 * places DecisionProbe animals in a Valley, steps the host once, queues the random draws it needs,
 * calls Decide and reads the recorded outcome. Most tests set the idle probability to 100, so that
 * "idle" means that neither a flight nor a chase was chosen. The rows change one condition at a
 * time from a pair that would otherwise flee or chase.
 */
using Pelorin.Core;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

public class DecisionTests
{
    /// <summary>
    /// Defs changes the two definitions before the animals are made, while Animals changes the live
    /// animals after the first step. Both take the hunter first and the prey second.
    /// </summary>
    public sealed record Case(string Name, Action<AnimalDefinition, AnimalDefinition> Defs, Action<WanderScript, WanderScript>? Animals,
        float Distance, string Expected, bool PreyHasAgent = true)
    {
        /// <summary>
        /// Gives the row a readable name where the test runner prints its argument.
        /// </summary>
        public override string ToString() => Name;
    }

    private static readonly AnimalDefinitionID Hunter = AnimalDefinitionID.Dino_Velociraptor, Prey = AnimalDefinitionID.Dino_Gallimimus;

    // The hunter: dominance 5, always aggressive, scent 20, awareness 0 (so that it never flees in these rows).
    public static TheoryData<Case> PreyCases() => new()
    {
        new("another species, lower, near", (h, p) => { }, null, 10, "chase"),
        new("same species", (h, p) => p.id = h.id, null, 10, "idle"),
        new("same species, territorial hunter", (h, p) => { p.id = h.id; h.territorial = true; }, null, 10, "chase"),
        new("prey of higher dominance", (h, p) => p.dominance = 6, null, 10, "idle"),
        new("prey of equal dominance", (h, p) => p.dominance = 5, null, 10, "chase"),
        new("stealthy prey", (h, p) => p.stealthy = true, null, 10, "idle"),
        new("prey one size class away", (h, p) => p.size = AnimalDefinitionSize.L, null, 10, "chase"),
        new("prey two size classes away", (h, p) => p.size = AnimalDefinitionSize.XL, null, 10, "idle"),
        new("prey in the non-aggressive list", (h, p) => h.nonAgressiveTowards = new[] { Prey }, null, 10, "idle"),
        new("aggressive list without the prey", (h, p) => h.agressiveTowards = new[] { AnimalDefinitionID.Dino_Iguanodon }, null, 10, "idle"),
        new("aggressive list with the prey", (h, p) => h.agressiveTowards = new[] { Prey }, null, 10, "chase"),
        new("prey exactly at scent distance", (h, p) => { }, null, 20, "chase"),
        new("prey beyond scent", (h, p) => { }, null, 20.5f, "idle"),
        new("knocked-out prey", (h, p) => { }, (hunter, prey) => prey.fakeDead = true, 10, "idle"),
        new("dead prey", (h, p) => { }, (hunter, prey) => prey.dead = true, 10, "idle"),
        new("knocked-out hunter", (h, p) => { }, (hunter, prey) => hunter.fakeDead = true, 10, "idle"),
        new("flying or swimming prey", (h, p) => { }, (hunter, prey) => prey.isFlyOrSwim = true, 10, "idle"),
        new("prey without a navigation agent", (h, p) => { }, null, 10, "idle", PreyHasAgent: false),
        new("hunter of dominance 0", (h, p) => { h.dominance = 0; p.dominance = 0; }, null, 10, "idle"),
    };

    [Theory]
    [MemberData(nameof(PreyCases))]
    public void The_prey_filter(Case c)
    {
        using var v = new Valley();
        // An agression of 100 always chases, so the random draw cannot spoil a row and none is
        // queued for it.
        var hd = Valley.Def(Hunter, dominance: 5, agression: 100);
        hd.awareness = 0;
        var pd = Valley.Def(Prey, dominance: 2);
        pd.awareness = 0;
        // Applied before the animals are made, so whatever is read from a definition at creation
        // already has the row's values.
        c.Defs(hd, pd);
        // The idle probability of 100 turns a refused chase into "idle" and not "wander", which
        // the rows expect.
        var hunter = v.Animal<DecisionProbe>(hd, Vector3.Zero, "Hunter", setup: w => w._probabilityIdle = 100);
        var prey = v.Animal<DecisionProbe>(pd, new Vector3(c.Distance, 0, 0), "Prey", agent: c.PreyHasAgent);
        v.Host.Step(1);
        // Set after the first step, so start-up work done in that step cannot undo a dead,
        // knocked-out or flying state.
        c.Animals?.Invoke(hunter, prey);
        v.Random.Floats.Enqueue(0.5f); // the idle-or-wander draw, when it comes to that

        hunter.Decide();

        Assert.Equal(c.Expected, hunter.Outcome);
        // The outcome word alone does not show which animal was chosen.
        if (c.Expected == "chase") Assert.Same(prey, hunter.Target);
    }

    /// <summary>
    /// The chase goes ahead when the draw is not above agression: with 50, a draw of 50 chases and
    /// 51 does not. This is why an agression of 0 still chases on a draw of 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, true)]    // agression 0 still chases on a draw of 0
    [InlineData(0f, 1, false)]
    [InlineData(99f, 99, true)]  // 99 or more always chases
    [InlineData(50f, 50, true)]  // "at least the draw"
    [InlineData(50f, 51, false)]
    public void The_chase_is_drawn_against_agression(float agression, int draw, bool chases)
    {
        using var v = new Valley();
        // The pair passes the prey filter by species, dominance and distance, so the queued draw
        // alone decides between chase and idle.
        var hunter = v.Animal<DecisionProbe>(Valley.Def(Hunter, 5, agression), Vector3.Zero, "Hunter", setup: w => w._probabilityIdle = 100);
        v.Animal<DecisionProbe>(Valley.Def(Prey, 2), new Vector3(5, 0, 0), "Prey");
        v.Host.Step(1);
        v.Random.Ints.Enqueue(draw);
        v.Random.Floats.Enqueue(0.5f);

        hunter.Decide();

        Assert.Equal(chases ? "chase" : "idle", hunter.Outcome);
    }

    /// <summary>
    /// Fear is not the mirror image of hunting. Equal dominance is enough to chase but not to
    /// frighten, and a knocked-out animal is ignored as prey but still fled as a predator. The
    /// range is inclusive in both: 20 counts and 20.5 does not.
    /// </summary>
    public static TheoryData<string, Action<AnimalDefinition, WanderScript>, float, bool> PredatorCases() => new()
    {
        { "higher dominance, other species, in range", (d, a) => { }, 10f, true },
        { "equal dominance", (d, a) => d.dominance = 1, 10f, false },
        { "same species", (d, a) => d.id = AnimalDefinitionID.Dino_Gallimimus, 10f, false },
        { "stealthy predator", (d, a) => d.stealthy = true, 10f, false },
        { "knocked-out predator still scares", (d, a) => a.fakeDead = true, 10f, true },
        { "dead predator", (d, a) => a.dead = true, 10f, false },
        { "at awareness distance", (d, a) => { }, 20f, true },
        { "beyond awareness", (d, a) => { }, 20.5f, false },
    };

    [Theory]
    [MemberData(nameof(PredatorCases))]
    public void The_predator_filter(string name, Action<AnimalDefinition, WanderScript> tweak, float distance, bool flees)
    {
        using var v = new Valley();
        var preyDef = Valley.Def(AnimalDefinitionID.Dino_Gallimimus, dominance: 1);
        var predDef = Valley.Def(AnimalDefinitionID.Dino_Tyrannosaurus, dominance: 9);
        var prey = v.Animal<DecisionProbe>(preyDef, Vector3.Zero, "Prey", setup: w => w._probabilityIdle = 100);
        var predator = v.Animal<DecisionProbe>(predDef, new Vector3(distance, 0, 0), "Predator");
        v.Host.Step(1);
        // Unlike in the prey rows, the definition changes after the animals exist, so these rows
        // rely on the decision reading it afresh.
        tweak(predDef, predator);
        v.Random.Floats.Enqueue(0.5f);

        prey.Decide();

        // Compared inside Assert.True so that the failure message can give the row's name and the
        // actual choice.
        Assert.True((flees ? "flee" : "idle") == prey.Outcome, $"{name}: the prey chose '{prey.Outcome}'");
    }

    [Fact]
    public void Awareness_zero_never_flees()
    {
        using var v = new Valley();
        var preyDef = Valley.Def(AnimalDefinitionID.Dino_Gallimimus);
        preyDef.awareness = 0;
        var prey = v.Animal<DecisionProbe>(preyDef, Vector3.Zero, "Prey", setup: w => w._probabilityIdle = 100);
        // Half a metre is well inside the range used by the other tests, so the predator is
        // ignored because of the awareness of 0.
        v.Animal<DecisionProbe>(Valley.Def(AnimalDefinitionID.Dino_Tyrannosaurus, 9), new Vector3(0, 0, 0.5f), "Predator");
        v.Host.Step(1);
        // No draw is queued, because an idle probability of 100 gives idle for any draw below 1.
        prey.Decide();
        Assert.Equal("idle", prey.Outcome);
    }

    [Fact]
    public void Of_two_predators_in_range_the_first_in_list_order_is_fled_even_when_farther()
    {
        using var v = new Valley();
        var prey = v.Animal<DecisionProbe>(Valley.Def(AnimalDefinitionID.Dino_Gallimimus), Vector3.Zero, "Prey");
        // Tyrannosaurus (24) sorts after Dilophosaurus (16), whatever the order they were made in.
        var near = v.Animal<DecisionProbe>(Valley.Def(AnimalDefinitionID.Dino_Tyrannosaurus, 9), new Vector3(3, 0, 0), "Near");
        // At 15 metres this one is still within awareness, and its dominance of 4 is enough to
        // frighten, so both predators qualify and the list order decides.
        var far = v.Animal<DecisionProbe>(Valley.Def(AnimalDefinitionID.Dino_Dilophosaurus, 4), new Vector3(15, 0, 0), "Far");
        v.Host.Step(1);

        prey.Decide();

        Assert.Same(far, prey.Target);
        // The prey was made first yet stands last, which shows that the list is sorted and not
        // kept in order of creation.
        Assert.Equal(new[] { AnimalDefinitionID.Dino_Dilophosaurus, AnimalDefinitionID.Dino_Tyrannosaurus, AnimalDefinitionID.Dino_Gallimimus },
            WanderScript.AllAnimals.Select(a => a.animalDef!.id));
        Assert.NotSame(near, prey.Target);
    }

    /// <summary>
    /// Idle is chosen when the draw is below the probability divided by 100: at 50, a draw of 0.49
    /// idles and 0.5 wanders. A draw of 1 is not below 100/100, so it wanders even then.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, "wander")]
    [InlineData(100, 0.5f, "idle")]
    [InlineData(100, 1f, "wander")] // the draw of exactly 1 falls through to the last index
    [InlineData(50, 0.49f, "idle")]
    [InlineData(50, 0.5f, "wander")]
    public void Idle_or_wander_by_the_idle_probability(int probabilityIdle, float draw, string expected)
    {
        using var v = new Valley();
        var a = v.Animal<DecisionProbe>(Valley.Def(AnimalDefinitionID.Dino_Iguanodon), Vector3.Zero, "Iggy", setup: w => w._probabilityIdle = probabilityIdle);
        v.Host.Step(1);
        v.Random.Floats.Enqueue(draw);
        a.Decide();
        Assert.Equal(expected, a.Outcome);
    }
}
