/*
 * Names the periods by their stored numbers, which do not follow the list: Devonien comes first
 * but is 10, and Permien is 1, so sorting by value does not give the order written here.
 */
namespace Pelorin.Core;

public enum AnimalDefinitionPeriode
{
    None = 0,
    Devonien = 10,
    Carbonifere = 11,
    Permien = 1,
    Trias_Inferieur = 2,
    Trias_Moyen = 3,
    Trias_Superieur = 4,
    Jurassique_Inferieur = 5,
    Jurassique_Moyen = 6,
    Jurassique_Superieur = 7,
    Cretace_Inferieur = 8,
    Cretace_Superieur = 9,
#pragma warning disable CA1069 // the stored format gives two names to 10 and to 11
    Prehistoire_periode1 = 10,
    Prehistoire_periode2 = 11,
#pragma warning restore CA1069
    Prehistoire_periode3 = 12,
}
