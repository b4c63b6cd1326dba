using System.Collections;
using System.Globalization;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Player;
using Pelorin.World;

namespace Pelorin.Photo;

/// <summary>
/// The photo tool the child takes from the backpack: a camera overlay over the view. Its button's click opens or
/// closes it; while open, pinching (the mouse wheel) zooms the player's view between two limits, and the shutter
/// takes a photo 0.2 s after the press (<see cref="takePhoto"/>). The AR button turns on a viewfinder that
/// captures the animal kept in its centre for a moment; an AR gauge fills with the photos that hold a good
/// animal. Spoken tutorials with arrows guide the first uses. Announces itself on "OnDisplayInterfacePhotoOnOff".
/// </summary>
public sealed partial class InterfacePhoto : TutoBehaviour
{
    // Listening on
    private GestureGameEvent? _OnPinchIn, _OnPinchOut;
    private GameEvent? _OnBtAppPhotoClick, _OnBtARClick;
    private BoolGameEvent? _OnDisplayInterfaceDroneOnOff;

    // Broadcasting on
    private BoolGameEvent? _OnDisplayInterfacePhotoOnOff;
    private GameObjectGameEvent? _OnToggleARModeOnOff;
    private GameEvent? _OnTargetMissionFound;
    private IntGameEvent? _OnStatueFound;
    private StringGameEvent? _OnMessageShort;

    public VirtualCamera? snapshotCamera;
    public bool zoomEnabled = true;
    public float maxZoom = 90f, minZoom = 10f;
    private GameObject? shutter;
    public PreviewPhoto? _previewPhoto;
    private bool takingSnapshot;
    public float shutterDurationInSeconds = 0.2f;
    private float shutterTimeRemaining;
    public float minimumSnapshotInterval = 0.25f;
    private float snapshotCountdown;

    /// <summary>Sound addresses: one shutter sound is drawn at random for each shot.</summary>
    public List<string> shutterSounds = new();
    private readonly Random _shutterDice = new(1);
    public string cameraOn = "", cameraOff = "", cameraZoomLoop = "";
    private float startZoom, currentZoom, targetZoom, previousZoom;
    public bool _isZoomingUp, _isZoomingDown;
    private bool movingCameraUp, movingCameraDown, cameraUp;
    private GameObject? mainCameraCanvas, cameraTransitionImage;
    private GameObject? cameraFlash;
    private string snapshotDirectory = "";
    private GameObject? thePlayer;
    private int _currentIdPhoto;

    public GameObject? _btDeclencheurPhoto, _btDeclencheurVideo, _btDeclencheurVideoVide;
    public GameObject? _btAR, _btARVide;
    public UIImage? _btARIconeImage, _btARGaugeImage;
    public GameObject? _btAppPhoto;
    public UIImage? _cameraViseurImage;
    public GameObject? _ARViseur;
    public bool _isARKitScene;
    private Camera? _mainCamera;
    private bool _isFirstOpening = true;
    private GameObject? _currentTarget;
    private bool _isVoiceOn;
    private TaskHandle? _voiceInfoRoutine;
    private string _currentVoiceString = "";
    private TaskHandle? _tuto1, _tuto2, _tuto3;
    private bool _isAROn, _isARViseurOn;
    private bool _isInterfaceDroneOpen;
    private bool _isFirstFrame = true;
    private TaskHandle? _zoomSound;
    private readonly List<UIButton> _boundButtons = new();

    /// <summary>The tool is open (overlay shown, no transition).</summary>
    public bool IsOpen => cameraUp && !movingCameraUp && !movingCameraDown;
    public bool IsTutorial => _isTutorial;
    public float CurrentZoom => currentZoom;
    public float TargetZoom => targetZoom;
    public bool IsViewfinderOn => _isARViseurOn;
    public bool IsAROn => _isAROn;
    public string CurrentVoice => _currentVoiceString;

    /// <summary>The viewfinder's fill, 0 to 1.</summary>
    public float ViewfinderFill => _cameraViseurImage?.fillAmount ?? 0f;

