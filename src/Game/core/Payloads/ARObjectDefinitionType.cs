namespace Pelorin.Core;

/// <summary>What an AR catalogue entry is: an item to place, or a built-in background picture.</summary>
public enum ARObjectDefinitionType
{
    Object = 0,
    Background = 1,
}
