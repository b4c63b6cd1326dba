using System.Collections;
using Pelorin.Engine;
using Pelorin.Core;
using Pelorin.Player;
using Pelorin.World;

namespace Pelorin.Ar;

/// <summary>
/// The camera-feed view of one animal in the game scenes. When the photo tool's AR viewfinder captures an
/// animal ("OnToggleARModeOnOff" with it), the main camera draws only that animal (the layers "ARView"
/// and "UI") over the live camera picture, every other animal is switched off, and the animal stands still
/// before its zoom camera where the child can drag, scale and turn it. "OnToggleARModeOnOff" with none puts
/// the world back: the camera's layers, and each animal active or not as it was before the view.
/// </summary>
public sealed class ARController : GameBehaviour
{
    public const string VoiceGestures = "tutoar_gestes";
    public const string VoiceUnlocked = "tutoar_unlocked";

    /// <summary>The layer the view draws, with "UI".</summary>
    public const string ViewLayer = "ARView";

    public ArWebcam? _webcam;
    private readonly ArCameraFixer _fixer = new();
    public GameObject? _permissionPopupGO;

    private readonly CameraBlend _blendCut = new(CameraBlendStyle.Cut, 1f);
    private bool _isEncours, _isModeZoom, _hasUserAuthorizationCamera;
    private int _backupCameraLayerMask = -1;
    private Camera? _mainCamera;
    private readonly List<(WanderScript animal, bool wasActive)> _animals = new();
    private readonly List<(GameObject go, int layer)> _layers = new();
    private WanderScript? _shown;
    private ARControl? _addedControl;
    private ARControl? _control;
    private string _currentVoiceString = "";
    private TaskHandle? _hints;
    private GameObject? _canvasGO;
    private ArDesktopTwist? _twist;

    private GameObjectGameEvent? _OnToggleARModeOnOff;
    private BoolGameEvent? _OnDisplayInterfaceAROnOff, _OnDisplayARSecurityWarningPopup;
    private VCamBlendGameEvent? _OnVCamBlend;

    public bool IsViewing => _isEncours;

    /// <summary>The camera picture stands upright while the view shows it.</summary>
    protected override void Update()
    {
        if (_isEncours && _webcam is { IsStarted: true } webcam) _fixer.Step(Runtime, webcam);
    }
    public GameObject? Shown => _shown?.GameObject;
    public bool IsPermissionMessageShown => _permissionPopupGO is { ActiveSelf: true };

