/*
 * Runs a search game in which the step counter is also the index of the spawn point whose animal
 * is asked for. PopulateSpawnPoint gives spawn points their animals, and Start launches NextStep,
 * which shows the step's animal and starts a spoken request. From there camera blend events drive
 * the game: the end of a zoom in starts the cheering, which asks for the zoom out, and the end of
 * that zoom out calls NextStep again. After step 5 this loop stops, and zooming in gives spoken
 * information instead. _currentZoomAnimal, kept by OnVCamBlend, is what the touch handlers
 * consult.
 */
using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Player;
using Pelorin.World;

namespace Pelorin.Scenario;

/// <summary>
/// The animal-finding game over three zone cameras: a voice asks for one animal after another (six steps, two per
/// zone), a new zone opens every second step, each find is cheered, and after the sixth every zone opens and
/// every animal shows. The free mode starts in that final state.
/// </summary>
public sealed class Scenario_defaut : ScenarioManagerVCam
{
    public const int LastSearchStep = 5;
    public const int FinalStep = 6;
    public const string Ambience = "africa_sound";

    /// <summary>
    /// Filter for PopulateSpawnPoint. With None no animal qualifies, so outside the debug shortcut
    /// that method logs an error and returns false.
    /// </summary>
    public AnimalDefinitionLevel _currentLevel = AnimalDefinitionLevel.None;
    private GameObject? _currentZoomAnimal;
    private VCamBlendGameEvent? _OnVCamBlend;
    private BoolGameEvent? _OnChangeBtVCamBackOnOff;
    private BoolVariable? _VCamIsBlending;
    public TargetDatabase? _targetDataBase;
    /// <summary>
    /// Animals still free to be placed. PopulateSpawnPoint takes a chosen one out, so the next
    /// point cannot draw the same entry.
    /// </summary>
    private List<AnimalDefinition> _animalList = new();
    private BaseSpawnPoint? _shownSearchPoint;

    public GameObject? CurrentZoomAnimal => _currentZoomAnimal;

    /// <summary>The animal the current search step asks for.</summary>
    public AnimalDefinition? CurrentSearchAnimal => StepPoint(_currentStep)?.animalDefinition;

