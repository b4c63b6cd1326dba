using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>A camera change event, raised on "OnVCamBlend" by the camera director.</summary>
public sealed class VCamBlend
{
    /// <summary>The object that asked for the change, or the camera's object.</summary>
    public GameObject? go;

    public VCamBlendEventType eventType;

    public VCamBlend(GameObject? go, VCamBlendEventType eventType)
    {
        this.go = go;
        this.eventType = eventType;
    }
}
