using System.Collections;
using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// Covers every full scene change: fades in over the current scene, has its view show a turning animal in its
/// little studio, a progress bar with a percentage, a tip or a loading text in the colours of the season, has
/// the language pack of the selected language downloaded at launch or after a language change, loads the next scene with
/// its activation held until a minimum time has passed (or an interstitial has ended), and fades out once the
/// new scene says it is ready. It switches the menu music and the mixer volumes around the change, and the
/// back key quits the game from any scene. No wait here is without end: a scene that never says it is ready,
/// an animal that cannot be made, a pack that does not come and an ad that never ends are each given up on
/// after a while, logged, and the game goes on.
/// </summary>
public sealed class LoadingScreen : Singleton<LoadingScreen>
{
    public const string EmptyScene = "EmptyScene";
    public const string PrivacyScene = "Privacy";
    public const string AmbianceMenuVolume = "AmbianceMenuVolume";
    public const string InGameVolume = "InGameVolume";

    public GameObject? _screen;
    public GameObject? _3dStudioGO;
    public GameObject? _3dModelGO;

    /// <summary>The studio's camera: it films the animal into its own picture, which <see cref="_rawImageGO"/> shows.</summary>
    public Camera? _3dModelCamera;
    public GameObject? _rawImageGO;
    public PrimitiveModel? _imageFond;
    public string[] _arrAnimalRef = Array.Empty<string>();
    public GameObject? _cartoucheTipsGO;
    public UIImage? _imageTips;
    public UIText? _textTips;
    public UIText? _textLoading;
    public PrimitiveModel? _imageDownloadLangue;
    public PrimitiveModel? _imagePreviousLangue;

    /// <summary>Flag colours, each named by its locale code ("fr", "zh-Hans").</summary>
    public List<LocaleFlag> _arrSpritesDrapeaux = new();
    public int _nbTips = 8;
    public List<LoadingScreenSeason> _loadingScreenSeasons = new();
    public string _soundMenuRef = "menu_music";
    public float _minTimeToShowDefault = 3f;
    public float _minTimeToShowWithAds = 6f;
    public Transform? barFillRectTransform;
    public UIText? percentLoadedText;
    public bool hideProgressBar;
    public bool hidePercentageText;
    public float _speedTransition = 0.01f;

    /// <summary>Whose alpha is the screen's: everything on it, the studio's picture included, fades together.</summary>
    public UICanvasGroup? _canvasGroup;

    /// <summary>Real seconds the loaded scene may take to say it is ready before the screen goes anyway.</summary>
    public float _maxWaitForSceneReady = 15f;

    /// <summary>Real seconds an interstitial may hold the load before it goes on anyway.</summary>
    public float _maxWaitForAds = 30f;

    /// <summary>Real seconds the pack server may take to say how much there is to download.</summary>
    public float _maxWaitForPackSize = 20f;

    /// <summary>Real seconds a language pack may take to download before it is given up.</summary>
    public float _maxWaitForPackDownload = 180f;

    /// <summary>Seconds the download error stays on screen.</summary>
    public float _errorDisplaySeconds = 10f;

    /// <summary>Degrees a second the loading animal turns.</summary>
    public float animalTurnSpeed = 30f;

    private bool _isMusicMenuOn;
    private float _minTimeToShow = 3f;
    private SceneOperation? _currentLoadingOperation;
    private bool _isLoading, _isDownloading;
    private LoadingScreenView? _view;
    private LanguagePackDownload? _download;
    private float timeElapsed;
    private bool _isShowing, _isMasking;
    private float _alpha;
    private bool _isPreloadActionsFinished;
    private GameObject? _loadingAnimal;
    private bool _isLoadingAnimalOk = true;
    private bool _isVersMenuPrincipal;
    private int _currentTips = 1;
    private string _sceneToTransitionTo = "";
    private bool _isAppLaunch, _isPlayAds, _isPlayBanner;
    private int _currentLoadingScreenSeasonIndex;
    private TaskHandle? _downloadTask;
    private float _loadStartedRealTime, _loadDoneRealTime = -1;

    // ---------------- what tests and the drawing read ----------------

    public bool IsShown => _screen is { ActiveSelf: true };
    public bool IsLoading => _isLoading;
    public bool IsDownloading => _isDownloading;
    public bool IsFadingIn => _isShowing;
    public bool IsFadingOut => _isMasking;
    public float Alpha => _alpha;
    public float Progress => View.Progress;
    public string PercentText => percentLoadedText?.text ?? "";
    public string LoadingText => _textLoading?.text ?? "";
    public string TipText => _textTips?.text ?? "";
    public bool IsMusicMenuOn => _isMusicMenuOn;

