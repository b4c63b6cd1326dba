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

/// <summary>An on/off switch of the shell's screens: a tap on its button flips it; its track turns green and its knob slides right when on.</summary>
public sealed class ShellToggle : Component
{
    public bool isOn;
    public bool interactable = true;
    public UIButton? _button;
    public UIImage? _track;
    public UIRect? _knob;
    public Color onColor = new(0.30f, 0.78f, 0.35f);
    public Color offColor = new(0.62f, 0.64f, 0.68f);

    /// <summary>The knob's offset from the track's middle, in canvas units.</summary>
    public float knobTravel = 34f;

    /// <summary>Raised with the new value when a tap flips it (not when set by code).</summary>
    public event System.Action<bool>? ValueChanged;

    protected override void Awake()
    {
        _button ??= GetComponent<UIButton>();
        if (_button is not null) _button.Clicked += _ => Flip();
    }

    protected override void Start() => Show();

    public void Flip()
    {
        if (!interactable) return;
        isOn = !isOn;
        Show();
        ValueChanged?.Invoke(isOn);
    }

    public void SetIsOnWithoutNotify(bool on)
    {
        isOn = on;
        Show();
    }

    private void Show()
    {
        if (_track is not null) _track.color = isOn ? onColor : offColor;
        if (_knob is not null) _knob.anchoredPosition = new Vector2(isOn ? knobTravel : -knobTravel, _knob.anchoredPosition.Y);
        if (_button is not null) _button.interactable = interactable;
    }
}
