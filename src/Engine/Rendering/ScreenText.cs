namespace Pelorin.Engine;

/// <summary>A line of text at a fixed place on screen, in pixels from the bottom left.</summary>
public sealed class ScreenText : Component
{
    private string _text = "";

    public Vector2 position = new(20, 20);
    public float fontSize = 32f;
    public Color color = Color.White;

    /// <summary>Drawn with a dark outline so it reads over any background.</summary>
    public bool shadow = true;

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
