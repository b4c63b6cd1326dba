/*
 * Fills the settings controls from the stored preferences and writes each change back as it is
 * made. Awake wires the buttons, sliders, switches and text fields to their handlers; Start then
 * lets AdmitOrAskTheGate decide whether the screen may stay, and only then sets the controls,
 * without notification, so that filling them triggers no handler. Most handlers write through
 * Prefs, while the sound switch uses PreferenceStore and the mixer. Actions that need the hub
 * rebuilt end in Close, which starts the way out once. The two language panels share a pair of
 * flags that keep at most one of them open.
 */
using System.Globalization;
using Pelorin.Engine;
using Pelorin.Engine.Storage;
using Pelorin.Core;
using Pelorin.Player;
using Pelorin.World;
using Pelorin.Scenario;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Tools;

namespace Pelorin.Shell;

/// <summary>
/// The settings screen, an overlay scene over the hub (or alone): quality levels, the frame-rate, gyroscope,
/// rail-mode and sound switches, the voice and subtitle languages, and the command field. Every way out
/// reloads the hub through the loading screen, which is how a quality or language change takes effect.
/// The screen is reached only through the parental gate.
/// </summary>
public sealed class InterfaceSettingsManager : Component
{
    /// <summary>
    /// Stored as 1 or 0 in PreferenceStore, not through PreferencesManager. Renaming the key would
    /// lose the player's saved choice and turn the sound back on.
    /// </summary>
    public const string SoundKey = "isSoundOn";

    public GameObject? _DebugSolo;
    public GameObject? _panelDebug;
    public UIRect? _fondTransform;
    public ShellSlider? _sliderPhotoQuality;
    public ShellSlider? _sliderVideoQuality;
    public ShellSlider? _sliderGameQuality;
    public ShellToggle? _toggleAutoFPSOnOff;
    public ShellToggle? _toggleVRModeOnOff;
    public ShellToggle? _toggleRailModeOnOff;
    public ShellToggle? _toggleSoundOnOff;
    public ShellToggle? _toggleDebugARVideoOnOff;
    public ShellToggle? _toggleDebugUnlockAllMissions;
    public ShellToggle? _toggleDebugToujoursJouerMissionPremiereFois;
    /// <summary>
    /// Holds how many missions to unlock, counted from the start of the mission list, not the index
    /// of a single one.
    /// </summary>
    public ShellTextField? _indexUnlockMissions;
    public ShellTextField? _cheatCodeInput;
    public UIText? _btSeasonText;
    public Color _frameOnColor = new(1f, 0.82f, 0.2f);
    public Color _frameOffColor = new(1f, 1f, 1f, 0.35f);
    public UIImage? _cadreBtVoiceEncours;
    public UIImage? _cadreBtSubtitleEncours;

    /// <summary>Shown over the subtitle indicator when the subtitles are off.</summary>
    public GameObject? _subtitleOffMark;
    public GameObject? _languageSelectGO;
    public GameObject? _languageSelectSubtitleGO;

    /// <summary>Asks before RESET erases the progress and the photos.</summary>
    public GameObject? _panelConfirmReset;
    public GameObject? _page1GO;
    public GameObject? _page2GO;
    /// <summary>
    /// 0 is the first page and any other value the second. Start displays whatever value is already
    /// here, so the scene can choose the opening page.
    /// </summary>
    public int _currentPage;

    // The buttons of the screen, bound by the scene.
    public UIButton? _btClose;
    public UIButton? _btPage1;
    public UIButton? _btPage2;
    public UIButton? _btVoiceLanguage;
    public UIButton? _btSubtitleLanguage;
    public UIButton? _btCheatSubmit;
    public UIButton? _btConfirmResetYes;
    public UIButton? _btConfirmResetNo;
    public UIButton? _btHidePanelDebug;
    public UIButton? _btDebugUnlockMissions;
    public UIButton? _btDebugUnlockObjects;
    public UIButton? _btDebugReset;
    public UIButton? _btDebugTestAds;
    public UIButton? _btDebugSeason;

