using Pelorin.Engine;
using Pelorin.Core;

namespace Pelorin.Ar;

/// <summary>The AR scene's help button: asks the parental gate for the online help page.</summary>
public sealed class ArHelpButton : ArButton
{
    protected override void Awake()
    {
        if (glyph.Length == 0) glyph = "?";
        colour = ArUI.Sky;
        base.Awake();
    }

    public override void OnVCamBlend(VCamBlend blend) { }

    protected override void OnPress() => ARKitManager.Instance?.OpenHelpOnline();
}