    protected override void Awake()
    {
        _OnToggleARModeOnOff = GetChannel<GameObjectGameEvent>(ChannelNames.OnToggleARModeOnOff);
        _OnDisplayInterfaceAROnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfaceAROnOff);
        _OnDisplayARSecurityWarningPopup = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayARSecurityWarningPopup);
        _OnVCamBlend = GetChannel<VCamBlendGameEvent>(ChannelNames.OnVCamBlend);
        _webcam ??= GetComponent<ArWebcam>() ?? GameObject.AddComponent<ArWebcam>();
        // The desktop's twist (Q and E, a right-button drag) turns the animal only during the view: in the game
        // scenes the right button also turns the device's stand-in.
        _twist = GetComponent<ArDesktopTwist>();
        if (_twist is not null) _twist.Enabled = false;
        if (_permissionPopupGO is null)
        {
            var canvas = ArUI.Surface(this, "AR view canvas", 25);
            _canvasGO = canvas.GameObject;
            var message = ArUI.Image(canvas.Transform, "AR view permission message", new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(900, 90), ArUI.Panel, 30);
            ArUI.Text(message.Transform, "AR view permission text", ArUI.Tr("PERMISSION_cameralight"), 28, ArUI.Ink).GetComponent<UIRect>()!.Stretch();
            _permissionPopupGO = message.GameObject;
        }
        _permissionPopupGO.SetActive(false);
    }

    protected override void OnEnabled()
    {
        Listen(_OnToggleARModeOnOff, OnToggleARModeOnOff);
        Listen(_OnVCamBlend, OnVCamBlend);
        Listen(_OnDisplayARSecurityWarningPopup, open =>
        {
            if (open || !_isEncours) return;
            if (GameStateManager.Instance is { } s) s.isARSafetyWarningAlreadyDisplayed = true;
            ARInStart2();
        });
    }

    public void OnVCamBlend(VCamBlend blend)
    {
        if (blend.eventType == VCamBlendEventType.ZoomInStart) _isModeZoom = true;
        else if (blend.eventType == VCamBlendEventType.ZoomOutEnded) _isModeZoom = false;
    }

    public void OnToggleARModeOnOff(GameObject? target)
    {
        if (target is not null && !_isEncours) StartView(target);
        else if (target is null && _isEncours) EndView();
    }

    private void StartView(GameObject target)
    {
        var all = WanderScript.AllAnimals;
        var shown = all.FirstOrDefault(a => a.GameObject == target) ?? target.GetComponent<WanderScript>();
        if (shown is null)
        {
            // Not an animal of this scene: nothing to show alone.
            Runtime.Log.Warning($"AR view: '{target.Name}' is not an animal of the scene");
            // Said, so that the photo tool does not keep taking AR photos of a view that never began.
            _OnDisplayInterfaceAROnOff?.Raise(false);
            return;
        }
        _isEncours = true;
        _shown = shown;
        _canvasGO?.SetActive(true);
        _mainCamera = Camera.Main(Runtime);
        if (_mainCamera is not null)
        {
            _backupCameraLayerMask = _mainCamera.cullingMask;
            int mask = 0;
            foreach (var name in new[] { ViewLayer, "UI" })
                if (Runtime.Layers.NameToLayer(name) is >= 0 and var layer) mask |= 1 << layer;
            _mainCamera.cullingMask = mask;
        }
        // Only the shown animal's pictures go on the view's layer, and only for the view: its tap collider and
        // every other object keep their layers for the game.
        _layers.Clear();
        if (Runtime.Layers.NameToLayer(ViewLayer) is >= 0 and var viewLayer)
            foreach (var model in shown.GameObject.GetComponentsInChildren<PrimitiveModel>(includeInactive: true))
            {
                _layers.Add((model.GameObject, model.GameObject.Layer));
                model.GameObject.Layer = viewLayer;
            }
        _animals.Clear();
        foreach (var a in all)
        {
            if (a is null || a.IsDestroyed) continue;
            _animals.Add((a, a.GameObject.ActiveSelf));
            if (a == shown) continue;
            a.GetComponentInChildren<ARControl>()?.SetARMode(false);
            a.GameObject.SetActive(false);
        }
        if (!_animals.Exists(e => e.animal == shown)) _animals.Add((shown, shown.GameObject.ActiveSelf));
        shown.GameObject.SetActive(true);
        shown.StopWander(true);
        var collider = shown.GetComponent<AnimalCollider>();
        var vcam = collider?.GetVCamByType(VCamType.Zoom);
        // Every animal may be turned in this view: the control stands on its zoom camera's object.
        var holder = vcam?.GameObject ?? shown.GameObject;
        _control = holder.GetComponent<ARControl>();
        if (_control is null)
        {
            _control = _addedControl = (ARControl)holder.AddComponent(new ARControl { target = shown.Transform });
        }
        _control.SetARMode(true);
        if (_twist is not null) _twist.Enabled = true;
        if (vcam is not null) BaseVcamManager.Instance?.ActiveVcam(vcam, shown.GameObject, VCamBlendEventType.ARChangeCamStart, VCamBlendEventType.ARChangeCamEnded, _blendCut);
        StartCoroutine(CheckPermission());
    }

    private IEnumerator CheckPermission()
    {
        bool granted = false;
        if (!ArWebcam.HasDevice(Runtime)) granted = false;
        else if (Runtime.GetService<IPermissionService>() is ArCameraPermissionDialog dialog && !(PermissionHelperVesk.Instance?.HasCameraAuthorization ?? false))
        {
            bool? answer = null;
            dialog.AskFirst(a => answer = a);
            while (answer is null && _isEncours) yield return null;
            if (PermissionHelperVesk.Instance is { } p) yield return p.CheckCameraPermissions(g => granted = g, true);
        }
        else if (PermissionHelperVesk.Instance is { } p) yield return p.CheckCameraPermissions(g => granted = g, true);
        if (!_isEncours) yield break;
        _hasUserAuthorizationCamera = granted;
        StartAR();
        _OnDisplayARSecurityWarningPopup?.Raise(!(GameStateManager.Instance?.isARSafetyWarningAlreadyDisplayed ?? false));
        ARInStart2();
    }

    private void StartAR()
    {
        bool noCamera = !ArWebcam.HasDevice(Runtime);
        _permissionPopupGO?.SetActive(!_hasUserAuthorizationCamera && !noCamera);
        if (_hasUserAuthorizationCamera && _webcam is not null && _webcam.Play())
        {
            _webcam.RotationZ = 0;
            _webcam.Scale = Vector3.One;
            _fixer.Reset(_webcam);
            StartCoroutine(ShowCameraPicture());
        }
    }

    private IEnumerator ShowCameraPicture()
    {
        while (_isEncours && _webcam is { Picture: null, IsStarted: true }) yield return null;
        if (_isEncours && _mainCamera is not null && _webcam?.Picture is { } picture) _mainCamera.backgroundPicture = picture;
    }

    private void ARInStart2()
    {
        var prefs = PreferencesManager.Instance;
        if (prefs is not null && !prefs.GetIsTutoARDone())
        {
            prefs.SetIsTutoARDone(true);
            _hints = StartCoroutine(Hints());
        }
        _OnDisplayInterfaceAROnOff?.Raise(true);
    }

    private IEnumerator Hints()
    {
        yield return new WaitForSeconds(1f);
        _currentVoiceString = VoiceGestures;
        yield return AudioManager.PlayAddressableVoiceFromString(VoiceGestures);
        yield return new WaitForSeconds(1f);
        _currentVoiceString = VoiceUnlocked;
        yield return AudioManager.PlayAddressableVoiceFromString(VoiceUnlocked);
        _currentVoiceString = "";
        _hints = null;
    }

    private void EndView()
    {
        _webcam?.Stop();
        if (_mainCamera is not null)
        {
            if (_webcam is not null && _mainCamera.backgroundPicture == _webcam.Picture) _mainCamera.backgroundPicture = null;
            _mainCamera.cullingMask = _backupCameraLayerMask;
        }
        foreach (var (go, layer) in _layers)
            if (!go.IsDestroyed) go.Layer = layer;
        _layers.Clear();
        _canvasGO?.SetActive(false);
        _permissionPopupGO?.SetActive(false);
        _control?.SetARMode(false);
        if (_twist is not null) _twist.Enabled = false;
        if (_addedControl is not null) GameObject.Destroy(_addedControl);
        _addedControl = _control = null;
        // Each animal as it was before the view: one a scenario had hidden stays hidden.
        foreach (var (animal, wasActive) in _animals)
        {
            if (animal is null || animal.IsDestroyed) continue;
            animal.GameObject.SetActive(wasActive);
            if (wasActive && !_isModeZoom) animal.StartWander(false);
        }
        _animals.Clear();
        BaseVcamManager.Instance?.ReturnToPreviousCamera(null, VCamBlendEventType.ARChangeCamStart, VCamBlendEventType.ARChangeCamEnded, _blendCut);
        _OnDisplayInterfaceAROnOff?.Raise(false);
        if (_hints is not null) StopCoroutine(_hints);
        _hints = null;
        if (_currentVoiceString.Length > 0) AudioManager.StopAddressableVoiceFromString(_currentVoiceString, false);
        _currentVoiceString = "";
        _shown = null;
        _isEncours = false;
    }

    protected override void OnDisabled()
    {
        if (_isEncours) EndView();
    }
}
