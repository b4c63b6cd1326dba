/*
 * Holds a shared int, which GameEventRaiser can set from intValue.
 */
namespace Pelorin.Core;

public sealed class IntVariable : BaseVariable<int> { }