    /// <summary>Whether the current transition asked for an interstitial (before the ads mode had its say).</summary>
    public bool AdsAsked { get; private set; }
    public int CurrentTip => _currentTips;
    public int CurrentSeasonRow => _currentLoadingScreenSeasonIndex;
    public GameObject? LoadingAnimal => _loadingAnimal;
    public string SceneToTransitionTo => _sceneToTransitionTo;
    public SceneOperation? CurrentLoad => _currentLoadingOperation;
    public string? DownloadFlag => _download?.DownloadFlag;
    public string? PreviousFlag => _download?.PreviousFlag;

    private LoadingScreenView View => _view ??= new LoadingScreenView(this);
    private LanguagePackDownload Download => _download ??= new LanguagePackDownload(this, View);

    /// <summary>Raised when the screen has faded out and hidden itself.</summary>
    public event System.Action? Hidden;

    // ---------------- creation ----------------

    protected override void Awake()
    {
        _persistent = true;
        base.Awake();
    }

    protected override void OnAwake()
    {
        View.Prepare();
        if (_loadingScreenSeasons.Count == 0 && Runtime.Content is { } content)
            _loadingScreenSeasons.AddRange(content.GetDefinitions<LoadingScreenSeason>());
        _ = CoreServices.Get<IAdsService>();
    }

    protected override void Start() => Hide();

    // ---------------- show ----------------

    public void Show(string sceneToTransitionTo, bool isAppLaunch = false, bool isPlayAds = false)
    {
        _sceneToTransitionTo = sceneToTransitionTo;
        _isAppLaunch = isAppLaunch;
        _isPlayAds = isPlayAds;
        AdsAsked = isPlayAds;
        var prefs = Prefs;
        if (prefs is null || prefs.GetAdsMode() == PreferenceAdsMode.None) _isPlayAds = false;
        _isPlayBanner = !isAppLaunch;

        ApplySeason(CurrentSeason);

        _isVersMenuPrincipal = sceneToTransitionTo == SceneTransition.MainScene;
        if (_isVersMenuPrincipal)
        {
            StartMenuMusic();
        }
        StartMixerFade(InGameVolume, 0f);
        StartCoroutine(LoadAnimal());

        if (GameStateManager.Instance is { } state) state.isNextSceneReady = false;
        _screen?.SetActive(true);
        SetProgress(0);
        timeElapsed = 0;
        _isShowing = true;
        _isMasking = false;
        _isLoading = false;
        _alpha = Math.Min(_alpha, 1f);
        _loadDoneRealTime = -1;

        if (isAppLaunch || (prefs?.IsWaitingForLanguageChange() ?? false))
        {
            View.ShowTipFrame(false);
            _isDownloading = true;
            _downloadTask = StartCoroutine(Download.Run(isAppLaunch));
            if (GameStateManager.Instance is { } s) s.isFirstMainSceneDisplay = true;
            return;
        }

        View.ShowTipFrame(true);
        View.ShowTexts(Localization.Get(InterfaceTable, NextTipKey()));
        if (GameStateManager.Instance is { } st) st.isFirstMainSceneDisplay = false;
        StartCoroutine(LoadEmptyScene());
    }

