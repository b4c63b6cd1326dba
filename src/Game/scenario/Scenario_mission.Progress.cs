/*
 * Drives a mission from its announcement to the invitation to leave. An ordinary mission uses the
 * step counter just to launch AfficheCible; the guided first mission walks it through Tuto1, the
 * search for the main animal, TutoFin, and the rail mode lesson that ends in TutoQuitte.
 * OnVCamBlend reports finds, speaks through VoiceZoomIn and moves on when a zoom out ends with the
 * mission done. The lessons share _currentVoiceString, so one voice can be cut from outside, and
 * _isSuspendTutoDuringVcamChange, which holds them back during a zoom.
 */
using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Player;
using Pelorin.World;

namespace Pelorin.Scenario;

/// <summary>The mission itself: its step machine, the zoom voices, the finding of the main animal and the
/// guided first mission.</summary>
public partial class Scenario_mission
{
    /// <summary>How long the first mission waits for the device to be held up before it goes on anyway.</summary>
    public const float GyroWaitSeconds = 8f;

    /// <summary>
    /// Both bounds are included. A missing gyroscope value is read as 0 by Tuto1, which lies
    /// outside the range and so counts as held up.
    /// </summary>
    private static bool IsDeviceDown(float pitch) => pitch >= VRPlayer.DeviceDownFrom && pitch <= VRPlayer.DeviceDownTo;

    protected Vector3 _tutoStartPlayerPosition;
    protected Quaternion _tutoStartPlayerRotation;
    protected AnimalCollider? _tutoMainAnimalCollider;
    protected bool _isTuto3bOk, _isTutorialForRailModeOk;
    /// <summary>
    /// Handle of the rail mode lesson, started once by OnToggleRailModeOnOff.
    /// </summary>
    protected TaskHandle? _coroutineTutoModeExplo;
    protected bool _isTutoFinAlreadyDone;
    /// <summary>
    /// Holds TutoFin in the guided mission and TutoQuitte after a find in an ordinary one, so
    /// StopTutoFin can end either.
    /// </summary>
    protected TaskHandle? _coroutineTutoFin;
    /// <summary>
    /// True from the start of a zoom in to the end of the zoom out; WaitNotSuspended and
    /// LookAroundReminder read it.
    /// </summary>
    protected bool _isSuspendTutoDuringVcamChange;
    protected AnimalDefinition? _currentZoomAnimalDefinition;
    protected TaskHandle? _voiceCoroutine;
    /// <summary>
    /// Set when the animal is found while the photo or drone interface is open; hiding the target
    /// button then waits until one of them closes.
    /// </summary>
    protected bool _isWaitingForAppPhotoOrDroneCloseToFinishMission;
    protected bool _isInterfaceAppPhotoOpen, _isInterfaceDroneOpen;
    /// <summary>
    /// True while VoiceZoomIn runs. It keeps a second run from starting, and whoever stops the
    /// coroutine must clear it.
    /// </summary>
    protected bool _isVoiceOn;
    protected string _currentVoiceString = "";
    private bool _isMainSpawnPointMissingLogged;

    public bool IsTutorialFirstMission => _isTutorialFirstMission;
    public string CurrentVoice => _currentVoiceString;

