/*
 * Checks the address the game asks online: the order of the query keys, the escaping of free text
 * and the choice of base address. Build and Escape are called directly with fixed facts; the last
 * case goes through PreferencesManager in a host, where launch options and web settings decide the
 * base.
 */
using Pelorin.Core;
using Pelorin.Engine.Hosting;
using Xunit;

namespace Pelorin.Tests.Core.Online;

public class DynamicUrlTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The false, true and 7 appear in the address as isFirstLaunch=0, isFirstLaunchSinceUpdate=1
    /// and nbAppLaunch=7. IsDebug false adds no key at all.
    /// </summary>
    private static readonly DynamicUrl.Facts Facts = new("com.pelorin.dinosaurs", "fr", "android", "amazonstore", "2.1.0", false, true, 7,
        "Pixel 7 Pro/EU", "Android OS 14 / API-34", 2400, 1080, IsDebug: false);

    [Fact]
    public void The_address_puts_the_keys_in_their_order_after_the_page()
    {
        var url = DynamicUrl.Build("https://www.example.com/download-marvo/", "params.php?action=getParams&nocache=5", Facts);
        Assert.Equal(
            "https://www.example.com/download-marvo/params.php?action=getParams&nocache=5" +
            "&package=com.pelorin.dinosaurs&lang=fr&pf=android&store=amazonstore&appversion=2.1.0&isFirstLaunch=0" +
            "&isFirstLaunchSinceUpdate=1&nbAppLaunch=7&deviceModel=Pixel+7+Pro%2fEU&operatingSystem=Android+OS+14+%2f+API-34" +
            "&screenW=2400&screenH=1080", url);
    }

    [Fact]
    public void A_page_without_a_query_gets_a_question_mark_then_the_keys_and_debug_builds_say_so()
    {
        var url = DynamicUrl.Build("http://127.0.0.1:8080/marvolen/download-marvo/", "url.php", Facts with { IsDebug = true });
        // The keys keep their leading ampersand even right after the added question mark, hence
        // ?&package.
        Assert.StartsWith("http://127.0.0.1:8080/marvolen/download-marvo/url.php?&package=", url);
        Assert.EndsWith("&screenH=1080&isDebug=1", url);
    }

    /// <summary>
    /// Text is escaped as UTF-8 bytes in lowercase hex, so é becomes the two bytes %c3%a9. A space
    /// becomes a plus sign, and a real plus becomes %2b.
    /// </summary>
    [Theory]
    [InlineData("Pixel 7", "Pixel+7")]
    [InlineData("a/b", "a%2fb")]
    [InlineData("é", "%c3%a9")]
    [InlineData("~*()-_.", "~*()-_.")]
    [InlineData("@&;:<>=?\"'/\\!#%+$,{}|^[]`", "%40%26%3b%3a%3c%3e%3d%3f%22%27%2f%5c%21%23%25%2b%24%2c%7b%7d%7c%5e%5b%5d%60")]
    [InlineData("tab\there", "tab%09here")]
    [InlineData("\u007f", "%7f")]
    [InlineData("恐竜", "%e6%81%90%e7%ab%9c")]
    public void Free_text_values_are_escaped_byte_by_byte(string value, string escaped) => Assert.Equal(escaped, DynamicUrl.Escape(value));

    [Theory]
    [InlineData("", "", null, null)]
    [InlineData("https://games.example.com", "", null, "https://games.example.com/download-marvo/")]
    [InlineData("", "http://127.0.0.1:9000/marvolen/download-marvo/", null, "http://127.0.0.1:9000/marvolen/download-marvo/")]
    [InlineData("", "http://192.168.1.20/marvolen/download-marvo/", null, null)]
    [InlineData("http://games.example.com", "", null, null)]
    [InlineData("https://games.example.com", "", "http://127.0.0.1:7000", "http://127.0.0.1:7000/download-marvo/")]
    [InlineData("", "", "file:///etc/passwd", null)]
    public void The_base_is_the_command_line_then_a_loopback_debug_server_then_the_secure_address(string domain, string debug, string? webBase, string? prefix)
    {
        // A null prefix means that no address is built. The rows refuse a plain http domain, a
        // debug server that is not loopback and a file address from the command line. WebBase wins
        // over the domain, and both get the download folder appended, while the debug address is
        // used with its own path.
        var web = new WebServiceSettings { name = "w", domainURL = domain, debugBaseURL = debug };
        using var host = _folder.Host(launch: new LaunchOptions { WebBase = webBase }, web: web);
        host.Runtime.MakeCurrent();
        var prefs = PreferencesManager.Instance!;
        var url = prefs.BuildDynamicURL("p.php");
        if (prefix is null) Assert.Null(url);
        else Assert.StartsWith(prefix + "p.php?&package=", url);
        if (url is not null) Assert.EndsWith("&isDebug=1", url); // the test host is a debug build
        // The refusal is logged exactly once, so the missing request can be explained from the
        // log.
        if (prefix is null) Assert.Single(host.Log.Entries, e => e.Message.Contains("nothing is asked online"));
    }
}
