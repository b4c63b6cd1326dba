using Pelorin.Engine;

namespace Pelorin;

public sealed class RailModeVariable : BaseVariable<RailMode?> { }
