using System.Collections;
using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// The language pack of the selected language, fetched while the loading screen covers the launch or a
/// language change: asks how much there is, shows both flags and the progress while it comes, and on failure
/// shows the network error for a while and gives up. Either way the screen goes on to the scene.
/// </summary>
public sealed class LanguagePackDownload
{
    private readonly LoadingScreen _screen;
    private readonly LoadingScreenView _view;

    public LanguagePackDownload(LoadingScreen screen, LoadingScreenView view)
    {
        _screen = screen;
        _view = view;
    }

    private TaskHandle? _task;

    /// <summary>True from the start of a download until it is done or given up.</summary>
    public bool IsDownloading { get; private set; }

    public void Start(bool isAppLaunch)
    {
        IsDownloading = true;
        _task = _screen.StartCoroutine(Run(isAppLaunch));
    }

    /// <summary>The pack came (or none was needed).</summary>
    public void Finished() => IsDownloading = false;

    /// <summary>Gives the download up where it is.</summary>
    public void Stop()
    {
        _screen.StopCoroutine(_task);
        _task = null;
        IsDownloading = false;
    }

    public string? DownloadFlag { get; private set; }
    public string? PreviousFlag { get; private set; }

    public void ClearFlags() => DownloadFlag = PreviousFlag = null;

    public IEnumerator Run(bool isAppLaunch)
    {
        var runtime = _screen.Runtime;
        var loc = Localization.Of(runtime);
        while (!loc.IsInitialized) yield return null;
        yield return null;

        _view.ShowTexts(null);
        var prefs = _screen.Preferences;
        string code = loc.SelectedLocale?.Code ?? LocalizationSettings.FallbackLocaleCode;
        string previous = prefs?.GetPreviousLanguage() ?? LocalizationSettings.FallbackLocaleCode;
        var assets = AssetSystem.Of(runtime);

        var sizeQuery = assets.GetDownloadSizeAsync(code);
        float asked = runtime.Time.UnscaledTime;
        float maxWait = _screen._maxWaitForPackSize;
        while (!sizeQuery.IsDone && runtime.Time.UnscaledTime - asked < maxWait) yield return null;
        if (!sizeQuery.IsDone || sizeQuery.Status != AssetStatus.Succeeded)
        {
            string why = sizeQuery.IsDone ? sizeQuery.Error : $"no answer within {maxWait:0.#} s";
            runtime.Log.Warning($"LoadingScreen: the language pack '{code}' cannot be had: {why}");
            yield return Failed();
            yield break;
        }

        if (sizeQuery.Result > 0)
        {
            _screen.ShowLoadingText("Downloading Language files");
            LocaleFlag? previousFlag = null, nextFlag = null;
            foreach (var flag in _screen._arrSpritesDrapeaux)
            {
                if (flag.Names(previous)) { PreviousFlag = flag.code; previousFlag = flag; }
                else if (flag.Names(code)) { DownloadFlag = flag.code; nextFlag = flag; }
            }
            _view.ShowFlags(previousFlag, nextFlag);
            var download = assets.DownloadDependenciesAsync(code);
            float started = runtime.Time.UnscaledTime;
            float maxDownload = _screen._maxWaitForPackDownload;
            while (true)
            {
                if (download.IsDone && download.Status == AssetStatus.Failed)
                {
                    runtime.Log.Warning($"LoadingScreen: the language pack '{code}' could not be downloaded: {download.Error}");
                    yield return Failed();
                    yield break;
                }
                if (!download.IsDone && runtime.Time.UnscaledTime - started >= maxDownload)
                {
                    runtime.Log.Warning($"LoadingScreen: the language pack '{code}' did not come within {maxDownload:0.#} s; the game goes on without it");
                    yield return Failed();
                    yield break;
                }
                _screen.SetProgress(download.PercentComplete);
                if (download.IsDone) break;
                yield return null;
            }
        }
        prefs?.ConfirmLanguageChange(true, false);
        _screen.OnLanguagePackReady(isAppLaunch);
        _view.HideFlags();
    }

    private IEnumerator Failed()
    {
        _screen.ShowLoadingText("NETWORK_ERROR_DOWNLOAD");
        yield return new WaitForSecondsRealtime(_screen._errorDisplaySeconds);
        _view.HideFlags();
        _screen.CancelDownloading();
    }
}
