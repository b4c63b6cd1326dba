/*
 * Carries an int to listeners; GameEventRaiser sends its intValue here.
 */
namespace Pelorin.Core;

public sealed class IntGameEvent : GameEventBase<int> { }
