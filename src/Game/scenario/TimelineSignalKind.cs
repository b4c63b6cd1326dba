namespace Pelorin.Scenario;

/// <summary>What a timeline signal does when its time comes.</summary>
public enum TimelineSignalKind
{
    /// <summary>Passes its value to the scenario's timeline hook.</summary>
    Scenario = 0,

    /// <summary>Moves the scene's scenario on by one step.</summary>
    NextStep = 1,

    /// <summary>Makes its camera the live one among cameras of the same priority.</summary>
    LiveCamera = 2,
}
