namespace Pelorin.Core;

/// <summary>Visibility class of an animal on a photo; the photo pipeline leaves it at Normal. Stored in the save file.</summary>
public enum PhotoTargetVisibility
{
    Normal = 0,
    Fin = 1,
    Massif = 2,
    PetitInsecte = 3,
}
