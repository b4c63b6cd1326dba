using Pelorin.Core;

namespace Pelorin.Ar;

/// <summary>The text form of AR item identifiers, as the star-trade channels carry them ("Enclos3").</summary>
public static class ARObjectIds
{
    /// <summary>Reads an identifier's value name; digits ("203") and unknown names are refused, so a number can
    /// never stand for an item.</summary>
    public static bool TryParseName(string? text, out ARObjectDefinitionID id)
    {
        id = ARObjectDefinitionID.None;
        if (string.IsNullOrEmpty(text) || !char.IsLetter(text[0])) return false;
        if (!Enum.TryParse(text, ignoreCase: false, out ARObjectDefinitionID parsed) || !Enum.IsDefined(parsed)) return false;
        if (!string.Equals(parsed.ToString(), text, StringComparison.Ordinal)) return false;
        id = parsed;
        return parsed != ARObjectDefinitionID.None;
    }
}
