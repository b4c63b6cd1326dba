namespace Pelorin.Core;

/// <summary>Category of the AR catalogue; Target is the animals.</summary>
public enum ARObjectDefinitionCategory
{
    None = 0,
    Background = 1,
    Target = 2,
    Nature = 3,
    Enclos = 4,
    Vehicule = 5,
    Autre = 6,
    Hero = 7,
}
