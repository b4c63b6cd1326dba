/*
 * Names the settings a species belongs to; a new definition's list starts with All.
 */
namespace Pelorin.World;

public enum AnimalDefinitionLevel
{
    None = 0, All = 1, Savanna = 2, Farm = 3, Jungle = 4, Artic = 5, Forest = 6, ForestSnow = 7,
    TropicalIslands = 8, Enfer = 9, Olympe = 10, Prehistoire = 11, Dinosaure = 12, Oceania = 13,
}
