/*
 * Holds a shared VCamType, declared non-nullable; GameEventRaiser cannot write it.
 */
namespace Pelorin.Core;

public sealed class VCamTypeVariable : BaseVariable<VCamType> { }
