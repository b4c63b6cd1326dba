/*
 * Names the mythologies a species comes from; a definition's array is empty by default.
 */
namespace Pelorin.World;

public enum AnimalDefinitionMyth
{
    None = 0, mythe_imaginaire = 1, mythe_grecque = 2, mythe_nordique = 3, mythe_asia = 4, mythe_perse = 5,
    mythe_moyenage = 6, mythe_juive = 7,
}
