/*
 * Passes a tap on an arrow to the parent MissionsBoard with the arrow's event type and no mission.
 * Taps that hit an on-screen button or no object are ignored.
 */
using Pelorin.Core;

namespace Pelorin.Scenario;

/// <summary>The board's Next and Back arrows.</summary>
public sealed class BtMissionBoardArrow : GameBehaviour
{
    public MissionBoardEventType _missionBoardEventType = MissionBoardEventType.Next;
    private MissionsBoard? _MB;
    private GestureGameEvent? _OnSimpleTap;

    protected override void Awake()
    {
        _MB = GetComponentInParent<MissionsBoard>();
        _OnSimpleTap = GetChannel<GestureGameEvent>(ChannelNames.OnSimpleTap);
    }

    protected override void OnEnabled() => Listen(_OnSimpleTap, OnSimpleTap);

    private void OnSimpleTap(GestureProxy gesture)
    {
        if (gesture.pickedUIObject is not null || gesture.pickedObject is not { } picked) return;
        // Climbs from the picked object to the root, so a tap on any child of the arrow counts as
        // the arrow.
        for (var t = picked.Transform; t is not null; t = t.Parent)
            if (t == Transform)
            {
                _MB?.SpriteTouch(_missionBoardEventType, null);
                return;
            }
    }
}
