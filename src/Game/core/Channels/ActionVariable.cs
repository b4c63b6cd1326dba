/*
 * Shared Action value, null until a starting value or a write sets it.
 */
namespace Pelorin.Core;

public sealed class ActionVariable : BaseVariable<Action?> { }
