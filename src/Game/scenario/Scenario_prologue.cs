namespace Pelorin.Scenario;

/// <summary>The prologue: the movement touch pad shows once the scene's content first moves the step on.</summary>
public sealed class Scenario_prologue : BaseScenarioManager
{
    protected override void Start()
    {
        base.Start();
        NextStep();
    }

    public override void NextStep()
    {
        base.NextStep();
        if (_currentStep != 1) return;
        Runtime.Log.Info("<color=green>Step 1:</color>");
        _OnChangeTouchPadOnOff?.Raise(true);
    }
}
