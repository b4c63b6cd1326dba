using System.Globalization;
using Pelorin.Engine;
using Pelorin.Engine.Net;
using Pelorin.Core;
using Pelorin.Player;
using Pelorin.World;
using Pelorin.Scenario;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Tools;

namespace Pelorin.Shell;

/// <summary>
/// The promotion on screen, in "VeskAdsScene": its picture (or its video) over its background colour, the
/// close button that works only after the countdown (bounded by the build's settings, whatever the service
/// asks), and a tap on the promotion that asks the parental gate for its address. A promotion that cannot
/// show within its time closes itself, so the game never stays paused.
/// </summary>
public sealed class VeskAdsController : GameBehaviour
{
    public GameObject? _videoGO;

    /// <summary>The picture branch (where a phone has its web view).</summary>
    public GameObject? _webviewGO;
    public UIImage? _pictureImage;
    public UIButton? _pictureButton;
    public UIImage? _ecranVideoImage;
    public UIButton? _videoButton;
    public UIImage? _backgroundImage;
    public Canvas? _canvasScaler;
    public UIButton? _buttonClose;
    public UIText? _buttonCloseText;
    public GameObject? _loadingGO;
    public ProgressBarByTime? _closeCountdownBar;

    private VeskAdsParamsOnLine? _currentVeskAds;
    private float _currentTime;
    private bool _isInitOk;
    private float _countdownDuration = 30;
    private float _startTime;
    private bool _countdownActive = true;
    private bool _isAdsLoaded;
    private bool _isCountdownBarStarted;
    private bool _closed;
    private HttpFetch<UIPicture>? _pictureFetch;
    private PromoVideo? _video;

    // Broadcasting on
    private StringGameEvent? _OnAskParentalControlForUrl;

    public bool IsLoaded => _isAdsLoaded;
    public bool CanClose => _buttonClose is { interactable: true };
    public string CloseLabel => _buttonCloseText?.text ?? "";
    public VeskAdsParamsOnLine? Current => _currentVeskAds;

    protected override void Awake()
    {
        _OnAskParentalControlForUrl = GetChannel<StringGameEvent>(ChannelNames.OnAskParentalControlForUrl);
        if (_buttonClose is not null) _buttonClose.Clicked += _ => OnBtCloseClicked();
        if (_pictureButton is not null) _pictureButton.Clicked += _ => OnBtVideoClicked();
        if (_videoButton is not null) _videoButton.Clicked += _ => OnBtVideoClicked();
    }

    protected override void Start()
    {
        var manager = VeskAdsManager.Instance;
        _currentVeskAds = manager?.GetNextVeskAdsToDisplay();
        if (manager is null || _currentVeskAds is null)
        {
            Close();
            return;
        }
        int id = _currentVeskAds.adsID;
        manager.RemoveVeskAdsCompleted(id);
        manager.AddVeskAdsViewed(id);
        StatisticsUsageManager.StatStartAction("VeskAdsStart");
        _startTime = Runtime.Time.UnscaledTime;
        if (_buttonClose is not null) _buttonClose.interactable = false;
        int bound = Math.Max(0, ShellSettings.Of(Runtime).maxAdsCloseSeconds);
        _countdownDuration = Math.Clamp(_currentVeskAds.adsCloseTimer, 0, bound);
        if (_canvasScaler is not null) _canvasScaler.matchWidthOrHeight = Runtime.Input.ScreenWidth < Runtime.Input.ScreenHeight ? 0f : 1f;
        _videoGO?.SetActive(false);
        _webviewGO?.SetActive(false);
        _loadingGO?.SetActive(true);
        UpdateCountdown();
    }

    protected override void Update()
    {
        if (_closed || _currentVeskAds is null) return;
        float dt = Runtime.Time.UnscaledDeltaTime;
        _currentTime += dt;
        if (!_isInitOk && _currentTime > 1f)
        {
            _currentTime = 0;
            _isInitOk = true;
            ApplyBackground(_currentVeskAds.adsBackgroundColor);
            if (_currentVeskAds.adsType == 0) StartPicture();
            else if (_currentVeskAds.adsType == 1) StartVideo();
        }
        if (_isInitOk && !_isAdsLoaded) WatchLoad();
        _video?.Tick(dt);
        UpdateCountdown();
    }

