/*
 * Carries a Tuto to listeners; GameEventRaiser logs an error instead of raising.
 */
namespace Pelorin.Core;

public sealed class TutoGameEvent : GameEventBase<Tuto> { }
