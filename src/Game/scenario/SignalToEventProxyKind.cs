using Pelorin.Engine;
using Pelorin.Core;
using Pelorin.Player;
using Pelorin.World;

namespace Pelorin.Scenario;

/// <summary>Which string channel a timeline signal of <see cref="SignalToEventProxy"/> raises.</summary>
public enum SignalToEventProxyKind
{
    /// <summary>The context action by name ("OnChangeContextAction").</summary>
    ChangeContextAction = 0,

    /// <summary>The proxy's interaction channel, with a name.</summary>
    Interaction = 1,
}