    private void UpdateCountdown()
    {
        if (!_countdownActive) return;
        // The countdown runs from the moment the promotion is on screen, not while it still loads.
        if (!_isAdsLoaded) _startTime = Runtime.Time.UnscaledTime;
        float remaining = _countdownDuration - (Runtime.Time.UnscaledTime - _startTime);
        // The bar under the close button fills over the same seconds, so a child who cannot read the number sees the wait.
        if (_isAdsLoaded && !_isCountdownBarStarted)
        {
            _isCountdownBarStarted = true;
            _closeCountdownBar?.ExternalReset(_countdownDuration);
        }
        if (remaining > 0)
        {
            if (_buttonCloseText is not null)
                _buttonCloseText.text = Localization.Get(LocalizationManager.Interface, "Ads_Close", ((int)MathF.Ceiling(remaining)).ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (_buttonCloseText is not null) _buttonCloseText.text = Localization.Get(LocalizationManager.Interface, "Ads_CloseX");
        if (_buttonClose is not null) _buttonClose.interactable = true;
        _countdownActive = false;
    }

    private void ApplyBackground(string? text)
    {
        if (_backgroundImage is null || string.IsNullOrEmpty(text)) return;
        var parts = text.Split(',');
        if (parts.Length != 3) return;
        var c = new float[3];
        for (int i = 0; i < 3; i++)
        {
            if (!int.TryParse(parts[i].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return;
            c[i] = Math.Clamp(v, 0, 255) / 255f;
        }
        _backgroundImage.color = new Color(c[0], c[1], c[2], 1f);
    }

    private void StartPicture()
    {
        _videoGO?.SetActive(false);
        _webviewGO?.SetActive(true);
        _pictureFetch = RemotePicture.Fetch(Runtime, _currentVeskAds!.adsUrl);
        if (_pictureFetch is null) GiveUp("its picture address is refused");
    }

    private void StartVideo()
    {
        _webviewGO?.SetActive(false);
        _videoGO?.SetActive(true);
        if (_ecranVideoImage is not null) _ecranVideoImage.GameObject.SetActive(false);
        if (!SafeAddress.IsFetchable(_currentVeskAds!.adsUrl))
        {
            GiveUp("its video address is refused");
            return;
        }
        _video = new PromoVideo(Runtime);
        _video.Prepare(_currentVeskAds.adsUrl);
    }

    private void WatchLoad()
    {
        if (_pictureFetch is { IsDone: true } fetch)
        {
            _pictureFetch = null;
            if (fetch.Succeeded && fetch.Result is { } picture && _pictureImage is not null)
            {
                _pictureImage.picture = picture;
                _pictureImage.color = Color.White;
                _isAdsLoaded = true;
                _loadingGO?.SetActive(false);
            }
            else GiveUp("its picture did not come: " + fetch.Error);
            return;
        }
        if (_video is { } video)
        {
            if (video.Failed)
            {
                GiveUp("its video did not play: " + video.Error);
                return;
            }
            if (video.IsPlaying && _ecranVideoImage is not null)
            {
                _ecranVideoImage.picture = video.Picture;
                _ecranVideoImage.GameObject.SetActive(true);
                _isAdsLoaded = true;
                _loadingGO?.SetActive(false);
            }
        }
        // A picture's request always ends (its own time limit); a video that never gives a frame is given up.
        if (!_isAdsLoaded && _video is not null && _currentTime > ShellSettings.Of(Runtime).adsLoadTimeoutSeconds) GiveUp("it took too long to show");
    }

    private void GiveUp(string why)
    {
        Runtime.Log.Warning("VeskAds: the promotion closes, " + why);
        Close();
    }

    public void OnBtCloseClicked()
    {
        if (_buttonClose is { interactable: false }) return;
        Close();
    }

    /// <summary>A tap on the promotion: the ad closes and its address waits behind the parental gate.</summary>
    public void OnBtVideoClicked()
    {
        if (!_isAdsLoaded || _currentVeskAds is null) return;
        var url = _currentVeskAds.adsClickUrl;
        Close();
        if (!string.IsNullOrEmpty(url)) _OnAskParentalControlForUrl?.Raise(url);
    }

    public void Close()
    {
        if (_isAdsLoaded && _currentVeskAds is not null && !_closed)
        {
            VeskAdsManager.Instance?.AddVeskAdsCompleted(_currentVeskAds.adsID);
        }
        if (_isAdsLoaded) StatisticsUsageManager.StatStartAction("VeskAdsEnded");
        _closed = true;
        _video?.Dispose();
        _video = null;
        VeskAdsManager.Instance?.AdsCloseEvent();
    }

    protected override void OnDestroy()
    {
        _video?.Dispose();
        // Gone without a close (the scene unloaded under it): the manager's task restores the game.
        VeskAdsManager.Instance?.AdsCloseEvent();
        base.OnDestroy();
    }
}
