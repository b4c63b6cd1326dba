namespace Pelorin.Engine;

/// <summary>A line of text at a fixed place on screen, in pixels from the bottom left.</summary>
public sealed class ScreenText : Component
{
    private string _text = "";
    private string? _fitText;

    public Vector2 position = new(20, 20);
    public float fontSize = 32f;
    public Color color = Color.White;

    /// <summary>Drawn with a dark outline so it reads over any background.</summary>
    public bool shadow = true;

    /// <summary>When set, <see cref="position"/> is the centre of the text's block, each line centred on it.</summary>
    public bool centred;

    /// <summary>When above 0, the text is drawn smaller (never larger) so that its widest line fits this many
    /// pixels and its lines this many pixels high.</summary>
    public float maxWidth, maxHeight;

    /// <summary>When set, the size and the block are fitted for this text instead of the one shown: a name typed
    /// letter by letter keeps the size and the place of the whole name.</summary>
    public string? fitText
    {
        get => _fitText;
        set
        {
            if (_fitText == value) return;
            _fitText = value;
            if (IsActiveAndEnabled) RenderSet.Of(Runtime).TextVersion++;
        }
    }

    [SerializeField]
    public string text
    {
        get => _text;
        set
        {
            if (_text == value) return;
            _text = value ?? "";
            if (IsActiveAndEnabled) RenderSet.Of(Runtime).TextVersion++;
        }
    }

    protected internal override void OnEnable()
    {
        var set = RenderSet.Of(Runtime);
        set.Texts.Add(this);
        set.TextVersion++;
    }

    protected internal override void OnDisable() => RenderSet.Of(Runtime).Texts.Remove(this);
}
