using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// One mission: the scene it plays in, its animal or tool, where the player and the animals appear, and how
/// its tile looks on the mission board. Read-only at run time.
/// </summary>
public sealed class MissionDefinition : Definition
{
    /// <summary>Stored in the save when the mission is finished; never change a published id.</summary>
    public int id;
    public string scenePathName = "";

    /// <summary>Wander zones used while the mission is not yet done; the scene drops the others.</summary>
    public int[] arrIdsWanderZone = Array.Empty<int>();
    public int idMainSpawnPoint;
    public int[] arrIdsExcludeSpawnPoint = Array.Empty<int>();

    /// <summary>The list above names the only spawn points used instead of the excluded ones.</summary>
    public bool isInverseExcludeToForceInclude;

    /// <summary>0 means the scene's first player spawn point.</summary>
    public int idPlayerSpawnPoint;

    /// <summary>Address of the tile's background picture.</summary>
    public string backgroundRef = "";
    public bool isInverseBackground;
    public AnimalDefinitionID animalId = AnimalDefinitionID.None;
    public int animalVariationId = 1;
    public int numberOfMainAnimal = 1;
    public int maxSpeciesOnScene = 5;
    public MissionDefinitionObjectID objectId = MissionDefinitionObjectID.None;

    /// <summary>Address of the object's picture on the tile of an object mission.</summary>
    public string objectRef = "";

    /// <summary>The guided first mission with its tutorial.</summary>
    public bool isFirstMission;
}
