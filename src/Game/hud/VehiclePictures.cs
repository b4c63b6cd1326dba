using Pelorin.Core;

namespace Pelorin.Hud;

/// <summary>
/// The pictures of the vehicles the car missions look for, rendered from their own models by tools/animal-icons
/// beside the animals' (the mission card shows them where an animal mission shows its animal). Paths are relative
/// to the content folder, as <c>UIImage.texture</c> takes them.
/// </summary>
public static class VehiclePictures
{
    /// <summary>Drawn at the size of the animals' small pictures, which the card shows at the same place.</summary>
    public const int Size = 128;

    public static readonly MissionDefinitionObjectID[] Vehicles = [MissionDefinitionObjectID.Voiture, MissionDefinitionObjectID.Tracteur];

    public static string Of(MissionDefinitionObjectID id) => $"pictures/objects/{id}.png";

    /// <summary>The vehicle's model: the car that comes down in the car mission, which the child looks for; the
    /// tractor has no mission world yet, so its small model, as a mission would name it in objectRef.</summary>
    public static string Prefab(MissionDefinitionObjectID id) => id == MissionDefinitionObjectID.Voiture ? "vehicles/Car" : $"missions/objects/{id}";
}
