using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>A touchable object in the world standing for a zone camera: tapping it asks the director for that camera.</summary>
public sealed class ZoneCameraMarker : Component
{
    public VirtualCamera? vcam;

    /// <summary>The zone the request leaves for when this camera is already shown.</summary>
    public VCamSettingsZone exitZone = VCamSettingsZone.Zone1;
}
