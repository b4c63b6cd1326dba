using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Photo;

namespace Pelorin.Scenario;

/// <summary>
/// The photo mission: the crate holds the photo camera. The child opens the backpack, then the camera for the
/// first time (its own tutorial runs), takes a first photo, then animals appear and a photo of one of them
/// records the mission; closing the camera brings the ending words and the way home.
/// </summary>
public sealed class Scenario_missionAppPhoto : Scenario_missionObject
{
    /// <summary>The photo tool's button in the backpack, where the closing arrow points.</summary>
    public GameObject? _btAppPhoto;
    private bool _isWaitForExitAppPhoto;
    private bool _isWaitForExitAppPhotoToRestartLocomotive;
    private bool _isAppPhotoCurrentlyOn;

    protected override bool IsActionCollidersOnAtStep0 => false;
    protected override string BravoVoice => "tutoappphoto_bravo";
    protected override string? BackpackVoice => "tutoappphoto_danssacados";
    protected override string? OpenBackpackVoice => "tutoappphoto_ouvresacados";
    protected override TutoEventType BackpackWait => TutoEventType.WaitForSacADosFirstOpeningForAppPhoto;

    public bool IsAppPhotoCurrentlyOn => _isAppPhotoCurrentlyOn;

    protected override void ClearOwnToolFlag() => _isAppPhotoUnlocked = false;

    protected override void UnlockTool()
    {
        PreferencesManager.Instance?.SetIsAppPhotoUnlocked(true);
        _isAppPhotoUnlocked = true;
    }

    protected override void MissionStep(int step)
    {
        switch (step)
        {
            case 2:
                DebugScenario("Sac a dos s'ouvre : attente ouverture app photo");
                _OnTuto?.Raise(new Tuto(TutoEventType.WaitForAppPhotoFirstOpening));
                break;
            case 3:
                DebugScenario("App photo s'ouvre : attente premiere photo");
                StopTutoObjet1();
                _OnTuto?.Raise(new Tuto(TutoEventType.WaitForFirstPhoto));
                break;
            case 4:
                DebugScenario("affiche dino et demande de prendre photo du dino");
                // A child who has found no animal yet still gets one to photograph: the first mission's.
                if (_unlockedAnimalList.Count == 0 && FirstMissionAnimal() is { } first)
                    _unlockedAnimalList = new List<AnimalDefinitionID> { first };
                InitSpawnPoints(!_isAppPhotoCurrentlyOn);
                _ = CoreServices.Get<IPhotoTargets>();
                _OnTuto?.Raise(new Tuto(TutoEventType.WaitForFirstPhotoTarget));
                StartCoroutine(Say("tutoappphoto_prend_photo"));
                if (!_isAppPhotoCurrentlyOn) _TrainController?.StartLocomotive();
                else _isWaitForExitAppPhotoToRestartLocomotive = true;
                break;
            case 5:
                DebugScenario("Mission terminée");
                _isWaitForExitAppPhoto = true;
                StartCoroutine(TutoFin1());
                break;
            case 6:
                StartCoroutine(TutoFin2());
                break;
        }
    }

    private static AnimalDefinitionID? FirstMissionAnimal()
    {
        var missions = MissionManager.Instance?.GetDB()?.missions;
        var first = missions?.FirstOrDefault(m => m is not null && m.isFirstMission) ?? missions?.FirstOrDefault(m => m is not null);
        return first is { animalId: not AnimalDefinitionID.None } ? first.animalId : null;
    }

    public override void OnTuto(Tuto tuto)
    {
        base.OnTuto(tuto);
        switch (tuto.eventType)
        {
            case TutoEventType.SacADosFirstOpeningForAppPhoto when _currentStep == 2:
            case TutoEventType.AppPhotoFirstOpening when _currentStep == 3:
                NextStep();
                break;
            case TutoEventType.FirstPhotoDone when _currentStep == 4:
                NextStep();
                break;
            case TutoEventType.FirstPhotoTargetDone:
                OnFirstPhotoTarget(tuto.value);
                break;
        }
    }

    /// <summary>A photo taken after the animals came: any animal on it records the mission; one that fills at
    /// least 1 % of the picture ends it. Otherwise the child is asked to come closer and try again.</summary>
    private void OnFirstPhotoTarget(float largestShare)
    {
        if (largestShare > 0)
        {
            RecordMissionDone();
            if (GameStateManager.Instance is { } state) state.isJustDoneMissionAppPhoto = true;
        }
        if (largestShare >= 1f)
        {
            NextStep();
            return;
        }
        _OnTuto?.Raise(new Tuto(TutoEventType.WaitForFirstPhotoTarget));
        StartCoroutine(Say("tutoappphoto_rapproche"));
    }

    public override void OnDisplayInterfacePhotoOnOff(bool isOn)
    {
        base.OnDisplayInterfacePhotoOnOff(isOn);
        _isAppPhotoCurrentlyOn = isOn;
        if (_isWaitForExitAppPhoto)
        {
            _isWaitForExitAppPhoto = false;
            NextStep();
        }
        if (_isWaitForExitAppPhotoToRestartLocomotive)
        {
            _isWaitForExitAppPhotoToRestartLocomotive = false;
            _TrainController?.StartLocomotive();
        }
    }

    private IEnumerator TutoFin1()
    {
        yield return Say("tutoappphoto_missionok3");
        _currentVoiceString = "";
        yield return new WaitForSeconds(1f);
        var button = _btAppPhoto ?? Runtime.FindObject("BtAppPhoto");
        if (button is not null) _OnTuto?.Raise(new Tuto(TutoEventType.AnimFleche, button, -180, new Vector3(0, 70, 0), 3));
        yield return Say("tutoappphoto_ranger");
        _currentVoiceString = "";
    }

    private IEnumerator TutoFin2()
    {
        while (_currentVoiceString != "") yield return new WaitForSeconds(1f);
        yield return new WaitForSeconds(4f);
        yield return Say("tutoappphoto_missionok1");
        yield return new WaitForSeconds(1f);
        _OnBtHomeBlink?.Raise(3);
        yield return Say("tutoappphoto_missionok2");
        _currentVoiceString = "";
        NextStep();
    }
}
