using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Scenario;

/// <summary>
/// The goggles mission: the crate holds the infrared goggles. The child opens the backpack, then puts the
/// goggles on (which records the mission); their own voices explain them, the train goes on meanwhile, and
/// taking them off brings the closing words and the way home.
/// </summary>
public sealed class Scenario_missionLunettesIR : Scenario_missionObject
{
    protected override bool IsActionCollidersOnAtStep0 => false;
    protected override string BravoVoice => "tutolunettesir_bravo";
    protected override string? BackpackVoice => "tutolunettesir_sacados";
    protected override TutoEventType BackpackWait => TutoEventType.WaitForSacADosFirstOpeningForLunettesIR;

    protected override void ClearOwnToolFlag() => _isLunettesIRUnlocked = false;

    protected override void UnlockTool()
    {
        PreferencesManager.Instance?.SetIsLunettesIRUnlocked(true);
        _isLunettesIRUnlocked = true;
    }

    protected override void Start()
    {
        base.Start();
        if (GameObject.IsDestroyed) return;
        // The animals are there from the start, touchable, to be seen glowing in the goggles' night.
        _unlockedAnimalList = ToolMissionAnimals.AtLeastOne(_unlockedAnimalList);
        InitSpawnPoints(true);
    }

    protected override void MissionStep(int step)
    {
        switch (step)
        {
            case 2:
                DebugScenario("Sac a dos s'ouvre : attente ouverture lunettes");
                _OnTuto?.Raise(new Tuto(TutoEventType.WaitForLunettesIRFirstOpening));
                break;
            case 3:
                DebugScenario("Lunettes ouvertes: attente fin tutorial");
                RecordMissionDone();
                StopTutoObjet1();
                break;
            case 4:
                DebugScenario("Mission terminée");
                StartCoroutine(TutoFin());
                break;
            case 5:
                DebugScenario("partie libre");
                break;
        }
    }

    public override void OnTuto(Tuto tuto)
    {
        base.OnTuto(tuto);
        switch (tuto.eventType)
        {
            case TutoEventType.SacADosFirstOpeningForLunettesIR when _currentStep == 2:
            case TutoEventType.LunettesIRFirstOpening when _currentStep == 3:
            case TutoEventType.LunettesIRFirstOpeningFinish when _currentStep == 4:
                NextStep();
                break;
            case TutoEventType.LunettesIRFirstOpeningPause:
                _TrainController?.StartLocomotive();
                break;
        }
    }

    private IEnumerator TutoFin()
    {
        yield return new WaitForSeconds(1f);
        _OnBtHomeBlink?.Raise(3);
        yield return Say("tutolunettesir_finmission");
        _currentVoiceString = "";
        NextStep();
    }
}
