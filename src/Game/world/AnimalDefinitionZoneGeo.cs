/*
 * Names the regions on a species' card; a definition lists several in an array, because the values
 * are not flags: 3 is Afrique_savane, not Afrique_desert with Afrique_jungle.
 */
namespace Pelorin.World;

public enum AnimalDefinitionZoneGeo
{
    None = 0, Afrique_desert = 1, Afrique_jungle = 2, Afrique_savane = 3, AmeriqueNord_foretPlaine = 4,
    AmeriqueNord_toundra = 5, AmeriqueSud_jungle = 6, AmeriqueSud_savane = 7, Antarctique = 8, Arctique = 9,
    Asie_centre = 10, Asie_jungle = 11, Australie_jungle = 12, Australie_outback = 13, Eurasie_centre = 14,
    Europe = 15, Ocean_central = 16, Ocean_tout = 17, Special_otarie = 18, Ocean_tropical = 19,
    Asie_indonesie = 20, Monde = 21, Hemisphere_nord = 22, Hemisphere_sud = 23, Tropical_subtropical = 24,
}
