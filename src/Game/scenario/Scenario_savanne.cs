using Pelorin.Core;

namespace Pelorin.Scenario;

/// <summary>The savanna: a free walk; every interaction is written to the log.</summary>
public sealed class Scenario_savanne : BaseScenarioManager
{
    protected override void Start()
    {
        base.Start();
        _OnChangeTouchPadOnOff?.Raise(true);
        NextStep();
    }

    public override void Interaction(Interaction interaction)
    {
        base.Interaction(interaction);
        if (interaction.go is { } go) Runtime.Log.Info("Interaction go:" + go.Name);
        else Runtime.Log.Info("Interaction name:" + interaction.name);
    }
}
