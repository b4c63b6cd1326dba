using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Player;

namespace Pelorin.Photo;

/// <summary>
/// The photo tool the child takes from the backpack: a camera overlay over the view. Its button's click opens or
/// closes it; while open, pinching (the mouse wheel) zooms the player's view between two limits, and the shutter
/// takes a photo 0.2 s after the press. The AR button turns on a viewfinder that captures the animal kept in its
/// centre for a moment; an AR gauge fills with the photos that hold a good animal. Spoken tutorials with arrows
/// guide the first uses. Announces itself on "OnDisplayInterfacePhotoOnOff".
/// This class is the face the scenes and the other subsystems use; the work is done by its parts, each owning
/// its state: <see cref="PhotoZoom"/>, <see cref="PhotoShutter"/>, <see cref="PhotoShot"/> (the capture),
/// <see cref="PhotoViewfinder"/> (AR viewfinder and gauge) and <see cref="PhotoTutorials"/>.
/// </summary>
public sealed class InterfacePhoto : TutoBehaviour
{
    /// <summary>Key of the short message that tells the child a photo could not be kept.</summary>
    public const string PhotoNotSavedMessage = "photo_not_saved";

    // Listening on
    private GestureGameEvent? _OnPinchIn, _OnPinchOut;
    private GameEvent? _OnBtAppPhotoClick, _OnBtARClick;
    private BoolGameEvent? _OnDisplayInterfaceDroneOnOff, _OnDisplayInterfaceAROnOff;

    // Broadcasting on
    private BoolGameEvent? _OnDisplayInterfacePhotoOnOff;
    private GameObjectGameEvent? _OnToggleARModeOnOff;
    private GameEvent? _OnTargetMissionFound;
    private IntGameEvent? _OnStatueFound;
    private StringGameEvent? _OnMessageShort;

    // Set in the scene.
    public VirtualCamera? snapshotCamera;
    public bool zoomEnabled = true;
    public float maxZoom = 90f, minZoom = 10f;
    public PreviewPhoto? _previewPhoto;
    public float shutterDurationInSeconds = 0.2f;
    public float minimumSnapshotInterval = 0.25f;

    /// <summary>Sound addresses: one shutter sound is drawn at random for each shot.</summary>
    public List<string> shutterSounds = new();
    public string cameraOn = "", cameraOff = "", cameraZoomLoop = "";
    public bool _isZoomingUp, _isZoomingDown;
    public GameObject? _btDeclencheurPhoto, _btDeclencheurVideo, _btDeclencheurVideoVide;
    public GameObject? _btAR, _btARVide;
    public UIImage? _btARIconeImage, _btARGaugeImage;
    public GameObject? _btAppPhoto;
    public UIImage? _cameraViseurImage;
    public GameObject? _ARViseur;
    public bool _isARKitScene;

    // The overlay's own state: closed, opening (one frame), open, closing (one frame).
    private bool movingCameraUp, movingCameraDown, cameraUp;
    private GameObject? shutter, mainCameraCanvas, cameraTransitionImage, cameraFlash;
    private GameObject? thePlayer;
    private bool _isInterfaceDroneOpen;
    private bool _isFirstFrame = true;
    private readonly Dictionary<UIButton, System.Action> _buttonActions = new();

    internal readonly PhotoZoom Zoom;
    internal readonly PhotoShutter Shutter;
    internal readonly PhotoShot Shot;
    internal readonly PhotoViewfinder Viewfinder;
    internal readonly PhotoTutorials Tutorials;

    public InterfacePhoto()
    {
        Zoom = new PhotoZoom(this);
        Shutter = new PhotoShutter(this);
        Shot = new PhotoShot(this);
        Viewfinder = new PhotoViewfinder(this);
        Tutorials = new PhotoTutorials(this);
    }

