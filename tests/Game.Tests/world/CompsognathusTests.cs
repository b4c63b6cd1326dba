/*
 * Puts the catalogue's own Compsognathus four metres from another catalogue animal and checks its
 * decision, so a change to either one's data can change the outcome.
 */
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

public class CompsognathusTests
{
    [Theory]
    [InlineData("Dino_Eohippus_1", "chase")]
    [InlineData("Dino_Oviraptor_1", "chase")]
    [InlineData("Dino_Cronopio_1", "idle")]   // hidden: stealthy animals are never hunted
    [InlineData("Dino_Triceratops_1", "flee")] // far too big: the little one runs away from it
    public void The_compsognathus_of_the_catalogue_has_small_prey_it_can_hunt(string prey, string outcome)
    {
        using var v = new Valley();
        var content = v.Runtime.Content!;
        var compy = content.GetDefinition<AnimalDefinition>("Dino_Compsognathus_1")!;
        var other = content.GetDefinition<AnimalDefinition>(prey)!;
        // With an idle probability of 100, the queued 0.5 gives idle when there is neither flight
        // nor chase.
        var hunter = v.Animal<DecisionProbe>(compy, Vector3.Zero, "Compy", setup: w => w._probabilityIdle = 100);
        v.Animal<DecisionProbe>(other, new Vector3(4, 0, 0), "Prey");
        v.Host.Step(1);
        // A draw of 0 passes at any agression, leaving the outcome to the choice of prey.
        v.Random.Ints.Enqueue(0);
        v.Random.Floats.Enqueue(0.5f);

        hunter.Decide();

        Assert.Equal(outcome, hunter.Outcome);
    }
}
