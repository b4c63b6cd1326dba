using Pelorin.Engine;
using Pelorin.Core;
using Pelorin.World;

namespace Pelorin.Ar;

/// <summary>The edit bar's walk button: an edited animal walks about or stands still. It does nothing on a
/// scenery item (no wander behaviour), and takes the animal's state each time the edit bar shows.</summary>
public sealed class BtARKitWander : ArButton
{
    private GameEvent? _OnBtARKitWanderClick;
    private GameObjectVariable? _CurrentItemInAREditMode;
    private bool _isOn = true;
    private bool _isUsable;

    public bool IsOn => _isOn;
    public bool IsUsable => _isUsable;

    protected override void Awake()
    {
        if (glyph.Length == 0) glyph = "⚑";
        colour = ArUI.Sun;
        base.Awake();
        _OnBtARKitWanderClick = GetChannel<GameEvent>(ChannelNames.OnBtARKitWanderClick);
        _CurrentItemInAREditMode = GetChannel<GameObjectVariable>(ChannelNames.CurrentItemInAREditMode);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        var item = _CurrentItemInAREditMode?.Value;
        _isUsable = false;
        if (item is not null && item.Name != ARPlaceOnPlane.NullName && item.GetComponent<WanderScript>() is { } wander)
        {
            _isUsable = true;
            _isOn = wander.IsWandering();
            Runtime.Log.Info("BtWander isWandering " + (_isOn ? "True" : "False"));
        }
        if (_virtualButton is not null) _virtualButton.interactable = _isUsable;
        SetVisible(_isUsable);
        ShowState();
    }

    private void ShowState() => SetFace(_isOn ? ArUI.Sun : Color.FromBytes(150, 150, 150));

    public override void OnVCamBlend(VCamBlend blend) { }

    protected override void OnPress() => OnBtARKitTargetClick();

    /// <summary>The wander button's own press (so named in the scene).</summary>
    public void OnBtARKitTargetClick()
    {
        if (!_isUsable) return;
        _isOn = !_isOn;
        ShowState();
        _OnBtARKitWanderClick?.Raise();
    }
}
