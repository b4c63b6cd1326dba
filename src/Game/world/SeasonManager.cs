using System.Collections;
using System.Globalization;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>
/// A world can wear a dated season look. At start the manager decides whether the season configured for this
/// build is running today (both dates inclusive, written "dd/MM/yy"); when it is not, the current season is
/// Default and the configured one is kept aside. When a terrain is announced it makes the season's content
/// ready and shows the season's starter object; the child's toggle then dresses the terrain in the season's
/// trees, grass and ground (through <see cref="TerrainManager"/>), tells "OnSeasonUpdate" and shows the season's
/// decoration; toggling again puts the terrain's Default look back.
/// </summary>
public sealed class SeasonManager : Singleton<SeasonManager>, ISeasonSource
{
    public const string DateFormat = "dd/MM/yy";

    public SeasonDefinitionId _currentSeason = SeasonDefinitionId.Default;
    public SeasonDefinitionId _backupSeason = SeasonDefinitionId.Default;
    public string _startDate = "";
    public string _endDate = "";

    /// <summary>The looks of every season on every terrain, Default ones included; empty takes all of the content's.</summary>
    public List<SeasonDefinition> seasonDefinitions = new();

    /// <summary>Today's date; tests set it. Unset, the runtime's clock gives it.</summary>
    [NotSerialized] public Func<DateTime>? today;

    private TerrainPrefabId _currentTerrainPrefabId = TerrainPrefabId.None;
    private bool _isSeasonOn, _isSeasonReady, _isTerrainAlreadyInit;
    private GameObject? _loadedPrefabGO;
    private IntGameEvent? _OnTerrainInit;
    private GameEvent? _OnTerrainDisable, _OnSeasonChangeToggle;
    private BoolGameEvent? _OnSeasonChangeOnOff;
    private SeasonDefinitionGameEvent? _OnSeasonUpdate;

    public bool IsSeasonOn => _isSeasonOn;
    public TerrainPrefabId CurrentTerrain => _currentTerrainPrefabId;

    /// <summary>The season object shown now (the starter or the decoration), or null.</summary>
    public GameObject? LoadedSeasonObject => _loadedPrefabGO is { IsDestroyed: false } go ? go : null;

