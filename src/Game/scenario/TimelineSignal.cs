using Pelorin.Engine;

namespace Pelorin.Scenario;

/// <summary>One signal of a timeline: what happens, and how many seconds after the timeline starts.</summary>
[Serializable]
public sealed class TimelineSignal
{
    public float time;
    public TimelineSignalKind kind = TimelineSignalKind.Scenario;
    public int value;
    public VirtualCamera? camera;
}
