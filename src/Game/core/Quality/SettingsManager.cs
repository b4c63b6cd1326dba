using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// Applies the graphics quality of the machine and of the player's choice, and outside the hub adapts it to the
/// measured frame rate: one level down when too much time goes by at low frame rates or the system reports low
/// memory, one up when the game runs smoothly, never raising the resolution again once a drop lowered it, and
/// the level reached saved for the next scene. It also owns the sky's light: time of day, fog and sun, with the
/// goggles' and the underwater lighting. One per scene, with that scene's sky and camera.
/// </summary>
public sealed class SettingsManager : Singleton<SettingsManager>
{
    public const string FogDensityKey = "FogDensityKey";
    public const string SunLightIntensityKey = "SunLightIntensityKey";

    /// <summary>The tag of the sea's environment, whose light is the deep's and not the sun.</summary>
    public const string SeaEnvironmentTag = "EnvironnementMer";

    public bool isCustomGravity;
    public float _physicGravity = -50f;

    /// <summary>The quality levels by name, lowest first; empty takes every SettingsDefinition of the content in order.</summary>
    public List<SettingsDefinition> autoSettingsDefinitions = new();
    public bool _isDebug;
    public ScreenText? _debugText;
    public TimeOfDayController? timeOfDayController;
    public Light? sun;
    public bool _isForceHighQuality;

    /// <summary>Hours of the sky under water.</summary>
    public float _skylineTimeUnderwater = 20f;
    public float _dtBeforeStartCheckFPS = 10f;
    public float _updateRateSeconds = 4f;

    [NotSerialized] public int currentSettings;

    private float _currentTimeOnLand;
    private Vector2 _screenSizeOriginal = new(1280, 720);
    private int _indexMaxSettingsForDevice;
    private bool _isAudoUpdateFPS;
    private bool _isAREncours;
    private float _backupTimeOnLand;
    private bool _isIR;
    private bool _isUnderWater;
    private SeasonDefinition? _currentSeasonDefinition;
    private bool _isStartCheckFPS;
    private int _frameCount;
    private float _dt, _dtSinceLastCheck, _fps, _dtTotal;
    private float _dtTotalInf10fps, _dtTotalInf20fps, _dtTotalInf28fps, _dtTotalSup28fps;
    private bool _isLastSettingsSaved = true;
    private bool _isChangeResolutionUpDisabled;
    private GameObjectGameEvent? _onToggleARModeOnOff;
    private SeasonDefinitionGameEvent? _onSeasonUpdate;
    private bool _started;

    public int indexMaxSettingsForDevice => _indexMaxSettingsForDevice;
    public Vector2 screenSizeOriginal => _screenSizeOriginal;
    public bool isIR => _isIR;
    public bool IsAutoUpdate => _isAudoUpdateFPS;
    public bool IsChangeResolutionUpDisabled => _isChangeResolutionUpDisabled;
    public float CurrentTimeOnLand => _currentTimeOnLand;
    /// <summary>The last check of the adaptation in words (shares of slow time, level and change), made only when read.</summary>
    public string DebugLine => _checked ? FormatCheck() : "";

    // The last check's figures, kept as numbers so that a check every ten seconds builds no text.
    private bool _checked, _checkBlocked;
    private int _checkP10, _checkP20, _checkP28, _checkHigh, _checkLevel, _checkChange;

    private string FormatCheck()
    {
        var line = $"<10fps:{_checkP10}% <20fps: {_checkP20}% <28fps: {_checkP28}% >=30fps: {_checkHigh}% SETTINGS:{_checkLevel}";
        if (_checkChange < 0) line += " --> :" + (_checkLevel - 1);
        if (_checkBlocked) line += " Resolution bloquée";
        if (_checkChange > 0) line += " ++> :" + (_checkLevel + 1);
        return line;
    }

    /// <summary>False when the content gave no level: the manager then does nothing.</summary>
    public bool HasLevels => autoSettingsDefinitions.Count > 0;

