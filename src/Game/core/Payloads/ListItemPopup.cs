namespace Pelorin.Core;

/// <summary>Opens or closes the AR item list, raised on "OnDisplayARListItemPopup".</summary>
public sealed class ListItemPopup
{
    public bool isOn;

    /// <summary>An <see cref="ARObjectDefinitionCategory"/> as an int; the animals by default.</summary>
    public int category;

    public ListItemPopup(bool isOn, int category = (int)ARObjectDefinitionCategory.Target)
    {
        this.isOn = isOn;
        this.category = category;
    }
}
