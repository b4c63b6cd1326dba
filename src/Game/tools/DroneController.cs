using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Player;
using Pelorin.World;

namespace Pelorin.Tools;

/// <summary>
/// The drone: on "OnBtDroneClick" a small drone rises in front of the player, banks away, and the view cuts to
/// its own camera and then blends to the follow camera of the nearest animal. Next and previous step through
/// the living animals; a full orbit of a scan unlocks the animal's card. The same click brings the view back
/// and the drone lands. The camera-back button shown during the flight does the same, and a flight whose
/// camera never comes is called off, so the child is never left in the drone's view.
/// </summary>
public sealed class DroneController : GameBehaviour
{
    /// <summary>Seconds the drone waits for its camera before it gives up and lands.</summary>
    public const float CameraWaitLimit = 15f;

    public GameObject? _goDrone;
    public string _soundRef = "drone_motor";
    public float _maxPitch = 0.6f, _pitch = 0.3f, _maxVolume = 1f, _volume = 0.5f;

    private bool _isEncours;
    private VirtualCamera? _vcam;
    private string _soundRefStr = "";
    private GameEvent? _OnBtDroneClick, _OnBtDroneNextClick, _OnBtDroneBackClick, _OnBtVCamBackDown;
    private GameObjectGameEvent? _OnTogglePlayerController;
    private VCamBlendGameEvent? _OnVCamBlend;
    private BoolVariable? _VCamIsBlending;
    private BoolGameEvent? _OnChangeBtVCamBackOnOff, _OnChangeActionCollidersOnOff, _OnDisplayInterfaceDroneOnOff, _OnToggleScanOnOff, _OnChangeBtSacADosOnOff;
    private FloatVariable? _OrbitalCameraPercentCompleted;
    private IntGameEvent? _OnChangeCurrentTarget;
    private Vector3 _droneOriginalPosition;
    private CameraBlend _blendCut;
    private Vector3 _backupPosition;
    private Quaternion _backupRotation = Quaternion.Identity;
    private bool _isScanModeOn;
    private GameObject? _lastControllerGO;
    private int _currentTargetIndex;
    private bool _isPrepared;
    private DroneFlight _flight;
    private float _waitingSince = -1;
    private TaskHandle? _soundTask;
    private bool _isDisplayOn;
    private bool _isCameraOnModel;

    /// <summary>A flight runs: from the launching click until the landing starts.</summary>
    public bool IsFlying => _isEncours;
    public DroneFlight Flight => _flight;
    public int CurrentTargetIndex => _currentTargetIndex;
    public GameObject? Drone => _goDrone;
    public VirtualCamera? DroneCamera => _vcam;

    /// <summary>The animal the drone shows, or null when the list has changed under it.</summary>
    public WanderScript? CurrentTarget
    {
        get
        {
            var all = WanderScript.AllAnimals;
            return _currentTargetIndex >= 0 && _currentTargetIndex < all.Count ? all[_currentTargetIndex] : null;
        }
    }

