using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>
/// The rig's part that knows who holds the body (the rig itself, a vehicle, the train, an action) and which
/// camera is live, and follows the camera director's blends: the view goes off while a zoom, a drive or a
/// path camera moves, and comes back after.
/// </summary>
internal sealed class RigControl
{
    private readonly VRPlayer _rig;

    internal bool _isThisControllerOn = true;
    internal bool _canMove = true;
    internal bool _isModeAR, _isCameraARActive;
    internal bool _isInCar, _isZooming;
    internal bool _isVcamPlayerOn = true;
    internal bool _isVCamBlending;
    internal bool _isDisableTouchDuringBlending;
    internal CameraBrain? _brain;

    public RigControl(VRPlayer rig) => _rig = rig;

    private RigLooking Looking => _rig.Looking;
    private bool IsRailMode => _rig.Rail._isRailMode;

    /// <summary>The rig hears the director's camera changes from its start until it is destroyed.</summary>
    public void FollowBrain()
    {
        _brain = CameraBrain.First(_rig.Runtime);
        if (_brain is not null) _brain.CameraActivated += _rig.ChangeVCam;
    }

    public void ReleaseBrain()
    {
        if (_brain is not null) _brain.CameraActivated -= _rig.ChangeVCam;
    }

    // ---------- control ----------

    public void OnTogglePlayerController(GameObject? go)
    {
        var cc = _rig.Locomotion._characterController;
        if (go is null && !IsRailMode)
        {
            if (_isThisControllerOn) return;
            _isThisControllerOn = _canMove = true;
            if (cc is not null) cc.Enabled = true;
        }
        else if (_isThisControllerOn)
        {
            _isThisControllerOn = _canMove = false;
            if (cc is not null) cc.Enabled = false;
        }
    }

    public void ChangeVCam(VirtualCamera newVcam, VirtualCamera? oldVcam)
    {
        if (_isModeAR && !_isCameraARActive)
        {
            _isCameraARActive = true;
            return;
        }
        _isCameraARActive = false;
        TakeCamera(newVcam);
    }

    /// <summary>The rig drives <paramref name="newVcam"/> from now on, the sensor's heading set to its own.</summary>
    private void TakeCamera(VirtualCamera newVcam)
    {
        if (newVcam != _rig.mainCamera)
        {
            _rig.mainCamera = newVcam;
            _rig._OnGyroSetHeadingImmediate?.Raise(newVcam.Transform.EulerAngles.Y);
        }
        _isVcamPlayerOn = newVcam == _rig._vcamPlayer;
    }

    public void OnToggleARModeOnOff(GameObject? target) => _isModeAR = target is not null;

    // ---------- camera switches ----------

    /// <summary>In rail mode the view goes through free-head mode, otherwise the gyroscope view goes off.</summary>
    private void SuspendView()
    {
        if (IsRailMode) _rig.IsFreeHeadMode(false);
        else _rig._OnSetVRMode?.Raise(false);
    }

    public void OnVCamBlend(VCamBlend e)
    {
        var body = _rig.Transform;
        switch (e.eventType)
        {
            case VCamBlendEventType.ZoomInStart:
                _isVCamBlending = true;
                SuspendView();
                _isDisableTouchDuringBlending = true;
                break;
            case VCamBlendEventType.ZoomInEnded:
                _isDisableTouchDuringBlending = false;
                _isVCamBlending = false;
                _isZooming = true;
                break;
            case VCamBlendEventType.ZoomOutStart:
                _isVCamBlending = true;
                _rig.StartCoroutine(DelayedSetVrModeOn());
                _isDisableTouchDuringBlending = true;
                break;
            case VCamBlendEventType.ZoomOutEnded:
                _isZooming = false;
                _isDisableTouchDuringBlending = false;
                _isVCamBlending = false;
                break;
            case VCamBlendEventType.DriveInStart:
                _isZooming = false;
                _isVCamBlending = true;
                SuspendView();
                _isDisableTouchDuringBlending = true;
                break;
            case VCamBlendEventType.DriveInEnded:
                _isDisableTouchDuringBlending = false;
                _isVCamBlending = false;
                _isInCar = true;
                break;
            case VCamBlendEventType.DriveOutStart:
                _isVCamBlending = true;
                if (!IsRailMode)
                {
                    body.SetParent(null, worldPositionStays: true);
                    body.EulerAngles = new Vector3(0, body.EulerAngles.Y, 0);
                    if (e.go is not null) _rig.Locomotion.PlacePlayerOn(e.go.Transform);
                }
                else if (_rig._vcamPlayer is not null)
                {
                    _rig._OnGyroSetHeading?.Raise(_rig._vcamPlayer.Transform.EulerAngles.Y);
                    _rig._OnGyroSetPitch?.Raise(0);
                }
                if (BaseVcamManager.IsInstanceExist() && BaseVcamManager.Instance?.GetCurrentVCamType() == VCamType.Player)
                    _rig.StartCoroutine(DelayedSetVrModeOn());
                _isDisableTouchDuringBlending = true;
                break;
            case VCamBlendEventType.DriveOutEnded:
                _isInCar = false;
                _isDisableTouchDuringBlending = false;
                _isVCamBlending = false;
                break;
            case VCamBlendEventType.PathStart:
                _isVCamBlending = true;
                _rig._OnSetVRMode?.Raise(false);
                _isDisableTouchDuringBlending = true;
                break;
            case VCamBlendEventType.PathEnded:
            case VCamBlendEventType.PathReturnToPlayerEnded:
            case VCamBlendEventType.DroneInEnded:
            case VCamBlendEventType.DroneOutEnded:
                _isVCamBlending = false;
                break;
            case VCamBlendEventType.PathReturnToPlayerStart:
                _isVCamBlending = true;
                if (e.go is not null) _rig.Locomotion.PlacePlayerOn(e.go.Transform);
                _rig._OnSetVRMode?.Raise(Looking._isVrEnableAtStart);
                _isDisableTouchDuringBlending = false;
                break;
            case VCamBlendEventType.DroneInStart:
                _isVCamBlending = true;
                if (IsRailMode) _rig.IsFreeHeadMode(false);
                break;
            case VCamBlendEventType.DroneOutStart:
                _isVCamBlending = true;
                if (IsRailMode)
                {
                    // The animal's or the drone's camera is still live at this start, and the view coming back is
                    // the player's: free head and the gyroscope view take their look from it, not from the camera
                    // going away (whose downward look would stay on the train).
                    if (_rig._vcamPlayer is { } player) TakeCamera(player);
                    _rig.IsFreeHeadMode(true);
                }
                break;
        }
    }

    private IEnumerator DelayedSetVrModeOn()
    {
        yield return new WaitForSeconds(VRPlayer.VrModeBackDelay);
        if (IsRailMode) _rig.IsFreeHeadMode(true);
        else _rig._OnSetVRMode?.Raise(true);
    }
}
