namespace Pelorin.World;

/// <summary>How the animal moves, and which spawn points can take it.</summary>
public enum AnimalDefinitionSpecialAction { Default = 0, Swim = 1, Fly = 2, StaticNeedSpecificSpawnPoint = 3 }
