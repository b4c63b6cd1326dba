using Pelorin.Core;

namespace Pelorin.Scenario;

/// <summary>
/// A cinematic's timeline: it plays from its start each time its object is switched on, and sends its
/// signals at their times (to the scenario, as a step, or as the camera to show). Switching the object off
/// stops it where it is.
/// </summary>
public sealed class TimelineSignals : GameBehaviour
{
    public List<TimelineSignal> signals = new();

    private GameEvent? _OnNextStep;
    private float _time;
    private int _next;

    /// <summary>Seconds since the timeline started.</summary>
    public float Time => _time;

    protected override void Awake()
    {
        _OnNextStep = GetChannel<GameEvent>(ChannelNames.OnNextStep);
        signals.RemoveAll(s => s is null);
        signals.Sort((a, b) => a.time.CompareTo(b.time));
    }

    protected override void OnEnabled()
    {
        _time = 0;
        _next = 0;
    }

    protected override void Update()
    {
        _time += Runtime.Time.DeltaTime;
        while (_next < signals.Count && signals[_next].time <= _time)
        {
            var signal = signals[_next++];
            Fire(signal);
            // A signal may switch this timeline off.
            if (!IsActiveAndEnabled) return;
        }
    }

    private void Fire(TimelineSignal signal)
    {
        switch (signal.kind)
        {
            case TimelineSignalKind.Scenario:
                BaseScenarioManager.Instance?.TimelineToScenerio(signal.value);
                break;
            case TimelineSignalKind.NextStep:
                _OnNextStep?.Raise();
                break;
            case TimelineSignalKind.LiveCamera:
                signal.camera?.MoveToTopOfPrioritySubqueue();
                break;
        }
    }
}
