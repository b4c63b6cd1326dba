/*
 * Sends each full change either to the loading screen, which then runs the load itself, or to a
 * direct load started here. Overlays are loaded additively, each guarded by its own flag: it goes
 * up before the load starts and comes down as soon as the hide method is called, so showing an
 * overlay twice loads it once. Closing the album or the cards can start an interstitial first, and
 * a coroutine then unloads the scene when the ad has ended.
 */
using System.Collections;
using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// Performs every scene change: full transitions through the loading screen, direct loads (to and from the
/// AR scene), and the three overlays loaded on top of the current scene (album, encyclopedia cards, settings).
/// </summary>
public sealed class SceneTransition : Singleton<SceneTransition>
{
    public const string MainScene = "MainScene";
    public const string ARScene = "AR";
    public const string AlbumScene = "Album";
    public const string AlbumCartesScene = "AlbumCartes";
    public const string SettingsScene = "Settings";

    private bool _isAlbumLoaded;
    private bool _isAlbumCartesLoaded;
    private bool _isSettingsInterfaceLoaded;
    private SavePhoto? _currentSavePhoto;
    private bool _isAlbumDuringGame;

    public bool isAlbumLoaded => _isAlbumLoaded;
    public bool isAlbumCartesLoaded => _isAlbumCartesLoaded;
    public bool isSettingsInterfaceLoaded => _isSettingsInterfaceLoaded;

    /// <summary>The last direct load, for tests and the benchmark.</summary>
    public SceneOperation? LastDirectLoad { get; private set; }

    public void Transition(string sceneToTransitionTo, bool isAppLaunch = false, bool isForceDirectLoad = false, bool isPlayAds = false)
    {
        // Set before the paths split, so both the loading screen and a direct load get it: "AR"
        // allows all orientations, "MainScene" only landscape.
        var orientation = ScreenOrientation.Of(Runtime);
        orientation.AutoRotation = true;
        orientation.Allowed = string.Equals(sceneToTransitionTo, ARScene, StringComparison.Ordinal)
            ? ScreenOrientations.All
            : ScreenOrientations.Landscape;

        if (LoadingScreen.IsInstanceExist() && !isForceDirectLoad)
        {
            LoadingScreen.Instance!.Show(sceneToTransitionTo, isAppLaunch, isPlayAds);
            return;
        }

        AudioManager.StopAllSounds(false, false);
        if (LoadingScreen.IsInstanceExist())
        {
            // The menu music was stopped with everything else; back in the hub it must play again.
            var screen = LoadingScreen.Instance!;
            screen.OnMenuMusicStopped();
            if (sceneToTransitionTo == MainScene) screen.StartMenuMusic();
        }
        // Activation is not held here as it is behind the loading screen, so no minimum display
        // time applies.
        LastDirectLoad = Runtime.Scenes.LoadSceneAsync(sceneToTransitionTo);
    }

    public void ShowAlbum(bool isDuringGame = true)
    {
        if (_isAlbumLoaded) return;
        _isAlbumDuringGame = isDuringGame;
        // Only an album opened during a game stops scaled time; otherwise the scale is left as it
        // is.
        if (isDuringGame) Runtime.Time.TimeScale = 0;
        _isAlbumLoaded = true;
        Runtime.Scenes.LoadSceneAsync(AlbumScene, LoadSceneMode.Additive);
    }

    public void HideAlbum()
    {
        _isAlbumLoaded = false;
        Runtime.Time.TimeScale = 1;
        // The order of the tests matters: an album opened during a game never requests an ad, and
        // a request that returns false unloads the scene at once.
        if (!_isAlbumDuringGame && CoreServices.Get<IAdsService>() is { } ads && ads.InterstitialAd(AdsManagerTransitionType.Album))
            StartCoroutine(WaitForEndOfAds(AlbumScene));
        else Runtime.Scenes.UnloadSceneAsync(AlbumScene);
    }

    public void ShowAlbumCartes()
    {
        if (_isAlbumCartesLoaded) return;
        _isAlbumCartesLoaded = true;
        // Stays raised for as long as the cards are open; HideAlbumCartes lowers it.
        AudioManager._isForce2D = true;
        Runtime.Scenes.LoadSceneAsync(AlbumCartesScene, LoadSceneMode.Additive);
    }

    public void HideAlbumCartes()
    {
        _isAlbumCartesLoaded = false;
        AudioManager._isForce2D = false;
        if (CoreServices.Get<IAdsService>() is { } ads && ads.InterstitialAd(AdsManagerTransitionType.Album))
            StartCoroutine(WaitForEndOfAds(AlbumCartesScene));
        else Runtime.Scenes.UnloadSceneAsync(AlbumCartesScene);
    }

    public void ShowSettings()
    {
        if (_isSettingsInterfaceLoaded) return;
        _isSettingsInterfaceLoaded = true;
        Runtime.Scenes.LoadSceneAsync(SettingsScene, LoadSceneMode.Additive);
    }

    public void HideSettings(bool isReload = false)
    {
        _isSettingsInterfaceLoaded = false;
        // A reload goes through a whole transition to the main scene instead of unloading the
        // overlay.
        if (isReload) Transition(MainScene);
        else Runtime.Scenes.UnloadSceneAsync(SettingsScene);
    }

    public void ShowPhoto(SavePhoto photo)
    {
        // Stored before the album is asked for, so that it is already there when getCurrentPhoto
        // collects it.
        _currentSavePhoto = photo;
        ShowAlbum(true);
    }

    /// <summary>The photo handed over to the album, once: a second call gives null.</summary>
    public SavePhoto? getCurrentPhoto()
    {
        var photo = _currentSavePhoto;
        _currentSavePhoto = null;
        return photo;
    }

    /// <summary>
    /// Polls every 0.1 s; without an ads service the loop ends at once and the scene is unloaded.
    /// </summary>
    public IEnumerator WaitForEndOfAds(string sceneName)
    {
        while (CoreServices.Get<IAdsService>() is { } ads && !ads.IsAdsEnded()) yield return new WaitForSeconds(0.1f);
        Runtime.Scenes.UnloadSceneAsync(sceneName);
    }
}
