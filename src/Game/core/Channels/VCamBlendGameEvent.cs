namespace Pelorin;

public sealed class VCamBlendGameEvent : GameEventBase<VCamBlend> { }
