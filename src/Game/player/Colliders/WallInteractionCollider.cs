/*
 * Turns the player's entry into a trigger into an interaction event named by param1. Awake fetches
 * the channels and sets the layer, Start finds the rig, and each later entry is filtered by tag
 * before anything is raised.
 */
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>An invisible trigger that tells the scenario, by its name, that the player has reached it.</summary>
public sealed class WallInteractionCollider : WallBaseCollider, ITriggerHandler
{
    private SODatabase? _SODB;
    private InteractionGameEvent? _OnInteraction;
    private BoolGameEvent? _OnDisplayPanneauInterditOnOff;
    private RailModeGameEvent? _OnToggleRailModeOnOff;
    private bool _isRailMode;

    protected override void Awake()
    {
        _SODB = ChannelDatabase;
        _OnInteraction = GetChannel<InteractionGameEvent>(ChannelNames.OnInteraction);
        _OnDisplayPanneauInterditOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayPanneauInterditOnOff);
        _OnToggleRailModeOnOff = GetChannel<RailModeGameEvent>(ChannelNames.OnToggleRailModeOnOff);
        PutOnWallLayer();
    }

    protected override void Start() => FindPlayerRig();

    protected override void OnEnabled() => Listen(_OnToggleRailModeOnOff, OnToggleRailModeOnOff);

    public void OnToggleRailModeOnOff(RailMode railMode) => _isRailMode = railMode.isOn;

    public void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other.GameObject)) return;
        _OnInteraction?.Raise(new Interaction { go = null, name = param1, param1Vector3 = Vector3.Zero });
        // The interaction above goes out for any player entry; the sign also needs the wall's flag
        // and a rig whose controller is on. With no rig found the pattern fails and only the sign
        // is skipped.
        if (isDisplayPanneauInterdit && _vrPlayer is { IsVrPlayerControllerOn: true }) _OnDisplayPanneauInterditOnOff?.Raise(true);
    }
}