    /// <summary>
    /// The same dark grey for both states: only the alpha differs, 255 when usable and 128, about
    /// half, when greyed.
    /// </summary>
    private readonly Color _colorOn = Color.FromBytes(38, 38, 38, 255);
    private readonly Color _colorOff = Color.FromBytes(38, 38, 38, 128);
    private readonly Color _colorTransparent = Color.FromBytes(38, 38, 38, 0);
    /// <summary>
    /// These flags mirror whether each panel is active. Start switches both panels off to match
    /// their initial false, and afterwards only the two toggle methods may change them, or flag and
    /// panel would disagree.
    /// </summary>
    private bool _isLanguagePanelOpened;
    private bool _isLanguagePanelSubtitleOpened;
    /// <summary>
    /// Set by Close and never cleared, because the screen is on its way out from then on.
    /// </summary>
    private bool _closing;

    public bool IsLanguagePanelOpened => _isLanguagePanelOpened;
    public bool IsLanguagePanelSubtitleOpened => _isLanguagePanelSubtitleOpened;
    public bool IsClosing => _closing;

    /// <summary>
    /// Looked up afresh on each use, and null when no manager exists. Callers then skip the write,
    /// so the screen can still run without preferences.
    /// </summary>
    private static PreferencesManager? Prefs => PreferencesManager.IsInstanceExist() ? PreferencesManager.Instance : null;

    protected override void Awake()
    {
        Bind(_btClose, Close);
        Bind(_btPage1, () => DisplayPage(0));
        Bind(_btPage2, () => DisplayPage(1));
        Bind(_btVoiceLanguage, TogglePanelLanguage);
        Bind(_btSubtitleLanguage, TogglePanelLanguageSubtitle);
        Bind(_btCheatSubmit, CheckCheatCode);
        Bind(_btConfirmResetYes, ConfirmReset);
        Bind(_btConfirmResetNo, () => _panelConfirmReset?.SetActive(false));
        Bind(_btHidePanelDebug, HidePanelDebug);
        Bind(_btDebugUnlockMissions, InitAllMissionsAndAnimalsUnlockedForDebug);
        Bind(_btDebugUnlockObjects, InitAllObjectsForDebug);
        Bind(_btDebugReset, ResetForDebug);
        Bind(_btDebugTestAds, TestVeskAdsForDebug);
        Bind(_btDebugSeason, SetSeasonOnForDebug);
        // Attached before Start sets the values, which is why Start must use the WithoutNotify
        // setters: a plain set would write the loaded value straight back.
        if (_sliderPhotoQuality is not null) _sliderPhotoQuality.ValueChanged += UpdateSliderPhoto;
        if (_sliderVideoQuality is not null) _sliderVideoQuality.ValueChanged += UpdateSliderVideo;
        if (_sliderGameQuality is not null) _sliderGameQuality.ValueChanged += UpdateSliderGame;
        if (_toggleAutoFPSOnOff is not null) _toggleAutoFPSOnOff.ValueChanged += InitAutoFPS;
        if (_toggleVRModeOnOff is not null) _toggleVRModeOnOff.ValueChanged += InitVRMode;
        if (_toggleRailModeOnOff is not null) _toggleRailModeOnOff.ValueChanged += InitRailMode;
        if (_toggleSoundOnOff is not null) _toggleSoundOnOff.ValueChanged += InitSound;
        if (_toggleDebugARVideoOnOff is not null) _toggleDebugARVideoOnOff.ValueChanged += InitARVIdeoOnOffForDebug;
        if (_toggleDebugUnlockAllMissions is not null) _toggleDebugUnlockAllMissions.ValueChanged += InitAllMissionsUnlockedOnOffForDebug;
        if (_toggleDebugToujoursJouerMissionPremiereFois is not null) _toggleDebugToujoursJouerMissionPremiereFois.ValueChanged += InitToujoursJouerMissionCommePremiereFoisForDebug;
        // Submitting either text field takes the same path as its button.
        if (_cheatCodeInput is not null) _cheatCodeInput.Submitted += _ => CheckCheatCode();
        if (_indexUnlockMissions is not null) _indexUnlockMissions.Submitted += _ => InitAllMissionsAndAnimalsUnlockedForDebug();
    }

