using Pelorin.Engine;

namespace Pelorin;

public sealed class StringVariable : BaseVariable<string> { }
