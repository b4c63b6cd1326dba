/*
 * Launches a game against a local ParamsServer and checks what the answer to its online parameters
 * request leaves in the preferences. LaunchAgainst seeds the store if asked, builds the host,
 * steps frames until the preferences are ready and then until the request's task is done, and
 * Stored reads the four values to compare. The host comes back through an out parameter and
 * belongs to the test, which declares its using after the server's, so the host is disposed first
 * while the server is still up.
 */
using Pelorin.Core;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Storage;
using Pelorin.Shell;
using Xunit;

namespace Pelorin.Tests.Core.Online;

public class OnlineParamsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a case gets its own
    /// DataFolder and sees no preferences from another.
    /// </summary>
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // The limit runs on the host's clock, which only the frames move: a server that answers is always in time,
    // however busy the machine, and a silent one is given up on once the frames pass the half second.
    private static readonly WebServiceSettings Web = new() { name = "test", requestTimeoutSeconds = 0.5f, maxAnswerBytes = 64 * 1024 };

    /// <summary>Launches a game pointed at <paramref name="server"/>, waits for its one request and lets the frame loop apply it.</summary>
    private PreferencesManager LaunchAgainst(ParamsServer server, out HeadlessHost host, Action<PreferenceStore>? before = null)
    {
        // The seed goes through a separate store on the same file before the host exists, so the
        // launched game meets it as values left by an earlier session.
        if (before is not null) before(new PreferenceStore(_folder.File(PreferenceStore.FileName)));
        host = _folder.Host(launch: new LaunchOptions { WebBase = server.BaseUrl }, web: Web);
        host.Runtime.MakeCurrent();
        var prefs = PreferencesManager.Instance!;
        host.StepUntil(() => prefs.isPreferencesInitOk, 10, "preferences ready");
        Assert.NotNull(prefs.OnlineParamsRequest);
        if (server.ServerMode == ParamsServer.Mode.Silent)
        {
            // Nothing will come: once the server holds the request, the frames take the clock past the limit.
            server.RequestsAtLeast(1);
            host.StepSeconds(0.6f);
        }
        host.StepUntilSettled(() => prefs.OnlineParamsTask!.IsDone, 10, "online parameters applied");
        return prefs;
    }

    /// <summary>
    /// Gives the news id and the last news id the same non-zero value, so a test can tell values
    /// that were kept (2, 7, 7 and the old address) from values that were cleared (0, 0 and an
    /// empty address).
    /// </summary>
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
        // The ad leaves out its queue position and close timer, which must come out as -1 and 30,
        // and the extra "other" key must not disturb the reading.
        const string body = """{"adsMode":2,"idNews":12,"urlNews":"https://news.example/12","veskAds":[{"adsID":3,"adsType":1,"adsUrl":"https://ads.example/v.mp4"}],"other":true}""";
        using var server = new ParamsServer(ParamsServer.Mode.Answer, 200, body);
        var prefs = LaunchAgainst(server, out var host);
        using var _ = host;
        // The third value stays 0: taking in news 12 sets idNews but not lastIdNews.
        Assert.Equal((2, 12, 0, "https://news.example/12"), Stored(prefs));
        var ad = Assert.Single(prefs.veskAds);
        Assert.Equal((3, 1, "https://ads.example/v.mp4", -1, 30), (ad.adsID, ad.adsType, ad.adsUrl, ad.adsPosInQueue, ad.adsCloseTimer));
        Assert.Equal(new[] { 3 }, VeskAdsManager.Instance!.veskAds);
        var request = Assert.Single(server.Requests);
        // The value after nocache is not compared, so the request is checked in two pieces around
        // it.
        Assert.StartsWith("GET /download-marvo/params.php?action=getParams&nocache=", request);
        Assert.Contains("&package=com.pelorin.dinosaurs&lang=en&pf=android&store=amazonstore&appversion=2.0.0&isFirstLaunch=1", request);
    }

    /// <summary>
    /// News needs both a non-zero id and an address: id 12 with an empty address and id 0 with an
    /// address both count as none. The third body has no adsMode, and the result is 1, not the 2
    /// seeded before launch.
    /// </summary>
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

    /// <summary>
    /// Several bodies carry adsMode 0 while 2 is stored, so applying even part of a bad answer
    /// would show. The cut-off JSON has a complete adsMode before the break, and the 500 has a
    /// valid body. The endless body passes the 64 KiB cap of Web with its first chunk.
    /// </summary>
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
        // The game asks once, and on the frames' clock even a silent server has the request before it is given up on.
        Assert.Equal(1, server.ConnectionsAtLeast(1));
        Assert.Single(server.RequestsAtLeast(1));
        host.Step(10);
        Assert.True(prefs.isPreferencesInitOk);
    }

    [Fact]
    public void The_request_limits_are_ten_seconds_and_one_mebibyte()
    {
        // The other tests run with the shorter limits of Web, so the real ones are checked here
        // twice: as the defaults of the class and as loaded from the game's content, where Single
        // also fails on a missing or second definition.
        var settings = new WebServiceSettings();
        Assert.Equal((10f, 1024 * 1024), (settings.requestTimeoutSeconds, settings.maxAnswerBytes));
        using var host = TestContent.Host();
        var content = host.Content!.GetDefinitions<WebServiceSettings>().Single();
        Assert.Equal((10f, 1024 * 1024, "", ""), (content.requestTimeoutSeconds, content.maxAnswerBytes, content.domainURL, content.debugBaseURL));
        Assert.Equal(("android", "amazonstore"), (content.pf, content.store));
    }
}
