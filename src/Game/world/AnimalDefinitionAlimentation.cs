/*
 * Gives a card a single diet value rather than flags: Viande | Poisson would be 3, which is Fruit,
 * so mixed diets have numbers of their own.
 */
namespace Pelorin.World;

public enum AnimalDefinitionAlimentation
{
    None = 0, Viande = 1, Poisson = 2, Fruit = 3, Herbe = 4, Insecte = 5, Charogne = 6, Viande_Poisson = 7,
    Herbe_fruit = 8, Tout = 9, Nectar = 10, Bambou = 11, Eucalyptus = 12, Crustace_Coquillage = 13, Plancton = 14,
    Tout_Insecte = 15, Matiere_Organique = 16, Seve = 17, Nectar_Sang = 18, Nectar_Fruit_Insecte = 19, Bois = 20,
}
