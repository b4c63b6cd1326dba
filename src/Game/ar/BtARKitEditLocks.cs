using Pelorin.Engine;
using Pelorin.Core;

namespace Pelorin.Ar;

/// <summary>
/// A lock button of the edit bar, one per kind. Position: free or locked. Rotation: seven presses step through
/// free and 45-degree turning about y, then x, then z, then locked, then back to free about y. Scale: free,
/// steps of 0.25, locked. The shared value "CurentARKitModeEditLocks" is changed in place; gesture control
/// reads it at each gesture. A red ring marks a lock that is on.
/// </summary>
public sealed class BtARKitEditLocks : ArButton
{
    public const string SpriteNormalMove = "✥";
    public const string SpriteNormal = "↻";
    public const string SpriteCran = "↻45";
    public const string SpriteNormalX = "↻X";
    public const string SpriteCranX = "X45";
    public const string SpriteNormalZ = "↻Z";
    public const string SpriteCranZ = "Z45";
    public const string SpriteScale = "⇲";
    public const string SpriteScaleCran = "⇲¼";

    public ARKitEditLockKind kind;
    public UIImage? _imgVerrou;

    private ARKitModeEditLocksVariable? _CurentARKitModeEditLocks;

    public bool IsLockMarkShown => _imgVerrou is { Enabled: true };

    protected override void Awake()
    {
        if (glyph.Length == 0) glyph = kind switch { ARKitEditLockKind.Position => SpriteNormalMove, ARKitEditLockKind.Rotation => SpriteNormal, _ => SpriteScale };
        glyphSize = 38;
        base.Awake();
        _CurentARKitModeEditLocks = GetChannel<ARKitModeEditLocksVariable>(ChannelNames.CurentARKitModeEditLocks);
        if (_imgVerrou is null && _virtualButton is not null)
        {
            var size = _virtualButton.GetComponent<UIRect>()!.sizeDelta;
            _imgVerrou = ArUI.Image(_virtualButton.Transform, Name + " lock mark", new Vector2(1, 1), new Vector2(-14, -14), new Vector2(34, 34), ArUI.Berry, 17);
            ArUI.Text(_imgVerrou.Transform, "lock mark glyph", "✖", 22, Color.White).GetComponent<UIRect>()!.Stretch();
            _ = size;
        }
        // Each entry into the AR scene starts with everything free, turning about y.
        if (Locks is { } l)
        {
            l.isLockPosition = l.isLockRotation = l.isLockScale = false;
            l.angle = 0;
            l.scale = 0;
            l.axe = ARKitControlAxe.y;
        }
        SetMark(false);
    }

    private ARKitModeEditLocks? Locks => _CurentARKitModeEditLocks?.Value;

    public override void OnVCamBlend(VCamBlend blend) { }

    protected override void OnPress()
    {
        switch (kind)
        {
            case ARKitEditLockKind.Position: OnLockPosition(); break;
            case ARKitEditLockKind.Rotation: OnLockRotation(); break;
            default: OnLockScale(); break;
        }
    }

    public void OnLockPosition()
    {
        if (Locks is not { } l) return;
        l.isLockPosition = !l.isLockPosition;
        SetMark(l.isLockPosition);
    }

    public void OnLockRotation()
    {
        if (Locks is not { } l) return;
        var (axe, angle, locked, icon) = NextRotation(l.axe, l.angle, l.isLockRotation);
        if (icon is not null)
        {
            l.axe = axe;
            l.angle = angle;
            l.isLockRotation = locked;
            SetGlyph(icon);
        }
        SetMark(l.isLockRotation);
    }

    /// <summary>The rotation lock's next state and icon; a state off the cycle stays as it is (icon null).</summary>
    public static (ARKitControlAxe axe, float angle, bool locked, string? icon) NextRotation(ARKitControlAxe axe, float angle, bool locked)
    {
        bool steps = angle > 0;
        return (axe, steps, locked) switch
        {
            (ARKitControlAxe.y, false, false) => (ARKitControlAxe.y, 45, false, SpriteCran),
            (ARKitControlAxe.y, true, false) => (ARKitControlAxe.x, 0, false, SpriteNormalX),
            (ARKitControlAxe.x, false, false) => (ARKitControlAxe.x, 45, false, SpriteCranX),
            (ARKitControlAxe.x, true, false) => (ARKitControlAxe.z, 0, false, SpriteNormalZ),
            (ARKitControlAxe.z, false, false) => (ARKitControlAxe.z, 45, false, SpriteCranZ),
            (ARKitControlAxe.z, true, false) => (ARKitControlAxe.z, 0, true, SpriteNormal),
            (ARKitControlAxe.z, false, true) => (ARKitControlAxe.y, 0, false, SpriteNormal),
            _ => (axe, angle, locked, null),
        };
    }

    public void OnLockScale()
    {
        if (Locks is not { } l) return;
        (l.isLockScale, l.scale) = NextScale(l.isLockScale, l.scale);
        SetGlyph(l.scale > 0 ? SpriteScaleCran : SpriteScale);
        SetMark(l.isLockScale);
    }

    /// <summary>Free, then steps of 0.25, then locked, then free.</summary>
    public static (bool locked, float scale) NextScale(bool locked, float scale) =>
        locked ? (false, 0f) : scale > 0 ? (true, 0f) : (false, 0.25f);

    private void SetMark(bool on)
    {
        if (_imgVerrou is null) return;
        _imgVerrou.GameObject.SetActive(true);
        _imgVerrou.Enabled = on;
        foreach (var t in _imgVerrou.GameObject.GetComponentsInChildren<UIText>(includeInactive: true)) t.Enabled = on;
    }
}
