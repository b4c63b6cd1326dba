/*
 * Runs the AR scene from camera permission to home button, mostly by raising channels that it also
 * listens to. Start settles the permission, SafetyWarning then AfterSafetyWarning follow as
 * coroutines, and the latter picks a mode, fills the rows and sets IsStarted. A mode raised by any
 * control comes back through OnChangeARKitMode, which closes the mode popup; that close comes back
 * through OnDisplayCameraModePopup, which may launch the tutorial. The tutorial is one long
 * coroutine that watches the flags set by the bar, edit and item handlers, so those handlers must
 * keep the flags true to the screen.
 */
using System.Collections;
using Pelorin.Engine;
using Pelorin.Core;
using Pelorin.World;
using Pelorin.Scenario;

namespace Pelorin.Ar;

/// <summary>
/// The AR scene's controller: it settles the camera permission, shows the safety warning once a run, asks the
/// AR session whether the device has one, picks the first camera mode and announces each mode on
/// "OnChangeARKitMode", builds the creation bar's rows, opens and closes the bar, follows edit mode and the
/// photo tool, plays the scene's two spoken tutorials and serves the home, help and camera-mode controls.
/// The bar's state is announced on "OnDisplayARCreateBar" every time it changes, whoever changed it, so that
/// placement, the buttons and the item colliders always agree with what is on screen.
/// </summary>
public sealed class ARKitManager : Singleton<ARKitManager>
{
    public const string VoiceIntro = "tutoarkit_intro";

    // Set in the scene.
    public ArCreationBar? _scrollViewGO;
    public GameObject? _btARKitTargetGO;
    public GameObject? _cameraModePopupGO;
    public GameObject? _ListItemsPopupGO;

    /// <summary>
    /// Filled by InitItemsList and read by index in OnGetItemByIndex, so the order of this list is
    /// the order of the rows on screen.
    /// </summary>
    private readonly List<ScrollViewLigneAR> _lignesCarte = new();
    private bool _isScrollTargetDisplayed;
    private bool _isARKitAvailable;
    private bool _isTutorial;
    /// <summary>
    /// Goes from true to false once, in OnTuto, and is not raised again here. An item added before
    /// the tutorial reaches its wait therefore lets it pass straight through.
    /// </summary>
    private bool _isTutorialWaitingForFirstAddItem = true;
    /// <summary>
    /// Key of the line that Say is playing, empty between lines. StopCurrentVoice needs it to know
    /// which voice to cut.
    /// </summary>
    private string _currentVoiceString = "";
    private bool _isCameraAuthorized;
    private bool _isARKitModeEdit;
    private bool _isAppPhotoDisplayed;
    private ARKitMode? _currentARKitMode;
    /// <summary>
    /// Holds back the tutorial for a single popup close. CheckAvailability sets it and
    /// OnDisplayCameraModePopup uses it up.
    /// </summary>
    private bool _isDontLaunchTutorialNow;
    /// <summary>
    /// Non-null means the coroutine is still running. Each coroutine clears its own handle as its
    /// last step, and whoever stops one early must clear the handle too.
    /// </summary>
    private TaskHandle? _tutoTask, _tutoEditTask;

    // Listening on.
    private GameEvent? _OnBtHomeClick, _OnBtARKitTargetClick, _OnBtAppPhotoClick;
    private GameObjectGameEvent? _OnARSetEditMode;
    private BoolGameEvent? _OnDisplayCameraModePopup, _OnDisplayARSecurityWarningPopup;
    private TutoGameEvent? _OnTuto;
    private ARKitModeGameEvent? _OnChangeARKitMode;
    // Broadcasting on.
    private BoolGameEvent? _OnDisplayARCreateBar, _OnDisplayHelpVR;
    private IntGameEvent? _OnAskParentalControl;
    private MenuARCurrentItemSelectedVariable? _MenuARCurrentItemSelected;