    /// <summary>
    /// Acts on the old step while _currentStep already holds the new one, which is what
    /// DebugScenario prints. The guided mission goes: -1 starts Tuto1, whose end moves 0 to 1; the
    /// zoom out after the find moves 1 to 2 and starts TutoFin; its end moves 2 to 3; the end of
    /// TutoModeExplo moves 3 to 4 and starts TutoQuitte. In an ordinary mission the calls after the
    /// first only count.
    /// </summary>
    public override void NextStep()
    {
        int step = _currentStep;
        _currentStep = step + 1;
        if (!_isTutorialFirstMission)
        {
            if (step == -1) StartCoroutine(AfficheCible());
            return;
        }
        switch (step)
        {
            case -1:
                DebugScenario("Releve si VR, regarde autour et demarrage");
                StartCoroutine(Tuto1());
                break;
            case 0:
                DebugScenario(" RAF: attent touche dino (on surveille uniquement si trop loin via update)");
                break;
            case 1:
                DebugScenario("zoom out dino");
                if (GameStateManager.Instance?.isMissionDone ?? false) _coroutineTutoFin = StartCoroutine(TutoFin());
                break;
            case 2:
                DebugScenario("Quitte ou essaye mode Explorateur");
                break;
            case 3:
                DebugScenario("Retour test mode Explorateur: relance bouton Quitter");
                StartCoroutine(TutoQuitte(5, 3, true));
                break;
        }
    }

    public override bool CanTouchTarget(GameObject go) => !(_VCamIsBlending?.Value ?? false);

    public void DebugScenario(string msg) => Runtime.Log.Info("<color=green>Step " + _currentStep + ":</color> " + msg);

    /// <summary>Plays a voice and waits for its end; a key without a clip is logged by the audio manager and skipped.</summary>
    protected IEnumerator Say(string key)
    {
        _currentVoiceString = key;
        var task = AudioManager.PlayAddressableVoiceFromString(key);
        if (task is not null) yield return task;
        // Another Say may have put its own key here during the wait; clearing it then would leave
        // that voice impossible to stop.
        if (_currentVoiceString == key) _currentVoiceString = "";
    }

    public void StopCurrentVoiceIfAny()
    {
        if (_currentVoiceString == "") return;
        AudioManager.StopAddressableVoiceFromString(_currentVoiceString, false);
        _currentVoiceString = "";
    }

    /// <summary>
    /// The coroutine is stopped before the voice, so it cannot go on to its next line. The voice
    /// cut is the current one, whichever coroutine started it.
    /// </summary>
    public void StopTutoFin()
    {
        if (_coroutineTutoFin is not null) StopCoroutine(_coroutineTutoFin);
        _coroutineTutoFin = null;
        StopCurrentVoiceIfAny();
    }

    private IEnumerator AfficheCible()
    {
        yield return new WaitForSeconds(1f);
        _OnChangeBtTargetOnOffWithEffect?.Raise(true);
        // The spoken explanation is kept for players with at most two finished missions; missing
        // preferences count as none. The train leaves only after it.
        if ((PreferencesManager.Instance?.GetDoneMissionsList().Count ?? 0) <= 2) yield return Say("tuto_tamission1");
        _TrainController?.StartLocomotive();
        NextStep();
    }

    /// <summary>
    /// The order matters: the mission is named, the train leaves, the device lesson runs if VR is
    /// the default, and the look-around hint comes last. The closing NextStep brings the counter to
    /// 1, the value WatchMainAnimal and the zoom out case test for.
    /// </summary>
    private IEnumerator Tuto1()
    {
        yield return new WaitForSeconds(1f);
        _OnChangeBtTargetOnOffWithEffect?.Raise(true);
        yield return Say("tuto_tamission1");
        yield return new WaitForSeconds(1f);
        _TrainController?.StartLocomotive();
        yield return new WaitForSeconds(1f);
        string lookAround = "tuto_regarde_autour";
        if (PreferencesManager.Instance?.GetIsVrModeByDefault() ?? false)
        {
            _OnDisplayHelpVR?.Raise(true);
            yield return Say("tuto_explique_modevr");
            yield return new WaitForSeconds(1f);
            // The lesson lasts while the device lies flat or points down (pitch between 80 and 300 degrees): a device
            // already held up goes on at once. Switching the gyroscope view off, or waiting long enough, ends it too:
            // the animals must appear in any case.
            float waited = 0;
            while (waited < GyroWaitSeconds && IsDeviceDown(_GyroRotation?.Value.X ?? 0f) && (_vrPlayer?.IsVrEnable ?? true))
            {
                yield return null;
                waited += Runtime.Time.DeltaTime;
            }
            _OnDisplayHelpVR?.Raise(false);
            yield return new WaitForSeconds(2f);
            lookAround = "tuto_regarde_autour_vr";
        }
        _OnTuto?.Raise(new Tuto(TutoEventType.AnimTouchFromLeftToRight, value: 0.5f));
        yield return Say(lookAround);
        yield return new WaitForSeconds(3f);
        // Done after the lessons, so the spawn points are set up when the child has been told to
        // look around.
        InitSpawnPoints(true);
        NextStep();
    }

