/*
 * Carries a RailJunctionSwitch to listeners; GameEventRaiser has no case for it.
 */
namespace Pelorin.Core;

public sealed class RailJunctionSwitchGameEvent : GameEventBase<RailJunctionSwitch> { }
