/*
 * Names what a farmed species yields or does; a definition can list several.
 */
namespace Pelorin.World;

public enum AnimalDefinitionProduitElevage
{
    None = 0, Viande = 1, Lait = 2, Oeuf = 3, Plume = 4, Laine = 5, Fourrure = 6, Transport = 7, Chasse = 8,
    Garde = 9, AnimalCompagnie = 10, Handicap = 11, Cavalier = 12,
}