    /// <summary>A tutorial or hint voice of the AR scene is playing (the picker's locked-item hints wait for it).</summary>
    public static bool isTutoVoiceEncours
    {
        // The flag lives in the runtime's state and not in this object, so it can outlast a visit
        // to the scene. With no current runtime it reads false and a write is dropped.
        get => GameRuntime.Current?.State<ArTutoVoiceState>().isTutoVoiceEncours ?? false;
        set { if (GameRuntime.Current is { } rt) rt.State<ArTutoVoiceState>().isTutoVoiceEncours = value; }
    }

    public bool IsCreationBarShown => _isScrollTargetDisplayed;
    public bool IsEditMode => _isARKitModeEdit;
    public bool IsAppPhotoDisplayed => _isAppPhotoDisplayed;
    public bool IsARKitAvailable => _isARKitAvailable;
    public bool IsCameraAuthorized => _isCameraAuthorized;
    public bool IsTutorial => _isTutorial;
    public ARKitMode? CurrentMode => _currentARKitMode;
    public string CurrentVoice => _currentVoiceString;
    public IReadOnlyList<ScrollViewLigneAR> Rows => _lignesCarte;
    /// <summary>
    /// Turns true only at the end of AfterSafetyWarning, once the mode has been chosen and the rows
    /// built.
    /// </summary>
    public bool IsStarted { get; private set; }

