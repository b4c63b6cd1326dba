namespace Pelorin.World;

/// <summary>What kind of mover an animal is; the first key of the order of all animals.</summary>
public enum WanderScriptAnimalType { Default = 0, Fly = 1, Swim = 2 }