    /// <summary>In the first mission, once the main animal exists, asks the child to get close and touch it.</summary>
    private void WatchMainAnimal()
    {
        // Meant to be called again and again: it does nothing until the counter is 1, then retries
        // until the animal and its collider exist. Tuto3b sets _isTuto3bOk before its first wait,
        // which closes this guard so the hint is given once.
        if (!_isTutorialFirstMission || _currentStep != 1 || _isTuto3bOk) return;
        if (_mainSpawnPoint is null)
        {
            if (!_isMainSpawnPointMissingLogged) Runtime.Log.Warning("Scenario_mission: no main spawn point; the first mission goes on without the main animal's hint");
            _isMainSpawnPointMissingLogged = true;
            return;
        }
        // The collider is looked up until found and then kept, so later calls skip the search.
        if (_tutoMainAnimalCollider is null && _mainSpawnPoint.GetAnimalGO() is { IsDestroyed: false } animal)
            _tutoMainAnimalCollider = animal.GetComponent<AnimalCollider>();
        if (_tutoMainAnimalCollider is not null) StartCoroutine(Tuto3b());
    }

    /// <summary>
    /// The reminder starts after the hint has been spoken, so its clock does not run during that
    /// voice.
    /// </summary>
    private IEnumerator Tuto3b()
    {
        _isTuto3bOk = true;
        yield return Say("tuto_rapproche_ciblev2");
        StartCoroutine(LookAroundReminder());
    }

    /// <summary>How long the triceratops may stay out of sight before the child is asked again to look around.</summary>
    public const float LookAroundReminderSeconds = 20f;

    /// <summary>A child who missed the animal is never left staring at empty grass: while it stays out of sight,
    /// the look-around hint and voice come back every so often, until the animal is found.</summary>
    private IEnumerator LookAroundReminder()
    {
        float unseen = 0;
        while (!(GameStateManager.Instance?.isMissionDone ?? true))
        {
            yield return null;
            // The time must be unbroken: 19 seconds out of sight followed by a voice, a zoom or
            // one frame in view starts again from 0.
            if (_isSuspendTutoDuringVcamChange || AudioManager.IsVoicePlaying() || MainAnimalInView()) unseen = 0;
            else unseen += Runtime.Time.DeltaTime;
            if (unseen < LookAroundReminderSeconds) continue;
            unseen = 0;
            _OnTuto?.Raise(new Tuto(TutoEventType.AnimTouchFromLeftToRight, value: 0.5f));
            yield return Say((_vrPlayer?.IsVrEnable ?? false) ? "tuto_regarde_autour_vr" : "tuto_regarde_autour");
        }
    }

    /// <summary>The train's pace while what the mission asks to touch (its animal, a crate) is seen within touching
    /// reach: a young child gets the time to see it, decide and touch it, wherever it has wandered along the rails.</summary>
    public const float ReachSpeedFactor = 0.4f;

    /// <summary>
    /// The last state sent to the train, so SetReachFactor is called on a change and not at each
    /// check.
    /// </summary>
    private bool _isSlowForReach;

