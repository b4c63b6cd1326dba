using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// One entry of the AR catalogue: a scenery item to place, or a built-in background picture. The numbers of
/// <see cref="id"/> are stored in the save (the unlocked items), so they never change.
/// </summary>
public sealed class ARObjectDefinition : Definition
{
    public ARObjectDefinitionID id;

    /// <summary>The menu row that offers the item.</summary>
    public ARObjectDefinitionCategory category;

    /// <summary>The asset name of an animal definition: placing this item places that animal. Empty for a plain item.</summary>
    public string animalDefinition = "";

    public ARObjectDefinitionType type;

    /// <summary>Stars needed to unlock the item; 0 is free.</summary>
    public int price;

    /// <summary>The prefab placed.</summary>
    public string templateRef = "";

    /// <summary>The menu icon (a picture of the content folder); for a background, its sheet.</summary>
    public string iconRef = "";

    /// <summary>True: placed with the floor's rotation and its own scale; false: a random heading and size.</summary>
    public bool isDisallowRotationAndScaleChangeAtStart;
}
