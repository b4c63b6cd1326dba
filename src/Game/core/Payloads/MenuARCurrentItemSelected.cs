namespace Pelorin.Core;

/// <summary>
/// The item picked in the AR menu: the value of the shared variable "MenuARCurrentItemSelected", changed in
/// place by the picker. Either the animal or the scenery object is set; the other side is None.
/// </summary>
public sealed class MenuARCurrentItemSelected
{
    public AnimalDefinitionID animalDefinitionID;
    public ARObjectDefinitionID arObjectDefinitionID;
    public int idVariation;
}
