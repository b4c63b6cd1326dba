using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>
/// The director of scenes whose cameras carry their own timeline: the requested camera stands at the first
/// frame of its timeline during the blend, then plays it once it is live, and the end event comes after
/// the timeline.
/// </summary>
public sealed class VCamManagerLight : BaseVcamManager
{
    private TimelinePlayer? _playableDirector;
    private bool _isWaitingForDirectorEnd;

    public override void ActiveVcam(VirtualCamera? vcam, GameObject? go, VCamBlendEventType startEventType, VCamBlendEventType endEventType,
        CameraBlend blendDef = default, VCamSettingsZone exitZone = VCamSettingsZone.Zone1)
    {
        // Looked up before the base decides, so a request kept for later still remembers its timeline.
        _playableDirector = vcam is null ? null : vcam.GetComponent<TimelinePlayer>();
        if (_playableDirector is not null)
        {
            _playableDirector.time = 0;
            _playableDirector.Evaluate();
        }
        base.ActiveVcam(vcam, go, startEventType, endEventType, blendDef, exitZone);
    }

    protected override void Update()
    {
        if (_isStopUpdating) return;
        if (_isWaitingForDirectorEnd)
        {
            var d = _playableDirector;
            if (d is not null && !d.IsDestroyed && d.time < d.Duration && d.IsPlaying) return;
            d?.Stop();
            _playableDirector = null;
            _isWaitingForDirectorEnd = false;
            SetWaitingForBlendEnd(false);
            return;
        }
        if (!_isWaitingForBlendEnd) return;
        if (IsBlendOver())
        {
            if (_playableDirector is { IsDestroyed: false } director)
            {
                director.Play();
                _isWaitingForDirectorEnd = true;
            }
            else SetWaitingForBlendEnd(false);
        }
        else GiveUpIfStuck();
    }

    public override void ReturnToZoomCamera(VirtualCamera? vcam, GameObject? go)
    {
        if (_currentZoomVCam is null || vcam is null) return;
        _fromVcam = _toVcam;
        _currentVCam = vcam;
        _toVcam = vcam;
        _currentMountVCam = null;
        _currentGO = go;
        _startEventType = VCamBlendEventType.DriveOutStart;
        _endEventType = VCamBlendEventType.DriveOutEnded;
        UpdatePriority();
        SetWaitingForBlendEnd(true);
    }
}