    /// <summary>The tip of this transition: the season's own when a dated season runs, else the general tips in turn.</summary>
    public string NextTipKey()
    {
        var season = CurrentSeason;
        if (season != SeasonDefinitionId.Default) return "Tips_" + season;
        _currentTips = _currentTips < _nbTips ? _currentTips + 1 : 1;
        return "Tips" + _currentTips.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static SeasonDefinitionId CurrentSeason => CoreServices.Find<ISeasonSource>()?.GetCurrentSeason() ?? SeasonDefinitionId.Default;

    private void ApplySeason(SeasonDefinitionId season)
    {
        if (_loadingScreenSeasons.Count == 0) return;
        if (season != SeasonDefinitionId.None)
        {
            int row = _loadingScreenSeasons.FindIndex(r => r.seasonDefinitionId == season);
            if (row >= 0) _currentLoadingScreenSeasonIndex = row;
        }
        var look = _loadingScreenSeasons[Math.Clamp(_currentLoadingScreenSeasonIndex, 0, _loadingScreenSeasons.Count - 1)];
        View.Tint(look.loadingScreenColor);
        View.ShowTipPicture(look.tipSprite);
    }

    /// <summary>The menu music plays (looped, at 0.25, on AmbianceMenu) and its volume comes up over 1 s.</summary>
    public void StartMenuMusic()
    {
        if (!_isMusicMenuOn)
        {
            AudioManager.PlayAddressableSoundFromRef(_soundMenuRef, null, new AudioProperties(0.25f, 1f), true, false, AudioManagerMixerGroup.AmbianceMenu);
            _isMusicMenuOn = true;
        }
        StartMixerFade(AmbianceMenuVolume, 1f);
    }

    /// <summary>Every sound was stopped outside the loading screen (a direct scene load): the menu music is off.</summary>
    public void OnMenuMusicStopped() => _isMusicMenuOn = false;

    private void StartMixerFade(string parameter, float target) =>
        StartCoroutine(FadeMixerGroup.StartFade(AudioSystem.Of(Runtime).Mixer, parameter, 1f, target));

    // ---------------- the load ----------------

    private IEnumerator LoadEmptyScene()
    {
        ShowLoadingText("Loading...");
        var op = Runtime.Scenes.LoadSceneAsync(EmptyScene);
        op.AllowSceneActivation = false;
        while (_isShowing) yield return null;
        op.AllowSceneActivation = true;
        while (!op.IsDone) yield return null;
        LoadScene();
    }

    public void LoadScene()
    {
        var target = _sceneToTransitionTo;
        if (Prefs is { } prefs && prefs.IsNeedDisplayPrivacy())
        {
            // The privacy onboarding comes first, when this build has it.
            if (Runtime.Scenes.Exists(PrivacyScene)) target = PrivacyScene;
            else Runtime.Log.Info($"LoadingScreen: no '{PrivacyScene}' scene in the content; going to '{target}'");
        }
        ShowLoadingText("Loading...");
        _isLoading = true;
        _isPreloadActionsFinished = false;
        _currentLoadingOperation = Runtime.Scenes.LoadSceneAsync(target);
        _currentLoadingOperation.AllowSceneActivation = false;
        _loadStartedRealTime = Runtime.Time.UnscaledTime;
        _loadDoneRealTime = -1;
        _minTimeToShow = _minTimeToShowDefault;

        var ads = CoreServices.Get<IAdsService>();
        if (ads is not null && ads.IsAnyAdsAvailable())
        {
            if (_isPlayAds)
            {
                bool started = ads.InterstitialAd(AdsManagerTransitionType.Mission);
                _isPlayBanner = !started;
                if (started) return;
            }
            if (_isPlayBanner && ads.ShowBanner()) _minTimeToShow = _minTimeToShowWithAds;
        }
    }

    public void PreloadActions() { }

    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(Key.Escape) && !(CoreServices.Find<IAdsService>()?.OnBtBackClick() ?? false))
        {
            Runtime.Quit();
            return;
        }

