/*
 * Tests the message window from a raised Message to its panel, its buttons and its closing. Hub()
 * builds a game whose scene instantiates the window, and Send raises a message on the OnMessage
 * channel. What leaves the window is observed on event channels, at the parental gate and in the
 * recorder of opened addresses, because links and a yes to the rating pass the gate before they
 * take effect. Two tests load news: one from a local web service, the other from an address
 * expected to fail.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Shell;
using Xunit;

namespace Pelorin.Tests.Shell;

public class MessageManagerTests
{
    /// <summary>
    /// webBase points the game at a web service; tests that need none leave it null.
    /// </summary>
    private static (HeadlessHost host, MessageManager window, RecordingUrlOpener opener) Hub(string? webBase = null)
    {
        var host = ShellKit.Game(out var opener, webBase: webBase, scene: "");
        host.Runtime.Scenes.Register("MessageHub", s =>
        {
            var handle = AssetSystem.Of(host.Runtime).InstantiateAsync("shell/MessageWindow");
        });
        host.Load("MessageHub");
        // The window is instantiated asynchronously, so it has to be waited for after the scene is
        // loaded.
        host.StepUntil(() => host.Find<MessageManager>() is not null, 60, "the message window");
        host.Step(2);
        return (host, host.Require<MessageManager>(), opener);
    }

    private static void Send(MessageType type, MessageReloadOnClose reload = MessageReloadOnClose.No) =>
        ((MessageGameEvent)SOManager.Instance!.GetSODB().Get(ChannelNames.OnMessage)!).Raise(new Message(type, reload));

    [Theory]
    [InlineData(MessageType.PromoGift)]
    [InlineData(MessageType.AskForRate)]
    [InlineData(MessageType.CadeauVideo)]
    [InlineData(MessageType.DisplayNews)]
    public void A_message_opens_its_panel_and_closes_an_open_gate(MessageType type)
    {
        var (host, window, _) = Hub();
        using var _ = host;
        // The gate is opened first, so that the message can be seen to close it.
        host.Raise(ChannelNames.OnAskParentalControlForUrl, "https://pelorin.example/");
        Assert.True(host.Gate().IsOpen);
        Send(type);
        Assert.True(window.IsOpen);
        Assert.False(host.Gate().IsOpen);
        var panel = type switch
        {
            MessageType.PromoGift => window._FenetrePromoGiftGO,
            MessageType.AskForRate => window._FenetreAskForRateGO,
            MessageType.CadeauVideo => window._FenetreCadeauVideoGO,
            _ => window._FenetreNewsGO,
        };
        Assert.True(panel!.ActiveSelf);
    }

    /// <summary>
    /// Closing the rating panel without an answer raises a single false on OnAskForRate; closing
    /// the news raises nothing there.
    /// </summary>
    [Fact]
    public void Closing_the_rating_panel_answers_later_and_closing_the_news_answers_nothing()
    {
        var (host, window, _) = Hub();
        using var _ = host;
        var rates = host.Record(ChannelNames.OnAskForRate);
        Send(MessageType.DisplayNews);
        window.Close();
        Assert.Empty(rates);
        Send(MessageType.AskForRate);
        window.Close();
        Assert.Equal(new[] { false }, rates);
    }

    /// <summary>
    /// The second message is held back while the news is open. Close then hides the news and shows
    /// the rating panel, so the window itself stays open.
    /// </summary>
    [Fact]
    public void A_message_over_an_open_panel_waits_for_it_to_close()
    {
        var (host, window, _) = Hub();
        using var _ = host;
        Send(MessageType.DisplayNews);
        Send(MessageType.AskForRate);
        Assert.True(window._FenetreNewsGO!.ActiveSelf);
        Assert.False(window._FenetreAskForRateGO!.ActiveSelf);
        window.Close();
        Assert.True(window.IsOpen);
        Assert.True(window._FenetreAskForRateGO.ActiveSelf);
        Assert.False(window._FenetreNewsGO.ActiveSelf);
    }

    [Fact]
    public void The_rating_yes_and_the_support_button_leave_only_through_the_gate()
    {
        var (host, window, opener) = Hub();
        using var _ = host;
        var rates = host.Record(ChannelNames.OnAskForRate);
        Send(MessageType.AskForRate);
        host.TapButton(window._btSupport!);
        Assert.True(host.Gate().IsOpen);
        Assert.Empty(opener.Opened);
        host.AnswerGate(host.Gate().Expected);
        Assert.StartsWith("mailto:", Assert.Single(opener.Opened));
        Send(MessageType.AskForRate);
        host.TapButton(window._btRate!);
        // Tapping the rate button announces nothing yet; true is raised after the gate, opened for
        // Rating, gets its right answer.
        Assert.Empty(rates);
        Assert.Equal(ParentalControlDestination.Rating, host.Gate().Destination);
        host.AnswerGate(host.Gate().Expected);
        Assert.Equal(new[] { true }, rates);
    }

    /// <summary>
    /// A url with a value asks the gate for that address, and rate asks it for Rating; both close
    /// the window. An empty url leaves the window open even when rate comes with it, so url takes
    /// precedence.
    /// </summary>
    [Theory]
    [InlineData("url=https://pelorin.example/n", "https://pelorin.example/n", null)]
    [InlineData("url=", null, null)]
    [InlineData("url=;rate=", null, null)]
    [InlineData("rate=", null, 3)]
    [InlineData("other=1", null, null)]
    public void News_page_messages_ask_the_gate_for_their_address_or_the_rating(string args, string? url, int? destination)
    {
        var (host, window, opener) = Hub();
        using var _ = host;
        var asked = new List<string>();
        ((StringGameEvent)SOManager.Instance!.GetSODB().Get(ChannelNames.OnAskParentalControlForUrl)!).AddListener(asked.Add);
        Send(MessageType.DisplayNews);
        // Pairs are split at the first '=' alone, so a value may contain that sign itself;
        // "url=;rate=" becomes two entries with empty values.
        var map = args.Split(';').Select(a => a.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        window.OnNewsPageMessage(map);
        Assert.Equal(url is null ? Array.Empty<string>() : new[] { url }, asked.ToArray());
        Assert.Equal(destination is not null, host.Gate().IsOpen && host.Gate().Destination == ParentalControlDestination.Rating);
        Assert.Equal(url is null && destination is null, window.IsOpen);
        Assert.Empty(opener.Opened);
    }

    [Fact]
    public void The_news_of_the_service_is_drawn_with_its_picture_and_its_link_waits_behind_the_gate()
    {
        using var service = new ShellWebService();
        var (host, window, opener) = Hub(service.BaseUrl);
        using var _ = host;
        var prefs = PreferencesManager.Instance!;
        // The news id comes with the online parameters, so these must have arrived before the
        // message is sent.
        host.StepUntilSettled(() => prefs.OnlineParamsRequest is { IsDone: true }, 60 * 60, "the online parameters");
        host.Step(2);
        Assert.True(prefs.OnlineParamsRequest!.Succeeded, prefs.OnlineParamsRequest.Error + " " + string.Join(" | ", service.Requests));
        Assert.Equal(ShellWebService.NewsId, prefs.GetIdNews());
        Send(MessageType.DisplayNews);
        Assert.True(window.IsNewsLoading);
        // Opening the news records its id as the last one at once, while the content is still
        // loading.
        Assert.Equal(ShellWebService.NewsId, prefs.GetLastIdNews());
        host.StepUntilSettled(() => window.News is not null && window._newsPicture!.GameObject.ActiveSelf, 60 * 60, "the news and its picture");
        Assert.False(window.IsNewsLoading);
        Assert.Equal("A new animal is coming!", window._newsTitle!.text);
        host.TapButton(window._btNewsOpen!);
        Assert.False(window.IsOpen);
        Assert.Empty(opener.Opened);
        host.AnswerGate(host.Gate().Expected);
        Assert.Equal(new[] { ShellWebService.NewsLink }, opener.Opened);
    }

    /// <summary>
    /// A failed load ends the loading state and puts the localized News_Unavailable text in the
    /// panel, which must still close normally.
    /// </summary>
    [Fact]
    public void News_that_cannot_be_read_says_so_and_closes_as_usual()
    {
        var (host, window, _) = Hub();
        using var _ = host;
        PreferencesManager.Instance!.SetUrlNews("https://127.0.0.1:1/news.json");
        Send(MessageType.DisplayNews);
        host.StepUntilSettled(() => !window.IsNewsLoading, 60 * 60, "the failure");
        Assert.Equal(Localization.Get(LocalizationManager.Interface, "News_Unavailable"), window._newsText!.text);
        window.Close();
        Assert.False(window.IsOpen);
    }

    [Fact]
    public void A_message_that_asks_for_it_reloads_the_hub_when_closed()
    {
        var (host, window, _) = Hub();
        using var _ = host;
        PrivacyKit.Skip(host);
        host.Runtime.Scenes.Register("MainScene", _ => { });
        Send(MessageType.PromoGift, MessageReloadOnClose.Yes);
        window.Close();
        // Reads the scene the loading screen was told to go to, right after Close, without waiting
        // for the load itself.
        Assert.Equal("MainScene", LoadingScreen.Instance!.SceneToTransitionTo);
    }
}