    private void SlowWhileMainAnimalInReach()
    {
        // A missing game state counts as mission done, so the train keeps its normal pace, as it
        // does once the find is made.
        bool slow = !(GameStateManager.Instance?.isMissionDone ?? true) && TargetInReach();
        if (slow == _isSlowForReach) return;
        _isSlowForReach = slow;
        _TrainController?.SetReachFactor(slow ? ReachSpeedFactor : 1f);
    }

    /// <summary>Whether what the child is to touch now is seen within reach.</summary>
    protected virtual bool TargetInReach() => MainAnimalInReach();

    // In reach means seen, too: an animal out of the camera's view counts as too far.
    private bool MainAnimalInReach()
    {
        // One animal that passes every test is enough: it exists, its collider is on, the camera
        // sees it and it is within reach.
        if (_mainSpawnPoint is null) return false;
        foreach (var animal in _mainSpawnPoint.CurrentAnimals)
            if (animal is { IsDestroyed: false } && animal.GetComponent<AnimalCollider>() is { isColliderOn: true } collider && collider.IsVisibleForCamera() && collider.InReach()) return true;
        return false;
    }

    private bool MainAnimalInView()
    {
        // Tests the projected position of the animal alone, with the screen's edges included. It
        // looks at neither the animal's size nor what stands in front of it, and a position
        // without a projection counts as out of view.
        if (_mainSpawnPoint?.GetAnimalGO() is not { IsDestroyed: false } animal || Camera.Main(Runtime) is not { } cam) return false;
        var input = Runtime.Input;
        return ScreenProjection.WorldToScreen(cam, animal.Transform.Position, input.ScreenWidth, input.ScreenHeight) is { } p
            && p.X >= 0 && p.Y >= 0 && p.X <= input.ScreenWidth && p.Y <= input.ScreenHeight;
    }

    public virtual void OnVCamBlend(VCamBlend vcamEvent)
    {
        var state = GameStateManager.Instance;
        switch (vcamEvent.eventType)
        {
            case VCamBlendEventType.ZoomInStart:
                _isSuspendTutoDuringVcamChange = true;
                StopCurrentVoiceIfAny();
                break;
            case VCamBlendEventType.ZoomInEnded:
                var def = DefinitionOf(vcamEvent.go);
                // Something without a species, such as a vehicle, gets no voice and is not
                // reported as a find.
                if (def is null) break;
                _currentZoomAnimalDefinition = def;
                // Raised for the mission's own animal and only while the mission is not done, so
                // zooming on it again does not report it twice. Object missions do not finish this
                // way.
                if (!_isObjectMission && (int)def.id == _mainAnimalDefinitionID && !(state?.isMissionDone ?? false))
                    _OnTargetMissionFound?.Raise();
                if (def.isStatue) _OnStatueFound?.Raise((int)def.id);
                if (!_isVoiceOn) _voiceCoroutine = StartCoroutine(VoiceZoomIn());
                break;
            case VCamBlendEventType.ZoomOutStart:
                if (_isVoiceOn)
                {
                    // The coroutine goes first, or it would carry on to its next voice. It then
                    // never reaches its own reset of _isVoiceOn, so the flag is cleared here; left
                    // set, it would silence later zooms.
                    if (_voiceCoroutine is not null) StopCoroutine(_voiceCoroutine);
                    StopCurrentVoiceIfAny();
                    _isVoiceOn = false;
                }
                break;
            case VCamBlendEventType.ZoomOutEnded:
                _isSuspendTutoDuringVcamChange = false;
                // The guided mission moves on when the counter is 1, so later zooms do not start
                // TutoFin again. An ordinary mission blinks the home button after each zoom out
                // once done, with the voice added when exactly two missions are finished.
                if (_isTutorialFirstMission)
                {
                    if ((state?.isMissionDone ?? false) && _currentStep == 1) NextStep();
                }
                else if (state?.isMissionDone ?? false)
                    _coroutineTutoFin = StartCoroutine(TutoQuitte(2, 3, PreferencesManager.Instance?.GetDoneMissionsList().Count == 2));
                break;
            case VCamBlendEventType.CinematiqueStart:
                _OnDisplayInterfaceOnOff?.Raise(false);
                break;
            case VCamBlendEventType.CinematiqueEndEnded:
                _OnDisplayInterfaceOnOff?.Raise(true);
                break;
        }
    }

