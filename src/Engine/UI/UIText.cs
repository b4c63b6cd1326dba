namespace Pelorin.Engine;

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

    /// <summary>Drawn smaller (never larger) when its lines would not fit its rectangle: a long name in another
    /// language stays inside its card. On unless a text asks to spill over its box.</summary>
    public bool bestFit = true;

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
