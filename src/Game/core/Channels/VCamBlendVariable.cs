using Pelorin.Engine;

namespace Pelorin;

public sealed class VCamBlendVariable : BaseVariable<VCamBlend?> { }
