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
/// after a while, logged, and the game goes on. Each job is a part that owns its state: <see cref="LoadingFade"/>,
/// <see cref="LoadingStudio"/> (the animal), <see cref="LoadingScreenView"/> (the bar, the texts, the flags),
/// <see cref="LoadingTips"/> (tips and seasons), <see cref="LanguagePackDownload"/>, <see cref="NextSceneLoad"/>
/// (the load, its minimum time and the interstitial) and <see cref="LoadingMusic"/>; the screen keeps the
/// transition under way and the back key.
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

    // The transition under way.
    private bool _isVersMenuPrincipal;
    private string _sceneToTransitionTo = "";
    private bool _isAppLaunch;

    private LoadingScreenView? _view;
    private LanguagePackDownload? _download;
    private LoadingFade? _fade;
    private LoadingStudio? _studio;
    private LoadingTips? _tips;
    private LoadingMusic? _music;
    private NextSceneLoad? _load;

    internal LoadingScreenView View => _view ??= new LoadingScreenView(this);
    internal LanguagePackDownload Download => _download ??= new LanguagePackDownload(this, View);
    internal LoadingFade Fade => _fade ??= new LoadingFade();
    internal LoadingStudio Studio => _studio ??= new LoadingStudio(this);
    internal LoadingTips Tips => _tips ??= new LoadingTips(this);
    internal LoadingMusic Music => _music ??= new LoadingMusic(this);
    internal NextSceneLoad Load => _load ??= new NextSceneLoad(this);

    // ---------------- what tests and the drawing read ----------------

    public bool IsShown => _screen is { ActiveSelf: true };
    public bool IsLoading => Load.IsLoading;
    public bool IsDownloading => Download.IsDownloading;
    public bool IsFadingIn => Fade.IsShowing;
    public bool IsFadingOut => Fade.IsMasking;
    public float Alpha => Fade.Alpha;
    public float Progress => View.Progress;
    public string PercentText => percentLoadedText?.text ?? "";
    public string LoadingText => _textLoading?.text ?? "";
    public string TipText => _textTips?.text ?? "";
    public bool IsMusicMenuOn => Music.IsMenuMusicOn;

    /// <summary>Whether the current transition asked for an interstitial (before the ads mode had its say).</summary>
    public bool AdsAsked => Load.AdsAsked;
    public int CurrentTip => Tips.CurrentTip;
    public int CurrentSeasonRow => Tips.SeasonRow;
    public GameObject? LoadingAnimal => Studio.Animal;
    public string SceneToTransitionTo => _sceneToTransitionTo;
    public SceneOperation? CurrentLoad => Load.Operation;
    public string? DownloadFlag => _download?.DownloadFlag;
    public string? PreviousFlag => _download?.PreviousFlag;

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
        var prefs = Prefs;
        Load.Reset(isPlayAds, isAppLaunch, prefs);

        Tips.ApplySeason(LoadingTips.CurrentSeason);

        _isVersMenuPrincipal = sceneToTransitionTo == SceneTransition.MainScene;
        if (_isVersMenuPrincipal) Music.StartMenuMusic();
        Music.Fade(InGameVolume, 0f);
        StartCoroutine(Studio.Load());

        if (GameStateManager.Instance is { } state) state.isNextSceneReady = false;
        _screen?.SetActive(true);
        SetProgress(0);
        Fade.StartShowing();

        if (isAppLaunch || (prefs?.IsWaitingForLanguageChange() ?? false))
        {
            View.ShowTipFrame(false);
            Download.Start(isAppLaunch);
            if (GameStateManager.Instance is { } s) s.isFirstMainSceneDisplay = true;
            return;
        }

        View.ShowTipFrame(true);
        View.ShowTexts(Localization.Get(InterfaceTable, NextTipKey()));
        if (GameStateManager.Instance is { } st) st.isFirstMainSceneDisplay = false;
        StartCoroutine(Load.LoadEmptyScene());
    }

    /// <summary>The tip of this transition: the season's own when a dated season runs, else the general tips in turn.</summary>
    public string NextTipKey() => Tips.NextTipKey();

    /// <summary>The menu music plays (looped, at 0.25, on AmbianceMenu) and its volume comes up over 1 s.</summary>
    public void StartMenuMusic() => Music.StartMenuMusic();

    /// <summary>Every sound was stopped outside the loading screen (a direct scene load): the menu music is off.</summary>
    public void OnMenuMusicStopped() => Music.IsMenuMusicOn = false;

    // ---------------- the load ----------------

    public void LoadScene() => Load.Load();

    public void PreloadActions() { }

    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(Key.Escape) && !(CoreServices.Find<IAdsService>()?.OnBtBackClick() ?? false))
        {
            Runtime.Quit();
            return;
        }

        var fade = Fade;
        if (fade.IsFading)
        {
            if (fade.Step(_speedTransition)) Hide();
        }
        else if (Download.IsDownloading) Load.TickWhileDownloading(Time.deltaTime);
        else if (Load.Update(Time.deltaTime)) StartMasking();
        View.ApplyAlpha(fade.Alpha, !fade.IsMasking);
    }

    private void StartMasking()
    {
        Fade.StartMasking();
        if (!_isAppLaunch) CoreServices.Get<IAdsService>()?.HideBanner();
        if (!_isVersMenuPrincipal) Music.Fade(AmbianceMenuVolume, 0f);
        Music.Fade(InGameVolume, 1f);
    }

    protected override void LateUpdate()
    {
        if (!IsShown) return;
        View.TurnAnimal(Studio.Animal, Time.unscaledDeltaTime);
    }

    public void SetProgress(float p) => View.SetProgress(p);

    /// <summary>Length of the bar's fill at full scale, in its parent's units.</summary>
    public float BarLength = 1f;

    public void Hide()
    {
        Studio.Release();
        View.ShowStudio(false);
        View.HideFlags();
        _download?.ClearFlags();
        Music.StopUnlessToMenu(_isVersMenuPrincipal);
        bool wasShown = IsShown;
        _screen?.SetActive(false);
        Load.Clear();
        Fade.Alpha = 0;
        if (wasShown) Hidden?.Invoke();
    }

    // ---------------- the language pack ----------------

    /// <summary>The pack is here (or none was needed): on to the scene.</summary>
    internal void OnLanguagePackReady(bool isAppLaunch)
    {
        if (isAppLaunch) LoadScene();
        else StartCoroutine(Load.LoadEmptyScene());
        Download.Finished();
    }

    /// <summary>Gives the download up: back to the previous language ("en" at launch) and on to the scene.</summary>
    public void CancelDownloading()
    {
        Download.Stop();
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
