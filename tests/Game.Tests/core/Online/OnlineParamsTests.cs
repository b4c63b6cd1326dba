using Pelorin.Core;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Storage;
using Pelorin.Shell;
using Xunit;

namespace Pelorin.Tests.Core.Online;

public class OnlineParamsTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static readonly WebServiceSettings QuickWeb = new() { name = "test", requestTimeoutSeconds = 0.5f, maxAnswerBytes = 64 * 1024 };

    // A server that answers at once may still take more than half a second on a busy machine; a body past the cap
    // must be ended by the cap, and a quick timeout could end it before the request line was even sent.
    private static readonly WebServiceSettings PatientWeb = new() { name = "test", requestTimeoutSeconds = 10f, maxAnswerBytes = 64 * 1024 };

    /// <summary>Launches a game pointed at <paramref name="server"/>, waits for its one request and lets the frame loop apply it.</summary>
    private PreferencesManager LaunchAgainst(ParamsServer server, out HeadlessHost host, Action<PreferenceStore>? before = null)
    {
        if (before is not null) before(new PreferenceStore(_folder.File(PreferenceStore.FileName)));
        var web = server.ServerMode == ParamsServer.Mode.Silent ? QuickWeb : PatientWeb;
        host = _folder.Host(launch: new LaunchOptions { WebBase = server.BaseUrl }, web: web);
        host.Runtime.MakeCurrent();
        var prefs = PreferencesManager.Instance!;
        var h = host;
        host.StepUntil(() => prefs.isPreferencesInitOk, 10, "preferences ready");
        var request = prefs.OnlineParamsRequest;
        Assert.NotNull(request);
        // The request gives up by itself within its timeout; this only catches one that hangs, with room for a
        // thread pool starved by a busy machine.
        Assert.True(request!.Completion.Wait(TimeSpan.FromSeconds(60)), "the request never ended");
        host.StepUntil(() => prefs.OnlineParamsTask!.IsDone, 5, "online parameters applied");
        return prefs;
    }

    private static void WithOldNews(PreferenceStore store)
    {
        store.SetInt("adsMode", 2);
        store.SetInt("idNews", 7);
        store.SetInt("lastIdNews", 7);
        store.SetString("urlNews", "https://old.example/news");
    }

    private static (int ads, int id, int last, string url) Stored(PreferencesManager p) => ((int)p.GetAdsMode(), p.GetIdNews(), p.GetLastIdNews(), p.GetUrlNews());

    [Fact]
    public void A_good_answer_sets_the_ads_mode_the_news_and_the_ads_after_one_request()
    {
        const string body = """{"adsMode":2,"idNews":12,"urlNews":"https://news.example/12","veskAds":[{"adsID":3,"adsType":1,"adsUrl":"https://ads.example/v.mp4"}],"other":true}""";
        using var server = new ParamsServer(ParamsServer.Mode.Answer, 200, body);
        var prefs = LaunchAgainst(server, out var host);
        using var _ = host;
        Assert.Equal((2, 12, 0, "https://news.example/12"), Stored(prefs));
        var ad = Assert.Single(prefs.veskAds);
        Assert.Equal((3, 1, "https://ads.example/v.mp4", -1, 30), (ad.adsID, ad.adsType, ad.adsUrl, ad.adsPosInQueue, ad.adsCloseTimer));
        Assert.Equal(new[] { 3 }, VeskAdsManager.Instance!.veskAds);
        var request = Assert.Single(server.Requests);
        Assert.StartsWith("GET /download-marvo/params.php?action=getParams&nocache=", request);
        Assert.Contains("&package=com.pelorin.dinosaurs&lang=en&pf=android&store=amazonstore&appversion=2.0.0&isFirstLaunch=1", request);
    }

    [Theory]
    [InlineData("""{"adsMode":0,"idNews":12,"urlNews":""}""", 0)]
    [InlineData("""{"adsMode":1,"idNews":0,"urlNews":"https://news.example"}""", 1)]
    [InlineData("""{"idNews":0}""", 1)]
    public void An_answer_without_news_forgets_the_old_news_and_a_missing_ads_mode_is_partial(string body, int ads)
    {
        using var server = new ParamsServer(ParamsServer.Mode.Answer, 200, body);
        var prefs = LaunchAgainst(server, out var host, WithOldNews);
        using var _ = host;
        Assert.Equal((ads, 0, 0, ""), Stored(prefs));
    }

    [Theory]
    [InlineData(ParamsServer.Mode.Answer, 500, """{"adsMode":0}""")]
    [InlineData(ParamsServer.Mode.Answer, 404, "")]
    [InlineData(ParamsServer.Mode.Answer, 200, """{"adsMode":0,"idNews":""")]
    [InlineData(ParamsServer.Mode.Answer, 200, "<html>maintenance</html>")]
    [InlineData(ParamsServer.Mode.Answer, 200, """{"adsMode":"zero"}""")]
    [InlineData(ParamsServer.Mode.Answer, 200, "[1,2,3]")]
    [InlineData(ParamsServer.Mode.EndlessBody, 200, "")]
    [InlineData(ParamsServer.Mode.Silent, 200, "")]
    public void A_bad_answer_or_no_answer_changes_nothing_and_the_game_goes_on(ParamsServer.Mode mode, int status, string body)
    {
        using var server = new ParamsServer(mode, status, body);
        var prefs = LaunchAgainst(server, out var host, WithOldNews);
        using var _ = host;
        Assert.Equal((2, 7, 7, "https://old.example/news"), Stored(prefs));
        Assert.True(host.Log.Contains("CheckParamsOnline error: "));
        // The game asks once; a silent server may lose the request line when the client gives up first.
        Assert.Equal(1, server.ConnectionsAtLeast(1));
        if (mode != ParamsServer.Mode.Silent) Assert.Single(server.RequestsAtLeast(1));
        host.Step(10);
        Assert.True(prefs.isPreferencesInitOk);
    }

    [Fact]
    public void The_request_limits_are_ten_seconds_and_one_mebibyte()
    {
        var settings = new WebServiceSettings();
        Assert.Equal((10f, 1024 * 1024), (settings.requestTimeoutSeconds, settings.maxAnswerBytes));
        using var host = TestContent.Host();
        var content = host.Content!.GetDefinitions<WebServiceSettings>().Single();
        Assert.Equal((10f, 1024 * 1024, "", ""), (content.requestTimeoutSeconds, content.maxAnswerBytes, content.domainURL, content.debugBaseURL));
        Assert.Equal(("android", "amazonstore"), (content.pf, content.store));
    }
}
