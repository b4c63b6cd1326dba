namespace Pelorin.Engine;

/// <summary>A coloured rectangle, optionally rounded, optionally showing a picture from the content folder.</summary>
public sealed class UIImage : Component
{
    public Color color = Color.White;

    /// <summary>A picture file relative to the content folder (PNG), or empty for a plain colour.</summary>
    public string texture = "";

    /// <summary>Corner radius in canvas units.</summary>
    public float cornerRadius;

    /// <summary>How much of the image shows, filled from the left (progress bars).</summary>
    public float fillAmount = 1f;

    /// <summary>Touches on the image are caught by it (and its buttons) instead of passing through.</summary>
    public bool raycastTarget = true;
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A line of text placed in its rectangle, drawn with the renderer's font atlas.</summary>
public sealed class UIText : Component
{
    private string _text = "";

    public Color color = Color.White;

    /// <summary>Font size in canvas units.</summary>
    public float fontSize = 32f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;

    /// <summary>Drawn with a dark outline so it reads over any background.</summary>
    public bool shadow;
    public bool raycastTarget;

    [SerializeField]
    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value;
            if (IsActiveAndEnabled) UISystem.Of(Runtime).TextVersion++;
        }
    }

    protected internal override void OnEnable() => UISystem.Of(Runtime).TextVersion++;
}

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