    protected override void OnAwake()
    {
        int touchable = Runtime.Layers.NameToLayer("ActionObjectCollider"), walls = Runtime.Layers.NameToLayer("InvisibleWall");
        if (touchable >= 0 && walls >= 0) Physics.IgnoreLayerCollision(touchable, walls, true);
        Prefs?.ResetVsyncCountAndTargetFrameRate();
        if (Prefs is { } p && p.originalScreenSize != Vector2.Zero) _screenSizeOriginal = p.originalScreenSize;
        if (autoSettingsDefinitions.Count == 0 && Runtime.Content is { } content)
            autoSettingsDefinitions.AddRange(content.GetDefinitions<SettingsDefinition>());
        if (autoSettingsDefinitions.Count == 0) Runtime.Log.Error("Aucune SettingsDefinition dans SettingsManager");
        if (!Runtime.IsDebugBuild) _isDebug = false;
        _onToggleARModeOnOff = GetChannel<GameObjectGameEvent>(ChannelNames.OnToggleARModeOnOff);
        _onSeasonUpdate = GetChannel<SeasonDefinitionGameEvent>(ChannelNames.OnSeasonUpdate);
    }

    protected override void OnEnabled()
    {
        DeviceEvents.Of(Runtime).LowMemory += OnLowMemory;
        Listen(_onToggleARModeOnOff, go => _isAREncours = go is not null);
        Listen(_onSeasonUpdate, OnSeasonUpdate);
    }

    protected override void OnDisabled() => DeviceEvents.Of(Runtime).LowMemory -= OnLowMemory;

    protected override void Start()
    {
        if (!HasLevels) return;
        _started = true;
        bool lowMemory = Prefs?.isLowMemoryDevice ?? false;
        _indexMaxSettingsForDevice = MaxLevelFor(lowMemory);
        int saved = Prefs?.GetGameQuality() ?? _indexMaxSettingsForDevice;
        currentSettings = _isForceHighQuality ? _indexMaxSettingsForDevice : Math.Clamp(Math.Min(saved, _indexMaxSettingsForDevice), 0, autoSettingsDefinitions.Count - 1);
        SetQualityLevel(autoSettingsDefinitions[currentSettings]);
        _isAudoUpdateFPS = Runtime.Scenes.ActiveScene.Name != SceneTransition.MainScene && (Prefs?.IsAutoFPS() ?? true);
        if (_isDebug) SetDebug(" SETTINGS:" + currentSettings);
        if (isCustomGravity) Physics.gravity = new Vector3(0, _physicGravity, 0);
        _currentTimeOnLand = _backupTimeOnLand = timeOfDayController?.currentTime ?? 0.5f;
        timeOfDayController?.SetFeature("RainFeature", false);
        timeOfDayController?.SetFeature("RainSplashFeature", false);
        UpdateIntensity();
    }

    /// <summary>The highest level for the machine: on a low-memory one, the level before the first that refuses it.</summary>
    public int MaxLevelFor(bool lowMemoryDevice)
    {
        if (!lowMemoryDevice) return autoSettingsDefinitions.Count - 1;
        int refused = autoSettingsDefinitions.FindIndex(d => !d.isLowMemoryDeviceOk);
        return refused < 0 ? autoSettingsDefinitions.Count - 1 : Math.Max(0, refused - 1);
    }

    public void SetQualityLevel(SettingsDefinition level)
    {
        var g = GraphicsSettings.Of(Runtime);
        g.QualityLevel = level.engineQualitySettings;
        SetResolution(level.resolutionFactor);
        DisplayLayerDetail(level.detailIsDisplayLayer);
        _currentLevel = level;
        ApplyTerrainQuality();
    }

    private SettingsDefinition? _currentLevel;

