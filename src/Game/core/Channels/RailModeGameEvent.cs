/*
 * Carries a RailMode to listeners; GameEventRaiser rejects it with an error.
 */
namespace Pelorin.Core;

public sealed class RailModeGameEvent : GameEventBase<RailMode> { }
