/*
 * Closes the generic channel over float; raising and listening are inherited.
 */
namespace Pelorin.Core;

public sealed class FloatGameEvent : GameEventBase<float> { }
