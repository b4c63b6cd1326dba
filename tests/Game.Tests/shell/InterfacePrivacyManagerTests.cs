/*
 * Drives the privacy onboarding through a headless host started on a disposable data folder.
 * FirstLaunch loads the Start scene and steps until window 1 shows; the tests then tap buttons or
 * call methods and read Shown, the number of the visible window. The folder can outlive a host,
 * which is how one test checks what a second launch remembers.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Shell;
using Xunit;

namespace Pelorin.Tests.Shell;

public class InterfacePrivacyManagerTests
{
    private static (HeadlessHost host, InterfacePrivacyManager privacy) FirstLaunch(DataFolder folder)
    {
        var host = folder.Host(launch: new LaunchOptions());
        host.Load("Start");
        host.StepUntil(() => host.Find<InterfacePrivacyManager>() is { Shown: 1 }, 60 * 30, "the first privacy window");
        return (host, host.Require<InterfacePrivacyManager>());
    }

    /// <summary>
    /// DisplayFenetre may show another window than the one asked: 3 becomes 4 while the OneSignal
    /// switch is off, and 5 falls back to 1.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(1, false, 1)]
    [InlineData(2, false, 2)]
    [InlineData(3, false, 4)]
    [InlineData(3, true, 3)]
    [InlineData(4, false, 4)]
    [InlineData(5, false, 1)]
    public void Each_window_shows_alone_and_the_news_window_only_while_its_switch_is_on(int asked, bool pushOn, int shown)
    {
        using var folder = new DataFolder();
        var (host, privacy) = FirstLaunch(folder);
        // Declared after the folder, so the host is disposed first, before the folder it runs on.
        using var _ = host;
        PreferencesManager.Instance!.SetOneSignalOn(pushOn);
        privacy.DisplayFenetre(asked);
        Assert.Equal(shown, privacy.Shown);
    }

    [Fact]
    public void The_first_launch_walks_through_the_windows_to_the_hub_and_never_shows_them_again()
    {
        using var folder = new DataFolder();
        var (host, privacy) = FirstLaunch(folder);
        using (host)
        {
            Assert.False(host.IsLoaded("MainScene"));
            host.TapButton(privacy._bt1!);
            Assert.Equal(2, privacy.Shown);
            // A refused camera does not stop the onboarding.
            host.TapButton(privacy._bt2Refus!);
            Assert.Equal(4, privacy.Shown);
            host.TapButton(privacy._btFin!);
            host.StepUntil(() => host.IsLoaded("MainScene") && !LoadingScreen.Instance!.IsShown, 60 * 30, "the hub");
            Assert.False(PreferencesManager.Instance!.IsNeedDisplayPrivacy());
            // The first host quits, steps twice and is disposed before another one opens on the
            // same folder, so the two do not use it together.
            host.Runtime.Quit();
            host.Step(2);
        }
        using var again = folder.Host(launch: new LaunchOptions());
        again.Load("Start");
        again.StepUntil(() => again.IsLoaded("MainScene"), 60 * 30, "the hub at the next launch");
        Assert.Null(again.Find<InterfacePrivacyManager>());
    }

    [Fact]
    public void Accepting_the_camera_asks_for_it_and_goes_on_whatever_the_answer()
    {
        using var folder = new DataFolder();
        var (host, privacy) = FirstLaunch(folder);
        using var _ = host;
        privacy.OnClickBt1();
        host.TapButton(privacy._bt2!);
        // The answer to the camera request may take several steps to come, hence a wait for window
        // 4 instead of an immediate check.
        host.StepUntil(() => privacy.Shown == 4, 60 * 10, "the last window");
    }

    /// <summary>
    /// The code zh must not match the zh-Hans picture although its name contains it, and an empty
    /// code must not match the French flag.
    /// </summary>
    [Theory]
    [InlineData("pictures/shell/flags/flag_zh-Hans.png", "zh-Hans", true)]
    [InlineData("pictures/shell/flags/flag_zh-Hans.png", "zh", false)]
    [InlineData("pictures/shell/flags/flag_fr.png", "fr", true)]
    [InlineData("pictures/shell/flags/flag_fr.png", "", false)]
    public void A_flag_is_chosen_by_its_locale_code_as_a_whole_word(string sprite, string code, bool names) =>
        Assert.Equal(names, InterfacePrivacyManager.FlagNames(sprite, code));
}