    protected override void OnAwake()
    {
        // A voice of an earlier visit, cut by the home button, must not keep every hint silent now.
        isTutoVoiceEncours = false;
        // A scene started on its own needs no extra preferences manager: the first use of the manager makes one.
        _OnBtHomeClick = GetChannel<GameEvent>(ChannelNames.OnBtHomeClick);
        _OnBtARKitTargetClick = GetChannel<GameEvent>(ChannelNames.OnBtARKitTargetClick);
        _OnBtAppPhotoClick = GetChannel<GameEvent>(ChannelNames.OnBtAppPhotoClick);
        _OnARSetEditMode = GetChannel<GameObjectGameEvent>(ChannelNames.OnARSetEditMode);
        _OnDisplayARCreateBar = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayARCreateBar);
        _OnDisplayCameraModePopup = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayCameraModePopup);
        _OnDisplayARSecurityWarningPopup = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayARSecurityWarningPopup);
        _OnChangeARKitMode = GetChannel<ARKitModeGameEvent>(ChannelNames.OnChangeARKitMode);
        _OnTuto = GetChannel<TutoGameEvent>(ChannelNames.OnTuto);
        _OnDisplayHelpVR = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayHelpVR);
        _OnAskParentalControl = GetChannel<IntGameEvent>(ChannelNames.OnAskParentalControl);
        _MenuARCurrentItemSelected = GetChannel<MenuARCurrentItemSelectedVariable>(ChannelNames.MenuARCurrentItemSelected);
    }

    /// <summary>
    /// Several of these channels are raised by this class as well, so raising one also runs the
    /// handler below. Mode changes and popup closes depend on that loop.
    /// </summary>
    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnBtHomeClick, BtHomeClick);
        Listen(_OnBtARKitTargetClick, OnBtARKitTargetClick);
        Listen(_OnBtAppPhotoClick, OnBtAppPhotoClick);
        Listen(_OnARSetEditMode, OnARSetEditMode);
        Listen(_OnDisplayCameraModePopup, OnDisplayCameraModePopup);
        Listen(_OnDisplayARSecurityWarningPopup, OnDisplayARSecurityWarningPopup);
        Listen(_OnTuto, OnTuto);
        Listen(_OnChangeARKitMode, OnChangeARKitMode);
    }

    /// <summary>
    /// Every route ends in OnCameraPermission: at once with false when there is no camera,
    /// otherwise through CheckCamera. The answer to the dialog's first question is ignored here,
    /// because the check that follows gives the verdict.
    /// </summary>
    protected override void Start()
    {
        _isTutorial = !(PreferencesManager.Instance?.GetIsTutoARKitDone() ?? false);
        _scrollViewGO?.GameObject.SetActive(false);
        _cameraModePopupGO?.SetActive(true);
        _ListItemsPopupGO?.SetActive(true);
        // The desktop's own yes/no is asked before the facade's check, which waits only a second for a dialog.
        if (!ArWebcam.HasDevice(Runtime)) OnCameraPermission(false);
        else if (Runtime.GetService<IPermissionService>() is ArCameraPermissionDialog dialog && !(PermissionHelperVesk.Instance?.HasCameraAuthorization ?? false))
            dialog.AskFirst(_ => CheckCamera());
        else CheckCamera();
    }

    /// <summary>
    /// A missing permission helper counts as a refusal, so start-up goes on with a built-in
    /// background instead of waiting for an answer.
    /// </summary>
    private void CheckCamera()
    {
        var permissions = PermissionHelperVesk.Instance;
        if (permissions is null) OnCameraPermission(false);
        else StartCoroutine(permissions.CheckCameraPermissions(OnCameraPermission, isAskAgain: true));
    }

    // ---------- start-up ----------

    private void OnCameraPermission(bool granted)
    {
        // A machine without a camera takes the same road as a refused camera: a built-in background at once.
        _isCameraAuthorized = granted && ArWebcam.HasDevice(Runtime);
        StartCoroutine(SafetyWarning());
    }

    /// <summary>
    /// Waits until the preferences are loaded, since the tutorial flag is read from them next. A
    /// missing preferences manager counts as ready, otherwise this loop would not end.
    /// </summary>
    private IEnumerator SafetyWarning()
    {
        while (!(PreferencesManager.Instance?.isPreferencesInitOk ?? true)) yield return null;
        yield return WaitForEndOfFrame.Instance;
        // Raises true on the first visit of a run, and the sequence then waits for the false of
        // the closing popup. On later visits it raises false directly, which
        // OnDisplayARSecurityWarningPopup takes as a close, so both cases go on by the same
        // handler. Without a camera the warning is skipped.
        if (_isCameraAuthorized)
            _OnDisplayARSecurityWarningPopup?.Raise(!(GameStateManager.Instance?.isARSafetyWarningAlreadyDisplayed ?? false));
        else StartCoroutine(AfterSafetyWarning());
    }

    /// <summary>
    /// Only a close matters. It records the warning as seen for the rest of the run and starts the
    /// next stage, so each false raised on this channel starts that stage again.
    /// </summary>
    public void OnDisplayARSecurityWarningPopup(bool isOn)
    {
        if (isOn) return;
        if (GameStateManager.Instance is { } state) state.isARSafetyWarningAlreadyDisplayed = true;
        StartCoroutine(AfterSafetyWarning());
    }

    /// <summary>The sequence after the warning, for a control that would skip it; nothing in the scene calls it.</summary>
    public void StartAfterSafetyWarning() => StartCoroutine(AfterSafetyWarning());

    private IEnumerator AfterSafetyWarning()
    {
        // Read a second time because the value taken in Start may predate the loading of the
        // preferences. It must be set before CheckAvailability, whose mode change can launch the
        // tutorial.
        _isTutorial = !(PreferencesManager.Instance?.GetIsTutoARKitDone() ?? false);
        yield return CheckAvailability();
        InitItemsList();
        Runtime.Log.Info("StatStartAction ar");
        IsStarted = true;
    }

    private IEnumerator CheckAvailability()
    {
        // With a camera, the session's answer decides between Real and Fake, and the announcement
        // itself closes the popup and may start the tutorial.
        if (_isCameraAuthorized)
        {
            var state = ARSessionState.None;
            yield return ArSession.Of(Runtime).CheckAvailability(s => state = s);
            _isARKitAvailable = ArSession.IsAvailable(state);
            _OnChangeARKitMode?.Raise(new ARKitMode(_isARKitAvailable ? ARKitModeType.Real : ARKitModeType.Fake, _isARKitAvailable));
            yield break;
        }
        _isARKitAvailable = false;
        // Set before the mode is announced, because that announcement closes the popup and would
        // start the tutorial at once. The popup is then opened a second later, and the tutorial
        // waits until the child closes it.
        _isDontLaunchTutorialNow = true;
        SetARKitCameraModeFromPhoto(1);
        yield return new WaitForSeconds(1f);
        BtARKitCameraModeClick();
    }

    // ---------- camera-mode controls ----------

    public void BtARKitCameraModeClick() => _OnDisplayCameraModePopup?.Raise(true);

    /// <summary>
    /// Availability stays false until CheckAvailability has finished, so a press before then does
    /// nothing.
    /// </summary>
    public void SetARKitCameraModeRealAR()
    {
        if (_isARKitAvailable) _OnChangeARKitMode?.Raise(new ARKitMode(ARKitModeType.Real, true));
    }

    /// <summary>
    /// Needs only the camera, not an AR session, so it also works on a device where Real is
    /// refused.
    /// </summary>
    public void SetARKitCameraModeFakeAR()
    {
        if (_isCameraAuthorized) _OnChangeARKitMode?.Raise(new ARKitMode(ARKitModeType.Fake, _isARKitAvailable));
    }

    /// <summary>Opens the chooser of the child's own pictures (the pictures folder and the album).</summary>
    public void SetARKitCameraModeFromLibrary() => PickImage(ArPictureFiles.MaxPictureSize);

    /// <summary>
    /// Returns before anything is chosen; the mode changes later, inside the callback, and only
    /// when a picture was loaded.
    /// </summary>
    public void PickImage(int maxSize)
    {
        var chooser = Runtime.FindObjectOfType<ArPictureChooser>();
        if (chooser is null)
        {
            Runtime.Log.Warning("AR: no picture chooser in the scene");
            return;
        }
        chooser.Open(path =>
        {
            // A cancelled choice or an unreadable file changes nothing.
            if (path is null) return;
            var picture = ArPictureFiles.Load(path, maxSize, Runtime.Log);
            if (picture is not null) _OnChangeARKitMode?.Raise(new ARKitMode(ARKitModeType.FakeWithLibraryBackground, _isARKitAvailable, picture));
        });
    }

    /// <summary>The <paramref name="numPhoto"/>-th built-in background, counted from 1; a number outside the
    /// backgrounds (or a catalogue without any) changes nothing.</summary>
    public void SetARKitCameraModeFromPhoto(int numPhoto)
    {
        var backgrounds = ARObjectManager.Instance?.GetAllByType(ARObjectDefinitionType.Background) ?? Array.Empty<ARObjectDefinition>();
        // With 3 backgrounds, 1 to 3 are accepted and 3 reads index 2, while 0 and 4 are refused.
        // A missing object manager gives an empty array, so every number is refused.
        if (numPhoto < 1 || numPhoto > backgrounds.Length)
        {
            Runtime.Log.Warning($"AR: there is no built-in background {numPhoto} ({backgrounds.Length} in the catalogue)");
            return;
        }
        _OnChangeARKitMode?.Raise(new ARKitMode(ARKitModeType.FakeWithImageBackground, _isARKitAvailable, null, backgrounds[numPhoto - 1]));
    }

    public void OpenHelpOnline() => _OnAskParentalControl?.Raise(14);

    public void BtHomeClick()
    {
        // Stopped before the transition so that neither the voice nor the raised voice flag is
        // carried out of the scene.
        StopTuto();
        Tweens.StopAll(Runtime);
        SceneTransition.Instance?.Transition(SceneTransition.MainScene, false, true, false);
    }

    // ---------- mode changes and popups ----------

    public void OnChangeARKitMode(ARKitMode mode)
    {
        // Stored first, because the popup close raised at the end can launch the tutorial, which
        // reads this field to choose its text.
        _currentARKitMode = mode;
        // The spoken steps differ between camera and picture modes, so a running introduction is
        // cut rather than continued. Until the first item has been added _isTutorial is still
        // true, and the popup close below starts it again from the beginning.
        if (_tutoTask is not null)
        {
            StopCoroutine(_tutoTask);
            _tutoTask = null;
            StopCurrentVoice();
            _OnDisplayHelpVR?.Raise(false);
            isTutoVoiceEncours = false;
        }
        _OnDisplayCameraModePopup?.Raise(false);
    }

    public void OnDisplayCameraModePopup(bool isOn)
    {
        // Opening needs no action here; the tutorial is tied to the close, so that it does not
        // talk over the popup.
        if (isOn) return;
        if (_isTutorial && !_isDontLaunchTutorialNow) LanceTutorial();
        // Cleared on every close, used or not, so it can never hold back more than one launch.
        _isDontLaunchTutorialNow = false;
    }

    // ---------- creation bar, edit mode, photo tool ----------

    private void SetCreationBar(bool shown)
    {
        // The flag and the object change before the raise, so a listener that reads
        // IsCreationBarShown sees the new state. Open and close the bar only through this method,
        // or the listeners fall out of step.
        _isScrollTargetDisplayed = shown;
        _scrollViewGO?.GameObject.SetActive(shown);
        _OnDisplayARCreateBar?.Raise(shown);
    }

    public void OnBtARKitTargetClick()
    {
        if (_isScrollTargetDisplayed)
        {
            SetCreationBar(false);
            return;
        }
        // Decided before edit mode is ended by the null raised below. In edit mode one press
        // therefore only leaves it, and a second press opens the bar; in the other order a single
        // press could do both.
        if (!_isARKitModeEdit && !_isAppPhotoDisplayed) SetCreationBar(true);
        _OnARSetEditMode?.Raise(null);
    }

    public void OnARSetEditMode(GameObject? target)
    {
        // A null target means that editing has ended. Any other target closes the bar, so the bar
        // and edit mode are not shown together.
        _isARKitModeEdit = target is not null;
        if (target is null) return;
        if (_isScrollTargetDisplayed) SetCreationBar(false);
        var prefs = PreferencesManager.Instance;
        // The edit hint is due once, and is passed over while another voice plays; it then stays
        // due for the next edit. A missing preferences manager counts as already done.
        if (!(prefs?.GetIsTutoARKitEditDone() ?? true) && !isTutoVoiceEncours)
        {
            // Also ends the introduction if it is in one of its silent waits, where the voice flag
            // is down, so its remaining lines are not spoken.
            StopTuto();
            _tutoEditTask = StartCoroutine(TutoEdit());
        }
    }

    public void OnBtAppPhotoClick()
    {
        // The same press opens and closes the photo tool. While it is open the target-list button
        // is hidden and the bar is closed.
        _isAppPhotoDisplayed = !_isAppPhotoDisplayed;
        if (_isScrollTargetDisplayed) SetCreationBar(false);
        _btARKitTargetGO?.SetActive(!_isAppPhotoDisplayed);
    }

    /// <summary>Activates or deactivates the target-list button (a deactivated one ignores presses).</summary>
    public void EnableDisableBtEdition(bool isOn)
    {
        if (_btARKitTargetGO?.GetComponent<BtARKitTarget>() is { } bt) bt.SetActivated(isOn);
    }

    // ---------- item list ----------

    public void InitItemsList()
    {
        var selection = _MenuARCurrentItemSelected?.Value;
        if (selection is not null)
        {
            var unlocked = PreferencesManager.Instance?.GetUnlockedAnimalsARList() ?? new List<AnimalDefinitionID>();
            // When nothing matches, FirstOrDefault gives the enum's zero value, so the test below
            // relies on None being that value.
            var first = MissionAnimals().FirstOrDefault(unlocked.Contains);
            if (first != AnimalDefinitionID.None)
            {
                selection.animalDefinitionID = first;
                selection.arObjectDefinitionID = ARObjectDefinitionID.None;
                selection.idVariation = 1;
            }
            else
            {
                selection.animalDefinitionID = AnimalDefinitionID.None;
                selection.arObjectDefinitionID = ARObjectDefinitionID.None;
                // With no unlocked mission animal, the first free Nature object in catalogue order
                // is preselected. If there is none either, both ids stay None and nothing is
                // selected.
                foreach (var def in ARObjectManager.Instance?.GetAllByType(ARObjectDefinitionType.Object) ?? Array.Empty<ARObjectDefinition>())
                    if (def.price == 0 && def.category == ARObjectDefinitionCategory.Nature)
                    {
                        selection.arObjectDefinitionID = def.id;
                        break;
                    }
            }
        }
        // Emptied first so that a second call does not double the rows. The bar is initialised
        // last because its callback looks the rows up by index.
        _lignesCarte.Clear();
        foreach (var c in new[] { ARObjectDefinitionCategory.Target, ARObjectDefinitionCategory.Nature, ARObjectDefinitionCategory.Enclos,
                                  ARObjectDefinitionCategory.Vehicule, ARObjectDefinitionCategory.Autre })
            _lignesCarte.Add(new ScrollViewLigneAR { category = (int)c });
        _scrollViewGO?.Init(_lignesCarte.Count, OnGetItemByIndex);
    }

    /// <summary>The animals of the missions, in mission order.</summary>
    public static List<AnimalDefinitionID> MissionAnimals() =>
        MissionManager.Instance?.GetAllAnimalDefinitionIDByMissionOrder() ?? new List<AnimalDefinitionID>();

    /// <summary>The row provider of the creation bar; null outside the rows.</summary>
    public ListItemMenuAR? OnGetItemByIndex(ArCreationBar list, int index)
    {
        if (index < 0 || index >= _lignesCarte.Count) return null;
        var row = list.NewRow(_lignesCarte[index].templateName);
        row?.SetItemAR(_lignesCarte[index].category);
        return row;
    }

    // ---------- tutorials ----------

    public void OnTuto(Tuto tuto)
    {
        if (tuto.eventType == TutoEventType.ARKitItemWasAdded) _isTutorialWaitingForFirstAddItem = false;
    }

    public void LanceTutorial()
    {
        var mode = _currentARKitMode?.mode ?? ARKitModeType.Fake;
        // The "or" joins only the two modes, and the camera test applies to both: a live-camera
        // mode without an authorised camera has no tutorial, while picture modes always go on.
        if (mode is ARKitModeType.Real or ARKitModeType.Fake && !_isCameraAuthorized) return;
        EnableDisableBtEdition(false);
        // Closed through the button's own channel, so the normal press handler does the work. The
        // tutorial needs the bar closed, as it later waits for the child to open it.
        if (_isScrollTargetDisplayed) _OnBtARKitTargetClick?.Raise();
        _tutoTask = StartCoroutine(Tutorial());
    }

    private static bool IsPictureMode(ARKitModeType m) => m is ARKitModeType.FakeWithLibraryBackground or ARKitModeType.FakeWithImageBackground;

    private IEnumerator Say(string key)
    {
        // Kept while the line plays. If the coroutine is stopped midway the reset below does not
        // run, which is why StopCurrentVoice empties the key itself.
        _currentVoiceString = key;
        yield return AudioManager.PlayAddressableVoiceFromString(key);
        _currentVoiceString = "";
    }

    private IEnumerator Tutorial()
    {
        // Read once for the whole run; a mode change stops this coroutine, so the value cannot go
        // stale.
        bool picture = IsPictureMode(_currentARKitMode?.mode ?? ARKitModeType.Fake);
        isTutoVoiceEncours = true;
        yield return Say(VoiceIntro);
        yield return new WaitForSeconds(1f);
        if (!picture)
        {
            _OnDisplayHelpVR?.Raise(true);
            yield return Say("tutoarkit_intro2");
            yield return new WaitForSeconds(2f);
            _OnDisplayHelpVR?.Raise(false);
            yield return new WaitForSeconds(1f);
        }
        // The button must work again before the arrow points at it, because the loop after the
        // next line waits for the child to open the bar with it.
        EnableDisableBtEdition(true);
        if (_btARKitTargetGO is not null)
            _OnTuto?.Raise(new Tuto(TutoEventType.AnimFleche, _btARKitTargetGO, -180, new Vector3(0, 90, 0), 3));
        yield return Say("tutoarkit_intro3");
        while (!_isScrollTargetDisplayed) yield return null;
        // Locked again so that the bar cannot be closed with this button while its zones are being
        // explained.
        EnableDisableBtEdition(false);
        yield return new WaitForSeconds(1f);
        if (picture) yield return Say("tutoarkit_regardezone2");
        else
        {
            yield return Say("tutoarkit_regardezone");
            yield return new WaitForSeconds(0.5f);
            yield return Say("tutoarkit_regardezone2");
        }
        yield return new WaitForSeconds(1f);
        EnableDisableBtEdition(true);
        yield return Say("tutoarkit_touchezone");
        // Lowered during the open-ended wait, so that hints held back by this flag can be heard
        // while the child looks for an item.
        isTutoVoiceEncours = false;
        while (_isTutorialWaitingForFirstAddItem) yield return null;
        // Saved only once an item has been added. A child who leaves earlier hears the
        // introduction again on the next visit.
        PreferencesManager.Instance?.SetIsTutoARKitDone(true);
        // Done now: a later mode change does not replay the introduction.
        _isTutorial = false;
        yield return new WaitForSeconds(2f);
        while (isTutoVoiceEncours) yield return null;
        yield return new WaitForSeconds(1f);
        EnableDisableBtEdition(true);
        isTutoVoiceEncours = true;
        // The reminder to close the menu is spoken only outside edit mode, since entering edit
        // mode has already closed the bar.
        if (!_isARKitModeEdit)
        {
            if (_btARKitTargetGO is not null) Tweens.PunchPosition(_btARKitTargetGO, new Vector3(40, 0, 0), 2f);
            yield return Say("tutoarkit_fermemenu");
        }
        isTutoVoiceEncours = false;
        while (_isScrollTargetDisplayed || _isARKitModeEdit) yield return null;
        yield return new WaitForSeconds(2f);
        yield return Say("tutoarkit_bravo");
        // Cleared so that a later mode change does not treat the finished tutorial as one to be
        // cut.
        _tutoTask = null;
    }

    private IEnumerator TutoEdit()
    {
        // Marked as done before it is spoken, so a hint that is cut short is not repeated at the
        // next edit.
        PreferencesManager.Instance?.SetIsTutoARKitEditDone(true);
        yield return Say("tutoarkit_modifier");
        _tutoEditTask = null;
    }

    private void StopCurrentVoice()
    {
        // An empty key means no line started by Say is playing, so this can be called at any time.
        if (_currentVoiceString.Length == 0) return;
        AudioManager.StopAddressableVoiceFromString(_currentVoiceString, false);
        _currentVoiceString = "";
    }

    /// <summary>
    /// Works whatever is running, even nothing. The coroutines stop before the voice, so that
    /// neither can start its next line once the current one is cut.
    /// </summary>
    public void StopTuto()
    {
        if (_tutoTask is not null)
        {
            StopCoroutine(_tutoTask);
            _tutoTask = null;
        }
        if (_tutoEditTask is not null)
        {
            StopCoroutine(_tutoEditTask);
            _tutoEditTask = null;
        }
        StopCurrentVoice();
        isTutoVoiceEncours = false;
        // The target-list button is left usable whatever step the tutorial was at.
        EnableDisableBtEdition(true);
    }
}
