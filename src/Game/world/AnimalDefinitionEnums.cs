/*
 * Gives species, sizes, levels, periods, zones, diets, farm products and myths the numbers under
 * which they are kept. Code in Pelorin.World that names an enum also declared there, such as
 * AnimalDefinitionSize, gets the World type, because the inner namespace is searched first. Enums
 * of the same name are still separate types, so moving a value between them takes a cast, which
 * keeps the number and not the name. Their member lists must therefore stay equal on both sides.
 */
namespace Pelorin;

// Stored values: the save file, preference lists and packed menu codes keep these numbers, so they never change.

/// <summary>Species identity. The name is the species' key in "Dinosaurs_strings"; its lower-case form is the stem of its sound and voice keys.</summary>
public enum AnimalDefinitionID
{
    /// <summary>
    /// Default of the type, and what a new AnimalDefinition holds until it is set. Numbers 1 to 12
    /// have no member, yet casting one succeeds and prints as digits. Renaming a member also moves
    /// its pictures, since AnimalPictures builds paths from the name: Dino_Archelon gives
    /// pictures/animals/Dino_Archelon.png.
    /// </summary>
    None = 0,
    Dino_Ankylosaurus = 13,
    Dino_Brachiosaurus = 14,
    Dino_Compsognathus = 15,
    Dino_Dilophosaurus = 16,
    Dino_Dimetrodon = 17,
    Dino_Oviraptor = 18,
    Dino_Parasaurolophus = 19,
    Dino_Pteranodon = 20,
    Dino_Spinosaurus = 21,
    Dino_Stegosaurus = 22,
    Dino_Triceratops = 23,
    Dino_Tyrannosaurus = 24,
    Dino_Velociraptor = 25,
    Dino_Diplodocus = 26,
    Dino_Baryonyx = 27,
    Dino_Carnotaurus = 28,
    Dino_Dimorphodon = 29,
    Dino_Gallimimus = 30,
    Dino_Iguanodon = 31,
    Dino_Kentrosaurus = 32,
    Dino_Ouranosaurus = 33,
    Dino_Pachycephalosaurus = 34,
    Dino_Protoceratops = 35,
    Dino_Quetzalcoatlus = 36,
    Dino_Styracosaurus = 37,
    Dino_Deinonychus = 38,
    Dino_Mosasaurus = 39,
    Dino_Archelon = 40,
    Dino_Dunkleosteus = 41,
    Dino_Helicoprion = 42,
    Dino_Ichthyosaurus = 43,
    Dino_Leedsichthys = 44,
    Dino_Sarcosuchus = 45,
    Dino_Elasmosaurus = 46,
    Dino_Arctodus = 47,
    Dino_Cronopio = 48,
    Dino_Doedicurus = 49,
    Dino_Eohippus = 50,
    Dino_Macrauchenia = 51,
    Dino_Mammouth = 52,
    Dino_Phorusrhacos = 53,
    Dino_Platybelodon = 54,
    Dino_Smilodon = 55,
    Dino_Rhinoceroslaineux = 56,
}

/// <summary>
/// Numbers rise with size, so values can be compared: S (2) is below L (4), and None sorts below
/// XS.
/// </summary>
public enum AnimalDefinitionSize { None = 0, XS = 1, S = 2, M = 3, L = 4, XL = 5 }

/// <summary>How the animal moves, and which spawn points can take it.</summary>
public enum AnimalDefinitionSpecialAction { Default = 0, Swim = 1, Fly = 2, StaticNeedSpecificSpawnPoint = 3 }

/// <summary>
/// All is a plain value, not a mask: a list holding only All does not contain Savanna.
/// </summary>
public enum AnimalDefinitionLevel
{
    None = 0, All = 1, Savanna = 2, Farm = 3, Jungle = 4, Artic = 5, Forest = 6, ForestSnow = 7,
    TropicalIslands = 8, Enfer = 9, Olympe = 10, Prehistoire = 11, Dinosaure = 12, Oceania = 13,
}

public enum AnimalDefinitionPeriode
{
    None = 0,
    /// <summary>
    /// Numeric order is not time order: Devonien (10) and Carbonifere (11) are older than Permien
    /// (1), so sorting by value gives no chronology.
    /// </summary>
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
    /// <summary>
    /// Equal to Devonien, as the next member is to Carbonifere: a switch cannot have a case for
    /// both names, and ToString may return either one.
    /// </summary>
    Prehistoire_periode1 = 10,
    Prehistoire_periode2 = 11,
#pragma warning restore CA1069
    Prehistoire_periode3 = 12,
}

/// <summary>
/// Numbers are not grouped by region: Asie_centre is 10 and Asie_jungle 11, but Asie_indonesie is
/// 20, so a range test would miss it.
/// </summary>
public enum AnimalDefinitionZoneGeo
{
    None = 0, Afrique_desert = 1, Afrique_jungle = 2, Afrique_savane = 3, AmeriqueNord_foretPlaine = 4,
    AmeriqueNord_toundra = 5, AmeriqueSud_jungle = 6, AmeriqueSud_savane = 7, Antarctique = 8, Arctique = 9,
    Asie_centre = 10, Asie_jungle = 11, Australie_jungle = 12, Australie_outback = 13, Eurasie_centre = 14,
    Europe = 15, Ocean_central = 16, Ocean_tout = 17, Special_otarie = 18, Ocean_tropical = 19,
    Asie_indonesie = 20, Monde = 21, Hemisphere_nord = 22, Hemisphere_sud = 23, Tropical_subtropical = 24,
}

public enum AnimalDefinitionAlimentation
{
    None = 0, Viande = 1, Poisson = 2, Fruit = 3, Herbe = 4, Insecte = 5, Charogne = 6, Viande_Poisson = 7,
    Herbe_fruit = 8, Tout = 9, Nectar = 10, Bambou = 11, Eucalyptus = 12, Crustace_Coquillage = 13, Plancton = 14,
    Tout_Insecte = 15, Matiere_Organique = 16, Seve = 17, Nectar_Sang = 18, Nectar_Fruit_Insecte = 19, Bois = 20,
}

/// <summary>
/// A raw number means nothing without its enum: 3 is Oeuf here but Fruit in
/// AnimalDefinitionAlimentation.
/// </summary>
public enum AnimalDefinitionProduitElevage
{
    None = 0, Viande = 1, Lait = 2, Oeuf = 3, Plume = 4, Laine = 5, Fourrure = 6, Transport = 7, Chasse = 8,
    Garde = 9, AnimalCompagnie = 10, Handicap = 11, Cavalier = 12,
}

public enum AnimalDefinitionMyth
{
    None = 0, mythe_imaginaire = 1, mythe_grecque = 2, mythe_nordique = 3, mythe_asia = 4, mythe_perse = 5,
    mythe_moyenage = 6, mythe_juive = 7,
}
