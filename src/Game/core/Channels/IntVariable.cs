using Pelorin.Engine;

namespace Pelorin;

public sealed class IntVariable : BaseVariable<int> { }
