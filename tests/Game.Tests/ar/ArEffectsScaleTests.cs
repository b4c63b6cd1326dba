/*
 * Checks that the particle effects of a placed animal follow the item's scale. End sizes are first
 * measured on a bare instance of the prefab, then the same animal is placed through ArHost and its
 * systems are compared by index, before and after its scale is doubled.
 */
using Pelorin.Ar;
using Pelorin.Core;
using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Ar;

public sealed class ArEffectsScaleTests
{
    [Fact]
    public void A_placed_animal_s_puffs_shrink_with_it_and_grow_again_when_it_is_scaled_up()
    {
        using var ar = new ArHost(prepare: ArHost.NoTutorials);
        ar.StartUp();
        // Filled before Place is called, since placement takes no item as an argument.
        var selection = ArHost.Channel<MenuARCurrentItemSelectedVariable>(ChannelNames.MenuARCurrentItemSelected).Value!;
        selection.animalDefinitionID = AnimalDefinitionID.None;
        selection.arObjectDefinitionID = ARObjectDefinitionID.Autre4;
        var def = Pelorin.World.TargetManager.Instance!.Get(ARObjectManager.Instance!.GetByID(ARObjectDefinitionID.Autre4)!.animalDefinition)!;
        var made = ar.Runtime.Instantiate(def.prefabRef)!;
        // The sizes are copied out before the instance is destroyed. Inactive systems are included
        // here and below, so the indexes line up.
        var breathMade = made.GetComponentsInChildren<ParticleSystem>(includeInactive: true).Select(p => p.endSize).ToArray();
        GameObject.Destroy(made);
        var item = ar.Placement.Place(new Vector3(0, 0, 2), Quaternion.Identity, null)!;
        ar.Host.Step(2);
        var systems = item.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        Assert.Equal(breathMade.Length, systems.Count);
        Assert.NotEmpty(systems);
        // In a mission the animal stands at its scene size; here it is half that, and so are its puffs.
        for (int i = 0; i < systems.Count; i++) Assert.Equal(breathMade[i] * ar.Placement.coefScale, systems[i].endSize, 3);
        item.Transform.LocalScale *= 2;
        ar.Host.Step(1);
        for (int i = 0; i < systems.Count; i++) Assert.Equal(breathMade[i] * ar.Placement.coefScale * 2, systems[i].endSize, 3);
    }
}
