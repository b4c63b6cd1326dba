using Pelorin.Engine;

namespace Pelorin;

public sealed class FloatVariable : BaseVariable<float> { }
