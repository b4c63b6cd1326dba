/*
 * Tests the parental gate, which asks a multiplication before a link, a mail, a share, a rating or
 * the settings screen goes ahead. Tests open it by raising OnAskParentalControl with a destination
 * number or OnAskParentalControlForUrl with an address, then answer through AnswerGate, the
 * keyboard, or SetTyped and CheckResult. The outcome is read from the recorded addresses, the
 * share and rating channels or the loaded scenes. A wrong answer may change the question, so
 * Expected has to be read again before the next try.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Shell;
using Xunit;

namespace Pelorin.Tests.Shell;

public class ParentalControlManagerTests
{
    [Fact]
    public void Every_question_multiplies_two_numbers_from_five_to_nine_and_empties_the_answer()
    {
        using var host = ShellKit.Game(out _);
        var gate = host.Gate();
        var seen = new HashSet<int>();
        // The factors vary from question to question, so many are drawn; asking again while the
        // gate is open makes a new one.
        for (int i = 0; i < 200; i++)
        {
            gate.OnAskParentalControl((int)ParentalControlDestination.Website);
            var parts = gate.Question.Split(" x ");
            int a = int.Parse(parts[0]), b = int.Parse(parts[1]);
            Assert.InRange(a, 5, 9);
            Assert.InRange(b, 5, 9);
            Assert.Equal(a * b, gate.Expected);
            Assert.Equal("", gate.Typed);
            seen.Add(gate.Expected);
        }
        // Within the range, 25 can only be 5 x 5 and 81 only 9 x 9, so seeing both shows that both
        // ends are used.
        Assert.Contains(25, seen);
        Assert.Contains(81, seen);
    }

    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("wrong")]
    public void A_wrong_or_empty_answer_keeps_the_gate_open_with_a_new_question_and_opens_nothing(string typed)
    {
        using var host = ShellKit.Game(out var opener);
        var gate = host.Gate();
        host.Raise(ChannelNames.OnAskParentalControlForUrl, "https://pelorin.example/page");
        host.Step(1);
        // Expected + 1 is a well-formed number that is certainly wrong; the other rows cover empty
        // text and text that is no number.
        gate.SetTyped(typed == "wrong" ? (gate.Expected + 1).ToString() : typed);
        gate.CheckResult();
        Assert.True(gate.IsOpen);
        Assert.Equal("", gate.Typed);
        Assert.Empty(opener.Opened);
    }

    /// <summary>
    /// Spaces around the number and a leading plus are accepted: for 6 x 7 the rows type " 42 ",
    /// "+42" and "42".
    /// </summary>
    [Theory]
    [InlineData(" {0} ")]
    [InlineData("+{0}")]
    [InlineData("{0}")]
    public void An_answer_is_read_as_an_ordinary_whole_number(string form)
    {
        using var host = ShellKit.Game(out var opener);
        var gate = host.Gate();
        host.Raise(ChannelNames.OnAskParentalControlForUrl, "https://pelorin.example/page");
        gate.SetTyped(string.Format(form, gate.Expected));
        gate.CheckResult();
        Assert.False(gate.IsOpen);
        Assert.Equal(new[] { "https://pelorin.example/page" }, opener.Opened);
    }

    /// <summary>
    /// A null address means that nothing is opened outside the game: ShowSettings loads a scene
    /// instead, and AppStorePelorin opens no address here.
    /// </summary>
    [Theory]
    [InlineData(ParentalControlDestination.Website, "url.php?action=urlwebsite")]
    [InlineData(ParentalControlDestination.Newsletter, "url.php?action=urlnewsletter")]
    [InlineData(ParentalControlDestination.HelpPageWebsite, "url.php?action=urlhelppagewebsite")]
    [InlineData(ParentalControlDestination.Facebook, "url.php?action=urlfacebook")]
    [InlineData(ParentalControlDestination.Tiktok, "url.php?action=urltiktok")]
    [InlineData(ParentalControlDestination.Youtube, "url.php?action=urlyoutube")]
    [InlineData(ParentalControlDestination.Help, "mailto:")]
    [InlineData(ParentalControlDestination.AppStorePelorin, null)]
    [InlineData(ParentalControlDestination.ShowSettings, null)]
    public void A_right_answer_on_the_pad_opens_the_destination_and_nothing_before_it(ParentalControlDestination destination, string? opened)
    {
        using var host = ShellKit.Game(out var opener, webBase: "https://web.pelorin.example");
        host.Runtime.Scenes.Register("Settings", _ => { });
        var gate = host.Gate();
        host.Raise(ChannelNames.OnAskParentalControl, (int)destination);
        host.Step(1);
        Assert.True(gate.IsOpen);
        // A wrong answer first: nothing leaves the game.
        host.AnswerGate(gate.Expected == 25 ? 26 : 25);
        Assert.True(gate.IsOpen);
        Assert.Empty(opener.Opened);
        host.AnswerGate(gate.Expected);
        Assert.False(gate.IsOpen);
        if (opened is null) Assert.Empty(opener.Opened);
        else
        {
            // The web address is the base, the action path and then a package parameter. Its start
            // alone is compared, so the values that follow are free to vary.
            var url = Assert.Single(opener.Opened);
            if (opened == "mailto:") Assert.StartsWith("mailto:support@pelorin.example?subject=Support%20request&body=", url);
            else Assert.StartsWith("https://web.pelorin.example/download-marvo/" + opened + "&package=", url);
        }
        host.Step(2);
        Assert.Equal(destination == ParentalControlDestination.ShowSettings, host.IsLoaded("Settings"));
    }

    [Fact]
    public void The_keyboard_digits_answer_the_gate_as_well()
    {
        using var host = ShellKit.Game(out var opener);
        var gate = host.Gate();
        host.Raise(ChannelNames.OnAskParentalControlForUrl, "https://pelorin.example/kb");
        // The product lies between 25 and 81, so two digits are typed, with press and release in
        // separate steps.
        foreach (char c in gate.Expected.ToString())
        {
            host.Input.QueueKey(Key.Alpha0 + (c - '0'), true);
            host.Step(1);
            host.Input.QueueKey(Key.Alpha0 + (c - '0'), false);
            host.Step(1);
        }
        host.Input.QueueKey(Key.Enter, true);
        host.Step(2);
        Assert.Equal(new[] { "https://pelorin.example/kb" }, opener.Opened);
    }

    /// <summary>
    /// The address is still checked after the right answer: https and mailto pass, while plain
    /// http, other schemes, a file path, an address with a user name and one with a space are
    /// refused with a warning in the log.
    /// </summary>
    [Theory]
    [InlineData("https://pelorin.example/a?b=c", true)]
    [InlineData("mailto:parent@example.org", true)]
    [InlineData("http://pelorin.example/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=com.pelorin", false)]
    [InlineData("https://user@pelorin.example/", false)]
    [InlineData("https://pelorin.example/a b", false)]
    public void Only_https_and_mail_addresses_leave_the_game_even_after_a_right_answer(string url, bool allowed)
    {
        using var host = ShellKit.Game(out var opener);
        var gate = host.Gate();
        host.Raise(ChannelNames.OnAskParentalControlForUrl, url);
        host.AnswerGate(gate.Expected);
        Assert.Equal(allowed ? new[] { url } : Array.Empty<string>(), opener.Opened.ToArray());
        if (!allowed) Assert.True(host.Log.Contains("Not opened", LogLevel.Warning));
    }

    /// <summary>
    /// A right answer for Share is remembered, so the next share is announced without a question.
    /// This does not carry over to addresses, and the title must go back from the share one to the
    /// default.
    /// </summary>
    [Fact]
    public void A_share_answered_once_passes_at_once_but_an_address_after_it_still_asks_with_the_default_title()
    {
        using var host = ShellKit.Game(out var opener);
        var gate = host.Gate();
        var shares = host.Record(ChannelNames.OnAskForShare);
        host.Raise(ChannelNames.OnAskParentalControl, (int)ParentalControlDestination.Share);
        Assert.True(gate._titrePartageGO!.ActiveSelf);
        host.AnswerGate(gate.Expected);
        Assert.Equal(new[] { true }, shares);
        host.Raise(ChannelNames.OnAskParentalControl, (int)ParentalControlDestination.Share);
        Assert.False(gate.IsOpen);
        Assert.Equal(new[] { true, true }, shares);
        host.Raise(ChannelNames.OnAskParentalControlForUrl, "https://pelorin.example/x");
        Assert.True(gate.IsOpen);
        Assert.True(gate._titreDefautGO!.ActiveSelf);
        Assert.False(gate._titrePartageGO.ActiveSelf);
    }

    [Fact]
    public void The_rating_destination_passes_the_yes_on_and_hiding_a_closed_gate_leaves_it_closed()
    {
        using var host = ShellKit.Game(out _);
        var gate = host.Gate();
        var rates = host.Record(ChannelNames.OnAskForRate);
        ((GameEvent)SOManager.Instance!.GetSODB().Get(ChannelNames.OnHideParentalControl)!).Raise();
        // Hiding was asked before any question, so there was nothing to close and the gate must
        // simply stay closed.
        Assert.False(gate.IsOpen);
        host.Raise(ChannelNames.OnAskParentalControl, (int)ParentalControlDestination.Rating);
        host.AnswerGate(gate.Expected);
        Assert.Equal(new[] { true }, rates);
    }

    /// <summary>
    /// The ratios of width to height are 1.33, treated as a tablet, and 1.78 and 2.17, treated as
    /// phones.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, true)]
    [InlineData(1280, 720, false)]
    [InlineData(2340, 1080, false)]
    public void The_window_is_re_anchored_on_a_tablet_and_kept_on_a_phone(int w, int h, bool tablet)
    {
        using var host = ShellKit.Game(out _);
        host.Input.ScreenWidth = w;
        host.Input.ScreenHeight = h;
        var gate = host.Gate();
        var rect = gate._fenetreGO!.GetComponent<UIRect>()!;
        var authored = rect.sizeDelta;
        gate.Layout();
        Assert.Equal(tablet, rect.anchorMin == new Vector2(0, 0.4f));
        // At a ratio of 2 or more the window loses 200 units of height; the 1.78 screen keeps its
        // size.
        if (w / (float)h >= 2f) Assert.Equal(authored.Y - 200, rect.sizeDelta.Y);
        else if (!tablet) Assert.Equal(authored, rect.sizeDelta);
    }
}
