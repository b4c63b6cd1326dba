/*
 * Exercises AnimalManager's peace time, its single instance and Nuke. The hunter's dominance,
 * scent and agression sit on an AnimalDefinition that several animals share, so peace time writes
 * zeros into the shared object and the true numbers must come back from elsewhere when it ends.
 * The tests end it by a switch or by leaving the scene, and check the definition rather than the
 * animals. Stepping the host between actions lets the components run before their effects are
 * read.
 */
using Pelorin.Core;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

public class PeaceTimeTests
{
    /// <summary>
    /// Peace time is set on the field right after the component is added and before the caller
    /// steps the host, so a test can start already in peace without calling SwitchPeaceTime.
    /// </summary>
    private static AnimalManager Manager(Valley v, bool peace = false)
    {
        v.Runtime.MakeCurrent();
        var m = v.Runtime.CreateObject("Animal Manager").AddComponent<AnimalManager>();
        m.peaceTime = peace;
        return m;
    }

    [Fact]
    public void Peace_time_zeroes_the_hunters_and_gives_back_their_true_values_when_it_ends()
    {
        using var v = new Valley();
        var rex = Valley.Def(AnimalDefinitionID.Dino_Tyrannosaurus, 7, 80);
        rex.scent = 60;
        var manager = Manager(v);
        v.Animal<WanderWalk>(rex, Vector3.Zero, "Rex 1");
        v.Animal<WanderWalk>(rex, new Vector3(10, 0, 0), "Rex 2");
        v.Host.Step(1);

        manager.SwitchPeaceTime(true);
        // The repeated call must change nothing: if it saved the values again it would save zeros,
        // and the log would hold two entries instead of one.
        manager.SwitchPeaceTime(true);
        Assert.Equal((0, 0f, 0f), (rex.dominance, rex.scent, rex.agression));
        Assert.Equal(1, v.Host.Log.Entries.Count(e => e.Message == "AnimalManager: Peace time is now On."));

        manager.SwitchPeaceTime(false);
        Assert.Equal((7, 60f, 80f), (rex.dominance, rex.scent, rex.agression));
    }

    [Fact]
    public void An_animal_made_during_peace_time_does_not_keep_the_zeros()
    {
        using var v = new Valley();
        var rex = Valley.Def(AnimalDefinitionID.Dino_Tyrannosaurus, 7, 80);
        var manager = Manager(v, peace: true);
        v.Animal<WanderWalk>(rex, Vector3.Zero, "Rex 1");
        v.Host.Step(1);
        Assert.Equal(0, rex.dominance);

        // Born while its species is zeroed, and the last of its species in the list.
        v.Animal<WanderWalk>(rex, new Vector3(10, 0, 0), "Rex 2");
        v.Host.Step(1);
        manager.SwitchPeaceTime(false);

        Assert.Equal((7, 80f), (rex.dominance, rex.agression));
    }

    [Fact]
    public void Unloading_the_scene_during_peace_time_gives_every_species_its_values_back()
    {
        using var host = TestContent.Host();
        var rex = Valley.Def(AnimalDefinitionID.Dino_Tyrannosaurus, 7, 80);
        host.Runtime.Scenes.Register("Peace", _ =>
        {
            var m = host.Runtime.CreateObject("Animal Manager").AddComponent<AnimalManager>();
            m.peaceTime = true;
            var go = host.Runtime.CreateObject("Rex");
            go.AddComponent(new WanderStand { animalDef = rex, idleStates = Valley.Idles() });
        });
        host.Runtime.Scenes.Register("Other", _ => { });
        host.Load("Peace");
        host.Step(2);
        Assert.Equal(0, rex.dominance);

        // Peace time is not switched off here; leaving the scene alone has to restore the
        // definition, which outlives the scene's objects.
        host.Load("Other");
        host.Step(1);

        Assert.Equal((7, 80f), (rex.dominance, rex.agression));
        Assert.Null(AnimalManager.Instance);
    }

    [Fact]
    public void A_second_manager_reports_itself_and_goes_and_the_first_stays()
    {
        using var v = new Valley();
        var first = Manager(v);
        // The expected error is declared before the duplicate is created, so it is covered
        // whenever it is logged, at creation or in the step.
        v.Host.ExpectError("existe déjà un AnimalManager");
        var second = Manager(v);
        v.Host.Step(1);
        Assert.Same(first, AnimalManager.Instance);
        Assert.True(second.GameObject.IsDestroyed);
    }

    [Fact]
    public void Nuke_kills_every_animal()
    {
        using var v = new Valley();
        var manager = Manager(v);
        var a = v.Animal<WanderWalk>(Valley.Def(AnimalDefinitionID.Dino_Iguanodon), Vector3.Zero, "A");
        var b = v.Animal<WanderStand>(Valley.Def(AnimalDefinitionID.Dino_Pteranodon), new Vector3(5, 0, 0), "B");
        v.Host.Step(1);
        manager.Nuke();
        Assert.True(a.dead && b.dead);
    }
}
