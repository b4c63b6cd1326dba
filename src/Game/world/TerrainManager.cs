using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>
/// The only part of the game that changes the terrains' settings while it runs: the quality level scales how far
/// grass and trees are drawn, the sun's intensity darkens grass and trees, and a season swaps the looks of the
/// trees, the grass and the ground. The authored values are backed up when a terrain is first met and come back
/// when it goes away, so a run never leaves its changes behind.
/// </summary>
public sealed class TerrainManager : Singleton<TerrainManager>, ITerrainQuality
{
    public readonly Dictionary<string, object> terrainsBackupParams = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Color> treeAndGrassBackupParams = new(StringComparer.Ordinal);

    [NotSerialized] public float _currentQualityTreeBillboardDistance;
    private List<TerrainSettings>? _terrains;
    private GameEvent? _OnTerrainDisable;
    private IntGameEvent? _OnTerrainInit;
    private float _factor = 1f;

    /// <summary>The darkening of grass and trees now (1 in full sun).</summary>
    public float TintFactor => _factor;

    protected override void OnAwake()
    {
        _OnTerrainDisable = GetChannel<GameEvent>(ChannelNames.OnTerrainDisable);
        _OnTerrainInit = GetChannel<IntGameEvent>(ChannelNames.OnTerrainInit);
    }

    protected override void OnEnabled()
    {
        Listen(_OnTerrainDisable, OnTerrainDisable);
        Listen(_OnTerrainInit, OnTerrainInit);
    }

    /// <summary>A world's terrain arrived: it is taken in and the current quality level applies to it.</summary>
    private void OnTerrainInit(int terrain)
    {
        if (_terrains is { Count: > 0 }) return;
        InitNewTerrain();
        if (SettingsManager.IsInstanceExist()) SettingsManager.Instance?.ApplyTerrainQuality();
        ApplyToDetails();
    }

    public bool IsTerrainReady()
    {
        if (_terrains is null) InitNewTerrain();
        return _terrains is { Count: > 0 };
    }

    /// <summary>Takes the active terrains and backs up everything this manager may change.</summary>
    public void InitNewTerrain()
    {
        var found = Runtime.FindObjectsOfType<TerrainSettings>();
        if (found.Count == 0)
        {
            _terrains = null;
            return;
        }
        _terrains = found;
        terrainsBackupParams.Clear();
        treeAndGrassBackupParams.Clear();
        BackupOrRestoreCurrentTerrainDatas(true, true, false);
    }

    private bool Ready() => _terrains is { Count: > 0 } || IsTerrainReady();

    public void BackupOrRestoreCurrentTerrainDatas(bool isBackup, bool isSaveOrRestoreQualitySettings, bool isOnDisable)
    {
        if (isOnDisable && _terrains is null) return;
        if (!Ready()) return;
        var terrains = _terrains!;
        int grass = 0, billboard = 0;
        for (int i = 0; i < terrains.Count; i++)
        {
            var t = terrains[i];
            if (t.IsDestroyed) continue;
            Keep(isBackup, $"t_{i}_grass_{grass++}", () => t.grassPrototypes.color, c => t.grassPrototypes.color = c);
            Keep(isBackup, $"t_{i}_billboard_{billboard++}", () => t.treePrototypes.color, c => t.treePrototypes.color = c);
            if (!isSaveOrRestoreQualitySettings) continue;
            string k = "terrain_" + i;
            Keep(isBackup, k + "DrawGrasses", () => t.drawGrass, v => t.drawGrass = v);
            Keep(isBackup, k + "GrassDistance", () => t.grassDistance, v => t.grassDistance = v);
            Keep(isBackup, k + "TreeDistance", () => t.treeDistance, v => t.treeDistance = v);
            Keep(isBackup, k + "BillboardStart", () => t.billboardStart, v => t.billboardStart = v);
            Keep(isBackup, k + "seasonTreePrototypeGroup", () => t.treePrototypes.Copy(), v => t.treePrototypes = v.Copy());
            Keep(isBackup, k + "seasonGrassPrototypeGroup", () => t.grassPrototypes.Copy(), v => t.grassPrototypes = v.Copy());
            Keep(isBackup, k + "seasonSplatPrototypeGroup", () => t.splatPrototypes.Copy(), v => t.splatPrototypes = v.Copy());
            Keep(isBackup, k + "gradientTerrain", () => (t.gradientTerrain ?? new TerrainGradient()).Copy(), v =>
            {
                t.gradientTerrain = v.Copy();
                t.ApplyGradient();
            });
        }
        if (!isBackup) ApplyToDetails();
    }

    private void Keep(bool isBackup, string key, Func<Color> get, Action<Color> set)
    {
        if (isBackup) treeAndGrassBackupParams[key] = get();
        else if (treeAndGrassBackupParams.TryGetValue(key, out var c)) set(c);
    }

    private void Keep<T>(bool isBackup, string key, Func<T> get, Action<T> set)
    {
        if (isBackup) terrainsBackupParams[key] = get()!;
        // A value that was never backed up is left as it is.
        else if (terrainsBackupParams.TryGetValue(key, out var v) && v is T typed) set(typed);
    }

    private T Backed<T>(string key, T fallback) => terrainsBackupParams.TryGetValue(key, out var v) && v is T t ? t : fallback;

