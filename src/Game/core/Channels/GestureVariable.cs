using Pelorin.Engine;

namespace Pelorin;

public sealed class GestureVariable : BaseVariable<GestureProxy?> { }
