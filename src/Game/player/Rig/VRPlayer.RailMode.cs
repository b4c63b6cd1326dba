/*
 * Puts the rig on the object tagged "Train" and takes it off again, in one coroutine started by
 * the rail channel. It waits for the scene's default view mode first, because _isVrEnableAtStart
 * decides how the gyroscope is handled at both ends of the ride. HeadUpdate and SetVrMode read
 * _isRailMode, and they share the pitch sum that is reset on boarding.
 */
using System.Collections;
using Pelorin.Engine;

namespace Pelorin;

// Riding the train on its rails: the rig sits on the train and the head looks around freely.
public partial class VRPlayer
{
    protected bool _isRailMode;
    protected GameObject? _trainGO;
    protected float _cumulPitchSinceRailModeOn;

    public bool IsRailMode => _isRailMode;

    // ---------- rail mode ----------

    private void OnToggleRailModeOnOff(RailMode railMode) => StartCoroutine(ToggleRailModeOnOff(railMode.isOn));

    private IEnumerator ToggleRailModeOnOff(bool isOn)
    {
        // The scene's default view mode first; a scene that never raises one is not waited on for ever.
        float waited = 0;
        while (_isFirstVrChange && waited < DefaultViewModeWaitSeconds)
        {
            yield return null;
            waited += Runtime.Time.DeltaTime;
        }
        if (_trainGO is null || _trainGO.IsDestroyed) _trainGO = Runtime.FindObjectsWithTag("Train").FirstOrDefault();
        if (_trainGO is null)
        {
            Runtime.Log.Error("ATTENTION PAS DE TRAIN !!!");
            yield break;
        }
        // A repeated request stops here, so it neither moves the rig again nor clears the pitch
        // sum mid-ride.
        if (isOn == _isRailMode) yield break;
        _isRailMode = isOn;
        _isSuspendGravityForRailMode = isOn;
        if (isOn)
        {
            _cumulPitchSinceRailModeOn = 0;
            Transform.SetParent(_trainGO.Transform, worldPositionStays: false);
            Transform.LocalPosition = new Vector3(0, 1, 0);
            Transform.LocalRotation = Quaternion.Identity;
            // Raised after the parenting above, so the heading starts from the camera's yaw as it
            // is on the train.
            if (_isVrEnableAtStart && mainCamera is not null) _OnGyroSetHeadingImmediate?.Raise(mainCamera.Transform.EulerAngles.Y);
            _OnTogglePlayerController?.Raise(null);
            IsFreeHeadMode(true);
        }
        else
        {
            // Read before the body turns, since that would carry a child camera along. The body
            // then takes this yaw and the camera's own rotation is cleared, which keeps the
            // direction but levels the view.
            float yaw = mainCamera?.Transform.EulerAngles.Y ?? Transform.EulerAngles.Y;
            Transform.EulerAngles = new Vector3(0, yaw, 0);
            if (mainCamera is not null) mainCamera.Transform.LocalRotation = Quaternion.Identity;
            Transform.SetParent(null, worldPositionStays: true);
            _OnTogglePlayerController?.Raise(null);
            if (_isVrEnableAtStart)
            {
                _OnGyroAddPitchOffsetImmediate?.Raise(-_cumulPitchSinceRailModeOn);
                // Cleared directly, because IsFreeHeadMode(false) would raise the view mode as
                // off, while here it has to end up on.
                _isFreeHeadMode = false;
                _OnSetVRMode?.Raise(true);
            }
            else IsFreeHeadMode(false);
        }
    }
}
