using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Scenario;

/// <summary>
/// The drone mission: the crate holds the drone. The child opens the backpack, then the drone for the first
/// time; its panel teaches it, and the first completed scan records the mission. When the child brings the
/// drone back the home button is pointed at.
/// </summary>
public sealed class Scenario_missionDrone : Scenario_missionObject
{
    private bool _isWaitForExitDrone;

    protected override string BravoVoice => "tutodrone_bravo";
    protected override string? OpenBackpackVoice => "tutodrone_ouvresacados";
    protected override TutoEventType BackpackWait => TutoEventType.WaitForSacADosFirstOpeningForDrone;

    protected override void ClearOwnToolFlag() => _isDroneUnlocked = false;

    protected override void UnlockTool()
    {
        PreferencesManager.Instance?.SetIsDroneUnlocked(true);
        _isDroneUnlocked = true;
    }

    protected override void Start()
    {
        base.Start();
        if (GameObject.IsDestroyed) return;
        // The animals are there from the start, not touchable: the drone looks at them.
        _unlockedAnimalList = ToolMissionAnimals.AtLeastOne(_unlockedAnimalList);
        InitSpawnPoints(false);
    }

    protected override void MissionStep(int step)
    {
        switch (step)
        {
            case 2:
                DebugScenario("Sac a dos s'ouvre : attente ouverture drone");
                _OnTuto?.Raise(new Tuto(TutoEventType.WaitForDroneFirstOpening));
                break;
            case 3:
                DebugScenario("Drone s'ouvre : attente fin tuto drone");
                break;
            case 4:
                DebugScenario("Mission terminée");
                RecordMissionDone();
                if (GameStateManager.Instance is { } state) state.isJustDoneMissionDrone = true;
                _isWaitForExitDrone = true;
                break;
            case 5:
                DebugScenario("partie libre aprés fermeture drone");
                StartCoroutine(TutoFin());
                break;
        }
    }

    public override void OnTuto(Tuto tuto)
    {
        base.OnTuto(tuto);
        switch (tuto.eventType)
        {
            case TutoEventType.SacADosFirstOpeningForDrone when _currentStep == 2:
            case TutoEventType.DroneFirstOpening when _currentStep == 3:
            case TutoEventType.DroneFirstOpeningFinish when _currentStep == 4:
                NextStep();
                break;
        }
    }

    public override void OnDisplayInterfaceDroneOnOff(bool isOn)
    {
        base.OnDisplayInterfaceDroneOnOff(isOn);
        if (_isWaitForExitDrone) NextStep();
    }

    private IEnumerator TutoFin()
    {
        yield return new WaitForSeconds(1f);
        _OnBtHomeBlink?.Raise(3);
        yield return new WaitForSeconds(1f);
        _TrainController?.StartLocomotive();
        NextStep();
    }
}