    /// <summary>The species of a zoomed object: its behaviour's, else its touch collider's; null for anything
    /// that is not an animal (a vehicle, an icon).</summary>
    private static AnimalDefinition? DefinitionOf(GameObject? go)
    {
        if (go is null || go.IsDestroyed) return null;
        // A WanderScript decides alone: if its animalDef is null, the collider is not asked.
        if (go.GetComponent<WanderScript>() is { } wander) return wander.animalDef;
        return go.GetComponent<AnimalCollider>()?.animalDefinition;
    }

    /// <summary>
    /// Says the name, then chooses. Before the find, the mission's animal gets applause and its
    /// information, another animal gets "ohh" and nothing more. After the find, or in an object
    /// mission, name and information follow each other. The guided mission then points at the back
    /// button. OnVCamBlend must have set _currentZoomAnimalDefinition before starting this.
    /// </summary>
    public virtual IEnumerator VoiceZoomIn()
    {
        _isVoiceOn = true;
        var def = _currentZoomAnimalDefinition!;
        yield return Say(def.id.ToString().ToLowerInvariant());
        bool info = true;
        if (!_isObjectMission && !_isMissionFinishedFromZoomIn)
        {
            if ((int)def.id == _mainAnimalDefinitionID)
            {
                _isMissionFinishedFromZoomIn = true;
                // The guided mission keeps its target button for now; TutoFin hides it after its
                // own congratulation.
                if (!_isTutorialFirstMission) _OnChangeBtTargetOnOffWithEffect?.Raise(false);
                yield return Say("applause");
            }
            else
            {
                yield return Say("ohh");
                info = false;
            }
        }
        if (info && _targetDataBase is not null) yield return Say(_targetDataBase.GetStringVoiceInfo(def.id, 1));
        if (!_isTutorialFirstMission)
        {
            _isVoiceOn = false;
            yield break;
        }
        yield return new WaitForSeconds(1f);
        _OnBtVCamBackBlink?.Raise(3);
        yield return Say("tuto_toucheici_continuer");
        _isVoiceOn = false;
    }

    /// <summary>
    /// Records the find in the preferences. With the photo or drone interface open, it also marks
    /// the find as celebrated, so a later zoom on the animal brings no applause, and leaves the
    /// target button to be hidden on closing. An animal id of 0 unlocks nothing, and without a
    /// current mission none is recorded as done.
    /// </summary>
    public void OnTargetMissionFound()
    {
        var state = GameStateManager.Instance;
        var prefs = PreferencesManager.Instance;
        if (!(state?.isMissionDone ?? false) && (_isInterfaceAppPhotoOpen || _isInterfaceDroneOpen))
        {
            _isWaitingForAppPhotoOrDroneCloseToFinishMission = true;
            _isMissionFinishedFromZoomIn = true;
        }
        if (_mainAnimalDefinitionID != 0) prefs?.AddUnlockedAnimal((AnimalDefinitionID)_mainAnimalDefinitionID);
        if (state?.currentMission is { } mission) prefs?.AddDoneMission(mission.id);
    }

    public void OnStatueFound(int definitionID) => PreferencesManager.Instance?.AddUnlockedAnimal((AnimalDefinitionID)definitionID);

    public virtual void OnDisplayInterfacePhotoOnOff(bool isOn)
    {
        _isInterfaceAppPhotoOpen = isOn;
        if (!isOn && _isWaitingForAppPhotoOrDroneCloseToFinishMission) StartCoroutine(ApplauseAndMaskTargetIcon());
    }

