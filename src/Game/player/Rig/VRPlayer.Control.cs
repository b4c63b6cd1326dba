/*
 * Keeps the flags that say who holds the body and which camera is live, and these decide whether
 * the locomotion code may move it. OnTogglePlayerController gives or takes control, and ChangeVCam
 * follows the live camera. OnVCamBlend handles a blend as a pair of start and end events: the
 * start suspends or restores the view and usually blocks touch, and the end settles the zoom and
 * car flags. A view that comes back after a zoom or a drive does so through DelayedSetVrModeOn,
 * some time after the blend began.
 */
using System.Collections;
using Pelorin.Engine;

namespace Pelorin;

// Who holds control of the body, and how the rig follows the camera director's switches.
public partial class VRPlayer
{
    // ---------- control ----------

    public virtual void OnTogglePlayerController(GameObject? go)
    {
        // A null target gives control to the player, except during a ride, where null takes it
        // away. RigRail raises null at both ends of a ride and relies on this, having changed the
        // mode first.
        if (go is null && !_isRailMode)
        {
            if (_isThisControllerOn) return;
            _isThisControllerOn = _canMove = true;
            if (_characterController is not null) _characterController.Enabled = true;
        }
        else if (_isThisControllerOn)
        {
            _isThisControllerOn = _canMove = false;
            if (_characterController is not null) _characterController.Enabled = false;
        }
    }

    public virtual void ChangeVCam(VirtualCamera newVcam, VirtualCamera? oldVcam)
    {
        // In AR mode a switch arriving with the flag clear only sets it and leaves mainCamera
        // alone; the next one clears it and is followed.
        if (_isModeAR && !_isCameraARActive)
        {
            _isCameraARActive = true;
            return;
        }
        _isCameraARActive = false;
        if (newVcam != mainCamera)
        {
            mainCamera = newVcam;
            // The sensor starts from the new camera's yaw, so the gyroscope view does not jump to
            // an old heading.
            _OnGyroSetHeadingImmediate?.Raise(newVcam.Transform.EulerAngles.Y);
        }
        // Worked out even when the camera is unchanged, because walking and body rotation depend
        // on it.
        _isVcamPlayerOn = newVcam == _vcamPlayer;
    }

    private void OnToggleARModeOnOff(GameObject? target) => _isModeAR = target is not null;

    // ---------- camera switches ----------

    /// <summary>In rail mode the view goes through free-head mode, otherwise the gyroscope view goes off.</summary>
    private void SuspendView()
    {
        if (_isRailMode) IsFreeHeadMode(false);
        else _OnSetVRMode?.Raise(false);
    }

    protected virtual void OnVCamBlend(VCamBlend e)
    {
        // Touch and zoom or car flags change at different ends of a blend, so a start without its
        // end event leaves the rig blending.
        switch (e.eventType)
        {
            case VCamBlendEventType.ZoomInStart:
                _isVCamBlending = true;
                SuspendView();
                // While this is set, joystick start and move events are ignored; an end event
                // still gets through, so a finger lifted during the blend stops the walk.
                _isDisableTouchDuringBlending = true;
                break;
            case VCamBlendEventType.ZoomInEnded:
                _isDisableTouchDuringBlending = false;
                _isVCamBlending = false;
                // Set only once the blend is over, and kept through the whole zoom out until
                // ZoomOutEnded.
                _isZooming = true;
                break;
            case VCamBlendEventType.ZoomOutStart:
                _isVCamBlending = true;
                StartCoroutine(DelayedSetVrModeOn());
                _isDisableTouchDuringBlending = true;
                break;
            case VCamBlendEventType.ZoomOutEnded:
                _isZooming = false;
                _isDisableTouchDuringBlending = false;
                _isVCamBlending = false;
                break;
            case VCamBlendEventType.DriveInStart:
                // Cleared here too, so driving off from a zoom does not depend on a ZoomOutEnded
                // event.
                _isZooming = false;
                _isVCamBlending = true;
                SuspendView();
                _isDisableTouchDuringBlending = true;
                break;
            case VCamBlendEventType.DriveInEnded:
                _isDisableTouchDuringBlending = false;
                _isVCamBlending = false;
                // Stops the ground check in Update until DriveOutEnded.
                _isInCar = true;
                break;
            case VCamBlendEventType.DriveOutStart:
                _isVCamBlending = true;
                if (!_isRailMode)
                {
                    // Detached with its world position kept, then set upright, then placed on the
                    // ground: the vehicle's tilt must not stay with the body. During a ride the
                    // body remains on the train and only the sensor is realigned.
                    Transform.SetParent(null, worldPositionStays: true);
                    Transform.EulerAngles = new Vector3(0, Transform.EulerAngles.Y, 0);
                    if (e.go is not null) PlacePlayerOn(e.go.Transform);
                }
                else if (_vcamPlayer is not null)
                {
                    _OnGyroSetHeading?.Raise(_vcamPlayer.Transform.EulerAngles.Y);
                    _OnGyroSetPitch?.Raise(0);
                }
                // The view returns only if the player's camera is the current one; leaving the car
                // for another camera keeps it off.
                if (BaseVcamManager.IsInstanceExist() && BaseVcamManager.Instance?.GetCurrentVCamType() == VCamType.Player)
                    StartCoroutine(DelayedSetVrModeOn());
                _isDisableTouchDuringBlending = true;
                break;
            case VCamBlendEventType.DriveOutEnded:
                _isInCar = false;
                _isDisableTouchDuringBlending = false;
                _isVCamBlending = false;
                break;
            case VCamBlendEventType.PathStart:
                _isVCamBlending = true;
                // Raised directly, so a path switches the view off during a ride as well.
                _OnSetVRMode?.Raise(false);
                _isDisableTouchDuringBlending = true;
                break;
            // These ends leave the touch block alone: after a path it is PathReturnToPlayerStart
            // that lifts it.
            case VCamBlendEventType.PathEnded:
            case VCamBlendEventType.PathReturnToPlayerEnded:
            case VCamBlendEventType.DroneInEnded:
            case VCamBlendEventType.DroneOutEnded:
                _isVCamBlending = false;
                break;
            case VCamBlendEventType.PathReturnToPlayerStart:
                _isVCamBlending = true;
                if (e.go is not null) PlacePlayerOn(e.go.Transform);
                // Returns to the scene's default mode at once, with no delay.
                _OnSetVRMode?.Raise(_isVrEnableAtStart);
                _isDisableTouchDuringBlending = false;
                break;
            case VCamBlendEventType.DroneInStart:
                _isVCamBlending = true;
                if (_isRailMode) IsFreeHeadMode(false);
                break;
            case VCamBlendEventType.DroneOutStart:
                _isVCamBlending = true;
                if (_isRailMode) IsFreeHeadMode(true);
                break;
        }
    }

    private IEnumerator DelayedSetVrModeOn()
    {
        // The ride state is read after the wait, so a ride that starts or ends in between gets the
        // right mode.
        yield return new WaitForSeconds(VrModeBackDelay);
        if (_isRailMode) IsFreeHeadMode(true);
        else _OnSetVRMode?.Raise(true);
    }
}
