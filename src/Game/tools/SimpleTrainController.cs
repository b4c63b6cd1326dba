using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.World;

namespace Pelorin.Tools;

/// <summary>
/// The rail-mode train, on the object tagged "Train" beside its spline follower. It goes round its rails at
/// a gentle speed once the mission has started the locomotive and rail mode is on, yaws smoothly toward the
/// rails and reports each turn on "OnGyroAddHeadingOffset" so that the child's view turns with it. It stands
/// still while the child zooms, drives, reads the device-holding help, has the backpack open or uses the
/// photo tool, the drone or the hammer, and sets off again when the last of them is over. At a junction it
/// takes the branch its junction switch opens.
/// </summary>
public sealed class SimpleTrainController : GameBehaviour, IRailTrain
{
    public const float DroneResumeDelay = 2f, MagieResumeDelay = 1f, PanelResumeDelay = 0.5f;
    public const float DefaultSpeed = 2f;

    public GameObject? _DebugGO, _DebugCameraGO;

    /// <summary>Seconds-scale of the turn toward the rails; 0 or less lets the follower turn the train itself.</summary>
    public float _damp = 2f;

    /// <summary>Height of the carriage above the rails.</summary>
    public float height = 0.6f;

    /// <summary>The rails lie on the ground: the carriage follows the terrain's height under the line.</summary>
    public bool followGround = true;

    private GameEvent? _OnBtAppPhotoClick, _OnBtDroneClick, _OnBtMagieClick;
    private GameObjectGameEvent? _OnTogglePlayerController;
    private RailModeGameEvent? _OnToggleRailModeOnOff;
    private BoolGameEvent? _OnDisplaySacADosOnOff, _OnDisplayHelpVR;
    private BoolGameEvent? _OnDisplayInterfacePhotoOnOff, _OnDisplayInterfaceDroneOnOff, _OnDisplayInterfaceMagieOnOff;
    private FloatGameEvent? _OnGyroAddHeadingOffset, _OnSplineTriggerSpeed;
    private VCamBlendGameEvent? _OnVCamBlend;

    private GameObject? _player;
    private bool _isThisControllerOn;
    private SplineFollower? _follower;
    private float _originalSpeed = DefaultSpeed;
    private float _splineSpeed = DefaultSpeed;
    private bool _isLocomotiveStarted;
    private bool _isDroneOn, _isMagieOn, _isAppPhotoOn, _isSacADosOn, _isHelpVROn;
    private TaskHandle? _taskDelayUpdateFollow;
    private Vector3 lastForwardDirection;
    private bool _isZoomOrDrive;
    private double _lastPercent;
    private TerrainMesh? _ground;

    /// <summary>Rail mode is on: the child rides.</summary>
    public bool IsTrainControllerOn() => _isThisControllerOn;

    /// <summary>The train's speed in units a second while it moves; 0 while it stands or is paused.</summary>
    public float GetCurrentSpeed() => _follower is null ? 0 : _follower.follow ? _follower.followSpeed : 0;

    /// <summary>The line's own speed, before any speed mark or the run button changes it.</summary>
    public float LineSpeed => _splineSpeed;

    /// <summary>The line the train follows now.</summary>
    public SmoothPath? Rails => _follower?.spline;

    public bool IsLocomotiveStarted => _isLocomotiveStarted;
    public bool IsZoomOrDrive => _isZoomOrDrive;
    public bool IsResumePending => _taskDelayUpdateFollow is { IsDone: false, IsStopped: false };
    public SplineFollower? Follower => _follower;
    public double Percent => _follower?.Percent ?? 0;
    public double LastPercent => _lastPercent;