    /// <summary>The tool is open (overlay shown, no transition).</summary>
    public bool IsOpen => cameraUp && !movingCameraUp && !movingCameraDown;
    public bool IsTutorial => _isTutorial;
    public float CurrentZoom => Zoom.Current;
    public float TargetZoom => Zoom.Target;
    public bool IsViewfinderOn => Viewfinder.IsViewfinderOn;
    public bool IsAROn => Viewfinder.IsAROn;
    public string CurrentVoice => Tutorials.CurrentVoice;
    public bool IsVoiceOn => Tutorials.IsVoiceOn;
    public bool IsDronePanelOpen => _isInterfaceDroneOpen;

    /// <summary>The viewfinder's fill, 0 to 1.</summary>
    public float ViewfinderFill => _cameraViseurImage?.fillAmount ?? 0f;
    public float ARGauge => _btARGaugeImage?.fillAmount ?? 0f;

    /// <summary>The shutter button's object (what the child taps).</summary>
    public GameObject? ShutterButton => _btDeclencheurPhoto;

    /// <summary>The album entry of the last photo kept in this scene.</summary>
    public SavePhoto? LastPhoto => Shot.LastPhoto;

    protected override void Awake()
    {
        base.Awake();
        _OnPinchIn = GetChannel<GestureGameEvent>(ChannelNames.OnPinchIn);
        _OnPinchOut = GetChannel<GestureGameEvent>(ChannelNames.OnPinchOut);
        _OnBtAppPhotoClick = GetChannel<GameEvent>(ChannelNames.OnBtAppPhotoClick);
        _OnBtARClick = GetChannel<GameEvent>(ChannelNames.OnBtARClick);
        _OnDisplayInterfacePhotoOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfacePhotoOnOff);
        _OnToggleARModeOnOff = GetChannel<GameObjectGameEvent>(ChannelNames.OnToggleARModeOnOff);
        _OnTargetMissionFound = GetChannel<GameEvent>(ChannelNames.OnTargetMissionFound);
        _OnStatueFound = GetChannel<IntGameEvent>(ChannelNames.OnStatueFound);
        _OnDisplayInterfaceDroneOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfaceDroneOnOff);
        _OnDisplayInterfaceAROnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfaceAROnOff);
        _OnMessageShort = GetChannel<StringGameEvent>(ChannelNames.OnMessageShort);
    }

    /// <summary>The scene's parts, once the whole scene (and this tool's own children) exists.</summary>
    protected override void Start()
    {
        thePlayer = Runtime.FindObjectsWithTag("Player").FirstOrDefault();
        if (_isARKitScene) zoomEnabled = false;
        else if (zoomEnabled) Zoom.TakePlayerCamera(thePlayer);

        FindParts(Transform);
        var missing = new List<string>();
        if (shutter is null) missing.Add("Shutter");
        if (mainCameraCanvas is null) missing.Add("SnapshotUICanvas");
        if (cameraTransitionImage is null) missing.Add("TransitionImage");
        if (missing.Count > 0) Runtime.Log.Error("VirtualSnapshotScript:: Missing camera interface parts: " + string.Join(", ", missing));

        cameraFlash = Runtime.FindObject("CameraFlashAndSounds");
        if (cameraFlash is null) Runtime.Log.Error("VirtualSnapshotScript:: There was a problem finding the Camera Flash");

        var snapshotDirectory = AlbumPhotoUtils.GetSnapshotDirectoryForCurrentUser();
        try { Directory.CreateDirectory(snapshotDirectory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Runtime.Log.Error("VirtualSnapshotScript:: There was a problem creating the snapshots directory! (" + e.Message + ")");
        }
    }

    /// <summary>The rectangles named "Shutter", "SnapshotUICanvas" and "TransitionImage" below the tool (a later one wins).</summary>
    private void FindParts(Transform node)
    {
        foreach (var child in node.Children)
        {
            switch (child.GameObject.Name)
            {
                case "Shutter": shutter = child.GameObject; break;
                case "SnapshotUICanvas": mainCameraCanvas = child.GameObject; break;
                case "TransitionImage": cameraTransitionImage = child.GameObject; break;
            }
            FindParts(child);
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnPinchIn, OnPinchIn);
        Listen(_OnPinchOut, OnPinchOut);
        Listen(_OnBtAppPhotoClick, OnBtAppPhotoClick);
        Listen(_OnBtARClick, OnBtARClick);
        Listen(_OnDisplayInterfaceDroneOnOff, OnDisplayInterfaceDroneOnOff);
        Listen(_OnDisplayInterfaceAROnOff, shown => { if (!shown) Viewfinder.ViewEnded(); });
        Bind(_btDeclencheurPhoto, prepareAndTakePhoto);
        Bind(_btAR, OnBtARPressed);
    }

    protected override void OnDisabled()
    {
        foreach (var b in _buttonActions.Keys) b.Clicked -= OnBoundClick;
        _buttonActions.Clear();
        base.OnDisabled();
    }

    private void Bind(GameObject? go, System.Action action)
    {
        if (go?.GetComponent<UIButton>() is not { } button) return;
        _buttonActions[button] = action;
        button.Clicked += OnBoundClick;
    }

    private void OnBoundClick(UIButton b)
    {
        if (_buttonActions.TryGetValue(b, out var action)) action();
    }

    /// <summary>The AR button speaks for the AR mode only once the gauge has unlocked it.</summary>
    private void OnBtARPressed()
    {
        if (PreferencesManager.Instance?.GetIsARUnlocked() ?? false) _OnBtARClick?.Raise();
    }

    private void FirstFrame()
    {
        mainCameraCanvas?.SetActive(false);
        cameraTransitionImage?.SetActive(false);
        shutter?.SetActive(false);
        _ARViseur?.SetActive(false);
        // Without ffmpeg there is nothing to record with: the log says so once and the button stays away.
        bool video = (PreferencesManager.Instance?.IsVideoAvailable() ?? false) && Engine.Video.FfmpegTool.Of(Runtime).CheckAvailable(Runtime.Log);
        _btDeclencheurVideo?.SetActive(video);
        _btDeclencheurVideoVide?.SetActive(!video);
        _btAR?.SetActive(!_isARKitScene);
        _btARVide?.SetActive(_isARKitScene);
        if (!_isARKitScene) UpdageGaugeBtAR();
        _previewPhoto?.Container?.SetActive(false);
    }

    public void OnDisplayInterfaceDroneOnOff(bool isOn) => _isInterfaceDroneOpen = isOn;

    protected override void OnTuto(Tuto tuto)
    {
        if (tuto.eventType == TutoEventType.WaitForAppPhotoFirstOpening) _isTutorial = true;
        else if (tuto.eventType == TutoEventType.FirstPreviewPhotoDone) _isTutorial = false;
    }

    // ---------- opening and closing ----------

    public void OnBtAppPhotoClick()
    {
        if (Viewfinder.IsViewfinderOn || Viewfinder.IsAROn) OnBtARClick();
        if (cameraUp)
        {
            if (movingCameraDown) return;
            StopTuto();
            movingCameraDown = true;
            cameraTransitionImage?.SetActive(true);
            if (zoomEnabled) Zoom.Close();
            PlayToolSound(cameraOff);
            _previewPhoto?.HidePreview();
            _OnDisplayInterfacePhotoOnOff?.Raise(false);
            if (_isTutorial)
            {
                _OnTuto?.Raise(new Tuto(TutoEventType.FirstPhotoDone));
                _isTutorial = false;
            }
            return;
        }
        if (movingCameraUp) return;
        // Said when the tool is used without a player, not when it merely stands in a scene without one.
        if ((thePlayer ??= Runtime.FindObjectsWithTag("Player").FirstOrDefault()) is null)
            Runtime.Log.Error("VirtualSnapshotScript:: No object in scene tagged as 'Player'");
        if (zoomEnabled) Zoom.Open(thePlayer);
        movingCameraUp = true;
        cameraTransitionImage?.SetActive(true);
        PlayToolSound(cameraOn);
        PopButton(_btDeclencheurPhoto);
        PopButton(_btDeclencheurVideo);
        if (_btAR is { ActiveInHierarchy: true }) PopButton(_btAR);
        _OnDisplayInterfacePhotoOnOff?.Raise(true);
        Tutorials.OnOpened(_isTutorial, _isARKitScene);
    }

    private static void PopButton(GameObject? go)
    {
        if (go is null) return;
        Tweens.Stop(go, TweenKind.Scale);
        go.Transform.LocalScale = Vector3.One;
        Tweens.ScaleFrom(go, Vector3.Zero, 0.5f, Ease.OutExpo);
    }

    // ---------- each frame ----------

    protected override void Update()
    {
        if (_isFirstFrame)
        {
            _isFirstFrame = false;
            FirstFrame();
        }
        if (Viewfinder.IsViewfinderOn)
        {
            Viewfinder.Step();
            return;
        }
        if (movingCameraUp || movingCameraDown)
        {
            cameraTransitionImage?.SetActive(false);
            cameraUp = movingCameraUp;
            movingCameraUp = movingCameraDown = false;
            mainCameraCanvas?.SetActive(cameraUp);
            Zoom.Ease(withSound: false);
            return;
        }
        if (!cameraUp)
        {
            Zoom.Ease(withSound: false);
            return;
        }
        float dt = Runtime.Time.DeltaTime;
        bool fire = Shutter.Step(dt, shutter);
        if (zoomEnabled)
        {
            Zoom.Held(dt);
            Zoom.Ease(withSound: true);
        }
        if (fire) StartCoroutine(takePhoto());
    }

    public void OnPinchIn(GestureProxy g) => Pinch(+MathF.Abs(g.delta));

    public void OnPinchOut(GestureProxy g) => Pinch(-MathF.Abs(g.delta));

    private void Pinch(float delta)
    {
        if (Viewfinder.IsAROn || !cameraUp || movingCameraUp || movingCameraDown || !zoomEnabled) return;
        Zoom.Pinch(delta);
    }

    // ---------- the shutter ----------

    public void prepareAndTakePhoto()
    {
        if (movingCameraUp || movingCameraDown || !cameraUp || Shutter.IsTakingSnapshot) return;
        bool previewShown = _previewPhoto?.Container is { ActiveSelf: true };
        if (!Shutter.Press()) return;
        if (previewShown) _previewPhoto!.HidePreview();
    }

    public void TakePhotoFromExternCall()
    {
        Shutter.PlaySound();
        StartCoroutine(takePhoto());
    }

    /// <summary>The capture routine: at the end of the frame, the shot's files, then its entry scored, saved and paid.</summary>
    public System.Collections.IEnumerator takePhoto() => Shot.Take();

    public bool capturedTargetInLastSnapshot() => false;

    internal static void PlayToolSound(string address)
    {
        if (!string.IsNullOrEmpty(address)) AudioManager.PlayAddressableSoundFromString(address);
    }

    // ---------- AR viewfinder and gauge ----------

    public void OnBtARClick() => Viewfinder.Toggle();

    /// <summary>The animal (not a statue) met by a 100-unit ray along the main camera's forward direction, on the touch layer.</summary>
    public GameObject? GetTargetAtCenter() => Viewfinder.GetTargetAtCenter();

    public void TargetARDetected(GameObject animal) => Viewfinder.TargetARDetected(animal);

    /// <summary>The AR button's gauge: the stored photos that hold a good animal, five for a full gauge, which unlocks AR for good.</summary>
    public void UpdageGaugeBtAR() => Viewfinder.UpdateGauge();

    // ---------- tutorials and voices ----------

    public void StopTuto() => Tutorials.Stop();

    /// <summary>The mission animal's name, then applause, then (with <paramref name="isInfo"/>) its story.</summary>
    public System.Collections.IEnumerator VoiceInfo(bool isInfo, bool isWithApplause) => Tutorials.VoiceInfo(isInfo, isWithApplause);

    // ---------- what the parts raise ----------

    internal void RaiseTuto(Tuto tuto) => _OnTuto?.Raise(tuto);
    internal void RaiseARMode(GameObject? animal) => _OnToggleARModeOnOff?.Raise(animal);
    internal void RaiseTargetMissionFound() => _OnTargetMissionFound?.Raise();
    internal void RaiseStatueFound(int id) => _OnStatueFound?.Raise(id);
    internal void RaiseMessageShort(string key) => _OnMessageShort?.Raise(key);
}
