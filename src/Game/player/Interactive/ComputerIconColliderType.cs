namespace Pelorin.Player;

/// <summary>What a hub computer opens.</summary>
public enum ComputerIconColliderType
{
    Photo = 0,
    Encyclo = 1,
    AR = 2,
}
