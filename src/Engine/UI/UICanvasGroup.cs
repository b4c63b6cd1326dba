namespace Pelorin.Engine;

/// <summary>
/// Fades and switches off a whole branch of the interface: the alpha multiplies every graphic below it,
/// <see cref="interactable"/> off makes its buttons deaf, <see cref="blocksRaycasts"/> off lets touches through.
/// </summary>
public sealed class UICanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    public bool IsShown => alpha > 0 && interactable;

    /// <summary>Fully visible and touchable.</summary>
    public void Show()
    {
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
    }

    /// <summary>Invisible and letting touches through; the objects stay active.</summary>
    public void Hide()
    {
        alpha = 0f;
        interactable = false;
        blocksRaycasts = false;
    }
}