    protected override void OnAwake()
    {
        _OnTerrainInit = GetChannel<IntGameEvent>(ChannelNames.OnTerrainInit);
        _OnTerrainDisable = GetChannel<GameEvent>(ChannelNames.OnTerrainDisable);
        _OnSeasonChangeToggle = GetChannel<GameEvent>(ChannelNames.OnSeasonChangeToggle);
        _OnSeasonChangeOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnSeasonChangeOnOff);
        _OnSeasonUpdate = GetChannel<SeasonDefinitionGameEvent>(ChannelNames.OnSeasonUpdate);
        if (seasonDefinitions.Count == 0 && Runtime.Content is { } content) seasonDefinitions.AddRange(content.GetDefinitions<SeasonDefinition>());
        CheckDates();
    }

    /// <summary>Keeps the configured season only when today lies between its dates.</summary>
    public void CheckDates()
    {
        if (_currentSeason == SeasonDefinitionId.Default) return;
        bool parsed = TryParse(_startDate, out var start) & TryParse(_endDate, out var end);
        var date = (today?.Invoke() ?? Runtime.Clock.GetLocalNow().DateTime).Date;
        if (parsed && date >= start && date <= end) return;
        if (parsed) Runtime.Log.Info("saison pas en cours !!");
        else Runtime.Log.Error("Invalid date format.");
        _backupSeason = _currentSeason;
        _currentSeason = SeasonDefinitionId.Default;
    }

    protected override void OnEnabled()
    {
        Listen(_OnTerrainInit, OnTerrainInit);
        Listen(_OnTerrainDisable, OnTerrainDisable);
        Listen(_OnSeasonChangeOnOff, OnSeasonChangeOnOff);
        Listen(_OnSeasonChangeToggle, () => _OnSeasonChangeOnOff?.Raise(!_isSeasonOn));
    }

    public SeasonDefinitionId GetCurrentSeason() => _currentSeason;

    public void ForceSeasonOnForDebug() => _currentSeason = _backupSeason;

    public string GetDatesForDebug()
    {
        if (_startDate.Length == 0 && _endDate.Length == 0) return "pas de dates";
        return TryParse(_startDate, out _) && TryParse(_endDate, out _) ? _startDate + " -> " + _endDate : "dates invalides";
    }

    public bool IsSeasonReady() => _isSeasonReady;

    private static bool TryParse(string text, out DateTime date) =>
        DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    private SeasonDefinition? Definition(SeasonDefinitionId id) =>
        seasonDefinitions.FirstOrDefault(d => d is not null && d.id == id && d.terrainPrefabId == _currentTerrainPrefabId);

    private void OnTerrainInit(int terrain)
    {
        if (_isTerrainAlreadyInit) return;
        _currentTerrainPrefabId = (TerrainPrefabId)terrain;
        _isSeasonReady = false;
        _isTerrainAlreadyInit = true;
        StartCoroutine(Preload());
    }

    private IEnumerator Preload()
    {
        if (_currentSeason is SeasonDefinitionId.None or SeasonDefinitionId.Default) yield break;
        var def = Definition(_currentSeason);
        if (def is null || !NamesAnAsset(def.prefabRef)) yield break;
        if (!AssetAddress.IsValid(def.prefabRef))
        {
            // A prefab of the game's own content: everything is here already.
            _isSeasonReady = true;
            Load(def.prefabStarterRef);
            yield break;
        }
        var assets = AssetSystem.Of(Runtime);
        var size = assets.GetDownloadSizeAsync(def.prefabRef);
        yield return size;
        if (size.Status == AssetStatus.Succeeded && size.Result == 0)
        {
            _isSeasonReady = true;
            Load(def.prefabStarterRef);
            yield break;
        }
        var download = assets.DownloadDependenciesAsync(def.prefabRef);
        while (!download.IsDone) yield return null;
        if (download.Status != AssetStatus.Succeeded) Runtime.Log.Error("Season: preload echec");
        else
        {
            _isSeasonReady = true;
            Load(def.prefabStarterRef);
        }
    }

    private bool NamesAnAsset(string address) => !string.IsNullOrEmpty(address) && Runtime.Content?.HasPrefab(address) == true;

    /// <summary>Shows one season object at the scene's root, in place of the one shown before.</summary>
    private void Load(string address)
    {
        if (_loadedPrefabGO is { IsDestroyed: false } old) GameObject.Destroy(old);
        _loadedPrefabGO = null;
        if (string.IsNullOrEmpty(address)) return;
        if (!NamesAnAsset(address))
        {
            Runtime.Log.Error($"Season : impossible de trouver l'asset reference {address}");
            return;
        }
        _loadedPrefabGO = Runtime.Instantiate(address);
    }

    private void OnSeasonChangeOnOff(bool on)
    {
        if (on == _isSeasonOn) return;
        var def = Definition(on ? _currentSeason : SeasonDefinitionId.Default);
        if (def is not null)
        {
            TerrainManager.Instance?.ChangeSeason(def);
            _OnSeasonUpdate?.Raise(def);
            Load(def.prefabRef);
        }
        _isSeasonOn = on;
    }

    private void OnTerrainDisable()
    {
        _currentTerrainPrefabId = TerrainPrefabId.None;
        _isSeasonOn = _isSeasonReady = _isTerrainAlreadyInit = false;
        // The season's objects belonged to the world that went away.
        if (_loadedPrefabGO is { IsDestroyed: false } go) GameObject.Destroy(go);
        _loadedPrefabGO = null;
    }

    /// <summary>Editor aid: the season of this build.</summary>
    public SeasonDefinitionId GetDefaultSeasonInPrefabForEditor() => _currentSeason;

    /// <summary>Editor aid: keeps only the Default definitions and those of the build's season.</summary>
    public void CleanListSeasonDefinitionForEditor()
    {
        for (int i = seasonDefinitions.Count - 1; i >= 0; i--)
            if (seasonDefinitions[i].id != SeasonDefinitionId.Default && seasonDefinitions[i].id != _currentSeason) seasonDefinitions.RemoveAt(i);
    }
}