    /// <summary>The shutter button's object (what the child taps).</summary>
    public GameObject? ShutterButton => _btDeclencheurPhoto;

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
        _OnMessageShort = GetChannel<StringGameEvent>(ChannelNames.OnMessageShort);
    }

    /// <summary>The scene's parts, once the whole scene (and this tool's own children) exists.</summary>
    protected override void Start()
    {
        _mainCamera = Camera.Main(Runtime);
        thePlayer = Runtime.FindObjectsWithTag("Player").FirstOrDefault();
        if (_isARKitScene) zoomEnabled = false;
        else if (zoomEnabled) TakePlayerCamera();

        FindParts(Transform);
        var missing = new List<string>();
        if (shutter is null) missing.Add("Shutter");
        if (mainCameraCanvas is null) missing.Add("SnapshotUICanvas");
        if (cameraTransitionImage is null) missing.Add("TransitionImage");
        if (missing.Count > 0) Runtime.Log.Error("VirtualSnapshotScript:: Missing camera interface parts: " + string.Join(", ", missing));

        cameraFlash = Runtime.FindObject("CameraFlashAndSounds");
        if (cameraFlash is null) Runtime.Log.Error("VirtualSnapshotScript:: There was a problem finding the Camera Flash");

        snapshotDirectory = AlbumPhotoUtils.GetSnapshotDirectoryForCurrentUser();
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

    private void TakePlayerCamera()
    {
        thePlayer ??= Runtime.FindObjectsWithTag("Player").FirstOrDefault();
        snapshotCamera = thePlayer?.GetComponent<VRPlayer>()?.mainCamera ?? thePlayer?.GetComponentInChildren<VirtualCamera>() ?? snapshotCamera;
        if (snapshotCamera is null) return;
        startZoom = currentZoom = targetZoom = previousZoom = snapshotCamera.fieldOfView;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnPinchIn, OnPinchIn);
        Listen(_OnPinchOut, OnPinchOut);
        Listen(_OnBtAppPhotoClick, OnBtAppPhotoClick);
        Listen(_OnBtARClick, OnBtARClick);
        Listen(_OnDisplayInterfaceDroneOnOff, OnDisplayInterfaceDroneOnOff);
        Bind(_btDeclencheurPhoto, prepareAndTakePhoto);
        Bind(_btAR, OnBtARPressed);
    }

    protected override void OnDisabled()
    {
        foreach (var b in _boundButtons) b.Clicked -= OnBoundClick;
        _boundButtons.Clear();
        base.OnDisabled();
    }

    private readonly Dictionary<UIButton, System.Action> _buttonActions = new();

    private void Bind(GameObject? go, System.Action action)
    {
        if (go?.GetComponent<UIButton>() is not { } button) return;
        _buttonActions[button] = action;
        button.Clicked += OnBoundClick;
        _boundButtons.Add(button);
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
        bool video = PreferencesManager.Instance?.IsVideoAvailable() ?? false;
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
        if (_isARViseurOn || _isAROn) OnBtARClick();
        if (cameraUp)
        {
            if (movingCameraDown) return;
            StopTuto();
            movingCameraDown = true;
            cameraTransitionImage?.SetActive(true);
            if (zoomEnabled) targetZoom = previousZoom = startZoom;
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
        if (zoomEnabled)
        {
            // Still easing back from the last zoom: the view rests at the last opening's field of view, not at
            // wherever the easing has got to.
            bool easingBack = snapshotCamera is not null && MathF.Abs(currentZoom - targetZoom) > 0.2f;
            float resting = startZoom;
            TakePlayerCamera();
            if (easingBack) startZoom = currentZoom = targetZoom = previousZoom = resting;
        }
        movingCameraUp = true;
        cameraTransitionImage?.SetActive(true);
        if (zoomEnabled) targetZoom = previousZoom - 5f;
        PlayToolSound(cameraOn);
        PopButton(_btDeclencheurPhoto);
        PopButton(_btDeclencheurVideo);
        if (_btAR is { ActiveInHierarchy: true }) PopButton(_btAR);
        _OnDisplayInterfacePhotoOnOff?.Raise(true);
        if (_isTutorial)
        {
            if (_isFirstOpening) _OnTuto?.Raise(new Tuto(TutoEventType.AppPhotoFirstOpening));
            _isFirstOpening = false;
            _tuto1 = StartCoroutine(Tuto1());
        }
        else if (!_isARKitScene)
        {
            var prefs = PreferencesManager.Instance;
            bool videoNews = _btDeclencheurVideo is { ActiveInHierarchy: true } && !(prefs?.GetIsTutoVideoDone() ?? true);
            bool arNews = (prefs?.GetIsARUnlocked() ?? false) && !(prefs?.GetIsTutoARDone() ?? true);
            if (videoNews || arNews) _tuto2 = StartCoroutine(Tuto2());
        }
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
        if (_isARViseurOn)
        {
            ViewfinderStep();
            return;
        }
        if (movingCameraUp || movingCameraDown)
        {
            cameraTransitionImage?.SetActive(false);
            if (movingCameraUp)
            {
                movingCameraUp = false;
                cameraUp = true;
                mainCameraCanvas?.SetActive(true);
            }
            else
            {
                movingCameraDown = false;
                cameraUp = false;
                mainCameraCanvas?.SetActive(false);
            }
            EaseZoom(withSound: false);
            return;
        }
        if (!cameraUp)
        {
            EaseZoom(withSound: false);
            return;
        }
        float dt = Runtime.Time.DeltaTime;
        if (snapshotCountdown > 0) snapshotCountdown -= dt;
        if (zoomEnabled)
        {
            if (_isZoomingDown) targetZoom = MathF.Min(targetZoom + 20f * dt, maxZoom);
            else if (_isZoomingUp) targetZoom = MathF.Max(targetZoom - 20f * dt, minZoom);
            EaseZoom(withSound: true);
        }
        if (takingSnapshot)
        {
            shutterTimeRemaining -= dt;
            if (shutterTimeRemaining > 0) shutter?.SetActive(true);
            else
            {
                shutter?.SetActive(false);
                takingSnapshot = false;
                StartCoroutine(takePhoto());
            }
        }
    }

    /// <summary>Half the remaining gap each frame; the zoom sound runs while the view still moves.</summary>
    private void EaseZoom(bool withSound)
    {
        if (!zoomEnabled || snapshotCamera is null || snapshotCamera.IsDestroyed) return;
        currentZoom += (targetZoom - currentZoom) * 0.5f;
        if (withSound && cameraZoomLoop.Length > 0)
        {
            bool moving = MathF.Abs(currentZoom - snapshotCamera.fieldOfView) > 0.2f;
            bool playing = _zoomSound is { IsDone: false, IsStopped: false };
            if (moving && !playing) _zoomSound = AudioManager.PlayAddressableSoundFromString(cameraZoomLoop);
            else if (!moving && playing) AudioManager.StopAddressableSoundFromString(cameraZoomLoop);
        }
        snapshotCamera.fieldOfView = currentZoom;
    }

    public void OnPinchIn(GestureProxy g) => Pinch(+MathF.Abs(g.delta));

    public void OnPinchOut(GestureProxy g) => Pinch(-MathF.Abs(g.delta));

    private void Pinch(float delta)
    {
        if (_isAROn || !cameraUp || movingCameraUp || movingCameraDown || !zoomEnabled) return;
        targetZoom = Math.Clamp(targetZoom + 0.15f * delta, minZoom, maxZoom);
    }

    // ---------- the shutter ----------

    public void prepareAndTakePhoto()
    {
        if (movingCameraUp || movingCameraDown || !cameraUp || snapshotCountdown > 0 || takingSnapshot) return;
        if (_previewPhoto?.Container is { ActiveSelf: true }) _previewPhoto.HidePreview();
        PlayShutterSound();
        takingSnapshot = true;
        snapshotCountdown = minimumSnapshotInterval;
        shutterTimeRemaining = shutterDurationInSeconds;
    }

    public void TakePhotoFromExternCall()
    {
        PlayShutterSound();
        StartCoroutine(takePhoto());
    }

    public bool capturedTargetInLastSnapshot() => false;

    /// <summary>One of the shutter's clicks, drawn from the tool's own dice so that a click never changes
    /// what the world draws next (where the animals wander).</summary>
    private void PlayShutterSound()
    {
        if (shutterSounds.Count > 0) PlayToolSound(shutterSounds[_shutterDice.Next(shutterSounds.Count)]);
    }

    private static void PlayToolSound(string address)
    {
        if (!string.IsNullOrEmpty(address)) AudioManager.PlayAddressableSoundFromString(address);
    }

    // ---------- AR viewfinder and gauge ----------

    public void OnBtARClick()
    {
        StopTuto();
        if (_isAROn)
        {
            SetViewfinder(false);
            _OnToggleARModeOnOff?.Raise(null);
            _isAROn = false;
            return;
        }
        if (_isARViseurOn)
        {
            SetViewfinder(false);
            return;
        }
        _isARViseurOn = true;
        if (_cameraViseurImage is not null) _cameraViseurImage.fillAmount = 0f;
        _ARViseur?.SetActive(true);
        if (_btARGaugeImage is not null) _btARGaugeImage.color = new Color(1, 0, 0, 1);
        if (_btARIconeImage is not null) _btARIconeImage.color = new Color(1, 0, 0, 1);
        if (!(PreferencesManager.Instance?.GetIsTutoARDone() ?? false)) _tuto3 = StartCoroutine(Tuto3());
    }

    private void SetViewfinder(bool on)
    {
        _isARViseurOn = on;
        if (_cameraViseurImage is not null) _cameraViseurImage.fillAmount = 1f;
        _ARViseur?.SetActive(false);
        if (_btARGaugeImage is not null) _btARGaugeImage.color = Color.White;
        if (_btARIconeImage is not null) _btARIconeImage.color = Color.White;
    }

    private void ViewfinderStep()
    {
        var target = GetTargetAtCenter();
        if (target is not null && target == _currentTarget)
        {
            if (_cameraViseurImage is not null)
            {
                _cameraViseurImage.fillAmount = Math.Clamp(_cameraViseurImage.fillAmount + 0.01f, 0f, 1f);
                if (_cameraViseurImage.fillAmount >= 1f)
                {
                    TargetARDetected(_currentTarget);
                    _currentTarget = null;
                }
            }
        }
        else
        {
            _currentTarget = target;
            if (_cameraViseurImage is not null) _cameraViseurImage.fillAmount = 0f;
        }
    }

    /// <summary>The animal (not a statue) met by a 100-unit ray along the main camera's forward direction, on the touch layer.</summary>
    public GameObject? GetTargetAtCenter()
    {
        _mainCamera = Camera.Main(Runtime) ?? _mainCamera;
        if (_mainCamera is null) return null;
        int layer = Runtime.Layers.NameToLayer(HightLightCollider.TouchLayer);
        if (layer < 0) return null;
        var t = _mainCamera.Transform;
        if (!PhysicsWorld.Of(Runtime).Raycast(t.Position, t.Forward, out var hit, 100f, 1 << layer, QueryTriggerInteraction.Collide)) return null;
        for (var node = hit.collider?.Transform; node is not null; node = node.Parent)
            if (node.GameObject.GetComponent<WanderScript>() is { } wander)
                return wander.IsStatue() ? null : wander.GameObject;
        return null;
    }

    public void TargetARDetected(GameObject animal)
    {
        _isARViseurOn = false;
        _ARViseur?.SetActive(false);
        var def = animal.GetComponent<WanderScript>()?.animalDef;
        var prefs = PreferencesManager.Instance;
        var state = GameStateManager.Instance;
        if (def is not null)
        {
            prefs?.AddUnlockedAnimalAR(def.id);
            if (prefs?.GetUnlockedAnimalsARList().Count == 1 && state is not null) state.isJustDoneFirstARCapture = true;
            var mission = state?.currentMission;
            if (mission is not null && !(state?.isMissionDone ?? true) && !_isInterfaceDroneOpen && def.id == mission.animalId)
            {
                _OnTargetMissionFound?.Raise();
                if (prefs?.GetIsTutoARDone() ?? false) _voiceInfoRoutine = StartCoroutine(VoiceInfo(false, true));
            }
            if (def.isStatue) _OnStatueFound?.Raise((int)def.id);
        }
        _OnToggleARModeOnOff?.Raise(animal);
        _isAROn = true;
    }

    /// <summary>The AR button's gauge: the stored photos that hold a good animal, five for a full gauge, which unlocks AR for good.</summary>
    public void UpdageGaugeBtAR()
    {
        var prefs = PreferencesManager.Instance;
        float g;
        if (prefs is null) g = 0;
        else if (prefs.GetIsARUnlocked()) g = 1;
        else
        {
            int n = 0;
            foreach (var p in prefs.currentSaveGame.photosList)
                if (PhotoRating.IsPhotoContainsAtLeastOneGoodTarget(p, false)) n++;
            g = Math.Clamp(n / 5f, 0f, 1f);
            if (g >= 1f) prefs.SetIsARUnlocked(true);
        }
        if (_btARGaugeImage is not null) _btARGaugeImage.fillAmount = g;
        if (_btARIconeImage is not null) _btARIconeImage.fillAmount = g;
    }

    public float ARGauge => _btARGaugeImage?.fillAmount ?? 0f;

    // ---------- tutorials and voices ----------

    public void StopTuto()
    {
        if (_tuto1 is not null) StopCoroutine(_tuto1);
        if (_tuto2 is not null) StopCoroutine(_tuto2);
        if (_tuto3 is not null) StopCoroutine(_tuto3);
        _tuto1 = _tuto2 = _tuto3 = null;
        if (_currentVoiceString != "")
        {
            AudioManager.StopAddressableVoiceFromString(_currentVoiceString, false);
            _currentVoiceString = "";
        }
    }

    private IEnumerator Say(string key)
    {
        _currentVoiceString = key;
        var task = AudioManager.PlayAddressableVoiceFromString(key);
        if (task is not null) yield return task;
        if (_currentVoiceString == key) _currentVoiceString = "";
    }

    private void Arrow(GameObject? target, float rotation, Vector3 offset)
    {
        if (target is not null) _OnTuto?.Raise(new Tuto(TutoEventType.AnimFleche, target, rotation, offset, 3f));
    }

    private IEnumerator Tuto1()
    {
        yield return new WaitForSeconds(2f);
        var prefs = PreferencesManager.Instance;
        bool showVideo = _btDeclencheurVideo is { ActiveInHierarchy: true } && !(prefs?.GetIsTutoVideoDone() ?? true);
        Arrow(_btDeclencheurPhoto, -180, new Vector3(0, 80, 0));
        yield return Say("tutoappphoto_prendrephoto");
        yield return new WaitForSeconds(1f);
        Arrow(_btAR, -135, new Vector3(-60, 60, 0));
        yield return Say((prefs?.GetIsARUnlocked() ?? false) ? "tutoappphoto_armode_v2" : "tutoappphoto_unlockar");
        yield return new WaitForSeconds(1f);
        if (showVideo)
        {
            Arrow(_btDeclencheurVideo, -90, new Vector3(-80, 0, 0));
            yield return Say("tutoappphoto_prendrevideo");
            // Marked once it has been said, so a shot taken before cannot lose it for good.
            prefs?.SetIsTutoVideoDone(true);
            yield return new WaitForSeconds(1f);
        }
        Arrow(_btAppPhoto, -180, new Vector3(0, 70, 0));
        yield return Say("tutoappphoto_ranger");
        yield return new WaitForSeconds(1f);
        yield return Say("tutoappphoto_zoomer");
        yield return new WaitForSeconds(2f);
        yield return Say("tutoappphoto_essaye");
        _currentVoiceString = "";
    }

    private IEnumerator Tuto2()
    {
        var prefs = PreferencesManager.Instance;
        yield return new WaitForSeconds(1f);
        yield return Say("tutoappphoto_misajour");
        yield return new WaitForSeconds(1f);
        if (_btDeclencheurVideo is { ActiveInHierarchy: true } && !(prefs?.GetIsTutoVideoDone() ?? true))
        {
            Arrow(_btDeclencheurVideo, -180, new Vector3(0, 80, 0));
            yield return Say("tutoappphoto_prendrevideo");
            prefs?.SetIsTutoVideoDone(true);
            yield return new WaitForSeconds(1f);
        }
        if ((prefs?.GetIsARUnlocked() ?? false) && !(prefs?.GetIsTutoARDone() ?? true))
        {
            Arrow(_btAR, -135, new Vector3(-60, 60, 0));
            yield return Say("tutoappphoto_armode_v2");
        }
        _currentVoiceString = "";
    }

    private IEnumerator Tuto3()
    {
        yield return new WaitForSeconds(1f);
        yield return Say("tutoar_vise");
        _currentVoiceString = "";
    }

    /// <summary>The mission animal's name, then applause, then (with <paramref name="isInfo"/>) its story.</summary>
    public IEnumerator VoiceInfo(bool isInfo, bool isWithApplause)
    {
        _isVoiceOn = true;
        var id = GameStateManager.Instance?.currentMission?.animalId ?? AnimalDefinitionID.None;
        if (id != AnimalDefinitionID.None) yield return Say(id.ToString().ToLower(CultureInfo.InvariantCulture));
        if (isWithApplause) yield return Say("applause");
        if (isInfo && id != AnimalDefinitionID.None && TargetManager.Instance?.GetDB() is { } db)
        {
            yield return new WaitForSeconds(1f);
            yield return Say(db.GetStringVoiceInfo(id, 1));
        }
        _isVoiceOn = false;
        _currentVoiceString = "";
    }

    public bool IsVoiceOn => _isVoiceOn;
}
