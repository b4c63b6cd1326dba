using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Player;

namespace Pelorin.Scenario;

/// <summary>
/// The road of the missions that hand the child a tool from a crate: the crate falls by parachute while a
/// cinematic camera shows it, lands (the view comes back to the player), the child finds it and taps it, it
/// opens and shows the tool, a voice puts the tool into the backpack, and the backpack blinks. What comes next
/// (the backpack's and the tool's first openings, the moment the mission counts as done, the closing words)
/// is each mission's own: it answers <see cref="MissionStep"/> from step 2 on and says what the crate task
/// says and unlocks through the members below.
/// </summary>
public abstract class Scenario_missionObject : Scenario_mission
{
    /// <summary>The crate object's name, which a tap must carry to open it.</summary>
    public const string CrateName = "ParachuteWithAirdropBox";

    public AirBoxCollider? _airBoxCollider;

    /// <summary>The player's camera: kept quiet while the drop cinematic shows the crate.</summary>
    public VirtualCamera? _vcamPlayer;

    /// <summary>The running crate-opening task.</summary>
    protected TaskHandle? _tutoObjet1;

    // ---------- what each mission says and gives ----------

    protected virtual string ParachuteVoice => "tuto_regarde_parachute";
    protected virtual string CrateVoice => "tuto_retrouve_caisse";

    /// <summary>Whether step 0 makes animals and objects touchable.</summary>
    protected virtual bool IsActionCollidersOnAtStep0 => true;

    /// <summary>Whether the base start places the animals (colliders on).</summary>
    protected virtual bool IsInitSpawnPointsAtStart => false;

    protected abstract string BravoVoice { get; }

    /// <summary>Said after the tool shrinks away, before it is put into the backpack; none by default.</summary>
    protected virtual string? BackpackVoice => null;

    /// <summary>Said after the backpack starts blinking; none by default.</summary>
    protected virtual string? OpenBackpackVoice => null;

    /// <summary>The "wait for the backpack's first opening" request for this tool.</summary>
    protected abstract TutoEventType BackpackWait { get; }

    /// <summary>Records the tool as won, in the save and in the scenario's own flag.</summary>
    protected abstract void UnlockTool();

    /// <summary>Clears the scenario's flag of its own tool, so the backpack leaves it out until the crate opens.</summary>
    protected virtual void ClearOwnToolFlag() { }

    /// <summary>Steps from 2 on (the step value read before the increment).</summary>
    protected abstract void MissionStep(int step);

    /// <summary>The log line of step 0, when the drop has landed.</summary>
    protected virtual string LandedStepText => "Caisse au sol";

    /// <summary>What the landing shows besides the shared set-up (a mission whose load is itself the prize
    /// swaps the falling load for it).</summary>
    protected virtual void OnLanded() { }

    /// <summary>Step 1: the crate has been tapped, so it opens.</summary>
    protected virtual void CrateTappedStep()
    {
        DebugScenario("Ouvre la caisse");
        _TrainController?.StopLocomotive();
        _tutoObjet1 = StartCoroutine(TutoObjet1());
    }

    /// <summary>Whether the crate task is running.</summary>
    public bool IsCrateTaskRunning => _tutoObjet1 is { IsDone: false, IsStopped: false };

    protected override void Awake()
    {
        _isTouchPadActifAtStart = false;
        _isInitSpawnPointsAtStart = IsInitSpawnPointsAtStart;
        _isInitSacADosAtStart = false;
        _isObjectMission = true;
        _isInitBtTargetAtStart = false;
        base.Awake();
        if (GameObject.IsDestroyed) return;
        ClearOwnToolFlag();
        if (_airBoxCollider is null) _airBoxCollider = Runtime.FindObject(CrateName)?.GetComponent<AirBoxCollider>();
        if (_vcamPlayer is not null) _vcamPlayer.priority = 0;
    }

