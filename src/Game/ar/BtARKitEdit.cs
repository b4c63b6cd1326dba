using Pelorin.Engine;
using Pelorin.Core;

namespace Pelorin.Ar;

/// <summary>The edit bar's tick: leaves edit mode, the item staying where it is.</summary>
public sealed class BtARKitEdit : ArButton
{
    private GameObjectGameEvent? _OnARSetEditMode;

    protected override void Awake()
    {
        if (glyph.Length == 0) glyph = "✓";
        base.Awake();
        _OnARSetEditMode = GetChannel<GameObjectGameEvent>(ChannelNames.OnARSetEditMode);
    }

    public override void OnVCamBlend(VCamBlend blend) { }

    protected override void OnPress() => NextFrame(OnARSetEditModeOff);

    public void OnARSetEditModeOff() => _OnARSetEditMode?.Raise(null);
}