    protected override void Awake()
    {
        base.Awake();
        _OnVCamBlend = GetChannel<VCamBlendGameEvent>(ChannelNames.OnVCamBlend);
        _OnChangeBtVCamBackOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtVCamBackOnOff);
        _VCamIsBlending = GetChannel<BoolVariable>(ChannelNames.VCamIsBlending);
    }

    protected override void Start()
    {
        if (_currentLevel == AnimalDefinitionLevel.None) Runtime.Log.Error("ATTENTION: level non indiqué dans scénario !!!");
        _targetDataBase ??= TargetManager.Instance?.GetDB();
        base.Start();
        // The handle is kept so that OnDestroy can dispose it; otherwise the channel would still
        // hold this handler after the scenario is gone.
        if (_OnVCamBlend is not null && IsActiveAndEnabled) _blendSubscription = _OnVCamBlend.AddListener(OnVCamBlend);
        StartCoroutine(DelayedFirstStep(() =>
        {
            if (AssetSystem.Of(Runtime).Exists(Ambience)) AudioManager.PlayAddressableSoundFromString(Ambience, isLoop: true);
            NextStep();
        }));
    }

    private Subscription? _blendSubscription;

    protected override void OnDestroy()
    {
        _blendSubscription?.Dispose();
        base.OnDestroy();
    }

    public override void InitWanderZoneList(int nbWanderZones)
    {
        // A copy, because PopulateSpawnPoint removes entries and must not shrink the list the
        // database returned. Without a database the list is empty and no point can be filled.
        _animalList = new List<AnimalDefinition>(_targetDataBase?.GetAll() ?? Array.Empty<AnimalDefinition>());
        base.InitWanderZoneList(nbWanderZones);
        if (_isDebugMode) StartCoroutine(AllCamerasOn());
    }

    public override bool PopulateSpawnPoint(ref BaseSpawnPoint spawnPoint)
    {
        // Debug shortcut: the first animal is given without being removed, so the points share it.
        if (_isDebugMode && !_isDebugAnimalMode && _animalList.Count > 0)
        {
            spawnPoint.animalDefinition = _animalList[0];
            return true;
        }
        var candidates = new List<AnimalDefinition>();
        foreach (var a in _animalList)
        {
            if (!a.levels.Contains(_currentLevel) || _currentLevel == AnimalDefinitionLevel.None) continue;
            // A point that lists ids accepts those alone, whatever their size or special action;
            // the level test above still applies to them.
            if (spawnPoint.specific.Count > 0)
            {
                if (spawnPoint.specific.Contains(a.id)) candidates.Add(a);
                continue;
            }
            if (a.size == AnimalDefinitionSize.None || !MissionSpawnPopulator.SizeFits(spawnPoint, a.size)) continue;
            if (a.specialAction != spawnPoint.specialAction) continue;
            candidates.Add(a);
        }
        if (candidates.Count == 0)
        {
            Runtime.Log.Error("PopulateSpawnPoint erreur " + spawnPoint.Name);
            return false;
        }
        // The result is used as an index, so the upper bound must be exclusive: with 3 candidates
        // it gives 0, 1 or 2.
        var chosen = candidates[Rng.Range(0, candidates.Count)];
        spawnPoint.animalDefinition = chosen;
        _animalList.Remove(chosen);
        return true;
    }

    private BaseSpawnPoint? StepPoint(int step) => step >= 0 && step < _spawnPointList.Count ? _spawnPointList[step] : null;

    /// <summary>
    /// Moves the counter first, then acts on the new value: step 0 opens zone 0, step 1 hides the
    /// animal of step 0, step 2 hides that of step 1 and opens zone 1. In free mode the first call
    /// turns 0 into 6, which skips the searches. Above 6 the counter still rises but nothing else
    /// happens.
    /// </summary>
    public override void NextStep()
    {
        _currentStep++;
        if (_isModePartieLibre && _currentStep == 0) _currentStep = FinalStep;
        int step = _currentStep;
        if (step <= LastSearchStep)
        {
            Runtime.Log.Info("<color=green>Step " + step + "</color>");
            if (step >= 1) StepPoint(step - 1)?.HideAnimal();
            if (step is 0 or 2 or 4) ToggleOnOffVcam(step / 2, true);
            // The animal asked for stands in its zone during its step, so the child can find it.
            ShowSearchAnimal(step);
            // Steps 2 and 4 open zones 1 and 2, so the request has to wait for the camera to get
            // there; NewZone runs Search itself at its end.
            if (step is 2 or 4) StartCoroutine(NewZone(step / 2));
            else StartCoroutine(Search());
            return;
        }
        if (step != FinalStep) return;
        Runtime.Log.Info("<color=green>Step " + step + "</color>");
        ToggleOnOffVcam(0, true);
        ToggleOnOffVcam(1, true);
        ToggleOnOffVcam(2, true);
        foreach (var p in _spawnPointList) p.ShowAnimal(true, true, false, Vector3.Zero, Vector3.Zero, Vector3.Zero);
        StartCoroutine(Final());
    }

    private void ShowSearchAnimal(int step)
    {
        _shownSearchPoint = StepPoint(step);
        _shownSearchPoint?.ShowAnimal(true, false, false, Vector3.Zero, Vector3.Zero, Vector3.Zero);
    }

    private IEnumerator Search()
    {
        yield return new WaitForSeconds(1f);
        var ask = AudioManager.PlayAddressableVoiceFromString("cherche1");
        if (ask is not null) yield return ask;
        if (CurrentSearchAnimal is { } a) AudioManager.PlayAddressableVoiceFromString(a.id.ToString().ToLowerInvariant());
    }

    /// <summary>
    /// Turns the player toward the new zone's camera, then polls each frame until the director
    /// reports that zone, and asks for the animal 2 seconds later. Without a director the polling
    /// ends at once.
    /// </summary>
    private IEnumerator NewZone(int zone)
    {
        yield return new WaitForSeconds(1f);
        AudioManager.PlayAddressableVoiceFromString("nouvellezone");
        var cam = zone < _wanderZoneList.Count ? ZoneCamera(_wanderZoneList[zone]) : null;
        PlayerCam?.RotationToward(cam?.Transform);
        while (VCamManager.Instance is { } director && director.GetCurrentIndexVCamZone() != zone) yield return null;
        yield return new WaitForSeconds(2f);
        yield return Search();
    }

    /// <summary>
    /// More than a test: touching something else during a zoom makes the zoomed animal leave its
    /// mode without a camera event and hides the back button. During a blend the answer is false
    /// and nothing changes.
    /// </summary>
    public override bool CanTouchTarget(GameObject go)
    {
        bool blending = _VCamIsBlending?.Value ?? false;
        if (!blending && _currentZoomAnimal is { } zoomed && zoomed != go && !zoomed.IsDestroyed)
        {
            zoomed.GetComponent<AnimalCollider>()?.ExitZoomAndDriveModeWithoutCameraEvent();
            _OnChangeBtVCamBackOnOff?.Raise(false);
        }
        return !blending;
    }

    public override bool TouchCamera(VirtualCamera aVCam, int exitZone)
    {
        if (_VCamIsBlending?.Value ?? false) return false;
        if (_currentZoomAnimal is { IsDestroyed: false } zoomed)
        {
            zoomed.GetComponent<AnimalCollider>()?.ExitZoomAndDriveModeWithoutCameraEvent();
            _OnChangeBtVCamBackOnOff?.Raise(false);
        }
        AskZoneCamera(aVCam, exitZone);
        return true;
    }

    /// <summary>
    /// The touch pad goes off when a camera movement starts and stays off through a zoom. Event
    /// types without a case are ignored, so the AskForZoomOut that Congratulation raises on this
    /// same channel has no effect here.
    /// </summary>
    public void OnVCamBlend(VCamBlend e)
    {
        switch (e.eventType)
        {
            case VCamBlendEventType.ZoomInStart:
                _currentZoomAnimal = e.go;
                _OnChangeTouchPadOnOff?.Raise(false);
                break;
            case VCamBlendEventType.ZoomInEnded:
                _currentZoomAnimal = e.go;
                // During the search no back button is raised, since Congratulation asks for the
                // zoom out itself.
                if (_currentStep > LastSearchStep || _isDebugMode)
                {
                    _OnChangeBtVCamBackOnOff?.Raise(true);
                    StartCoroutine(Information());
                }
                else StartCoroutine(Congratulation());
                _OnChangeTouchPadOnOff?.Raise(false);
                break;
            case VCamBlendEventType.ZoomOutStart:
                _currentZoomAnimal = null;
                _OnChangeBtVCamBackOnOff?.Raise(false);
                _OnChangeTouchPadOnOff?.Raise(false);
                break;
            case VCamBlendEventType.ZoomOutEnded:
                _OnChangeTouchPadOnOff?.Raise(true);
                // This advances the search. From step 6 on the test fails, so later zooms leave
                // the final state alone.
                if (_currentStep <= LastSearchStep) NextStep();
                break;
            case VCamBlendEventType.DriveInStart:
                _currentZoomAnimal = e.go;
                _OnChangeTouchPadOnOff?.Raise(false);
                _OnChangeBtVCamBackOnOff?.Raise(true);
                break;
            case VCamBlendEventType.DriveInEnded:
                _currentZoomAnimal = e.go;
                _OnChangeTouchPadOnOff?.Raise(true);
                break;
            case VCamBlendEventType.DriveOutStart:
                _OnChangeTouchPadOnOff?.Raise(false);
                break;
            case VCamBlendEventType.DriveOutEnded or VCamBlendEventType.ChangeCameraStart:
                _currentZoomAnimal = null;
                _OnChangeTouchPadOnOff?.Raise(false);
                break;
            case VCamBlendEventType.ChangeCameraEnded:
                _OnChangeTouchPadOnOff?.Raise(true);
                break;
        }
    }

    /// <summary>
    /// The name is read before the first wait, while the step is still the one just solved. The
    /// random number is 1 or 2, the upper bound being exclusive.
    /// </summary>
    private IEnumerator Congratulation()
    {
        string? name = CurrentSearchAnimal?.id.ToString().ToLowerInvariant();
        AudioManager.PlayAddressableVoiceFromString("bravo" + Rng.Range(1, 3));
        yield return new WaitForSeconds(0.5f);
        if (name is not null) AudioManager.PlayAddressableVoiceFromString(name);
        yield return new WaitForSeconds(3f);
        _OnVCamBlend?.Raise(new VCamBlend(_currentZoomAnimal, VCamBlendEventType.AskForZoomOut));
    }

    private IEnumerator Information()
    {
        var def = _currentZoomAnimal?.GetComponent<AnimalCollider>()?.Definition;
        if (def is not null && _targetDataBase is not null) AudioManager.PlayAddressableVoiceFromString(_targetDataBase.GetStringVoiceInfo(def.id, 1));
        yield break;
    }

    private IEnumerator Final()
    {
        yield return new WaitForSeconds(1f);
        var bravo = AudioManager.PlayAddressableVoiceFromString("bravofin");
        if (bravo is not null) yield return bravo;
        yield return new WaitForSeconds(0.5f);
        AudioManager.PlayAddressableVoiceFromString("gagneappphoto");
    }
}
