using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>The rig's part for riding the train on its rails: the body sits on the train and the head looks around freely.</summary>
internal sealed class RigRail
{
    private readonly VRPlayer _rig;

    internal bool _isRailMode;
    internal GameObject? _trainGO;

    /// <summary>The pitch the touch added to the gyroscope view since the ride began, taken off again after it.</summary>
    internal float _cumulPitchSinceRailModeOn;

    public RigRail(VRPlayer rig) => _rig = rig;

    public void OnToggleRailModeOnOff(RailMode railMode) => _rig.StartCoroutine(ToggleRailModeOnOff(railMode.isOn));

    private IEnumerator ToggleRailModeOnOff(bool isOn)
    {
        var looking = _rig.Looking;
        // The scene's default view mode first; a scene that never raises one is not waited on for ever.
        float waited = 0;
        while (looking._isFirstVrChange && waited < VRPlayer.DefaultViewModeWaitSeconds)
        {
            yield return null;
            waited += _rig.Runtime.Time.DeltaTime;
        }
        if (_trainGO is null || _trainGO.IsDestroyed) _trainGO = _rig.Runtime.FindObjectsWithTag("Train").FirstOrDefault();
        if (_trainGO is null)
        {
            _rig.Runtime.Log.Error("ATTENTION PAS DE TRAIN !!!");
            yield break;
        }
        if (isOn == _isRailMode) yield break;
        _isRailMode = isOn;
        _rig.Locomotion._isSuspendGravityForRailMode = isOn;
        var body = _rig.Transform;
        var cam = _rig.mainCamera;
        if (isOn)
        {
            _cumulPitchSinceRailModeOn = 0;
            body.SetParent(_trainGO.Transform, worldPositionStays: false);
            body.LocalPosition = new Vector3(0, 1, 0);
            body.LocalRotation = Quaternion.Identity;
            if (looking._isVrEnableAtStart && cam is not null) _rig._OnGyroSetHeadingImmediate?.Raise(cam.Transform.EulerAngles.Y);
            _rig._OnTogglePlayerController?.Raise(null);
            _rig.IsFreeHeadMode(true);
        }
        else
        {
            float yaw = cam?.Transform.EulerAngles.Y ?? body.EulerAngles.Y;
            body.EulerAngles = new Vector3(0, yaw, 0);
            if (cam is not null) cam.Transform.LocalRotation = Quaternion.Identity;
            body.SetParent(null, worldPositionStays: true);
            _rig._OnTogglePlayerController?.Raise(null);
            if (looking._isVrEnableAtStart)
            {
                _rig._OnGyroAddPitchOffsetImmediate?.Raise(-_cumulPitchSinceRailModeOn);
                looking._isFreeHeadMode = false;
                _rig._OnSetVRMode?.Raise(true);
            }
            else _rig.IsFreeHeadMode(false);
        }
    }
}
