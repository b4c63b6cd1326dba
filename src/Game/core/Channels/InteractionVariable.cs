using Pelorin.Engine;

namespace Pelorin;

public sealed class InteractionVariable : BaseVariable<Interaction?> { }
