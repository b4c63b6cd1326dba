using System.Collections;
using Pelorin.Engine;

namespace Pelorin;

/// <summary>
/// The car mission. The car itself comes down under a parachute; the child gets in, a camera shows where to
/// drive, the child drives to the finish, gets out, and the car is won. The named places on the way are
/// invisible wall triggers ("sensinterdit" opens the way once the child is in the car, "finish" is the goal).
/// </summary>
public sealed class Scenario_missionVoiture : Scenario_mission
{
    public GameObject? _voitureGO;
    public GameObject? _parachuteGO;
    public GameObject? _murGO;
    public VirtualCamera? _vcamDestination;
    public VirtualCamera? _vcamPlayer;

    private GameObjectGameEvent? _OnDriveStart;
    private GameEvent? _OnDriveStop;
    private bool _isOnCar;
    private bool _isBesoinVehiculeSoundAlreadyPlayed;
    private TaskHandle? _tutoObjet2;
    private bool _isTuto2Running;

    public bool IsOnCar => _isOnCar;

    protected override void Awake()
    {
        _isTouchPadActifAtStart = false;
        _isInitSpawnPointsAtStart = false;
        _isInitSacADosAtStart = false;
        _isObjectMission = true;
        _isInitBtTargetAtStart = false;
        base.Awake();
        if (GameObject.IsDestroyed) return;
        _OnDriveStart = GetChannel<GameObjectGameEvent>(ChannelNames.OnDriveStart);
        _OnDriveStop = GetChannel<GameEvent>(ChannelNames.OnDriveStop);
        if (_vcamPlayer is not null) _vcamPlayer.priority = 0;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnDriveStart, OnDriveStart);
        Listen(_OnDriveStop, OnDriveStop);
    }

    protected override void Start()
    {
        _isStartRailModeInMainStart = false;
        base.Start();
        InitSpawnPoints(false);
        _voitureGO?.SetActive(false);
        _parachuteGO?.SetActive(true);
    }

    public override void NextStep()
    {
        int step = _currentStep;
        _currentStep = step + 1;
        switch (step)
        {
            case -1:
                DebugScenario("Parachute Tombe");
                _OnTuto?.Raise(new Tuto(TutoEventType.ParachuteTombe));
                StartCoroutine(TutoParachute());
                break;
            case 0:
                DebugScenario("Voiture au sol: Attends de rentrer dans la voiture");
                _voitureGO?.SetActive(true);
                _parachuteGO?.SetActive(false);
                _OnChangeActionCollidersOnOff?.Raise(true);
                InitSacADos();
                _OnTuto?.Raise(new Tuto(TutoEventType.ParachuteTombeEnded));
                _OnChangeTouchPadOnOff?.Raise(true);
                _OnChangeBtTargetOnOff?.Raise(true);
                StartCoroutine(Say("tuto_retrouve_vehicule"));
                if (_isRailMode) StartCoroutine(DelayedToggleRailMode(1f, true, false));
                else _TrainController?.StartLocomotive();
                break;
            case 1:
                DebugScenario("Dans la voiture: Vcam indique lieu de destination");
                _OnChangeBtTargetOnOffWithEffect?.Raise(false);
                StartCoroutine(TutoDrapeau());
                break;
            case 2:
                DebugScenario("Dans la voiture : attente d'arriver au finish ");
                break;
            case 3:
                DebugScenario("Arrivé à destination : doit descendre");
                _tutoObjet2 = StartCoroutine(TutoObjet2());
                break;
            case 4:
                DebugScenario("Mission terminée");
                if (GameStateManager.Instance?.currentMission is { } mission)
                {
                    PreferencesManager.Instance?.AddDoneMission(mission.id);
                    PreferencesManager.Instance?.SetIsCarUnlocked(true);
                }
                StartCoroutine(TutoFinVoiture());
                break;
            case 6:
                DebugScenario("partie libre");
                break;
        }
    }

    public void OnDriveStart(GameObject? _)
    {
        _isOnCar = true;
        if (_currentStep == 1) NextStep();
    }

    public void OnDriveStop()
    {
        _isOnCar = false;
        if (_currentStep == 4) NextStep();
    }

    public override void Interaction(Interaction interaction)
    {
        base.Interaction(interaction);
        if (interaction.name == "sensinterdit" && _currentStep == 1 && !_isBesoinVehiculeSoundAlreadyPlayed)
        {
            StartCoroutine(Say("tutovehicule_besoinvehicule"));
            _isBesoinVehiculeSoundAlreadyPlayed = true;
        }
        if (interaction.name == "sensinterdit" && _isOnCar) _murGO?.SetActive(false);
        if (interaction.name == "finish" && _isOnCar && _currentStep == 3) NextStep();
    }

    public override void OnVCamBlend(VCamBlend vcamEvent)
    {
        base.OnVCamBlend(vcamEvent);
        switch (vcamEvent.eventType)
        {
            case VCamBlendEventType.DriveOutStart:
                if (_isTuto2Running)
                {
                    if (_tutoObjet2 is not null) StopCoroutine(_tutoObjet2);
                    StopCurrentVoiceIfAny();
                    // The arrival task will not clear its own flag now; leaving it set would cut the closing words
                    // at every later drive-out.
                    _isTuto2Running = false;
                }
                break;
            case VCamBlendEventType.CinematiqueEndEnded:
                NextStep();
                break;
        }
    }

    public override bool CanTouchTarget(GameObject go)
    {
        DebugScenario("CanTouchTarget");
        return base.CanTouchTarget(go);
    }

    private IEnumerator TutoParachute()
    {
        yield return new WaitForSeconds(1f);
        yield return Say("tuto_regarde_parachutev2");
    }

    /// <summary>Shows the destination from a camera of its own, then comes back to the car.</summary>
    private IEnumerator TutoDrapeau()
    {
        yield return new WaitForSeconds(1f);
        yield return Say("tutovehicule_dansvoiture");
        yield return new WaitForSeconds(1f);
        BaseVcamManager.Instance?.ActiveVcam(_vcamDestination, _vcamDestination?.GameObject, VCamBlendEventType.CinematiqueStart,
            VCamBlendEventType.CinematiqueStartEnded, default, 0);
        yield return Say("tutovehicule_destination");
        yield return new WaitForSeconds(2f);
        BaseVcamManager.Instance?.ReturnToPreviousCamera(null, VCamBlendEventType.CinematiqueEnd, VCamBlendEventType.CinematiqueEndEnded);
    }

    private IEnumerator TutoObjet2()
    {
        _isTuto2Running = true;
        yield return Say("tutovehicule_finmission");
        yield return new WaitForSeconds(1f);
        _OnBtVCamBackBlink?.Raise(3);
        yield return Say("tutovehicule_descendre");
        _currentVoiceString = "";
        yield return new WaitForSeconds(1f);
        _isTuto2Running = false;
    }

    private IEnumerator TutoFinVoiture()
    {
        yield return new WaitForSeconds(1f);
        yield return Say("tutovehicule_finmission2");
        _OnBtHomeBlink?.Raise(5);
        NextStep();
    }
}
