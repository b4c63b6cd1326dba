/*
 * Holds a shared VCamBlend, nullable where the channel's payload is not.
 */
namespace Pelorin.Core;

public sealed class VCamBlendVariable : BaseVariable<VCamBlend?> { }