    /// <summary>The screen came up without the gate's right answer (the hub's icon opens it directly): it goes
    /// away at once and the gate asks first; the right answer opens it again.</summary>
    public bool IsWaitingForGate { get; private set; }

    /// <summary>
    /// Returns true when the screen may stay: it is the only loaded scene, there are no shell
    /// services, or the gate has left its admission. Otherwise it hides the screen, raises the
    /// gate's question and returns false, and Start must do nothing more.
    /// </summary>
    private bool AdmitOrAskTheGate()
    {
        // The settings scene counts itself, so 1 means it runs alone, while the hub with the
        // settings over it gives 2.
        bool alone = Runtime.Scenes.Loaded.Count(s => s.IsLoaded) <= 1;
        var services = ShellServices.Instance;
        if (alone || services is null || services.SettingsAdmitted)
        {
            // An admission is good for one opening. Left set, it would let the next opening
            // through without the question.
            if (services is not null) services.SettingsAdmitted = false;
            return true;
        }
        IsWaitingForGate = true;
        // Switched off at once, so that the unfilled controls are not seen while the screen goes
        // away.
        if (GetComponent<Canvas>() is { } canvas) canvas.Enabled = false;
        // The icon faded the hub's sounds out for the screen: they come back while the gate asks.
        var mixer = AudioSystem.Of(Runtime).Mixer;
        // The fades belong to the services object and not to this component, which is being
        // dismissed and could not be relied on to finish them.
        StartCoroutineOn(services, FadeMixerGroup.StartFade(mixer, "AmbianceMenuVolume", 0.3f, 1f));
        StartCoroutineOn(services, FadeMixerGroup.StartFade(mixer, "InGameVolume", 0.3f, 1f));
        if (SceneTransition.Instance is { } transition) transition.HideSettings(false);
        GetChannel<IntGameEvent>(ChannelNames.OnAskParentalControl)?.Raise((int)ParentalControlDestination.ShowSettings);
        return false;
    }

    /// <summary>
    /// Starts the routine in the owner's name, so its life is tied to the owner passed in and not
    /// to this screen.
    /// </summary>
    private static void StartCoroutineOn(Component owner, System.Collections.IEnumerator routine) => owner.Runtime.Tasks.Start(owner, routine);

    private static void Bind(UIButton? button, System.Action action)
    {
        // A scene may leave a button out: a null one is skipped. The click's argument is dropped,
        // as the actions need none.
        if (button is not null) button.Clicked += _ => action();
    }

