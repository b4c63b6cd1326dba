using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Scenario;

/// <summary>
/// The hammer mission: the crate holds the magic hammer. The child opens the backpack, then takes the hammer
/// out; its panel teaches the magic on the animals of the scene, then the throw and the strike, and the end of
/// that lesson records the mission. Putting the hammer away then brings the closing words and the way home
/// (before that, putting it away only sets the train going again).
/// </summary>
public sealed class Scenario_missionMarteau : Scenario_missionObject
{
    private BoolGameEvent? _OnDisplayInterfaceMagieOnOff;
    private bool _isWaitForExitMarteau;

    protected override string BravoVoice => "tutomarteau_bravo";
    protected override string? OpenBackpackVoice => "tutomarteau_ouvresacados";
    protected override TutoEventType BackpackWait => TutoEventType.WaitForSacADosFirstOpeningForMarteau;

    protected override void Awake()
    {
        base.Awake();
        _OnDisplayInterfaceMagieOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfaceMagieOnOff);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnDisplayInterfaceMagieOnOff, OnDisplayInterfaceMagieOnOff);
    }

    protected override void UnlockTool()
    {
        PreferencesManager.Instance?.SetIsMarteauUnlocked(true);
        _isMarteauUnlocked = true;
    }

    protected override void MissionStep(int step)
    {
        switch (step)
        {
            case 2:
                DebugScenario("Sac a dos s'ouvre : attente ouverture marteau");
                _OnTuto?.Raise(new Tuto(TutoEventType.WaitForMarteauFirstOpening));
                break;
            case 3:
                DebugScenario("Fermeture Marteau");
                RecordMissionDone();
                PreferencesManager.Instance?.SetIsMarteauUnlocked(true);
                _isWaitForExitMarteau = true;
                break;
            case 4:
                DebugScenario("partie libre aprés fermeture marteau");
                StartCoroutine(TutoFin());
                break;
        }
    }

    public override void OnTuto(Tuto tuto)
    {
        base.OnTuto(tuto);
        switch (tuto.eventType)
        {
            case TutoEventType.SacADosFirstOpeningForMarteau when _currentStep == 2:
            case TutoEventType.MarteauFirstOpeningFinish when _currentStep == 3:
                NextStep();
                break;
        }
    }

    private void OnDisplayInterfaceMagieOnOff(bool isOn)
    {
        if (_isWaitForExitMarteau) NextStep();
        else if (!isOn) _TrainController?.StartLocomotive();
    }

    private IEnumerator TutoFin()
    {
        yield return new WaitForSeconds(1f);
        yield return Say("tutomarteau_fin");
        _currentVoiceString = "";
        _OnBtHomeBlink?.Raise(3);
        yield return new WaitForSeconds(1f);
        _TrainController?.StartLocomotive();
        NextStep();
    }
}
