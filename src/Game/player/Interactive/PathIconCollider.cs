/*
 * Registers the parent's virtual camera as a zone camera at start, and a tap asks BaseVcamManager
 * to make it live. The blend channel drives the rest: PathEnded asks for the return to the player
 * camera, and PathReturnToPlayerEnded stops the action. Awake must fetch the channel before
 * OnEnabled listens to it.
 */
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>A hub view icon: a tap flies the camera to the view of the virtual camera on the icon's parent and
/// straight back to the player.</summary>
public sealed class PathIconCollider : BaseIconCollider
{
    private VirtualCamera? _vcam;
    private VCamBlendGameEvent? _OnVCamBlend;

    protected override void Awake()
    {
        base.Awake();
        _OnVCamBlend = GetChannel<VCamBlendGameEvent>(ChannelNames.OnVCamBlend);
    }

    protected override void Start()
    {
        base.Start();
        _vcam = Transform.Parent?.GameObject.GetComponent<VirtualCamera>();
        BaseVcamManager.Instance?.RegisterVCam(_vcam, VCamType.Zone);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnVCamBlend, OnVCamBlend);
    }

    public override void StartAction()
    {
        base.StartAction();
        BaseVcamManager.Instance?.ActiveVcam(_vcam, GameObject, VCamBlendEventType.PathStart, VCamBlendEventType.PathEnded);
    }

    public void OnVCamBlend(VCamBlend blend)
    {
        // Blends started elsewhere arrive on this channel too; without this test an idle icon
        // would answer them.
        if (!_isEncours) return;
        if (blend.eventType == VCamBlendEventType.PathEnded)
            BaseVcamManager.Instance?.ReturnToPlayerCamera(_vcam?.GameObject, VCamBlendEventType.PathReturnToPlayerStart, VCamBlendEventType.PathReturnToPlayerEnded);
        else if (blend.eventType == VCamBlendEventType.PathReturnToPlayerEnded) StopAction();
    }
}
