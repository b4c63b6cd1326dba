/*
 * Drives the drone panel through shared channels: next, previous and scan presses only raise
 * events, and the panel changes its state when the resulting event reaches its handlers. Awake
 * finds or builds the widgets, OnEnabled hooks them up, and the display event opens or closes the
 * whole panel. While scan mode is on, Update polls the orbit coverage and hands over to AnimFin
 * once it is full. Voices and tutorial steps run as coroutines whose handles are kept, so closing
 * can stop them together; _currentVoiceString remembers which voice to cut.
 */
using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.World;

namespace Pelorin.Tools;

/// <summary>
/// The drone's panel, shown while the drone views an animal: photo and video shutters, next and previous, the
/// orbit stick, the scan button (blue while the animal's card is still locked, white once unlocked, cyan while
/// scanning), the scan's progress bar and its blinking "transmitting" text. A full orbit ends the scan with
/// the transmitting pictures, then the mission and statue checks and the animal's name and fact voices. It
/// also teaches the drone the first time a mission asks for it.
/// </summary>
public sealed class InterfaceDrone : TutoBehaviour
{
    /// <summary>
    /// SetScanColors chooses the icon's colour by comparing the button's colour with this one, so a
    /// locked card must be shown with exactly this value and not a near shade.
    /// </summary>
    public static readonly Color ColorBlue = new(0.13725491f, 0.76862746f, 1f, 1f);
    public static readonly Color ColorScanning = new(0f, 1f, 1f, 1f);

    /// <summary>How many times a reminder points at a control before the tutorial stops insisting.</summary>
    public const int MaxReminders = 12;

    /// <summary>
    /// BuildLayout fills these when no Canvas stands among the children. Otherwise they keep what
    /// they were given, possibly nothing, hence the null tests wherever they are used.
    /// </summary>
    public UIButton? _btDeclencheurPhoto, _btDeclencheurVideo, _btNext, _btBack, _btScan;
    public GameObject? _btDeclencheurVideoVide, _btJoystick, _scanProgressGO, _transmittingGO, _textWaitingGO, _textTransmittingGO;
    public UIText? _btScanIcone;
    public string _soundScanRef = "drone_scan", _soundScanMotorRef = "drone_scan_motor", _soundScanEndRef = "drone_scan_end";

    private Canvas? _surface;
    private BoolGameEvent? _OnDisplayInterfaceDroneOnOff, _OnToggleScanOnOff;
    private FloatVariable? _OrbitalCameraPercentCompleted;
    private IntGameEvent? _OnChangeCurrentTarget, _OnStatueFound;
    private GameEvent? _OnBtDroneNextClick, _OnBtDroneBackClick, _OnTargetMissionFound;
    private bool _isBtVideoAvailable;
    /// <summary>
    /// Index into WanderScript.AllAnimals; -1 means no animal, both at the start and after the
    /// panel has closed.
    /// </summary>
    private int _currentTargetIndex = -1;
    /// <summary>
    /// While true, the next handled change of animal does not start Tuto2. An arrow tapped during
    /// Tuto1 sets it again, so that tap does not skip ahead to the scan lesson.
    /// </summary>
    private bool _isChangeFirstTarget = true;
    private bool _isScanModeOn;
    private float _lastOrbitalCameraPercentCompleted;
    private TaskHandle? _voiceInfo, _animFin, _tuto1, _tuto2, _animBtScan;
    private bool _isAnimAlphaEncours;
    private bool _isFirstOpening = true;
    private string _currentVoiceString = "";
    private bool _isTuto1Running, _isTuto2Running, _isTuto3Running;
    private bool _isBtFlecheDroneFirstClicked, _isBtScanFirstClicked;
    private bool _isDisplayed;
    private int _changeHandledFrame = -1;
    /// <summary>
    /// Time of the last change in coverage, against which StillSeconds is measured.
    /// </summary>
    private float _stillSince;

    /// <summary>How long the coverage must stay the same before the stick counts as held still.</summary>
    public const float StillSeconds = 0.15f;