        if (_isShowing)
        {
            _alpha += _speedTransition;
            if (_alpha >= 1f)
            {
                _alpha = 1f;
                _isShowing = false;
            }
        }
        else if (_isMasking)
        {
            _alpha -= _speedTransition;
            if (_alpha <= 0f)
            {
                _alpha = 0f;
                _isMasking = false;
                Hide();
            }
        }
        else if (_isDownloading)
        {
            timeElapsed += Time.deltaTime;
        }
        else if (_isLoading && _currentLoadingOperation is { } op)
        {
            SetProgress(op.Progress);
            timeElapsed += Time.deltaTime;
            float now = Runtime.Time.UnscaledTime;
            if (op.IsDone)
            {
                if (_loadDoneRealTime < 0) _loadDoneRealTime = now;
                bool ready = GameStateManager.Instance is { isNextSceneReady: true };
                if (!ready && now - _loadDoneRealTime >= _maxWaitForSceneReady)
                {
                    Runtime.Log.Warning($"LoadingScreen: '{op.SceneName}' did not say it is ready within {_maxWaitForSceneReady:0.#} s; it is shown anyway");
                    ready = true;
                }
                if (!_isLoadingAnimalOk && now - _loadDoneRealTime >= _maxWaitForSceneReady)
                {
                    Runtime.Log.Warning("LoadingScreen: the loading animal is still not ready; the screen goes without it");
                    _isLoadingAnimalOk = true;
                }
                if (ready && _isLoadingAnimalOk) StartMasking();
            }
            else if (op.Progress >= 0.9f)
            {
                if (!_isPreloadActionsFinished) _isPreloadActionsFinished = true;
                else if (!op.AllowSceneActivation)
                {
                    bool adEnded = _isPlayAds && !_isPlayBanner && (CoreServices.Get<IAdsService>()?.IsAdsEnded() ?? true);
                    bool adTooLong = _isPlayAds && !_isPlayBanner && now - _loadStartedRealTime >= _maxWaitForAds;
                    if (adTooLong && !adEnded)
                        Runtime.Log.Warning($"LoadingScreen: the interstitial did not end within {_maxWaitForAds:0.#} s; the scene opens anyway");
                    if (timeElapsed >= _minTimeToShow || adEnded || adTooLong)
                    {
                        AudioManager.StopAllSounds(false, true);
                        op.AllowSceneActivation = true;
                    }
                }
            }
        }
        View.ApplyAlpha(_alpha, !_isMasking);
    }

    private void StartMasking()
    {
        _isMasking = true;
        if (!_isAppLaunch) CoreServices.Get<IAdsService>()?.HideBanner();
        if (!_isVersMenuPrincipal) StartMixerFade(AmbianceMenuVolume, 0f);
        StartMixerFade(InGameVolume, 1f);
    }

    protected override void LateUpdate()
    {
        if (!IsShown) return;
        View.TurnAnimal(_loadingAnimal, Time.unscaledDeltaTime);
    }

    public void SetProgress(float p) => View.SetProgress(p);

    /// <summary>Length of the bar's fill at full scale, in its parent's units.</summary>
    public float BarLength = 1f;

    public void Hide()
    {
        if (_loadingAnimal is not null)
        {
            AssetSystem.Of(Runtime).ReleaseInstance(_loadingAnimal);
            _loadingAnimal = null;
        }
        View.ShowStudio(false);
        View.HideFlags();
        _download?.ClearFlags();
        if (!_isVersMenuPrincipal && _isMusicMenuOn)
        {
            AudioManager.StopAddressableSoundFromString(_soundMenuRef, false);
            _isMusicMenuOn = false;
        }
        bool wasShown = IsShown;
        _screen?.SetActive(false);
        _currentLoadingOperation = null;
        _isLoading = false;
        _alpha = 0;
        if (wasShown) Hidden?.Invoke();
    }

    // ---------------- the animal ----------------

    private IEnumerator LoadAnimal()
    {
        _isLoadingAnimalOk = false;
        if (_loadingAnimal is not null)
        {
            AssetSystem.Of(Runtime).ReleaseInstance(_loadingAnimal);
            _loadingAnimal = null;
        }
        if (_arrAnimalRef.Length > 0)
        {
            var address = _arrAnimalRef[Runtime.Random.Range(0, _arrAnimalRef.Length)];
            var handle = AssetSystem.Of(Runtime).InstantiateAsync(address, _3dModelGO?.Transform);
            if (!handle.IsDone) yield return handle;
            if (handle.Status == AssetStatus.Succeeded && handle.Result is { } animal)
            {
                _loadingAnimal = animal;
                animal.Transform.LocalPosition = Vector3.Zero;
                animal.Transform.LocalRotation = Quaternion.Identity;
            }
            else Runtime.Log.Warning($"LoadingScreen: the loading animal '{address}' could not be made ({handle.Error}); the screen shows none");
        }
        View.ShowStudio(true);
        _isLoadingAnimalOk = true;
    }

    // ---------------- the language pack ----------------

    /// <summary>The pack is here (or none was needed): on to the scene.</summary>
    internal void OnLanguagePackReady(bool isAppLaunch)
    {
        if (isAppLaunch) LoadScene();
        else StartCoroutine(LoadEmptyScene());
        _isDownloading = false;
    }

    /// <summary>Gives the download up: back to the previous language ("en" at launch) and on to the scene.</summary>
    public void CancelDownloading()
    {
        StopCoroutine(_downloadTask);
        _downloadTask = null;
        _isDownloading = false;
        View.HideFlags();
        Prefs?.ConfirmLanguageChange(false, _isAppLaunch);
        LoadScene();
    }

    // ---------------- texts ----------------

    internal void ShowLoadingText(string key) => View.SetLoadingText(Localization.Get(InterfaceTable, key));

    private string InterfaceTable =>
        LocalizationManager.IsInstanceExist() ? LocalizationManager.Instance!.GetInterfaceTableName() : LocalizationManager.Interface;

    private PreferencesManager? Prefs => PreferencesManager.IsInstanceExist() ? PreferencesManager.Instance : null;

    internal PreferencesManager? Preferences => Prefs;
}
