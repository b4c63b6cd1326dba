using Pelorin.Core;

namespace Pelorin.World;

/// <summary>Announces its terrain on "OnTerrainInit" when enabled (unless it is a secondary one) and its departure on
/// "OnTerrainDisable" when disabled.</summary>
public sealed class TerrainConnector : GameBehaviour
{
    public TerrainPrefabId _terrainPrefabId;

    /// <summary>An extra terrain beside the main one: it never announces itself, nor its departure.</summary>
    public bool _isTerrainSecondaire;

    private IntGameEvent? _OnTerrainInit;
    private GameEvent? _OnTerrainDisable;

    public TerrainPrefabId GetTerrainPrefabId() => _terrainPrefabId;

    protected override void Awake()
    {
        _OnTerrainInit = GetChannel<IntGameEvent>(ChannelNames.OnTerrainInit);
        _OnTerrainDisable = GetChannel<GameEvent>(ChannelNames.OnTerrainDisable);
    }

    protected override void OnEnabled()
    {
        if (!_isTerrainSecondaire) _OnTerrainInit?.Raise((int)_terrainPrefabId);
    }

    protected override void OnDisabled()
    {
        // A secondary terrain going away must not reset the seasons and settings of the main one.
        if (!_isTerrainSecondaire) _OnTerrainDisable?.Raise();
    }
}
