using Pelorin.Engine;

namespace Pelorin;

public sealed class VCamTypeVariable : BaseVariable<VCamType> { }