    /// <summary>The level's grass and tree distances reach the terrains (again when a world's terrain arrives).</summary>
    public void ApplyTerrainQuality()
    {
        if (_currentLevel is not { } level || CoreServices.Find<ITerrainQuality>() is not { } terrain) return;
        terrain.SetTerrainQuality(level.grassIsDisplay, level.grassDistancePercent, level.treeBillBoardStartPercent,
            level.treeDistancePercent, _isUnderWater);
    }

    public void SetResolution(float f)
    {
        var g = GraphicsSettings.Of(Runtime);
        float longSide = Math.Max(_screenSizeOriginal.X, _screenSizeOriginal.Y), shortSide = Math.Min(_screenSizeOriginal.X, _screenSizeOriginal.Y);
        // A desktop window is landscape.
        g.ResolutionWidth = (int)(longSide * f);
        g.ResolutionHeight = (int)(shortSide * f);
        // A desktop window keeps its size: the 3D view is drawn smaller and stretched over it.
        RenderSettings.Of(Runtime).renderScale = f;
    }

    public void DisplayLayerDetail(bool isDisplay)
    {
        if (Camera.Main(Runtime) is not { } cam) return;
        int layer = Runtime.Layers.NameToLayer("Detail");
        if (layer < 0) return;
        if (isDisplay) cam.cullingMask |= 1 << layer;
        else cam.cullingMask &= ~(1 << layer);
    }

    public void ToggleQuality()
    {
        if (!HasLevels) return;
        currentSettings = (currentSettings + 1) % autoSettingsDefinitions.Count;
        SetQualityLevel(autoSettingsDefinitions[currentSettings]);
    }

    protected override void Update()
    {
        if (_isAudoUpdateFPS && !_isAREncours) UpdateFPS(false, Time.unscaledDeltaTime);
    }

    private void OnLowMemory()
    {
        if (_isAudoUpdateFPS) UpdateFPS(true, 0);
    }

    /// <summary>One step of the adaptation with one frame's real duration (tests give their own frame times).</summary>
    public void UpdateFPS(bool isLowMemoryAlert, float frameTime)
    {
        if (!_started || !HasLevels) return;
        _dtTotal += frameTime;
        if (!_isStartCheckFPS)
        {
            if (_dtTotal < _dtBeforeStartCheckFPS) return;
            _isStartCheckFPS = true;
            _dtTotal = frameTime;
        }
        _frameCount++;
        _dt += frameTime;
        _dtSinceLastCheck += frameTime;
        if (1f / _updateRateSeconds < _dt)
        {
            _fps = _frameCount / _dt;
            if (_fps < 10) _dtTotalInf10fps += _dt;
            else if (_fps < 20) _dtTotalInf20fps += _dt;
            else if (_fps < 28) _dtTotalInf28fps += _dt;
            else _dtTotalSup28fps += _dt;
            _frameCount = 0;
            _dt = 0;
        }
        if (!(_dtSinceLastCheck > 10f) && !isLowMemoryAlert) return;

        float total = _dtTotal > 0 ? _dtTotal : 1;
        int p10 = (int)Math.Round(_dtTotalInf10fps * 100 / total);
        int p20 = (int)Math.Round(_dtTotalInf20fps * 100 / total);
        int p28 = (int)Math.Round(_dtTotalInf28fps * 100 / total);
        int pHigh = (int)Math.Round(_dtTotalSup28fps * 100 / total);
        (_checkP10, _checkP20, _checkP28, _checkHigh, _checkLevel) = (p10, p20, p28, pHigh, currentSettings);
        _checkChange = 0;
        _checkBlocked = false;
        _checked = true;
        _dtSinceLastCheck = 0;

        if (currentSettings > 0 && (p10 > 20 || p10 + p20 > 30 || isLowMemoryAlert))
        {
            var left = autoSettingsDefinitions[currentSettings];
            currentSettings--;
            _checkChange = -1;
            SetQualityLevel(autoSettingsDefinitions[currentSettings]);
            _isLastSettingsSaved = false;
            if (left.resolutionFactor > autoSettingsDefinitions[currentSettings].resolutionFactor)
            {
                _isChangeResolutionUpDisabled = true;
                _checkBlocked = true;
            }
        }
        else if (currentSettings < _indexMaxSettingsForDevice && p10 + p20 <= 9 && CanStepUp(pHigh))
        {
            SaveIfNeeded();
            currentSettings++;
            _checkChange = 1;
            SetQualityLevel(autoSettingsDefinitions[currentSettings]);
            _isLastSettingsSaved = false;
        }
        else SaveIfNeeded();

        if (_isDebug) SetDebug(DebugLine);
        _dt = 0;
        _dtTotal = 0;
        _dtTotalInf10fps = _dtTotalInf20fps = _dtTotalInf28fps = _dtTotalSup28fps = 0;
    }