    protected override void Start()
    {
        // Comes before everything else: a screen that was turned away leaves its controls
        // unfilled.
        if (!AdmitOrAskTheGate()) return;
        var prefs = Prefs;
        bool alone = Runtime.Scenes.Loaded.Count(s => s.IsLoaded) <= 1;
        _DebugSolo?.SetActive(alone);
        _languageSelectGO?.SetActive(false);
        _languageSelectSubtitleGO?.SetActive(false);
        _panelDebug?.SetActive(false);
        _panelConfirmReset?.SetActive(false);
        if (prefs is not null)
        {
            _sliderPhotoQuality?.SetValueWithoutNotify(prefs.GetPhotoQuality());
            _sliderVideoQuality?.SetValueWithoutNotify(prefs.GetVideoQuality());
            // The maximum is set before the value, so that the stored quality is placed on this
            // device's own range. Running alone, the slider keeps the maximum given by the scene.
            if (!alone && _sliderGameQuality is not null && SettingsManager.IsInstanceExist())
                _sliderGameQuality.maxValue = SettingsManager.Instance!.indexMaxSettingsForDevice;
            _sliderGameQuality?.SetValueWithoutNotify(prefs.GetGameQuality());
            bool auto = prefs.IsAutoFPS();
            _toggleAutoFPSOnOff?.SetIsOnWithoutNotify(auto);
            // Called by hand because the silent set above does not run InitAutoFPS. Automatic
            // frame rate on means the game quality slider off.
            SetSliderQualityOnOff(!auto);
            _toggleVRModeOnOff?.SetIsOnWithoutNotify(prefs.GetIsVrModeByDefault());
            _toggleRailModeOnOff?.SetIsOnWithoutNotify(prefs.GetIsRailModeByDefault());
            _toggleDebugARVideoOnOff?.SetIsOnWithoutNotify(prefs.IsVideoAvailable());
            _toggleDebugUnlockAllMissions?.SetIsOnWithoutNotify(prefs.IsAllMissionsUnlockedForDebug());
            _toggleDebugToujoursJouerMissionPremiereFois?.SetIsOnWithoutNotify(prefs.IsToujoursJouerMissionCommePremiereFoisForDebug());
            // The voice frame follows the locale in use, the subtitle frame the stored preference,
            // since the two languages can differ.
            UpdateFrames(false, Localization.SelectedLocaleCode);
            UpdateFrames(true, prefs.GetLanguageSubtitle());
        }
        // Outside the block above because the sound choice does not depend on PreferencesManager.
        _toggleSoundOnOff?.SetIsOnWithoutNotify(IsSoundOn(Runtime));
        if (_btSeasonText is not null)
            _btSeasonText.text = "Season " + (SeasonManager.IsInstanceExist() ? SeasonManager.Instance!.GetDatesForDebug() : "pas de dates");
        // Catches screens of about 4:3 or narrower: 1024 by 768 gives 1.333 and gets the band
        // layout, 1920 by 1080 gives 1.78 and keeps the scene's own. A height of 0 counts as 1,
        // which avoids dividing by zero.
        if (_fondTransform is not null && Runtime.Input.ScreenWidth / (float)Math.Max(1, Runtime.Input.ScreenHeight) <= 1.34f)
        {
            _fondTransform.anchorMin = new Vector2(0, 0.4f);
            _fondTransform.anchorMax = new Vector2(1, 0.6f);
            _fondTransform.sizeDelta = new Vector2(_fondTransform.sizeDelta.X, 824);
        }
        DisplayPage(_currentPage);
    }

    // ---------------- quality and switches ----------------

    public void UpdateSliderPhoto(float v) => Prefs?.SetPhotoQuality((int)v);
    /// <summary>
    /// The cast drops the fraction, so a slider at 1.9 stores 1.
    /// </summary>
    public void UpdateSliderVideo(float v) => Prefs?.SetVideoQuality((int)v);
    public void UpdateSliderGame(float v) => Prefs?.SetGameQuality((int)v);

    /// <summary>
    /// Automatic frame rate and manual game quality exclude each other, so the slider always gets
    /// the opposite of the switch.
    /// </summary>
    public void InitAutoFPS(bool on)
    {
        Prefs?.SetAutoFPS(on);
        SetSliderQualityOnOff(!on);
    }

    /// <summary>The game slider is interactive exactly when on; greyed (its fill invisible) when off.</summary>
    public void SetSliderQualityOnOff(bool on)
    {
        if (_sliderGameQuality is not { } s) return;
        s.interactable = on;
        if (s._background is not null) s._background.color = on ? _colorOn : _colorOff;
        // Only the alpha changes. The fill keeps its own red, green and blue, so switching back on
        // restores its colour.
        if (s._fill is not null) s._fill.color = on ? WithAlpha(s._fill.color, 1f) : WithAlpha(s._fill.color, 0f);
        if (s._label is not null) s._label.color = on ? _colorOn : _colorOff;
        s.Show();
    }

    private static Color WithAlpha(Color c, float a) => new(c.R, c.G, c.B, a);

