/*
 * Carries an Interaction to listeners; GameEventRaiser logs an error for it.
 */
namespace Pelorin.Core;

public sealed class InteractionGameEvent : GameEventBase<Interaction> { }
