/*
 * Carries a string to listeners; GameEventRaiser sends its stringValue here.
 */
namespace Pelorin.Core;

public sealed class StringGameEvent : GameEventBase<string> { }
