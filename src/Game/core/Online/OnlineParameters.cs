using System.Collections;
using System.Globalization;
using System.Text.Json;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Net;

namespace Pelorin.Core;

/// <summary>
/// The online side of <see cref="PreferencesManager"/>: the web service's base address of this run, the pages'
/// full addresses, and the online parameters fetched once per launch and applied to the preferences.
/// </summary>
internal sealed class OnlineParameters
{
    private readonly PreferencesManager _owner;

    public OnlineParameters(PreferencesManager owner) => _owner = owner;

    private GameRuntime Runtime => _owner.Runtime;

    private sealed class WebState
    {
        public string? DomainOverride;
        public bool NoAddressLogged;
    }

    /// <summary>The cross-promotion ads of the last answer, kept as data (nothing here opens their addresses).</summary>
    public VeskAdsParamsOnLine[] veskAds { get; private set; } = Array.Empty<VeskAdsParamsOnLine>();

    /// <summary>The web service's base address for this run: <c>--web-base</c>, else the content's setting.</summary>
    public static string DomainURL
    {
        get
        {
            var runtime = GameRuntime.Current;
            if (runtime is null) return "";
            return runtime.State<WebState>().DomainOverride ?? Settings(runtime).domainURL;
        }
        set
        {
            if (GameRuntime.Current is { } runtime) runtime.State<WebState>().DomainOverride = value;
        }
    }

    /// <summary>The settings of this run: a runtime service when one is set (tests), else the content's record.</summary>
    private static WebServiceSettings Settings(GameRuntime runtime) =>
        runtime.GetService<WebServiceSettings>()
        ?? runtime.Content?.GetDefinitions<WebServiceSettings>().FirstOrDefault()
        ?? new WebServiceSettings();

    /// <summary>The request of this launch's online parameters, once sent.</summary>
    public HttpFetch<PreferenceParamsOnline>? OnlineParamsRequest { get; private set; }

    /// <summary>The page's full address, or null when this run has no web service address.</summary>
    public string? BuildDynamicURL(string page)
    {
        var prefix = BasePrefix();
        if (prefix is null) return null;
        var device = DeviceInfo.Of(Runtime);
        var settings = Settings(Runtime);
        var record = _owner.currentSaveGame;
        var facts = new DynamicUrl.Facts(
            device.BundleIdentifier, Localization.Of(Runtime).SelectedLocale?.Code ?? LocalizationSettings.FallbackLocaleCode,
            settings.pf, settings.store, _owner.appVersion ?? device.AppVersion, _owner.isFirstLaunch, _owner.isFirstLaunchSinceUpdate,
            record.numberOfAppLaunch, device.DeviceModel, device.OperatingSystem, device.ScreenWidth,
            device.ScreenHeight, Runtime.IsDebugBuild);
        return DynamicUrl.Build(prefix, page, facts);
    }

    /// <summary>"…/download-marvo/" of the address in use; null (logged once) when there is none or it is refused.</summary>
    private string? BasePrefix()
    {
        var state = Runtime.State<WebState>();
        var settings = Settings(Runtime);
        string? prefix = null;
        string? problem = null;
        var webBase = Runtime.GetService<LaunchOptions>()?.WebBase;
        if (!string.IsNullOrEmpty(webBase)) state.DomainOverride ??= webBase;

        if (state.DomainOverride is { Length: > 0 } overridden)
        {
            if (DynamicUrl.IsWebAddress(overridden, out _)) prefix = overridden.TrimEnd('/') + "/download-marvo/";
            else problem = $"'{overridden}' is not an http or https address";
        }
        else if (Runtime.IsDebugBuild && settings.debugBaseURL.Length > 0)
        {
            // A debug server is this machine's and nobody else's.
            if (DynamicUrl.IsLoopbackAddress(settings.debugBaseURL)) prefix = settings.debugBaseURL;
            else problem = $"the debug address '{settings.debugBaseURL}' is not on this machine";
        }
        else if (settings.domainURL.Length > 0)
        {
            if (DynamicUrl.IsWebAddress(settings.domainURL, out var uri) && uri!.Scheme == Uri.UriSchemeHttps)
                prefix = settings.domainURL.TrimEnd('/') + "/download-marvo/";
            else problem = $"the web service address '{settings.domainURL}' is not an https address";
        }

        if (prefix is null && !state.NoAddressLogged)
        {
            state.NoAddressLogged = true;
            if (problem is null) Runtime.Log.Info("No web service address is set; nothing is asked online in this run");
            else Runtime.Log.Warning($"Web service: {problem}; nothing is asked online in this run");
        }
        return prefix;
    }

    /// <summary>Fetches the online parameters once and applies them; any failure changes nothing.</summary>
    public IEnumerator CheckParamsOnline()
    {
        int n = Runtime.Random.Range(1, 1000);
        var url = BuildDynamicURL("params.php?action=getParams&nocache=" + n.ToString(CultureInfo.InvariantCulture));
        if (url is null) yield break;

        var settings = Settings(Runtime);
        var fetch = OnlineParamsRequest = HttpFetch<PreferenceParamsOnline>.Get(
            Runtime, url, ParseParams, TimeSpan.FromSeconds(Math.Max(0.05f, settings.requestTimeoutSeconds)), Math.Max(1, settings.maxAnswerBytes));
        yield return fetch;

        if (!fetch.Succeeded || fetch.Result is null)
        {
            Runtime.Log.Warning("CheckParamsOnline error: " + fetch.Error);
            yield break;
        }
        ApplyParamsOnline(fetch.Result);
    }

    /// <summary>Turns an answer into parameters, off the main thread; a body that is not the expected JSON is refused whole.</summary>
    public static PreferenceParamsOnline ParseParams(byte[] body)
    {
        try
        {
            var result = JsonSerializer.Deserialize<PreferenceParamsOnline>(body, JsonOptions);
            return result ?? throw new FormatException("the answer is empty JSON");
        }
        catch (JsonException e)
        {
            throw new FormatException(e.Message, e);
        }
    }

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = false,
        AllowTrailingCommas = false,
        MaxDepth = 16,
    };

    public void ApplyParamsOnline(PreferenceParamsOnline p)
    {
        var mode = Enum.IsDefined(typeof(PreferenceAdsMode), p.adsMode) ? (PreferenceAdsMode)p.adsMode : PreferenceAdsMode.Partial;
        var flags = _owner.Flags;
        flags.SetAdsMode(mode);
        if (!string.IsNullOrEmpty(p.urlNews) && p.idNews != 0)
        {
            flags.SetIdNews(p.idNews);
            flags.SetUrlNews(p.urlNews);
        }
        else
        {
            flags.SetIdNews(0);
            flags.SetLastIdNews(0);
            flags.SetUrlNews("");
        }
        veskAds = p.veskAds?.Where(a => a is not null).ToArray() ?? Array.Empty<VeskAdsParamsOnLine>();
        // The ads manager replaces its list with this answer's.
        CoreServices.Get<IOwnAdsList>()?.SetOwnAds(veskAds.Select(a => a.adsID).ToList());
        Runtime.Log.Info($"PreferenceParamsOnline {mode} / {flags.GetIdNews()} / {flags.GetUrlNews()}");
    }
}
