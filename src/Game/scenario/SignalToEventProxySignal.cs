using Pelorin.Engine;
using Pelorin.Core;
using Pelorin.Player;
using Pelorin.World;

namespace Pelorin.Scenario;

/// <summary>One signal of a timeline for <see cref="SignalToEventProxy"/>: when, which channel, and the name it carries.</summary>
[Serializable]
public sealed class SignalToEventProxySignal
{
    public float time;
    public SignalToEventProxyKind kind;
    public string text = "";
}
