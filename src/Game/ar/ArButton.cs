using Pelorin.Engine;
using Pelorin.Core;
using Pelorin.Hud;

namespace Pelorin.Ar;

/// <summary>
/// The base of the AR scene's round buttons: when the scene gives no on-screen button, one is made that fills
/// the object's rectangle, in <see cref="colour"/> with <see cref="glyph"/> in the middle.
/// </summary>
public abstract class ArButton : BtBase
{
    public string glyph = "";
    public Color colour = ArUI.Sky;
    public float glyphSize = 44;

    protected override void Awake()
    {
        if (_virtualButton is null)
        {
            var rect = GameObject.GetComponent<UIRect>();
            var size = rect?.sizeDelta ?? new Vector2(100, 100);
            _virtualButton = ArUI.Button(Transform, Name + " button", new Vector2(0.5f, 0.5f), Vector2.Zero, size, colour, glyph, glyphSize);
        }
        base.Awake();
    }

    /// <summary>The button's glyph or word.</summary>
    protected void SetGlyph(string text)
    {
        if (ArUI.LabelOf(_virtualButton) is { } label) label.text = text;
    }

    public string Glyph => ArUI.LabelOf(_virtualButton)?.text ?? "";

    /// <summary>Acts at the next frame: a press that hides the bar under the finger must not let the same lift of
    /// the finger reach the item behind it as a tap.</summary>
    protected void NextFrame(System.Action action) => StartCoroutine(Later(action));

    private static System.Collections.IEnumerator Later(System.Action action)
    {
        yield return null;
        action();
    }

    /// <summary>The button's face colour (its "sprite" here).</summary>
    protected void SetFace(Color c)
    {
        _originalColor = c;
        _desactivatedColor = new Color(c.R, c.G, c.B, c.A * 0.5f);
        if (_virtualButtonImage is not null) _virtualButtonImage.color = c;
    }
}