    public void InitVRMode(bool on)
    {
        if (Prefs is not { } prefs) return;
        // Only a device with a gyroscope can start scenes in the gyroscope view.
        if (DeviceInfo.Of(Runtime).HasGyroscope) prefs.SetIsVrModeByDefault(on);
        // Shows what is really stored. Without a gyroscope nothing was written, so the switch
        // springs back to the old value; the silent set keeps this handler from being called
        // again.
        _toggleVRModeOnOff?.SetIsOnWithoutNotify(prefs.GetIsVrModeByDefault());
    }

    public void InitRailMode(bool on) => Prefs?.SetIsRailModeByDefault(on);

    /// <summary>Sound effects and music on or off, kept in the preferences.</summary>
    public void InitSound(bool on)
    {
        // The value must be stored before ApplySound runs, because ApplySound takes no argument
        // and reads the key back. Save is called at once, without waiting for the screen to close.
        var store = PreferenceStore.Of(Runtime);
        store.SetInt(SoundKey, on ? 1 : 0);
        store.Save();
        ApplySound(Runtime);
    }

    /// <summary>
    /// A missing key reads as 1, so the sound is on until the player turns it off. Any stored value
    /// other than 1 counts as off.
    /// </summary>
    public static bool IsSoundOn(GameRuntime runtime) => PreferenceStore.Of(runtime).GetInt(SoundKey, 1) == 1;

    /// <summary>The switch's effect on the mixer: the effects and the ambiances silenced, the voices kept (they carry the game).</summary>
    public static void ApplySound(GameRuntime runtime)
    {
        var mixer = AudioSystem.Of(runtime).Mixer;
        // 0 dB leaves a group at its normal level; -80 dB is an amplitude of one ten-thousandth,
        // in effect silence.
        float db = IsSoundOn(runtime) ? 0f : -80f;
        mixer.SetFloat("OtherVolume", db);
        mixer.SetFloat("AmbianceVolume", db);
    }

    // ---------------- languages ----------------

    public void TogglePanelLanguage()
    {
        // The flag flips before the other toggle is called, which is what ends the mutual calls.
        // With the subtitle panel open, opening this one sets this flag to true and calls the
        // other toggle; that one turns its own flag false, so its last condition fails and it does
        // not call back.
        _isLanguagePanelOpened = !_isLanguagePanelOpened;
        _languageSelectGO?.SetActive(_isLanguagePanelOpened);
        if (_isLanguagePanelOpened && _isLanguagePanelSubtitleOpened) TogglePanelLanguageSubtitle();
    }

    public void TogglePanelLanguageSubtitle()
    {
        _isLanguagePanelSubtitleOpened = !_isLanguagePanelSubtitleOpened;
        _languageSelectSubtitleGO?.SetActive(_isLanguagePanelSubtitleOpened);
        if (_isLanguagePanelSubtitleOpened && _isLanguagePanelOpened) TogglePanelLanguage();
    }

    /// <summary>A new voice language: the subtitles follow when they were in the old one; then the hub reloads and downloads it.</summary>
    public void ChangeLanguage(string code)
    {
        if (_closing || Prefs is not { } prefs) return;
        // Both old languages are read before anything is written, since the comparison and the
        // remembered change need the values from before the switch.
        string current = Localization.SelectedLocaleCode;
        string subtitle = prefs.GetLanguageSubtitle();
        // Remembered so that a failed download puts the subtitles back with the voice.
        ShellServices.Instance?.RememberLanguageChange(current, subtitle, code);
        // With voice and subtitles both in "fr", choosing "en" moves both. Subtitles in "de" stay
        // in "de".
        if (subtitle == current) prefs.SetLanguageSubtitle(code);
        prefs.ChangeCurrentLanguage(code);
        Close();
    }

    /// <summary>
    /// Unlike a voice change, this keeps the screen open: the choice is stored, the panel folds and
    /// the frame is redrawn from the value read back.
    /// </summary>
    public void ChangeLanguageSubtitle(string code)
    {
        if (Prefs is not { } prefs) return;
        // Null is turned into empty text because UpdateFrames reads the code's length, and a
        // length of 0 puts up the off mark.
        prefs.SetLanguageSubtitle(code ?? "");
        if (_isLanguagePanelSubtitleOpened) TogglePanelLanguageSubtitle();
        UpdateFrames(true, prefs.GetLanguageSubtitle());
    }

