using Pelorin.Engine;

namespace Pelorin;

public sealed class TutoVariable : BaseVariable<Tuto?> { }