    protected override void Awake()
    {
        _OnTogglePlayerController = GetChannel<GameObjectGameEvent>(ChannelNames.OnTogglePlayerController);
        _OnBtAppPhotoClick = GetChannel<GameEvent>(ChannelNames.OnBtAppPhotoClick);
        _OnBtDroneClick = GetChannel<GameEvent>(ChannelNames.OnBtDroneClick);
        _OnBtMagieClick = GetChannel<GameEvent>(ChannelNames.OnBtMagieClick);
        _OnToggleRailModeOnOff = GetChannel<RailModeGameEvent>(ChannelNames.OnToggleRailModeOnOff);
        _OnDisplaySacADosOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplaySacADosOnOff);
        _OnGyroAddHeadingOffset = GetChannel<FloatGameEvent>(ChannelNames.OnGyroAddHeadingOffset);
        _OnVCamBlend = GetChannel<VCamBlendGameEvent>(ChannelNames.OnVCamBlend);
        _OnSplineTriggerSpeed = GetChannel<FloatGameEvent>(ChannelNames.OnSplineTriggerSpeed);
        _OnDisplayHelpVR = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayHelpVR);
        _OnDisplayInterfacePhotoOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfacePhotoOnOff);
        _OnDisplayInterfaceDroneOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfaceDroneOnOff);
        _OnDisplayInterfaceMagieOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfaceMagieOnOff);
        InitFollower();
        // Every line a train may ride is kept clear of walking animals before they come out.
        foreach (var start in Runtime.FindObjectsOfType<PlayerSpawnPoint>(includeInactive: true)) RailCorridor.Build(Runtime, start.GetSpline());
        foreach (var node in Runtime.FindObjectsOfType<SplineNode>(includeInactive: true))
            foreach (var c in node.connections) RailCorridor.Build(Runtime, c.spline);
        _DebugGO?.SetActive(false);
        _DebugCameraGO?.SetActive(false);
    }

    protected override void Start() => StartCoroutine(ClearWalkersFromTheRails());

    /// <summary>Animals placed with the scene, before the rails' corridor was cut out of their ground, step off it.</summary>
    private IEnumerator ClearWalkersFromTheRails()
    {
        RailCorridor.ClearWalkers(Runtime);
        yield return null;
        RailCorridor.ClearWalkers(Runtime);
    }

    protected override void OnEnabled()
    {
        Listen(_OnToggleRailModeOnOff, OnToggleRailModeOnOff);
        Listen(_OnDisplaySacADosOnOff, OnDisplaySacADosOnOff);
        Listen(_OnDisplayHelpVR, OnDisplayHelpVR);
        Listen(_OnVCamBlend, OnVCamBlend);
        Listen(_OnSplineTriggerSpeed, OnSplineTriggerSpeed);
        // The tools are followed by their panels, not by counting button presses: a press the tool ignores
        // (during a blend, or a drone with nothing to film) must not leave the train waiting for ever.
        Listen(_OnDisplayInterfacePhotoOnOff, OnDisplayInterfacePhotoOnOff);
        Listen(_OnDisplayInterfaceDroneOnOff, OnDisplayInterfaceDroneOnOff);
        Listen(_OnDisplayInterfaceMagieOnOff, OnDisplayInterfaceMagieOnOff);
        if (_follower is not null)
        {
            _follower.NodePassed += OnJunction;
            _follower.MotionApplied += OnMotionApplied;
            _follower.BeginningReached += OnEndReached;
            _follower.EndReached += OnEndReached;
        }
    }

    protected override void OnDisabled()
    {
        if (_follower is null) return;
        _follower.NodePassed -= OnJunction;
        _follower.MotionApplied -= OnMotionApplied;
        _follower.BeginningReached -= OnEndReached;
        _follower.EndReached -= OnEndReached;
    }

    private void InitFollower()
    {
        if (_follower is not null) return;
        _follower = GetComponent<SplineFollower>() ?? GameObject.AddComponent<SplineFollower>();
        _follower.follow = false;
        _follower.wrapMode = SplineWrapMode.Loop;
        _follower.direction = 1;
        _follower.faceDirection = true;
        _follower.followSpeed = DefaultSpeed;
        _follower.triggersEnabled = true;
        _originalSpeed = _splineSpeed = _follower.followSpeed;
    }

    // ---------- set up by the mission ----------

    void IRailTrain.SetSplineFromPlayerSpawnpoint(GameObject spawnPoint)
    {
        if (spawnPoint.GetComponent<PlayerSpawnPoint>() is { } point) SetSplineFromPlayerSpawnpoint(point);
        else Runtime.Log.Warning($"ATTENTION {spawnPoint.Name} n'est pas un point de départ : le train reste sur sa ligne");
    }

    public void SetSplineFromPlayerSpawnpoint(PlayerSpawnPoint spawnPoint)
    {
        InitFollower();
        _follower!.spline = spawnPoint.GetSpline();
        RailCorridor.Build(Runtime, spawnPoint.GetSpline());
        // The spawn point's speed is the speed of this line: the run button multiplies it, not the default.
        if (spawnPoint.splineSpeed != 0) _splineSpeed = spawnPoint.splineSpeed;
        _markFactor = 1f;
        ApplySpeed();
        _follower.direction = spawnPoint.splineIsReverse ? -1 : 1;
        _follower.Rebuild();
    }

    public void SetPercentAtStart(double percent)
    {
        InitFollower();
        _follower!.SetPercent(percent);
        _lastPercent = _follower.Percent;
        lastForwardDirection = Vector3.Zero;
    }

    public void StartLocomotive()
    {
        _isLocomotiveStarted = true;
        if (_isThisControllerOn && !_isZoomOrDrive) UpdateFollow(true);
    }

    public void StopLocomotive()
    {
        _isLocomotiveStarted = false;
        if (_isThisControllerOn) UpdateFollow(false);
    }

    /// <summary>Moves or stops the train. It only sets off while the locomotive is started, rail mode is on and
    /// nothing holds it (a zoom or drive, the backpack, the help, an open tool).</summary>
    public void UpdateFollow(bool isOn)
    {
        if (_follower is null) return;
        if (!isOn) _follower.follow = false;
        else if (_isLocomotiveStarted && _isThisControllerOn && !IsHeld) _follower.follow = true;
    }

    /// <summary>Something the child is doing keeps the train standing.</summary>
    public bool IsHeld => _isZoomOrDrive || _isSacADosOn || _isHelpVROn || _isAppPhotoOn || _isDroneOn || _isMagieOn;

    // ---------- rail mode ----------

    public void OnToggleRailModeOnOff(RailMode railMode)
    {
        if (_player is null) _player = Runtime.FindObjectsWithTag("Player").FirstOrDefault();
        if (railMode.isOn)
        {
            _isThisControllerOn = true;
            if (railMode.isAutoStart) UpdateFollow(true);
        }
        else
        {
            _isThisControllerOn = false;
            CancelPendingResume();
            UpdateFollow(false);
        }
    }

    // ---------- pauses and resumes ----------

    private void CancelPendingResume()
    {
        if (_taskDelayUpdateFollow is not null) StopCoroutine(_taskDelayUpdateFollow);
        _taskDelayUpdateFollow = null;
    }

    private void ResumeAfter(float seconds)
    {
        CancelPendingResume();
        if (seconds <= 0)
        {
            UpdateFollow(true);
            return;
        }
        _taskDelayUpdateFollow = StartCoroutine(DelayUpdateFollow(seconds));
    }

    private IEnumerator DelayUpdateFollow(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _taskDelayUpdateFollow = null;
        // Whatever opened meanwhile (a zoom on an animal, the backpack) still holds the train.
        UpdateFollow(true);
    }

    private void Hold(bool on, float resumeDelay)
    {
        CancelPendingResume();
        if (on) UpdateFollow(false);
        else ResumeAfter(resumeDelay);
    }

    public void OnDisplayInterfaceDroneOnOff(bool isOn)
    {
        if (isOn == _isDroneOn) return;
        _isDroneOn = isOn;
        Hold(isOn, DroneResumeDelay);
    }

    public void OnDisplayInterfaceMagieOnOff(bool isOn)
    {
        if (isOn == _isMagieOn) return;
        _isMagieOn = isOn;
        Hold(isOn, MagieResumeDelay);
    }

    public void OnDisplayInterfacePhotoOnOff(bool isOn)
    {
        if (isOn == _isAppPhotoOn) return;
        _isAppPhotoOn = isOn;
        if (!_isThisControllerOn || _isZoomOrDrive) return;
        Hold(isOn, 0);
    }

    public void OnDisplaySacADosOnOff(bool isOn)
    {
        _isSacADosOn = isOn;
        if (!_isThisControllerOn || _isAppPhotoOn || _isDroneOn || _isMagieOn) return;
        if (isOn) Hold(true, 0);
        else if (!_isZoomOrDrive) Hold(false, PanelResumeDelay);
    }

    public void OnDisplayHelpVR(bool isOn)
    {
        _isHelpVROn = isOn;
        if (!_isThisControllerOn || _isAppPhotoOn || _isDroneOn || _isMagieOn) return;
        if (isOn) Hold(true, 0);
        else if (!_isZoomOrDrive) Hold(false, PanelResumeDelay);
    }

    public void OnVCamBlend(VCamBlend blend)
    {
        if (!_isThisControllerOn) return;
        switch (blend.eventType)
        {
            case VCamBlendEventType.ZoomInStart:
            case VCamBlendEventType.DriveInStart:
                _isZoomOrDrive = true;
                UpdateFollow(false);
                break;
            case VCamBlendEventType.ZoomOutEnded:
            case VCamBlendEventType.DriveOutEnded:
                _isZoomOrDrive = false;
                UpdateFollow(true);
                break;
            case VCamBlendEventType.DriveOutStart:
                // Back from a vehicle: the child sits on the train again.
                if (_player is null) _player = Runtime.FindObjectsWithTag("Player").FirstOrDefault();
                if (_player is not null)
                {
                    _player.Transform.SetParent(Transform, worldPositionStays: false);
                    _player.Transform.LocalPosition = new Vector3(0, 1, 0);
                    _player.Transform.LocalRotation = Quaternion.Identity;
                }
                break;
        }
    }

    /// <summary>The run button's factor on the line's own speed.</summary>
    /// <remarks>It multiplies the speed mark passed last instead of replacing it: a mark passed while » is held no
    /// longer takes the hurry away, and letting go of » no longer speeds the train up through a slow stretch.</remarks>
    public void OnSplineTriggerSpeed(float coefficient)
    {
        _runFactor = coefficient;
        ApplySpeed();
    }

    /// <summary>A speed mark of the rails passed: the line's speed factor from here on.</summary>
    public void OnSpeedMark(float coefficient)
    {
        _markFactor = coefficient;
        ApplySpeed();
    }

    public void SetReachFactor(float factor)
    {
        _reachFactor = factor;
        ApplySpeed();
    }

    private float _runFactor = 1f, _markFactor = 1f, _reachFactor = 1f;

    /// <summary>The factor of the speed mark passed last, and the run button's.</summary>
    public float MarkFactor => _markFactor;
    public float RunFactor => _runFactor;
    public float ReachFactor => _reachFactor;

    private void ApplySpeed()
    {
        if (_follower is not null) _follower.followSpeed = _splineSpeed * _markFactor * _runFactor * _reachFactor;
    }

    // ---------- scene controls ----------

    public IEnumerator delayTogglePlayerControllerOff()
    {
        yield return new WaitForSeconds(0.5f);
        _OnTogglePlayerController?.Raise(GameObject);
    }

    public IEnumerator delayTogglePlayerControllerOn()
    {
        yield return new WaitForSeconds(0.5f);
        _OnTogglePlayerController?.Raise(null);
    }

    public void DisablePlayer()
    {
        _player = Runtime.FindObjectsWithTag("Player").FirstOrDefault();
        _player?.Transform.SetParent(Transform, worldPositionStays: true);
    }

    // ---------- each frame ----------

    protected override void Update()
    {
        if (!_isThisControllerOn || _follower is null) return;
        if (lastForwardDirection.LengthSquared() < 1e-10f) lastForwardDirection = _follower.EvaluatedSample.Forward;
        if (!_follower.follow)
        {
            _lastReportedYaw = Transform.EulerAngles.Y;
            return;
        }
        var final = _follower.FinalSample;
        if (_damp > 0)
        {
            _follower.applyRotation = false;
            var forward = _follower.direction == 1 ? final.Forward : -final.Forward;
            if (forward.LengthSquared() > 1e-10f)
            {
                var target = Transform.LookRotation(Vector3.Normalize(forward), final.Up);
                var r = Quaternion.Slerp(Transform.Rotation, target, Math.Clamp(Runtime.Time.DeltaTime / _damp, 0, 1));
                Transform.Rotation = r;
                var e = Transform.EulerAngles;
                Transform.EulerAngles = new Vector3(0, ((e.Y % 360f) + 360f) % 360f, 0);
            }
        }
        else _follower.applyRotation = true;
        // The view turns as the seat the child sits on turns: the train's own turn since the last frame. Adding up
        // the rails' turns between two different samples of the line let the view slide off the way ahead curve by
        // curve, and a junction that reverses the line's direction swung it round to the rear.
        float yaw = Transform.EulerAngles.Y;
        if (!float.IsNaN(_lastReportedYaw)) _OnGyroAddHeadingOffset?.Raise(DeltaYaw(_lastReportedYaw, yaw));
        _lastReportedYaw = yaw;
        lastForwardDirection = _follower.EvaluatedSample.Forward;
    }

    private float _lastReportedYaw = float.NaN;

    /// <summary>The shortest turn from one yaw to another, in degrees (positive to the right).</summary>
    public static float DeltaYaw(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180) d -= 360;
        if (d < -180) d += 360;
        return d;
    }

    /// <summary>Degrees about world up from <paramref name="from"/> to <paramref name="to"/>, negative when
    /// world up · (from × to) is below 0. With +Y up and +Z forward, turning right is positive.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to)
    {
        float lf = from.Length(), lt = to.Length();
        if (lf < 1e-6f || lt < 1e-6f) return 0;
        float cos = Math.Clamp(Vector3.Dot(from, to) / (lf * lt), -1f, 1f);
        float angle = MathF.Acos(cos) * MathEx.Rad2Deg;
        return Vector3.Dot(Vector3.UnitY, Vector3.Cross(from, to)) < 0 ? -angle : angle;
    }

    private void OnMotionApplied()
    {
        if (_follower is null) return;
        _lastPercent = _follower.EvaluatedSample.Percent;
        var p = Transform.Position;
        if (followGround && (_ground is { IsDestroyed: false } || (_ground = Runtime.FindObjectOfType<TerrainMesh>()) is not null))
            p.Y = _ground!.SampleHeight(p);
        Transform.Position = p + new Vector3(0, height, 0);
    }

    private void OnEndReached(double percent) => _lastPercent = percent;

    // ---------- junctions ----------

    private void OnJunction(IReadOnlyList<SplineNodeConnection> passed)
    {
        if (_follower is null || passed.Count == 0) return;
        var node = FindNode(passed);
        var sw = node?.GameObject.GetComponent<SplineSwitch>();
        if (node is null || sw is null || sw.bridges.Length == 0) return;
        int j = -1;
        for (int i = 0; i < node.connections.Count; i++)
            if (node.connections[i].spline == _follower.spline)
            {
                j = i;
                break;
            }
        // A node this spline does not meet takes no branch.
        if (j < 0) return;
        int target = sw.TargetConnection(j, _follower.direction);
        if (target < 0 || target >= node.connections.Count) return;
        SwitchSpline(node.connections[j], node.connections[target]);
    }

    private SplineNode? FindNode(IReadOnlyList<SplineNodeConnection> passed)
    {
        foreach (var n in Runtime.FindObjectsOfType<SplineNode>())
            if (ReferenceEquals(n.connections, passed)) return n;
        return null;
    }

    private void SwitchSpline(SplineNodeConnection from, SplineNodeConnection to)
    {
        var f = _follower!;
        if (from.spline is null || to.spline is null) return;
        double fromPercent = from.spline.PercentOfWaypoint(from.pointIndex);
        float d = from.spline.LengthBetween(fromPercent, f.Percent);
        var oldForward = from.spline.EvaluateTangent((float)fromPercent);
        f.spline = to.spline;
        f.Rebuild();
        double p = to.spline.PercentOfWaypoint(to.pointIndex);
        var newForward = to.spline.EvaluateTangent((float)p);
        if (Vector3.Dot(oldForward, newForward) < 0) f.direction = f.direction == 1 ? -1 : 1;
        f.SetPercent(f.Travel(p, d, f.direction));
    }
}
