/*
 * Carries a VCamBlend to listeners; GameEventRaiser does not handle this kind.
 */
namespace Pelorin.Core;

public sealed class VCamBlendGameEvent : GameEventBase<VCamBlend> { }
