namespace Pelorin.Core;

/// <summary>The tool, vehicle or place an object mission is about; None is an animal mission.</summary>
public enum MissionDefinitionObjectID
{
    None = 0,
    AppPhoto = 1,
    Plongee = 2,
    Drone = 3,
    LunettesIR = 4,
    Voiture = 5,
    Selle = 6,
    Tracteur = 7,
    Marteau = 8,
}