    private bool CanStepUp(int pHigh)
    {
        float here = autoSettingsDefinitions[currentSettings].resolutionFactor;
        float next = autoSettingsDefinitions[currentSettings + 1].resolutionFactor;
        return (pHigh > 90 && next > here && !_isChangeResolutionUpDisabled) || (pHigh > 60 && next == here);
    }

    private void SaveIfNeeded()
    {
        if (_isLastSettingsSaved) return;
        Prefs?.SetGameQuality(currentSettings);
        _isLastSettingsSaved = true;
    }

    // ---------------- light ----------------

    public void ChangeTimeOfDay(float timeOfDay = -1)
    {
        if (timeOfDay < 0)
        {
            timeOfDay = _currentTimeOnLand + 1f / 24f;
            if (timeOfDay >= 0.5f) timeOfDay = 0;
        }
        _currentTimeOnLand = timeOfDay;
        if (timeOfDayController is not null)
        {
            timeOfDayController.currentTime = timeOfDay;
            timeOfDayController.ApplyFog();
        }
        else RenderSettings.Of(Runtime).fog = false;
        UpdateIntensity();
    }

    public void ChangeTimeOfDayForIR(bool isIROn)
    {
        _isIR = isIROn;
        ChangeTimeOfDay(LightingTime());
    }

    public void ToggleUnderWaterLightOnOff(bool isOn)
    {
        _isUnderWater = isOn;
        ChangeTimeOfDay(LightingTime());
    }

    private void OnSeasonUpdate(SeasonDefinition season)
    {
        _currentSeasonDefinition = season;
        ChangeTimeOfDay(LightingTime());
    }

    /// <summary>The time of day the goggles, the water and the season ask for.</summary>
    public float LightingTime() => (_isIR, _isUnderWater) switch
    {
        (true, true) => 0.999f,
        (true, false) => 0f,
        (false, true) => _skylineTimeUnderwater / 24f,
        _ => _currentSeasonDefinition?.timeOfDay ?? _backupTimeOnLand,
    };

    public void UpdateIntensity(float ignored = 0)
    {
        if (timeOfDayController is null) return;
        float intensity = timeOfDayController.GetNumber(SunLightIntensityKey);
        var light = sun ?? Sun();
        if (light is not null) light.intensity = intensity;
        CoreServices.Find<ITerrainQuality>()?.UpdateIntensity(intensity);
    }

    /// <summary>The world's sun when none is set: the first light on, but never the sea's own deep light, which
    /// keeps its brightness under water (dimmed to an evening sun it left the track as dark bars).</summary>
    private Light? Sun()
    {
        foreach (var light in Runtime.FindObjectsOfType<Light>())
            if (!UnderTheSea(light.Transform)) return light;
        return null;
    }

    private static bool UnderTheSea(Transform? t)
    {
        for (; t is not null; t = t.Parent)
            if (t.GameObject.CompareTag(SeaEnvironmentTag)) return true;
        return false;
    }

    private void SetDebug(string text)
    {
        if (_debugText is not null) _debugText.text = text;
    }

    private PreferencesManager? Prefs => PreferencesManager.IsInstanceExist() ? PreferencesManager.Instance : null;
}
