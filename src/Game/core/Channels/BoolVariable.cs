namespace Pelorin.Core;

// Shared variables, one small class per value kind.

public sealed class BoolVariable : BaseVariable<bool> { }
