using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Player;

namespace Pelorin.Scenario;

/// <summary>
/// The car mission. The car itself comes down under a parachute; the child gets in, a camera shows where to
/// drive, the child drives to the finish, gets out, and the car is won. The named places on the way are
/// invisible wall triggers ("sensinterdit" opens the way once the child is in the car, "finish" is the goal).
/// </summary>
public sealed class Scenario_missionVoiture : Scenario_missionObject
{
    public GameObject? _voitureGO;
    public GameObject? _parachuteGO;
    public GameObject? _murGO;
    public VirtualCamera? _vcamDestination;

    private GameObjectGameEvent? _OnDriveStart;
    private GameEvent? _OnDriveStop;
    private bool _isOnCar;
    private bool _isBesoinVehiculeSoundAlreadyPlayed;
    private TaskHandle? _tutoObjet2;
    private bool _isTuto2Running;

    public bool IsOnCar => _isOnCar;

    // The car is its own crate: it is got into, not opened, so nothing goes into the backpack.
    protected override string ParachuteVoice => "tuto_regarde_parachutev2";
    protected override string CrateVoice => "tuto_retrouve_vehicule";
    protected override string BravoVoice => "tutovehicule_dansvoiture";
    protected override TutoEventType BackpackWait => TutoEventType.OpenBox;
    protected override string LandedStepText => "Voiture au sol: Attends de rentrer dans la voiture";

    protected override void UnlockTool() => PreferencesManager.Instance?.SetIsCarUnlocked(true);

    protected override void Awake()
    {
        base.Awake();
        if (GameObject.IsDestroyed) return;
        _OnDriveStart = GetChannel<GameObjectGameEvent>(ChannelNames.OnDriveStart);
        _OnDriveStop = GetChannel<GameEvent>(ChannelNames.OnDriveStop);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnDriveStart, OnDriveStart);
        Listen(_OnDriveStop, OnDriveStop);
    }

    protected override void Start()
    {
        base.Start();
        InitSpawnPoints(false);
        _voitureGO?.SetActive(false);
        _parachuteGO?.SetActive(true);
    }

    protected override void OnLanded()
    {
        _voitureGO?.SetActive(true);
        _parachuteGO?.SetActive(false);
    }

    /// <summary>Step 1 comes when the child is in the car: a camera shows where to drive.</summary>
    protected override void CrateTappedStep()
    {
        DebugScenario("Dans la voiture: Vcam indique lieu de destination");
        _OnChangeBtTargetOnOffWithEffect?.Raise(false);
        StartCoroutine(TutoDrapeau());
    }

    protected override void MissionStep(int step)
    {
        switch (step)
        {
            case 2:
                DebugScenario("Dans la voiture : attente d'arriver au finish ");
                break;
            case 3:
                DebugScenario("Arrivé à destination : doit descendre");
                _tutoObjet2 = StartCoroutine(TutoObjet2());
                break;
            case 4:
                DebugScenario("Mission terminée");
                if (GameStateManager.Instance?.currentMission is not null)
                {
                    RecordMissionDone();
                    UnlockTool();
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
        // The landing's end is the base's; every later cinematic end moves the car mission on too.
        int stepBefore = _currentStep;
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
                // Out of the car at the flag: the car is won as the child gets out, not at the end of the view's
                // move back, so that a quick tap on the home button that comes up meanwhile keeps the win.
                if (_currentStep == 4) NextStep();
                break;
            case VCamBlendEventType.CinematiqueEndEnded when stepBefore != 0:
                NextStep();
                break;
        }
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