    /// <summary>Marks the chosen language's button and copies its flag to the panel's indicator.</summary>
    public void UpdateFrames(bool subtitle, string code)
    {
        SettingsLanguageButton? chosen = null, english = null;
        // Inactive buttons are included because the language panels are usually closed, and their
        // buttons would otherwise be missed.
        foreach (var b in Runtime.FindObjectsOfType<SettingsLanguageButton>(includeInactive: true))
        {
            // Voice and subtitle buttons can carry the same code, so only the requested kind is
            // touched. Each of that kind is dimmed first, which leaves at most one lit.
            if (b.isSubtitle != subtitle) continue;
            if (b._frame is not null) b._frame.color = _frameOffColor;
            if (b.code == code) chosen = b;
            if (b.code == "en") english = b;
        }
        // A code outside the ten shows the English frame.
        chosen ??= english;
        if (chosen?._frame is not null) chosen._frame.color = _frameOnColor;
        var indicator = subtitle ? _cadreBtSubtitleEncours : _cadreBtVoiceEncours;
        // With neither a match nor an English button, no frame is lit and the indicator keeps its
        // previous flag.
        if (indicator is not null && chosen?._flag is { } flag)
        {
            indicator.texture = flag.texture;
            indicator.color = flag.color;
        }
        // Goes by the code and not by the button found, so the mark also shows when the English
        // button was only the fallback.
        if (subtitle) _subtitleOffMark?.SetActive(code.Length == 0);
    }

    public string CurrentSubtitleIndicator => _cadreBtSubtitleEncours?.texture ?? "";
    public string CurrentVoiceIndicator => _cadreBtVoiceEncours?.texture ?? "";

    // ---------------- pages and closing ----------------

    public void DisplayPage(int page)
    {
        _currentPage = page;
        _page1GO?.SetActive(page == 0);
        _page2GO?.SetActive(page != 0);
    }

    public int CurrentPage => _currentPage;

    public void Close()
    {
        // A double click, or a close following a language change, must not start a second
        // transition.
        if (_closing) return;
        _closing = true;
        if (SceneTransition.Instance is { } transition) transition.HideSettings(true);
    }

    // ---------------- the command field ----------------

    public void CheckCheatCode()
    {
        if (_cheatCodeInput is null) return;
        // Makes the commands independent of case. The invariant form gives the same letters on
        // every system, where a Turkish culture would turn "i" into a dotted capital that matches
        // no command.
        string typed = _cheatCodeInput.text.ToUpperInvariant();
        _cheatCodeInput.text = "";
        RunCommand(typed);
    }

    /// <summary>One typed command, already upper-cased; the field is emptied whatever it was.</summary>
    public void RunCommand(string command)
    {
        var settings = ShellSettings.Of(Runtime);
        var prefs = Prefs;
        switch (command)
        {
            case "RESET":
                // Progress and photos are gone for good: ask first.
                _panelConfirmReset?.SetActive(true);
                break;
            case "EMAIL":
                // Mail leaves the game: behind the gate, as every way out.
                GetChannel<IntGameEvent>(ChannelNames.OnAskParentalControl)?.Raise((int)ParentalControlDestination.Help);
                break;
            case "RESETTRADEOBJECTS":
                prefs?.ResetUnlockedObjectsARList();
                Close();
                break;
            case "ADS":
                AdsManager.Instance?.DebugTool();
                break;
            default:
                // The length checks keep an unset setting from matching an empty field. The typed
                // text arrives in upper case and debugPanelCode is compared as written, so that
                // setting must itself be in upper case; the service name is converted here.
                if (settings.debugPanelCode.Length > 0 && command == settings.debugPanelCode) _panelDebug?.SetActive(true);
                else if (settings.pushServiceName.Length > 0 && command == settings.pushServiceName.ToUpperInvariant()) Close();
                break;
        }
    }

