/*
 * Turns a press into a raise of the delete channel fetched on waking, deferred through NextFrame;
 * no item is touched here.
 */
using Pelorin.Engine;
using Pelorin.Core;

namespace Pelorin.Ar;

/// <summary>The edit bar's bin: deletes the edited item.</summary>
public sealed class BtARKitDelete : ArButton
{
    private GameEvent? _OnBtARKitDeleteClick;

    protected override void Awake()
    {
        // A glyph set before waking is kept.
        if (glyph.Length == 0) glyph = "✖";
        base.Awake();
        _OnBtARKitDeleteClick = GetChannel<GameEvent>(ChannelNames.OnBtARKitDeleteClick);
    }

    public override void OnVCamBlend(VCamBlend blend) { }

    protected override void OnPress() => NextFrame(() => _OnBtARKitDeleteClick?.Raise());
}
