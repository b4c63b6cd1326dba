using Pelorin.Engine;

namespace Pelorin;

public sealed class ActionVariable : BaseVariable<Action?> { }