    /// <summary>
    /// Gives null when there is no SOManager or the asset found is of another type, and callers
    /// then skip the raise.
    /// </summary>
    private T? GetChannel<T>(string name) where T : SOAsset => SOManager.Instance?.GetSODB().Get(name) as T;

    public bool IsConfirmResetShown => _panelConfirmReset is { ActiveSelf: true };

    /// <summary>
    /// The destructive half of RESET, run by the confirmation panel's yes button. The no button
    /// only hides the panel.
    /// </summary>
    public void ConfirmReset()
    {
        _panelConfirmReset?.SetActive(false);
        Prefs?.ResetCurrentUserGame();
        Close();
    }

    // ---------------- the debug panel ----------------

    public void HidePanelDebug() => _panelDebug?.SetActive(false);
    public void InitARVIdeoOnOffForDebug(bool on) => Prefs?.SetVideoAvailable(on);
    public void InitAllMissionsUnlockedOnOffForDebug(bool on) => Prefs?.SetAllMissionsUnlockedForDebug(on);
    public void InitToujoursJouerMissionCommePremiereFoisForDebug(bool on) => Prefs?.SetToujoursJouerMissionCommePremiereFoisForDebug(on);

    public void InitAllMissionsAndAnimalsUnlockedForDebug()
    {
        if (Prefs is not { } prefs || _indexUnlockMissions is null) return;
        // Text that is not a whole number, or is negative, changes nothing and leaves the screen
        // open.
        if (!int.TryParse(_indexUnlockMissions.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0) return;
        var missions = MissionManager.Instance?.GetDB()?.missions ?? Array.Empty<MissionDefinition>();
        // Null entries are dropped before counting, so they use up none of the number. 0 is raised
        // to 1, and a number beyond the list's length takes the whole list.
        foreach (var m in missions.Where(m => m is not null).Take(Math.Max(n, 1)))
        {
            prefs.AddDoneMission(m.id);
            // A mission tied to an object is only marked done. The others also unlock their
            // animal, its card and its AR version.
            if (m.objectId == MissionDefinitionObjectID.None)
            {
                prefs.AddUnlockedAnimal(m.animalId);
                prefs.AddUnlockedCard(m.animalId);
                prefs.AddUnlockedAnimalAR(m.animalId);
            }
        }
        // Clears the board page and the just-done mark, so the reloaded hub does not take these
        // unlocks for a return from a mission.
        if (GameStateManager.Instance is { } state)
        {
            state.currentMissionBoardPage = 0;
            state.isJustDoneMission = false;
        }
        Close();
    }

    /// <summary>
    /// Only sets the flags and leaves the screen open, so the tester can go on to other debug
    /// actions.
    /// </summary>
    public void InitAllObjectsForDebug()
    {
        if (Prefs is not { } prefs) return;
        prefs.SetIsAppPhotoUnlocked(true);
        prefs.SetIsUnderSeaUnlocked(true);
        prefs.SetIsCarUnlocked(true);
        prefs.SetIsDroneUnlocked(true);
        prefs.SetIsMarteauUnlocked(true);
        prefs.SetIsLunettesIRUnlocked(true);
        prefs.SetIsMountUnlocked(true);
    }

    /// <summary>
    /// Erases at once, without the confirmation that the RESET command asks for.
    /// </summary>
    public void ResetForDebug()
    {
        Prefs?.ResetCurrentUserGame();
        Close();
    }

    public void TestVeskAdsForDebug()
    {
        if (VeskAdsManager.Instance is not { } vesk) return;
        // Calls the promotions directly, so the mission condition and the minimum delays of
        // AdsManager.InterstitialAd do not apply, and its timers are not reset.
        if (vesk.isVeskAdsAvailableForDisplayFirst() || vesk.isVeskAdsAvailableForDisplay()) vesk.ShowVeskAds();
    }

    public void SetSeasonOnForDebug()
    {
        // Without a season manager nothing is forced, but the screen still closes.
        if (SeasonManager.IsInstanceExist()) SeasonManager.Instance!.ForceSeasonOnForDebug();
        Close();
    }
}
