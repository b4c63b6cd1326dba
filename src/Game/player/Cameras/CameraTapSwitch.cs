using Pelorin.Core;

namespace Pelorin.Player;

/// <summary>
/// Taps on the zone-camera markers switch the view to their cameras; a tap anywhere else while a zone camera
/// is shown brings the view back to the player. Requests go through the camera director, which announces
/// them as ChangeCameraStart / ChangeCameraEnded.
/// </summary>
public sealed class CameraTapSwitch : GameBehaviour
{
    private GestureGameEvent? _OnSimpleTap;

    protected override void Awake() => _OnSimpleTap = GetChannel<GestureGameEvent>(ChannelNames.OnSimpleTap);

    protected override void OnEnabled() => Listen(_OnSimpleTap, OnSimpleTap);

    private void OnSimpleTap(GestureProxy g)
    {
        var director = BaseVcamManager.Instance;
        if (director is null || g.pickedUIObject is not null) return;
        var marker = g.pickedObject?.GetComponentInParent<ZoneCameraMarker>();
        if (marker?.vcam is { } v)
        {
            director.ActiveVcam(v, v.GameObject, VCamBlendEventType.ChangeCameraStart, VCamBlendEventType.ChangeCameraEnded, default, marker.exitZone);
            return;
        }
        if (director.CurrentVCam != director.GetPlayerVcam())
            director.ReturnToPlayerCamera(null, VCamBlendEventType.ChangeCameraStart, VCamBlendEventType.ChangeCameraEnded);
    }
}