    protected override void Awake()
    {
        _OnBtDroneClick = GetChannel<GameEvent>(ChannelNames.OnBtDroneClick);
        _OnBtDroneNextClick = GetChannel<GameEvent>(ChannelNames.OnBtDroneNextClick);
        _OnBtDroneBackClick = GetChannel<GameEvent>(ChannelNames.OnBtDroneBackClick);
        _OnBtVCamBackDown = GetChannel<GameEvent>(ChannelNames.OnBtVCamBackDown);
        _OnTogglePlayerController = GetChannel<GameObjectGameEvent>(ChannelNames.OnTogglePlayerController);
        _OnVCamBlend = GetChannel<VCamBlendGameEvent>(ChannelNames.OnVCamBlend);
        _VCamIsBlending = GetChannel<BoolVariable>(ChannelNames.VCamIsBlending);
        _OnChangeBtVCamBackOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtVCamBackOnOff);
        _OnChangeActionCollidersOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeActionCollidersOnOff);
        _OnDisplayInterfaceDroneOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfaceDroneOnOff);
        _OnToggleScanOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnToggleScanOnOff);
        _OrbitalCameraPercentCompleted = GetChannel<FloatVariable>(ChannelNames.OrbitalCameraPercentCompleted);
        _OnChangeBtSacADosOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtSacADosOnOff);
        _OnChangeCurrentTarget = GetChannel<IntGameEvent>(ChannelNames.OnChangeCurrentTarget);
    }

    protected override void OnEnabled()
    {
        Listen(_OnBtDroneClick, OnBtDroneClick);
        Listen(_OnBtDroneNextClick, OnBtDroneNextClick);
        Listen(_OnBtDroneBackClick, OnBtDroneBackClick);
        Listen(_OnBtVCamBackDown, OnBtVCamBackDown);
        Listen(_OnToggleScanOnOff, OnToggleScanOnOff);
        Listen(_OnTogglePlayerController, OnTogglePlayerController);
        Listen(_OnVCamBlend, OnVCamBlend);
    }

    protected override void Start() => Prepare();

    private void Prepare()
    {
        if (_isPrepared) return;
        _isPrepared = true;
        _goDrone ??= DroneModel.Build(Runtime, Transform);
        _vcam = GameObject.GetComponentInChildren<VirtualCamera>(includeInactive: true);
        if (_vcam is null)
        {
            // Beside the model, not under it: the camera must stay switched on while the model is hidden.
            var camGo = Runtime.CreateObject("Drone Camera", GameObject.Scene);
            camGo.Transform.SetParent(Transform, worldPositionStays: false);
            _vcam = camGo.AddComponent<VirtualCamera>();
            _vcam.priority = 0;
            _vcam.fieldOfView = 65f;
            _isCameraOnModel = true;
        }
        BaseVcamManager.Instance?.RegisterVCam(_vcam, VCamType.Zoom, false);
        _droneOriginalPosition = _goDrone.Transform.LocalPosition;
        _goDrone.SetActive(false);
        _blendCut = new CameraBlend(CameraBlendStyle.Cut, 1f);
        _soundRefStr = _soundRef;
    }

    // ---------- launch ----------

    public void OnBtDroneClick()
    {
        Prepare();
        if (!_isEncours)
        {
            // A launch while the camera is moving would ask for the drone's view in the middle of another change.
            if (_VCamIsBlending?.Value ?? false) return;
            DroneInStart();
            return;
        }
        if (_VCamIsBlending?.Value ?? false) return;
        if (_flight is not DroneFlight.Viewing and not DroneFlight.DroneCamera) return;
        SetScanModeOff();
        DroneOutStart();
    }

    /// <summary>The camera-back arrow shown in the drone's view is the child's way home.</summary>
    private void OnBtVCamBackDown()
    {
        if (_isEncours && _flight == DroneFlight.Viewing) OnBtDroneClick();
    }

    private void DroneInStart()
    {
        _isEncours = true;
        _flight = DroneFlight.Rising;
        _OnChangeBtSacADosOnOff?.Raise(false);
        _OnChangeActionCollidersOnOff?.Raise(false);
        // The drone takes off from where the player stands.
        if (Camera.Main(Runtime) is { } cam) Transform.Position = cam.Transform.Position;
        SetDroneInFrontOfCamera(false);
        var drone = _goDrone!;
        var p = drone.Transform.Position;
        float h = Physics.Raycast(p, -drone.Transform.Up, out var hit, 2f, Physics.AllLayers) ? hit.point.Y + 0.2f : p.Y - 2f;
        drone.SetActive(true);
        SoundStart();
        drone.Transform.Position = new Vector3(p.X, h, p.Z);
        Tweens.MoveTo(drone, p, 1f, Ease.OutQuad).SetDelay(0.5f).OnComplete(OnCompleteTweenShowDrone1);
    }

    /// <summary>Puts the drone 5 m in front of the view, facing the way the view looks (or back at its launch pose).</summary>
    public void SetDroneInFrontOfCamera(bool isRetourPositionStart)
    {
        var t = _goDrone!.Transform;
        t.LocalRotation = Quaternion.Identity;
        t.LocalPosition = _droneOriginalPosition;
        if (isRetourPositionStart)
        {
            t.SetPositionAndRotation(_backupPosition, _backupRotation);
            return;
        }
        var cam = Camera.Main(Runtime)?.Transform;
        if (cam is not null)
        {
            var f = cam.Forward;
            f.Y = 0;
            f = f.Length() > 0.00001f ? Vector3.Normalize(f) : Vector3.Zero;
            t.Position = cam.Position + 5f * f - 0.5f * t.Up;
            if (f != Vector3.Zero) t.Rotation = Transform.LookRotation(f, Vector3.UnitY);
        }
        _backupPosition = t.Position;
        _backupRotation = t.Rotation;
    }

    private void OnCompleteTweenShowDrone1()
    {
        if (!_isEncours) return;
        if (WanderScript.AllAnimals.Count == 0)
        {
            DroneOutEnded();
            _OnChangeBtSacADosOnOff?.Raise(true);
            return;
        }
        _flight = DroneFlight.FlyingAside;
        SetNearestTargetAsCurrentTarget();
        var drone = _goDrone!.Transform;
        var target = GetCurrentTargetTransform();
        var local = target is not null ? drone.InverseTransformPoint(target.Position) : Vector3.UnitX;
        bool left = local.X < 0;
        var destination = drone.Position + (left ? -5f : 5f) * drone.Right;
        float roll = left ? 20f : -20f;
        destination += 0.5f * drone.Forward + new Vector3(0, 2f, 0);
        Tweens.MoveTo(_goDrone, destination, 1.5f, Ease.InQuad).OnComplete(OnCompleteTweenShowDrone3);
        Tweens.RotateTo(_goDrone, drone.Rotation * MathEx.Euler(0, 0, roll), 1f, Ease.Linear).OnComplete(OnCompleteTweenShowDrone2);
        AudioManager.ChangeVolumeAndSpeechByName(_soundRefStr, false, 0, true, _maxPitch);
    }

    /// <summary>The nearest animal, then back to the first of its species in the list.</summary>
    public void SetNearestTargetAsCurrentTarget()
    {
        var all = WanderScript.AllAnimals;
        var here = Transform.Position;
        float best = float.MaxValue;
        _currentTargetIndex = 0;
        for (int i = 0; i < all.Count; i++)
        {
            if (!IsViewable(all[i])) continue;
            float d = Vector3.DistanceSquared(here, all[i].Transform.Position);
            if (d < best)
            {
                best = d;
                _currentTargetIndex = i;
            }
        }
        while (_currentTargetIndex > 0 && all[_currentTargetIndex - 1].animalDef?.id == all[_currentTargetIndex].animalDef?.id && IsViewable(all[_currentTargetIndex - 1]))
            _currentTargetIndex--;
    }

    private Transform? GetCurrentTargetTransform() => CurrentTarget?.Transform;

    private void OnCompleteTweenShowDrone2()
    {
        if (!_isEncours) return;
        _flight = DroneFlight.DroneCamera;
        _OnTogglePlayerController?.Raise(GameObject);
        WaitForCamera();
        BaseVcamManager.Instance?.ActiveVcam(_vcam, GameObject, VCamBlendEventType.DroneInStart, VCamBlendEventType.DroneInEnded, _blendCut);
    }

    private void OnCompleteTweenShowDrone3()
    {
        if (!_isEncours) return;
        _goDrone!.SetActive(false);
        ChangeToCurrentTargetVCam();
    }

    private void ChangeToCurrentTargetVCam()
    {
        var vcam = GetCurrentTargetVCam();
        if (vcam is null)
        {
            // The animal went away (a statue broken): show the next one that still is there.
            if (WanderScript.AllAnimals.Count == 0) return;
            _currentTargetIndex = Math.Clamp(_currentTargetIndex, 0, WanderScript.AllAnimals.Count - 1);
            vcam = GetCurrentTargetVCam();
            if (vcam is null) return;
        }
        SoundAccelerate();
        var director = BaseVcamManager.Instance;
        if (director is not null && director.CurrentVCam == vcam && !director.IsWaitingForBlendEnd)
        {
            // Already on this animal (the only one there is): a director takes a request for the camera on show
            // as a way out of it, so the change is announced here, start and end, as it would be.
            StartCoroutine(SameTargetChange());
            return;
        }
        WaitForCamera();
        director?.ActiveVcam(vcam, CurrentTarget!.GameObject, VCamBlendEventType.DroneChangeCamStart, VCamBlendEventType.DroneChangeCamEnded, default);
    }

    /// <summary>A change to the animal already shown, announced a frame later, as a camera change would be.</summary>
    private IEnumerator SameTargetChange()
    {
        yield return null;
        _OnChangeCurrentTarget?.Raise(_currentTargetIndex);
        _flight = DroneFlight.Viewing;
        _OnChangeCurrentTarget?.Raise(_currentTargetIndex);
    }

    private VirtualCamera? GetCurrentTargetVCam()
    {
        var animal = CurrentTarget;
        if (animal is null) return null;
        animal.GameObject.SetActive(true);
        return animal.GameObject.GetComponentInChildren<AnimalCollider>()?.GetVCamByType(VCamType.Follow);
    }

    // ---------- camera events ----------

    private void OnVCamBlend(VCamBlend e)
    {
        if (!_isEncours && e.eventType != VCamBlendEventType.DroneOutEnded) return;
        switch (e.eventType)
        {
            case VCamBlendEventType.DroneInEnded:
                // The animal's camera asked meanwhile has its own wait from now on.
                if (_waitingSince >= 0) WaitForCamera();
                CameraBlendDroneInEnded();
                break;
            case VCamBlendEventType.DroneChangeCamStart:
                _OnChangeCurrentTarget?.Raise(_currentTargetIndex);
                break;
            case VCamBlendEventType.DroneChangeCamEnded:
                _waitingSince = -1;
                _flight = DroneFlight.Viewing;
                // The drone's own camera may have been passed over in a blend; its view is live all the same.
                if (!_isDisplayOn) CameraBlendDroneInEnded();
                _OnChangeCurrentTarget?.Raise(_currentTargetIndex);
                break;
            case VCamBlendEventType.DroneOutEnded:
                if (_flight == DroneFlight.Returning) DroneOutEnded();
                break;
        }
    }

    private void CameraBlendDroneInEnded()
    {
        if (_isDisplayOn) return;
        _isDisplayOn = true;
        _OnChangeBtVCamBackOnOff?.Raise(true);
        _OnDisplayInterfaceDroneOnOff?.Raise(true);
        AudioManager.ChangeVolumeAndSpeechByName(_soundRefStr, true, _maxVolume, false, 0);
    }

    private void HideDisplay()
    {
        if (!_isDisplayOn) return;
        _isDisplayOn = false;
        _OnChangeBtVCamBackOnOff?.Raise(false);
        _OnDisplayInterfaceDroneOnOff?.Raise(false);
    }

    private void WaitForCamera() => _waitingSince = Runtime.Time.Time;

    // ---------- next and previous ----------

    private void OnBtDroneNextClick()
    {
        if (!CanChangeTarget()) return;
        Step(+1);
        SetScanModeOff();
        ChangeToCurrentTargetVCam();
    }

    private void OnBtDroneBackClick()
    {
        if (!CanChangeTarget()) return;
        Step(-1);
        SetScanModeOff();
        ChangeToCurrentTargetVCam();
    }

    /// <summary>The next (or previous) animal in the list, round the end, passing over animals that are put
    /// away in the scene (a spawn point not shown): their camera could never be shown.</summary>
    private void Step(int direction)
    {
        var all = WanderScript.AllAnimals;
        int n = all.Count;
        int i = _currentTargetIndex;
        for (int tries = 0; tries < n; tries++)
        {
            i = direction > 0 ? (i + 1 >= n ? 0 : i + 1) : (i - 1 < 0 ? n - 1 : i - 1);
            if (IsViewable(all[i])) break;
        }
        _currentTargetIndex = i;
    }

    private static bool IsViewable(WanderScript animal) =>
        !animal.IsDestroyed && (animal.Transform.Parent is null || animal.Transform.Parent.GameObject.ActiveInHierarchy);

    private bool CanChangeTarget() =>
        _isEncours && !(_VCamIsBlending?.Value ?? false) && _flight is DroneFlight.Viewing or DroneFlight.DroneCamera && WanderScript.AllAnimals.Count > 0;

    private void SetScanModeOff() => _OnToggleScanOnOff?.Raise(false);

    // ---------- return and landing ----------

    private void DroneOutStart()
    {
        _flight = DroneFlight.Returning;
        HideDisplay();
        SetDroneInFrontOfCamera(true);
        _goDrone!.SetActive(true);
        _OnTogglePlayerController?.Raise(_lastControllerGO);
        WaitForCamera();
        BaseVcamManager.Instance?.ReturnToPlayerCamera(null, VCamBlendEventType.DroneOutStart, VCamBlendEventType.DroneOutEnded, _blendCut);
    }

    private void DroneOutEnded()
    {
        _isEncours = false;
        _waitingSince = -1;
        _flight = DroneFlight.Landing;
        var drone = _goDrone!;
        drone.SetActive(true);
        var p = drone.Transform.Position;
        float h = Physics.Raycast(p, -drone.Transform.Up, out var hit, 2f, Physics.AllLayers) ? hit.point.Y + 0.5f : p.Y - 2f;
        Tweens.MoveTo(drone, new Vector3(p.X, h, p.Z), 1f, Ease.OutQuad).OnComplete(OnCompleteTweenHideDrone);
        SoundStop();
    }

    private void OnCompleteTweenHideDrone()
    {
        _goDrone!.SetActive(false);
        _flight = DroneFlight.Idle;
        _OnChangeActionCollidersOnOff?.Raise(true);
        _OnChangeBtSacADosOnOff?.Raise(true);
    }

    private void OnTogglePlayerController(GameObject? go)
    {
        if (go != GameObject) _lastControllerGO = go;
    }

    private void OnToggleScanOnOff(bool isOn) => _isScanModeOn = isOn;

    protected override void LateUpdate()
    {
        // The drone's own camera rides on the model, just in front of its eye.
        if (!_isCameraOnModel || _vcam is null || _goDrone is not { ActiveSelf: true } drone) return;
        var t = drone.Transform;
        _vcam.Transform.SetPositionAndRotation(t.TransformPoint(new Vector3(0, 0.1f, 0.4f)), t.Rotation);
    }

    protected override void Update()
    {
        if (_isScanModeOn && _OrbitalCameraPercentCompleted is { Value: 1f } && CurrentTarget?.animalDef is { } def)
            PreferencesManager.Instance?.AddUnlockedCard(def.id);
        if (_waitingSince >= 0 && Runtime.Time.Time - _waitingSince > CameraWaitLimit) CallOffFlight();
    }

    /// <summary>A camera change the drone asked for never came (another change took the camera): the view goes
    /// back to the player and the drone lands.</summary>
    private void CallOffFlight()
    {
        _waitingSince = -1;
        Runtime.Log.Warning($"{Name}: the drone's camera did not come ({_flight}); the drone lands.");
        bool hadControl = _flight is not DroneFlight.Rising and not DroneFlight.FlyingAside;
        if (_flight != DroneFlight.Returning)
        {
            SetScanModeOff();
            HideDisplay();
            SetDroneInFrontOfCamera(true);
            if (hadControl) _OnTogglePlayerController?.Raise(_lastControllerGO);
            if (BaseVcamManager.Instance is { } director && director.CurrentVCam != director.GetPlayerVcam())
                director.ReturnToPlayerCamera(null, VCamBlendEventType.DroneOutStart, VCamBlendEventType.DroneOutEnded, _blendCut);
        }
        DroneOutEnded();
    }

    // ---------- motor sound ----------

    private void SoundStart() => ToolAudio.Sound(_soundRef, null, _volume, _pitch, loop: true);

    private void SoundAccelerate()
    {
        if (_soundTask is not null) Runtime.Tasks.Stop(_soundTask);
        _soundTask = StartCoroutine(SoundAccelerateTask());
    }

    private IEnumerator SoundAccelerateTask()
    {
        float s = _pitch;
        while (s < _maxPitch)
        {
            AudioManager.ChangeVolumeAndSpeechByName(_soundRefStr, false, 0, true, s);
            s += 0.05f;
            yield return new WaitForSeconds(0.05f);
        }
        yield return new WaitForSeconds(1.5f);
        while (s > _pitch)
        {
            AudioManager.ChangeVolumeAndSpeechByName(_soundRefStr, false, 0, true, s);
            s -= 0.05f;
            yield return new WaitForSeconds(0.01f);
        }
    }

    private void SoundStop()
    {
        if (_soundTask is not null) Runtime.Tasks.Stop(_soundTask);
        _soundTask = StartCoroutine(SoundStopTask());
    }

    private IEnumerator SoundStopTask()
    {
        float p = _maxPitch, v = _volume;
        while (v > 0)
        {
            AudioManager.ChangeVolumeAndSpeechByName(_soundRefStr, true, v, true, p);
            p -= 0.02f;
            v -= 0.03f;
            yield return new WaitForSeconds(0.05f);
        }
        AudioManager.StopAddressableSoundFromString(_soundRefStr, false);
    }
}
