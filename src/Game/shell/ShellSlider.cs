/*
 * Keeps one number between two bounds and mirrors it in a fill, a text and two buttons. Button
 * steps, bar taps and values set by code all end in one setter, which rounds, clamps, stores and
 * redraws. Bounds, value and the interactable flag are plain fields, so code that writes them
 * after Start must call Show itself.
 */
using System.Globalization;
using Pelorin.Engine;
using Pelorin.Core;
using Pelorin.Player;
using Pelorin.World;
using Pelorin.Scenario;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Tools;

namespace Pelorin.Shell;

/// <summary>A stepped slider of the shell's screens: whole values from <see cref="minValue"/> to <see cref="maxValue"/>,
/// moved by its minus and plus buttons or by a tap along its bar.</summary>
public sealed class ShellSlider : Component
{
    public float minValue;
    public float maxValue = 2;
    public float value;
    public bool interactable = true;
    public UIButton? _btMinus;
    public UIButton? _btPlus;

    /// <summary>Tapped along its length, it takes the value under the finger.</summary>
    public UIButton? _bar;
    public UIImage? _background;
    public UIImage? _fill;
    public UIText? _label;
    public UIText? _valueText;

    public event System.Action<float>? ValueChanged;

    protected override void Awake()
    {
        if (_btMinus is not null) _btMinus.Clicked += _ => Step(-1);
        if (_btPlus is not null) _btPlus.Clicked += _ => Step(1);
        if (_bar is not null) _bar.Clicked += _ => TapAlong();
    }

    protected override void Start() => Show();

    public void Step(int by)
    {
        if (!interactable) return;
        Set(value + by, notify: true);
    }

    private void TapAlong()
    {
        if (!interactable || _bar?.GetComponent<UIRect>() is not { } rect) return;
        var r = rect.ScreenRect;
        if (r.Width <= 0) return;
        // With bounds 0 to 2, a press 80% along the bar gives 1.6, which rounds to 2.
        float t = Math.Clamp((Runtime.Input.MousePosition.X - r.X) / r.Width, 0f, 1f);
        Set(MathF.Round(minValue + t * (maxValue - minValue)), notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        // The inner Max stops Clamp from throwing when maxValue lies below minValue; the result is
        // then minValue.
        v = Math.Clamp(MathF.Round(v), minValue, Math.Max(minValue, maxValue));
        bool changed = v != value;
        value = v;
        Show();
        // Raised after storing and redrawing, and not at all when clamping leaves the value as it
        // was.
        if (changed && notify) ValueChanged?.Invoke(v);
    }

    public void Show()
    {
        // Equal bounds would divide by zero, so the bar shows full instead.
        if (_fill is not null) _fill.fillAmount = maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 1f;
        // Shown counting from one: value 0 reads "1".
        if (_valueText is not null) _valueText.text = ((int)value + 1).ToString(CultureInfo.InvariantCulture);
        if (_btMinus is not null) _btMinus.interactable = interactable && value > minValue;
        if (_btPlus is not null) _btPlus.interactable = interactable && value < maxValue;
        if (_bar is not null) _bar.interactable = interactable;
    }
}