    protected override void Start()
    {
        _isStartRailModeInMainStart = false;
        base.Start();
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
                DebugScenario(LandedStepText);
                OnLanded();
                if (IsActionCollidersOnAtStep0) _OnChangeActionCollidersOnOff?.Raise(true);
                _OnTuto?.Raise(new Tuto(TutoEventType.ParachuteTombeEnded));
                _OnChangeTouchPadOnOff?.Raise(true);
                _OnChangeBtTargetOnOff?.Raise(true);
                InitSacADos();
                StartCoroutine(Say(CrateVoice));
                if (_isRailMode) StartCoroutine(DelayedToggleRailMode(1f, true, false));
                else _TrainController?.StartLocomotive();
                if (_isCrateTappedWhileLanding) StartCoroutine(OpenCrateTappedWhileLanding());
                break;
            case 1:
                CrateTappedStep();
                break;
            default:
                MissionStep(step);
                break;
        }
    }

    /// <summary>A tap on the crate from near or medium distance opens it, once it lies waiting to be opened.</summary>
    /// <remarks>The crate glows and takes taps from the moment it lands, while the view still glides back from
    /// the drop to the child's eyes (the step moves on only when that is over). A child taps it at once: that tap
    /// is kept and opens the crate once the ride has been set going, rather than doing nothing.</remarks>
    public override void Interaction(Interaction interaction)
    {
        base.Interaction(interaction);
        if (_currentStep is not (0 or 1)) return;
        if (interaction.go is not { IsDestroyed: false } go || go.Name != CrateName) return;
        var crate = go.GetComponent<AirBoxCollider>();
        var band = crate?.GetCurrentDistance() ?? HightLightColliderDistance.Undefined;
        if (band is not (HightLightColliderDistance.Near or HightLightColliderDistance.Medium)) return;
        if (_currentStep == 1) NextStep();
        else if (crate is { OnGround: true }) _isCrateTappedWhileLanding = true;
    }

    private bool _isCrateTappedWhileLanding;

    /// <summary>The crate waiting to be opened, seen near enough for a tap to open it (a band out of view is too far).</summary>
    protected override bool TargetInReach() => _currentStep == 1 && _airBoxCollider is { isColliderOn: true, IsDestroyed: false } crate
        && crate.GetCurrentDistance() is HightLightColliderDistance.Near or HightLightColliderDistance.Medium;

    /// <summary>Opens the crate tapped while the view came back, once the train has been given its start (the
    /// crate's opening then stops it, as for a crate tapped from the moving train).</summary>
    private IEnumerator OpenCrateTappedWhileLanding()
    {
        yield return new WaitForSeconds(1.1f);
        _isCrateTappedWhileLanding = false;
        if (_currentStep == 1) NextStep();
    }

    /// <summary>The drop cinematic's end is the landing: it moves the mission on while it waits for it, and only then.</summary>
    public override void OnVCamBlend(VCamBlend vcamEvent)
    {
        base.OnVCamBlend(vcamEvent);
        if (vcamEvent.eventType == VCamBlendEventType.CinematiqueEndEnded && _currentStep == 0) NextStep();
    }

    public override bool CanTouchTarget(GameObject go)
    {
        DebugScenario("CanTouchTarget");
        return base.CanTouchTarget(go);
    }

    protected IEnumerator TutoParachute()
    {
        while (LoadingScreen.IsInstanceLive() && LoadingScreen.Instance is { IsShown: true }) yield return null;
        yield return new WaitForSeconds(1f);
        yield return Say(ParachuteVoice);
    }

    protected virtual IEnumerator TutoObjet1()
    {
        _OnTuto?.Raise(new Tuto(TutoEventType.OpenBox));
        if (_airBoxCollider is not null)
        {
            _airBoxCollider.OpenBox();
            _airBoxCollider.Enabled = false;
        }
        _OnChangeBtTargetOnOffWithEffect?.Raise(false);
        yield return Say(BravoVoice);
        yield return new WaitForSeconds(1f);
        _airBoxCollider?.HideAppPhoto();
        if (BackpackVoice is { } backpack) yield return Say(backpack);
        UnlockTool();
        _OnTuto?.Raise(new Tuto(BackpackWait));
        InitSacADos();
        yield return new WaitForSeconds(2f);
        _OnBtSacADosBlink?.Raise(2);
        if (OpenBackpackVoice is { } open) yield return Say(open);
    }

    /// <summary>Stops the crate task and the voice it is saying.</summary>
    public void StopTutoObjet1()
    {
        if (_tutoObjet1 is not null) StopCoroutine(_tutoObjet1);
        _tutoObjet1 = null;
        StopCurrentVoiceIfAny();
    }

    /// <summary>Records the current mission as done once in this scene (a second record would make the board
    /// think it was done before).</summary>
    protected void RecordMissionDone()
    {
        if (_isMissionRecorded) return;
        _isMissionRecorded = true;
        if (GameStateManager.Instance?.currentMission is { } mission) PreferencesManager.Instance?.AddDoneMission(mission.id);
    }

    private bool _isMissionRecorded;
}