    /// <summary>A quality level's share of the authored distances (fractions: 1 is the authored distance).</summary>
    public void SetTerrainQuality(bool grassIsDisplay, float grassDistancePercent, float treeBillBoardStartPercent, float treeDistancePercent, bool isUnderWater)
    {
        if (!Ready()) return;
        var terrains = _terrains!;
        for (int i = 0; i < terrains.Count; i++)
        {
            var t = terrains[i];
            string k = "terrain_" + i;
            float tree = Backed(k + "TreeDistance", t.treeDistance);
            t.drawGrass = grassIsDisplay;
            t.grassDistance = Backed(k + "GrassDistance", t.grassDistance) * grassDistancePercent;
            if (!isUnderWater) t.treeDistance = tree * treeDistancePercent;
            t.billboardStart = Backed(k + "BillboardStart", t.billboardStart) * treeBillBoardStartPercent;
            _currentQualityTreeBillboardDistance = tree * treeDistancePercent;
        }
        ApplyToDetails();
    }

    /// <summary>The share of their own colour grass and trees keep under a sun of this intensity.</summary>
    public static float FactorFor(float intensity) =>
        intensity > 0.9f ? 1.0f : intensity > 0.7f ? 0.8f : intensity > 0.5f ? 0.6f : intensity > 0.2f ? 0.4f : 0.2f;

    /// <summary>Darkens grass and trees by the sun, always from their backed-up colours.</summary>
    public void UpdateIntensity(float intensity)
    {
        if (!Ready()) return;
        _factor = FactorFor(intensity);
        bool fog = RenderSettings.Of(Runtime).fog;
        var terrains = _terrains!;
        int grass = 0, billboard = 0;
        for (int i = 0; i < terrains.Count; i++)
        {
            var t = terrains[i];
            t.treeDistance = fog ? t.billboardStart : _currentQualityTreeBillboardDistance > 0 ? _currentQualityTreeBillboardDistance : t.treeDistance;
            if (treeAndGrassBackupParams.TryGetValue($"t_{i}_grass_{grass++}", out var g)) t.grassPrototypes.color = Darken(g, _factor);
            if (treeAndGrassBackupParams.TryGetValue($"t_{i}_billboard_{billboard++}", out var b)) t.treePrototypes.color = Darken(b, _factor);
        }
        ApplyToDetails();
    }

    private static Color Darken(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    /// <summary>Dresses the terrains of the definition's terrain in its season's trees, grass and ground.</summary>
    public void ChangeSeason(SeasonDefinition definition)
    {
        if (!Ready()) return;
        BackupOrRestoreCurrentTerrainDatas(false, false, false);
        foreach (var t in _terrains!)
        {
            if (t.IsDestroyed || t.GetComponent<TerrainConnector>()?.GetTerrainPrefabId() != definition.terrainPrefabId) continue;
            if (definition.seasonTreePrototypeGroup is { } tree) t.treePrototypes = tree.Copy();
            if (definition.seasonGrassPrototypeGroup is { } grass) t.grassPrototypes = grass.Copy();
            if (definition.seasonSplatPrototypeGroup is { } splat) t.splatPrototypes = splat.Copy();
            if (definition.gradientTerrain is { } gradient)
            {
                t.gradientTerrain = gradient.Copy();
                t.ApplyGradient();
            }
        }
        BackupOrRestoreCurrentTerrainDatas(true, false, false);
        // The light of the moment applies to the season's own colours.
        int grassIndex = 0, billboard = 0;
        for (int i = 0; i < _terrains!.Count; i++)
        {
            var t = _terrains[i];
            t.grassPrototypes.color = Darken(treeAndGrassBackupParams[$"t_{i}_grass_{grassIndex++}"], _factor);
            t.treePrototypes.color = Darken(treeAndGrassBackupParams[$"t_{i}_billboard_{billboard++}"], _factor);
        }
        ApplyToDetails();
    }

    private void OnTerrainDisable()
    {
        if (_terrains is not null) BackupOrRestoreCurrentTerrainDatas(false, true, true);
        _terrains = null;
        terrainsBackupParams.Clear();
        treeAndGrassBackupParams.Clear();
    }

    /// <summary>The settings reach the trees and grass standing on each terrain.</summary>
    public void ApplyToDetails()
    {
        if (_terrains is not { Count: > 0 } terrains) return;
        foreach (var d in TerrainDetails.Of(Runtime).All) Apply(d, terrains);
    }

    /// <summary>A tree or tuft that has just appeared takes its terrain's settings.</summary>
    public void ApplyTo(TerrainDetail detail)
    {
        if (_terrains is { Count: > 0 } terrains) Apply(detail, terrains);
    }

    private static void Apply(TerrainDetail d, List<TerrainSettings> terrains)
    {
        if (d.Model is not { } model || TerrainOf(d, terrains) is not { } t) return;
        if (d.kind == TerrainDetailKind.Grass)
        {
            model.Enabled = t.drawGrass;
            model.drawDistance = t.grassDistance;
            model.tint = t.grassPrototypes.color;
        }
        else
        {
            model.drawDistance = t.treeDistance;
            model.tint = t.treePrototypes.color;
        }
    }

    private static TerrainSettings? TerrainOf(TerrainDetail d, List<TerrainSettings> terrains)
    {
        var p = d.Transform.Position;
        foreach (var t in terrains)
        {
            if (t.IsDestroyed || t.Mesh is not { } m) continue;
            var local = p - t.Transform.Position;
            float half = m.size / 2;
            if (MathF.Abs(local.X) <= half && MathF.Abs(local.Z) <= half) return t;
        }
        return terrains[0].IsDestroyed ? null : terrains[0];
    }
}