    public virtual void OnDisplayInterfaceDroneOnOff(bool isOn)
    {
        _isInterfaceDroneOpen = isOn;
        if (!isOn && _isWaitingForAppPhotoOrDroneCloseToFinishMission) StartCoroutine(ApplauseAndMaskTargetIcon());
    }

    /// <summary>
    /// Clears the waiting flag after hiding the button, so later closings of either interface do
    /// nothing more.
    /// </summary>
    private IEnumerator ApplauseAndMaskTargetIcon()
    {
        yield return new WaitForSeconds(1f);
        _OnChangeBtTargetOnOffWithEffect?.Raise(false);
        _isWaitingForAppPhotoOrDroneCloseToFinishMission = false;
    }

    public void OnToggleRailModeOnOff(RailMode railMode)
    {
        // The lesson belongs to the first time rail mode is switched off in the guided mission;
        // switching it on is ignored.
        if (!_isTutorialFirstMission || railMode.isOn || _isTutorialForRailModeOk) return;
        _coroutineTutoModeExplo = StartCoroutine(TutoModeExplo());
        _isTutorialForRailModeOk = true;
    }

    public void OnSplineTriggerString(string value) { }

    /// <summary>
    /// Returns at once when no zoom is under way. The lessons call it before a hint or voice, so
    /// they do not speak over a zoom; a voice already playing when a zoom starts is cut by
    /// OnVCamBlend.
    /// </summary>
    private IEnumerator WaitNotSuspended()
    {
        while (_isSuspendTutoDuringVcamChange) yield return null;
    }

    private IEnumerator TutoFin()
    {
        if (_isTutoFinAlreadyDone) yield break;
        yield return Say("tuto_bravomission1");
        _OnChangeBtTargetOnOffWithEffect?.Raise(false);
        yield return new WaitForSeconds(2f);
        yield return WaitNotSuspended();
        _OnBtHomeBlink?.Raise(3);
        yield return Say("tuto_toucheici_retourv2");
        yield return WaitNotSuspended();
        yield return new WaitForSeconds(0.5f);
        yield return Say("tuto_modeexplo");
        _OnTuto?.Raise(new Tuto(TutoEventType.WaitForSacADosFirstOpeningForRailMode));
        InitSacADos();
        // The backpack keeps nudging until the child opens it; the home button stays there to leave at any time.
        _OnBtSacADosBlink?.Raise(2);
        // Set at the very end, so a run cut by StopTutoFin does not count as done and does not
        // advance the step either.
        _isTutoFinAlreadyDone = true;
        NextStep();
    }

    /// <summary>
    /// Teaches moving forward, then back, with a pause of 3 seconds after each voice for the child
    /// to try. Its closing NextStep, taken at step 3, starts TutoQuitte.
    /// </summary>
    private IEnumerator TutoModeExplo()
    {
        yield return new WaitForSeconds(2f);
        yield return WaitNotSuspended();
        _OnTuto?.Raise(new Tuto(TutoEventType.AnimTouch, value: 1));
        yield return Say("tuto_avancev2");
        yield return new WaitForSeconds(3f);
        yield return WaitNotSuspended();
        _OnTuto?.Raise(new Tuto(TutoEventType.AnimTouchDown, value: 1));
        yield return Say("tuto_recule");
        yield return new WaitForSeconds(3f);
        yield return WaitNotSuspended();
        yield return Say("tuto_modeexplo_fin");
        NextStep();
    }

    /// <summary>
    /// The delay runs first and a zoom is waited out after it, so the home button blinks when the
    /// child is back in the normal view.
    /// </summary>
    public IEnumerator TutoQuitte(int waitTime, int nbBlink, bool withVoice)
    {
        yield return new WaitForSeconds(waitTime);
        yield return WaitNotSuspended();
        _OnBtHomeBlink?.Raise(nbBlink);
        if (withVoice) yield return Say("tuto_toucheici_retour");
    }
}