    public bool IsDisplayed => _isDisplayed;
    public bool IsScanModeOn => _isScanModeOn;
    public bool IsTutorial => _isTutorial;
    public bool IsTransmitting => _isAnimAlphaEncours;
    /// <summary>
    /// The handle stays set after its routine has ended, so a null test alone would report an
    /// ending for too long; it must also be neither done nor stopped.
    /// </summary>
    public bool IsEndingScan => _animFin is { IsDone: false, IsStopped: false };
    public string CurrentVoice => _currentVoiceString;
    public int StoredTargetIndex => _currentTargetIndex;

    /// <summary>
    /// Channels and widgets must be ready before OnEnabled runs, since it subscribes only to
    /// buttons that exist by then. The layout is built in code only when no Canvas is found,
    /// inactive children included. The panel then starts hidden, with the waiting text chosen over
    /// the transmitting one.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        _OnDisplayInterfaceDroneOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfaceDroneOnOff);
        _OnToggleScanOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnToggleScanOnOff);
        _OrbitalCameraPercentCompleted = GetChannel<FloatVariable>(ChannelNames.OrbitalCameraPercentCompleted);
        _OnChangeCurrentTarget = GetChannel<IntGameEvent>(ChannelNames.OnChangeCurrentTarget);
        _OnBtDroneNextClick = GetChannel<GameEvent>(ChannelNames.OnBtDroneNextClick);
        _OnBtDroneBackClick = GetChannel<GameEvent>(ChannelNames.OnBtDroneBackClick);
        _OnTargetMissionFound = GetChannel<GameEvent>(ChannelNames.OnTargetMissionFound);
        _OnStatueFound = GetChannel<IntGameEvent>(ChannelNames.OnStatueFound);
        _surface = GameObject.GetComponentInChildren<Canvas>(includeInactive: true);
        if (_surface is null) BuildLayout();
        _surface!.Enabled = false;
        _scanProgressGO?.SetActive(false);
        _transmittingGO?.SetActive(false);
        _textWaitingGO?.SetActive(true);
        _textTransmittingGO?.SetActive(false);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnDisplayInterfaceDroneOnOff, OnDisplayInterfaceDroneOnOff);
        Listen(_OnToggleScanOnOff, OnToggleScanOnOff);
        Listen(_OnChangeCurrentTarget, OnChangeCurrentTarget);
        // Both directions share one handler, because the tutorial only needs to know that an arrow
        // was used. Listening to the channels rather than the buttons also counts a step raised
        // from elsewhere.
        Listen(_OnBtDroneNextClick, OnArrowClicked);
        Listen(_OnBtDroneBackClick, OnArrowClicked);
        if (_btScan is not null) _btScan.Clicked += OnBtScanClicked;
        if (_btDeclencheurPhoto is not null) _btDeclencheurPhoto.Clicked += OnBtPhotoClicked;
        if (_btNext is not null) _btNext.Clicked += OnBtNextClicked;
        if (_btBack is not null) _btBack.Clicked += OnBtBackClicked;
    }

    /// <summary>
    /// Mirrors the button subscriptions made in OnEnabled; without this, disabling and enabling the
    /// panel again would make each of these presses act twice.
    /// </summary>
    protected override void OnDisabled()
    {
        if (_btScan is not null) _btScan.Clicked -= OnBtScanClicked;
        if (_btDeclencheurPhoto is not null) _btDeclencheurPhoto.Clicked -= OnBtPhotoClicked;
        if (_btNext is not null) _btNext.Clicked -= OnBtNextClicked;
        if (_btBack is not null) _btBack.Clicked -= OnBtBackClicked;
        base.OnDisabled();
    }

    protected override void Start()
    {
        // Video needs both the preference and a working ffmpeg. The preference is tested first, so
        // the tool is not checked when video is switched off or there is no PreferencesManager.
        _isBtVideoAvailable = (PreferencesManager.Instance?.IsVideoAvailable() ?? false) && Engine.Video.FfmpegTool.Of(Runtime).CheckAvailable(Runtime.Log);
        // The red button films what the drone sees, with the recorder that stands beside the photo tool.
        if (_btDeclencheurVideo is not null) _btDeclencheurVideo.Clicked += _ => Runtime.FindObjectOfType<Photo.VideoRecorder>()?.ToggleStartStop();
        // The shutter and its placeholder occupy the same spot, so exactly one of the two is made
        // active.
        _btDeclencheurVideo?.GameObject.SetActive(_isBtVideoAvailable);
        _btDeclencheurVideoVide?.SetActive(!_isBtVideoAvailable);
    }

    private void OnBtScanClicked(UIButton _) => OnBtScanClick();
    private void OnBtPhotoClicked(UIButton _) => OnBtPhotoClick();
    /// <summary>
    /// Nothing is selected here: the new index arrives later through _OnChangeCurrentTarget.
    /// </summary>
    private void OnBtNextClicked(UIButton _) => _OnBtDroneNextClick?.Raise();
    private void OnBtBackClicked(UIButton _) => _OnBtDroneBackClick?.Raise();

    // ---------- display ----------

    private void OnDisplayInterfaceDroneOnOff(bool value)
    {
        _isDisplayed = value;
        if (_surface is not null) _surface.Enabled = value;
        if (value)
        {
            // No animal is known yet at opening, so the button starts white until UpdateBtScan has
            // a card to judge by.
            SetScanColors(Color.White, Color.White);
            foreach (var go in new[] { _btDeclencheurPhoto?.GameObject, _isBtVideoAvailable ? _btDeclencheurVideo?.GameObject : _btDeclencheurVideoVide, _btNext?.GameObject, _btBack?.GameObject, _btJoystick })
                PopIn(go);
            if (_isTutorial)
            {
                // Announced for the first opening only. If the child closes the panel before
                // finishing, the next opening replays Tuto1 without sending this event again.
                if (_isFirstOpening) _OnTuto?.Raise(new Tuto(TutoEventType.DroneFirstOpening));
                // The scan button stays hidden until Tuto2 introduces it; the other branch shows
                // it again for openings after the tutorial.
                _btScan?.GameObject.SetActive(false);
                _isFirstOpening = false;
                _tuto1 = StartCoroutine(Tuto1());
            }
            else _btScan?.GameObject.SetActive(true);
            return;
        }
        // Closed: nothing the panel started may go on talking or reporting after the drone has come back.
        StopTuto();
        // An unfinished tutorial starts over at the next opening, so its progress flags go back to
        // their starting values. _isTutorial itself stays true until AnimFin completes the lesson.
        if (_isTutorial)
        {
            _isFirstOpening = false;
            _isChangeFirstTarget = true;
            _isBtFlecheDroneFirstClicked = false;
            _isBtScanFirstClicked = false;
        }
        StopCurrentVoiceIfAny();
        // Forgetting the index makes a reopened panel treat even the same animal as new: the first
        // announcement is stored and the second is handled.
        _currentTargetIndex = -1;
    }

    /// <summary>
    /// Any running scale tween is stopped and the scale put back to one first. Otherwise a pop-in
    /// interrupted at, say, 0.4 would leave that as the size the new tween starts out from.
    /// </summary>
    private static void PopIn(GameObject? go)
    {
        if (go is null) return;
        Tweens.Stop(go, TweenKind.Scale);
        go.Transform.LocalScale = Vector3.One;
        Tweens.ScaleFrom(go, Vector3.Zero, 0.5f, Ease.OutExpo);
    }

    // ---------- change of animal ----------

    private void OnChangeCurrentTarget(int index)
    {
        // During Tuto1 the explanations may run on over a change of animal; at other times a voice
        // about the previous animal is cut.
        if (!_isTuto1Running) StopCurrentVoiceIfAny();
        int previous = _currentTargetIndex;
        _currentTargetIndex = index;
        // Only a repeated index passes. Starting from -1, a first 3 is merely stored, and a second
        // 3 recolours the scan button and may move the tutorial on.
        if (index != previous) return;
        UpdateBtScan();
        // A change to the animal already shown is announced twice in one go: its tutorial step runs once.
        if (_changeHandledFrame == Runtime.Time.FrameCount) return;
        _changeHandledFrame = Runtime.Time.FrameCount;
        if (_isTutorial)
        {
            // Tuto2 waits for a change that is not the first one, and both running flags keep it
            // from starting a second time.
            if (!_isChangeFirstTarget && !_isTuto2Running && !_isTuto3Running) _tuto2 = StartCoroutine(Tuto2());
            if (_isTuto3Running)
            {
                // A scan has already been tried, so the voices are not repeated. Clearing the
                // click flag lets the reminders run again, the first after 1 second and the rest 5
                // seconds apart.
                _isBtScanFirstClicked = false;
                _animBtScan = StartCoroutine(AnimBtScan(1f, 5f));
            }
        }
        _isChangeFirstTarget = false;
    }

    private WanderScript? CurrentAnimal
    {
        // The range test covers -1 as well as an index beyond the end of the list, so callers get
        // null instead of an exception.
        get
        {
            var all = WanderScript.AllAnimals;
            return _currentTargetIndex >= 0 && _currentTargetIndex < all.Count ? all[_currentTargetIndex] : null;
        }
    }

    /// <summary>True when the viewed animal's card is unlocked.</summary>
    public bool IsCurrentTargetUnlocked =>
        CurrentAnimal?.animalDef is { } def && (PreferencesManager.Instance?.GetUnlockedCardsList().Contains(def.id) ?? false);

    /// <summary>White for an unlocked card, blue for a locked one; with no animal viewed yet it stays as it is.</summary>
    private void UpdateBtScan()
    {
        if (CurrentAnimal is null) return;
        var c = IsCurrentTargetUnlocked ? Color.White : ColorBlue;
        SetScanColors(c, c);
    }

    /// <summary>The scan button's colour now.</summary>
    public Color ScanButtonColor => _btScan?.GetComponent<UIImage>()?.color ?? Color.White;

    private void SetScanColors(Color normal, Color pressed)
    {
        if (_btScan is null) return;
        if (_btScan.GetComponent<UIImage>() is { } image) image.color = normal;
        // A white button would show no change when pressed with a white tint, so light grey
        // replaces it.
        _btScan.pressedTint = pressed == Color.White ? new Color(0.8f, 0.8f, 0.8f) : pressed;
        // The icon contrasts with its button: white on blue, blue on white, and white on the cyan
        // of a running scan.
        if (_btScanIcone is not null) _btScanIcone.color = normal == ColorBlue ? Color.White : normal == Color.White ? ColorBlue : Color.White;
    }

    // ---------- scan ----------

    public void OnBtScanClick()
    {
        _isBtScanFirstClicked = true;
        if (_isTuto2Running || _isTuto3Running)
        {
            // StopTuto clears all three running flags, so _isTuto3Running has to be set after it.
            // From then on a change of animal brings scan reminders instead of the Tuto2 voices.
            StopTuto();
            _isTuto3Running = true;
        }
        // Only the request is sent. _isScanModeOn changes in OnToggleScanOnOff, so scans started
        // here or elsewhere on the channel follow the same path.
        _OnToggleScanOnOff?.Raise(!_isScanModeOn);
    }

    private void OnToggleScanOnOff(bool isOn)
    {
        _scanProgressGO?.SetActive(isOn);
        if (!isOn)
        {
            ToolAudio.Stop(_soundScanMotorRef);
            _isScanModeOn = false;
            // White is the fallback: UpdateBtScan then applies the card's colour, but returns
            // without painting when there is no current animal, which would otherwise leave the
            // button cyan.
            SetScanColors(Color.White, Color.White);
            UpdateBtScan();
            StopAlphaChangeOnText();
            return;
        }
        _isScanModeOn = true;
        // Starting from 0 means that a coverage still at 0 does not count as movement, so the
        // waiting text stays until the orbit really advances.
        _lastOrbitalCameraPercentCompleted = 0;
        SetScanColors(ColorScanning, Color.White);
        _transmittingGO?.SetActive(false);
        ToolAudio.Sound(_soundScanMotorRef, loop: true);
        if (_isTutorial)
        {
            _currentVoiceString = "tutodrone_scan4";
            ToolAudio.Voice(_currentVoiceString);
            if (_btJoystick is not null) Tweens.PunchPosition(_btJoystick, new Vector3(40, 0, 0), 2f).SetDelay(1f);
        }
    }

    /// <summary>
    /// Polls the coverage while scanning. If it last changed at 2.00 s, an unchanged value at 2.10
    /// s keeps the text blinking, and one at 2.16 s brings the waiting text back. Only a value of
    /// exactly 1 ends the scan; 0.99 still counts as ordinary progress.
    /// </summary>
    protected override void Update()
    {
        if (!_isScanModeOn) return;
        float p = _OrbitalCameraPercentCompleted?.Value ?? 0;
        if (p != 1f)
        {
            if (p != _lastOrbitalCameraPercentCompleted)
            {
                _stillSince = Runtime.Time.Time;
                StartAlphaChangeOnText();
            }
            // The orbit moves in physics steps, not every frame: it counts as held still only after a moment.
            else if (_isAnimAlphaEncours && Runtime.Time.Time - _stillSince > StillSeconds) StopAlphaChangeOnText();
        }
        else if (!IsEndingScan) _animFin = StartCoroutine(AnimFin());
        _lastOrbitalCameraPercentCompleted = p;
    }

    private void StartAlphaChangeOnText()
    {
        _textWaitingGO?.SetActive(false);
        _textTransmittingGO?.SetActive(true);
        // Update calls this on each frame in which the coverage moved. This guard keeps one tween
        // and one looping sound instead of stacking a new pair each time.
        if (_isAnimAlphaEncours) return;
        _isAnimAlphaEncours = true;
        if (_textTransmittingGO is not null)
            Tweens.ValueTo(_textTransmittingGO, 0f, 1f, 1f, ChangeAlphaColor).SetName("anim1Texte").SetLoop(TweenLoop.PingPong);
        ToolAudio.Sound(_soundScanRef, volume: 0.5f, loop: true);
    }

    private void ChangeAlphaColor(float v)
    {
        if (_textTransmittingGO?.GetComponent<UIText>() is { } text)
        {
            var c = text.color;
            // Alpha is cut down to steps of 1/255: v = 0.5 gives 127, which is about 0.498. The
            // text's own red, green and blue are kept.
            text.color = new Color(c.R, c.G, c.B, (int)(v * 255) / 255f);
        }
    }

    private void StopAlphaChangeOnText()
    {
        if (!_isAnimAlphaEncours) return;
        // The name must match the one given in StartAlphaChangeOnText, as no handle to the tween
        // is stored.
        Tweens.StopByName(Runtime, "anim1Texte");
        _isAnimAlphaEncours = false;
        _textWaitingGO?.SetActive(true);
        _textTransmittingGO?.SetActive(false);
        ToolAudio.Stop(_soundScanRef);
    }

    /// <summary>
    /// Ends a completed scan. Raising false comes first, so the toggle handler stops the motor
    /// sound and clears _isScanModeOn, and Update no longer runs its scan logic while the closing
    /// sounds play. The tutorial then finishes with its own voices and breaks off before the
    /// mission and statue checks.
    /// </summary>
    private IEnumerator AnimFin()
    {
        yield return WaitForEndOfFrame.Instance;
        _OnToggleScanOnOff?.Raise(false);
        StopAlphaChangeOnText();
        _scanProgressGO?.SetActive(false);
        _transmittingGO?.SetActive(true);
        yield return ToolAudio.WaitFor(ToolAudio.Sound(_soundScanEndRef), 5f);
        yield return new WaitForSeconds(1f);
        if (_isTutorial)
        {
            _OnTuto?.Raise(new Tuto(TutoEventType.DroneFirstOpeningFinish));
            // Cleared before the last voices, so closing the panel while they play does not make
            // the tutorial start again.
            _isTutorial = false;
            yield return Voice("tutodrone_scan5");
            yield return new WaitForSeconds(1f);
            yield return Voice("tutodrone_fin");
            _currentVoiceString = "";
            yield break;
        }
        yield return new WaitForSeconds(2f);
        yield return ToolAudio.WaitFor(ToolAudio.Sound(_soundScanEndRef, pitch: 0.5f), 5f);
        yield return new WaitForSeconds(0.5f);
        var animal = CurrentAnimal;
        // The answer is taken before the event is raised, so the applause does not depend on what
        // listeners do to the mission state.
        bool found = IsMissionTarget(animal);
        if (found) _OnTargetMissionFound?.Raise();
        if (animal?.animalDef is { isStatue: true } statue) _OnStatueFound?.Raise((int)statue.id);
        if (animal is not null) _voiceInfo = StartCoroutine(VoiceInfo(true, found));
    }

    /// <summary>
    /// False without an animal, a definition or a current mission, and also once the mission is
    /// done, so a finished mission is not reported again.
    /// </summary>
    private static bool IsMissionTarget(WanderScript? animal) =>
        animal?.animalDef is { } def && GameStateManager.Instance is { currentMission: { } mission, isMissionDone: false } && mission.animalId == def.id;

    /// <summary>
    /// Speaks the animal's name, then applause if asked, then a fact if isInfo is true; a photo
    /// passes false and skips the fact. The id is read once at the start, so the later voices stay
    /// with the same animal. With no animal it ends silently.
    /// </summary>
    private IEnumerator VoiceInfo(bool isInfo, bool isWithApplause)
    {
        var id = CurrentAnimal?.animalDef?.id;
        if (id is null) yield break;
        yield return Voice(id.Value.ToString().ToLowerInvariant());
        if (isWithApplause) yield return Voice("applause");
        if (!isInfo) yield break;
        yield return new WaitForSeconds(1f);
        // Without a manager, a database or an entry, the key falls back to the id in lower case
        // followed by "_info2".
        var key = TargetManager.Instance?.GetDB()?.GetStringVoiceInfo(id.Value, 2) ?? id.Value.ToString().ToLowerInvariant() + "_info2";
        yield return Voice(key);
        _currentVoiceString = "";
    }

    /// <summary>
    /// This is a plain method, not an iterator: the key is recorded and the voice started at the
    /// call itself, and only the waiting is left to the returned enumerator.
    /// </summary>
    private IEnumerator Voice(string key)
    {
        _currentVoiceString = key;
        return ToolAudio.WaitFor(ToolAudio.Voice(key));
    }

    private void StopCurrentVoiceIfAny()
    {
        // The routine is stopped before its voice; left running, it could go on to the next line
        // once the current one ended.
        if (_voiceInfo is not null) Runtime.Tasks.Stop(_voiceInfo);
        _voiceInfo = null;
        if (_currentVoiceString.Length > 0)
        {
            ToolAudio.StopVoice(_currentVoiceString);
            _currentVoiceString = "";
        }
    }

    // ---------- photo ----------

    public void OnBtPhotoClick()
    {
        var animal = CurrentAnimal;
        if (IsMissionTarget(animal))
        {
            _OnTargetMissionFound?.Raise();
            _voiceInfo = StartCoroutine(VoiceInfo(false, true));
        }
        if (animal?.animalDef is { isStatue: true } statue) _OnStatueFound?.Raise((int)statue.id);
        if (_btDeclencheurPhoto is not null) Tweens.PunchScale(_btDeclencheurPhoto.GameObject, new Vector3(0.25f, 0.25f, 0), 0.4f);
    }

    private void OnArrowClicked()
    {
        _isBtFlecheDroneFirstClicked = true;
        if (_isTuto1Running) _isChangeFirstTarget = true;
    }

    // ---------- tutorial ----------

    protected override void OnTuto(Tuto tuto)
    {
        if (tuto.eventType == TutoEventType.WaitForDroneFirstOpening) _isTutorial = true;
    }

    /// <summary>
    /// Stops the tutorial, the end of a scan and the animal's voices in one go. Tasks go before the
    /// voice, and the handles and flags are cleared so that later steps start from a clean state.
    /// </summary>
    private void StopTuto()
    {
        foreach (var t in new[] { _tuto1, _tuto2, _animBtScan, _animFin, _voiceInfo })
            if (t is not null) Runtime.Tasks.Stop(t);
        _tuto1 = _tuto2 = _animBtScan = _animFin = _voiceInfo = null;
        _isTuto1Running = _isTuto2Running = _isTuto3Running = false;
        if (_currentVoiceString.Length > 0)
        {
            ToolAudio.StopVoice(_currentVoiceString);
            _currentVoiceString = "";
        }
        Tweens.StopByName(Runtime, "anim1Texte");
        _isAnimAlphaEncours = false;
    }

    private void Arrow(UIButton? control, float rotation, Vector3 offset, float seconds)
    {
        if (control is not null) _OnTuto?.Raise(new Tuto(TutoEventType.AnimFleche, control.GameObject, rotation, offset, seconds));
    }

    private IEnumerator Tuto1()
    {
        _isTuto1Running = true;
        yield return Voice("tutodrone_trouvercible");
        yield return new WaitForSeconds(1f);
        if (_btJoystick is not null) _OnTuto?.Raise(new Tuto(TutoEventType.AnimFleche, _btJoystick, -225f, new Vector3(80, 80, 0), 3f));
        yield return Voice("tutodrone_manette");
        yield return new WaitForSeconds(1f);
        Arrow(_btNext, -180f, new Vector3(-20, 70, 0), 3f);
        yield return Voice("tutodrone_fleches");
        _isTuto1Running = false;
        // An arrow tapped while the voices were still explaining does not count: the child is shown again.
        _isBtFlecheDroneFirstClicked = false;
        yield return new WaitForSeconds(1f);
        // The flag was reset just above, so this sees only a tap made during the last second; such
        // a tap makes the reminders needless.
        if (_isBtFlecheDroneFirstClicked) yield break;
        yield return Voice("tutodrone_change");
        _currentVoiceString = "";
        float delay = 1f;
        // If no arrow is used, the waits are 1 second and then eleven times 5, so the last
        // reminder comes after 56 seconds.
        for (int i = 0; i < MaxReminders && !_isBtFlecheDroneFirstClicked; i++)
        {
            yield return new WaitForSeconds(delay);
            if (_isBtFlecheDroneFirstClicked) break;
            Arrow(_btNext, -180f, new Vector3(-20, 70, 0), 2f);
            if (_btNext is not null) Tweens.PunchPosition(_btNext.GameObject, new Vector3(20, 0, 0), 2f);
            if (_btBack is not null) Tweens.PunchPosition(_btBack.GameObject, new Vector3(20, 0, 0), 2f);
            delay = 5f;
        }
    }

    /// <summary>
    /// Introduces the scan button. The running flag is not cleared at the end: it must stay set so
    /// that OnBtScanClick recognises the lesson and further changes of animal do not restart it.
    /// StopTuto clears it.
    /// </summary>
    private IEnumerator Tuto2()
    {
        _isTuto2Running = true;
        _btScan?.GameObject.SetActive(true);
        PopIn(_btScan?.GameObject);
        yield return Voice("tutodrone_scan1");
        Arrow(_btScan, -135f, new Vector3(-70, 70, 0), 2f);
        if (_btScan is not null) Tweens.PunchPosition(_btScan.GameObject, new Vector3(40, 0, 0), 2f);
        yield return new WaitForSeconds(0.5f);
        yield return Voice("tutodrone_scan2");
        yield return new WaitForSeconds(1f);
        if (_isBtScanFirstClicked) yield break;
        // Runs beside the third voice rather than after it, so the first arrow appears while the
        // child is still being told what to press.
        _animBtScan = StartCoroutine(AnimBtScan(0f, 5f));
        yield return Voice("tutodrone_scan3");
        _currentVoiceString = "";
    }

    private IEnumerator AnimBtScan(float delayStart, float delayLoop)
    {
        float delay = delayStart;
        for (int i = 0; i < MaxReminders && !_isBtScanFirstClicked; i++)
        {
            yield return new WaitForSeconds(delay);
            // Tested again after the wait, because the click may have come during it; the loop
            // condition alone would let one more arrow through.
            if (_isBtScanFirstClicked) yield break;
            Arrow(_btScan, -135f, new Vector3(-70, 70, 0), 2f);
            if (_btScan is not null) Tweens.PunchPosition(_btScan.GameObject, new Vector3(40, 0, 0), 2f);
            delay = delayLoop;
        }
    }

    // ---------- layout ----------

    private void BuildLayout()
    {
        _surface = ToolUI.Surface(this, "Drone panel", 20);
        var root = _surface.Transform;
        // Above the subtitles and clear of the HUD's own buttons: shutters and arrows on the right, the stick
        // and the scan button in the lower middle.
        var right = new Vector2(1, 0.5f);
        _btDeclencheurPhoto = ToolUI.Button(root, "Drone photo shutter", right, new Vector2(-110, 100), 140, new Color(0.95f, 0.95f, 0.98f, 0.95f), "\u25ce", 90);
        if (_btDeclencheurPhoto.GetComponentInChildren<UIText>() is { } shutterGlyph) shutterGlyph.color = new Color(0.2f, 0.25f, 0.35f);
        _btDeclencheurVideo = ToolUI.Button(root, "Drone video shutter", right, new Vector2(-250, 100), 110, new Color(0.9f, 0.2f, 0.25f, 0.95f), "\u25cf", 56);
        _btDeclencheurVideoVide = ToolUI.Image(root, "Drone video placeholder", right, new Vector2(-250, 100), new Vector2(110, 110), new Color(1, 1, 1, 0.15f), 55).GameObject;
        // Next and previous are 140 wide with their positions 160 apart, which leaves a gap of 20
        // between them.
        _btNext = ToolUI.Button(root, "Drone next", right, new Vector2(-110, -70), 140, new Color(1f, 0.6f, 0.15f, 0.95f), "\u25b6", 70);
        _btBack = ToolUI.Button(root, "Drone previous", right, new Vector2(-270, -70), 140, new Color(1f, 0.6f, 0.15f, 0.95f), "\u25c0", 70);
        // The stick and the scan button follow the train's run button from the left, so that no narrower window
        // brings them onto it or the scan button onto the arrows.
        _btScan = ToolUI.Button(root, "Drone scan", Vector2.Zero, new Vector2(685, 280), 140, Color.White, "", 0);
        // The icon is a separate text, and the button's own label is left empty, so that
        // SetScanColors can recolour the icon independently of the button.
        _btScanIcone = ToolUI.Text(_btScan.Transform, "Drone scan icon", "\u2726", 80, ColorBlue);
        _btScanIcone.GetComponent<UIRect>()!.Stretch();

        var stick = ToolUI.Button(root, "Drone orbit stick", Vector2.Zero, new Vector2(495, 280), 200, new Color(1, 1, 1, 0.3f), "", 0);
        // The panel keeps the stick only to animate it and point at it. It reads no stick movement
        // itself and learns of the orbit through the coverage variable.
        _btJoystick = stick.GameObject;
        var knob = ToolUI.Image(stick.Transform, "Drone orbit knob", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100), new Color(1f, 0.8f, 0.15f, 0.95f), 50);
        ToolUI.Text(knob.Transform, "Drone orbit knob glyph", "\u21c4", 52, Color.White).GetComponent<UIRect>()!.Stretch();
        stick.GameObject.AddComponent<JoystickFunctions>();
        var joystick = stick.GameObject.AddComponent<OrbitJoystick>();
        joystick._button = stick;
        joystick._knob = knob.GetComponent<UIRect>();

        var top = new Vector2(0.5f, 1);
        var bar = ToolUI.Image(root, "Drone scan progress", top, new Vector2(0, -70), new Vector2(520, 40), new Color(0, 0, 0, 0.45f), 20);
        _scanProgressGO = bar.GameObject;
        // The fill is inset by 6 on each side: 520 - 2 x 6 = 508 wide and 40 - 2 x 6 = 28 high.
        // Its pivot is put on the left edge so that a change of width keeps that edge in place.
        var fill = ToolUI.Image(bar.Transform, "Drone scan progress fill", new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(508, 28), ColorScanning, 14);
        var fillRect = fill.GetComponent<UIRect>()!;
        fillRect.pivot = new Vector2(0, 0.5f);
        var progress = bar.GameObject.AddComponent<ScanProgress>();
        progress._fill = fillRect;

        // Both texts share one position, so only one may be active at a time; Awake and the two
        // blink methods keep them opposite.
        _textWaitingGO = ToolUI.Text(root, "Drone waiting text", Localization.Get(LocalizationManager.Interface, "DRONE_WAITING"), 38, Color.White, top, new Vector2(0, -130)).GameObject;
        _textTransmittingGO = ToolUI.Text(root, "Drone transmitting text", Localization.Get(LocalizationManager.Interface, "DRONE_TRANSMITTING"), 42, ColorScanning, top, new Vector2(0, -130)).GameObject;
        _transmittingGO = TransmittingAnimation.Build(root);
    }
}
