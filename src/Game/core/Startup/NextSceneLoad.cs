using System.Collections;
using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// The load behind <see cref="LoadingScreen"/>: the empty scene first (once the fade in is over), then the next
/// scene (the privacy onboarding first when it is due), its activation held until the minimum time has passed or
/// an interstitial has ended (given up on after a while), and the screen told to go once the new scene says it is
/// ready (or has taken too long to say so).
/// </summary>
internal sealed class NextSceneLoad
{
    private readonly LoadingScreen _screen;

    public NextSceneLoad(LoadingScreen screen) => _screen = screen;

    public SceneOperation? Operation;
    public bool IsLoading;
    public bool IsPlayAds, IsPlayBanner;

    /// <summary>Whether the current transition asked for an interstitial (before the ads mode had its say).</summary>
    public bool AdsAsked;

    private bool _isPreloadActionsFinished;
    private float _timeElapsed;
    private float _minTimeToShow = 3f;
    private float _loadStartedRealTime, _loadDoneRealTime = -1;

    private GameRuntime Runtime => _screen.Runtime;

    /// <summary>A new transition: nothing loads yet and the clock of the minimum time starts over.</summary>
    public void Reset(bool isPlayAds, bool isAppLaunch, PreferencesManager? prefs)
    {
        IsPlayAds = isPlayAds;
        AdsAsked = isPlayAds;
        if (prefs is null || prefs.GetAdsMode() == PreferenceAdsMode.None) IsPlayAds = false;
        IsPlayBanner = !isAppLaunch;
        _timeElapsed = 0;
        IsLoading = false;
        _loadDoneRealTime = -1;
    }

    public IEnumerator LoadEmptyScene()
    {
        _screen.ShowLoadingText("Loading...");
        var op = Runtime.Scenes.LoadSceneAsync(LoadingScreen.EmptyScene);
        op.AllowSceneActivation = false;
        while (_screen.IsFadingIn) yield return null;
        op.AllowSceneActivation = true;
        while (!op.IsDone) yield return null;
        Load();
    }

    public void Load()
    {
        var target = _screen.SceneToTransitionTo;
        if (_screen.Preferences is { } prefs && prefs.IsNeedDisplayPrivacy())
        {
            // The privacy onboarding comes first, when this build has it.
            if (Runtime.Scenes.Exists(LoadingScreen.PrivacyScene)) target = LoadingScreen.PrivacyScene;
            else Runtime.Log.Info($"LoadingScreen: no '{LoadingScreen.PrivacyScene}' scene in the content; going to '{target}'");
        }
        _screen.ShowLoadingText("Loading...");
        IsLoading = true;
        _isPreloadActionsFinished = false;
        Operation = Runtime.Scenes.LoadSceneAsync(target);
        Operation.AllowSceneActivation = false;
        _loadStartedRealTime = Runtime.Time.UnscaledTime;
        _loadDoneRealTime = -1;
        _minTimeToShow = _screen._minTimeToShowDefault;

        var ads = CoreServices.Get<IAdsService>();
        if (ads is not null && ads.IsAnyAdsAvailable())
        {
            if (IsPlayAds)
            {
                bool started = ads.InterstitialAd(AdsManagerTransitionType.Mission);
                IsPlayBanner = !started;
                if (started) return;
            }
            if (IsPlayBanner && ads.ShowBanner()) _minTimeToShow = _screen._minTimeToShowWithAds;
        }
    }

    /// <summary>While the language pack downloads, the minimum time runs too.</summary>
    public void TickWhileDownloading(float dt) => _timeElapsed += dt;

    /// <summary>One frame of the load; true once the new scene is ready and the screen may fade out.</summary>
    public bool Update(float dt)
    {
        if (!IsLoading || Operation is not { } op) return false;
        _screen.SetProgress(op.Progress);
        _timeElapsed += dt;
        float now = Runtime.Time.UnscaledTime;
        float maxWait = _screen._maxWaitForSceneReady;
        if (op.IsDone)
        {
            if (_loadDoneRealTime < 0) _loadDoneRealTime = now;
            bool ready = GameStateManager.Instance is { isNextSceneReady: true };
            if (!ready && now - _loadDoneRealTime >= maxWait)
            {
                Runtime.Log.Warning($"LoadingScreen: '{op.SceneName}' did not say it is ready within {maxWait:0.#} s; it is shown anyway");
                ready = true;
            }
            var studio = _screen.Studio;
            if (!studio.IsAnimalOk && now - _loadDoneRealTime >= maxWait)
            {
                Runtime.Log.Warning("LoadingScreen: the loading animal is still not ready; the screen goes without it");
                studio.IsAnimalOk = true;
            }
            return ready && studio.IsAnimalOk;
        }
        if (op.Progress >= 0.9f)
        {
            if (!_isPreloadActionsFinished) _isPreloadActionsFinished = true;
            else if (!op.AllowSceneActivation)
            {
                float maxAds = _screen._maxWaitForAds;
                bool adEnded = IsPlayAds && !IsPlayBanner && (CoreServices.Get<IAdsService>()?.IsAdsEnded() ?? true);
                bool adTooLong = IsPlayAds && !IsPlayBanner && now - _loadStartedRealTime >= maxAds;
                if (adTooLong && !adEnded)
                    Runtime.Log.Warning($"LoadingScreen: the interstitial did not end within {maxAds:0.#} s; the scene opens anyway");
                if (_timeElapsed >= _minTimeToShow || adEnded || adTooLong)
                {
                    AudioManager.StopAllSounds(false, true);
                    op.AllowSceneActivation = true;
                }
            }
        }
        return false;
    }

    public void Clear()
    {
        Operation = null;
        IsLoading = false;
    }
}
