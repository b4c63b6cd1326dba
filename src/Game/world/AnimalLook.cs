namespace Pelorin.World;

/// <summary>What an animal looks like now (<see cref="SwitchMaterialIR.Showing"/>).</summary>
public enum AnimalLook { Own, Infrared, Stone, Scan }
