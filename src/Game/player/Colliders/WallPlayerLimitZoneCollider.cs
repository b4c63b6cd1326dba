using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>An invisible wall at the world's edge: it tells the player rig or the vehicle that met it to stop.</summary>
public sealed class WallPlayerLimitZoneCollider : WallBaseCollider, ITriggerHandler, ICollisionHandler
{
    /// <summary>The vehicle entry collider's type, met by name so the wall does not depend on the vehicles.</summary>
    public const string VehicleColliderType = "DriveCollider";

    private SODatabase? _SODB;
    private GameObjectGameEvent? _OnPlayerCollideWithLimitZone;
    private BoolGameEvent? _OnDisplayPanneauInterditOnOff;

    protected override void Awake()
    {
        _SODB = ChannelDatabase;
        _OnPlayerCollideWithLimitZone = GetChannel<GameObjectGameEvent>(ChannelNames.OnPlayerCollideWithLimitZone);
        _OnDisplayPanneauInterditOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayPanneauInterditOnOff);
        PutOnWallLayer();
    }

    protected override void Start() => FindPlayerRig();

    public void OnTriggerEnter(Collider other) => Met(other.GameObject);

    public void OnCollisionEnter(Collision collision) => Met(collision.gameObject);

    private void Met(GameObject other)
    {
        if (!IsPlayer(other) && !IsVehicle(other)) return;
        _OnPlayerCollideWithLimitZone?.Raise(other);
        if (isDisplayPanneauInterdit && _vrPlayer is { IsVrPlayerControllerOn: true }) _OnDisplayPanneauInterditOnOff?.Raise(true);
    }

    private static bool IsVehicle(GameObject go)
    {
        foreach (var c in go.GetComponents<Component>())
            if (c.GetType().Name == VehicleColliderType) return true;
        return false;
    }
}
