/*
 * Exercises the settings screen in a headless game: typed commands, the debug panel, voice and
 * subtitle languages, switches, sliders and mission unlocking. Settings() admits the visit as if
 * the parental gate had been answered, opens the screen over an empty scene and returns it with a
 * recorder of opened addresses. The tests tap buttons or call the screen's methods, then read the
 * effect from PreferencesManager, Localization, the audio mixer or the screen itself. Much of that
 * state is reached through static instances or the host, so each test starts a host of its own and
 * disposes it.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Storage;
using Pelorin.Scenario;
using Pelorin.Shell;
using Xunit;

namespace Pelorin.Tests.Shell;

public class InterfaceSettingsManagerTests
{
    private static (HeadlessHost host, InterfaceSettingsManager screen, RecordingUrlOpener opener) Settings()
    {
        var host = ShellKit.Game(out var opener, scene: "");
        host.Runtime.Scenes.Register("MainScene", _ => { });
        host.Load("EmptyScene");
        // As after the parental gate's right answer.
        ShellServices.Instance!.SettingsAdmitted = true;
        // SettingsAdmitted has to be set before this call; without it the gate opens first, as the
        // next test shows.
        SceneTransition.Instance!.ShowSettings();
        host.StepUntil(() => host.Find<InterfaceSettingsManager>() is not null, 60, "the settings screen");
        host.Step(2);
        return (host, host.Require<InterfaceSettingsManager>(), opener);
    }

    /// <summary>
    /// Enters text as a player would, through the page button, the field and key presses, then
    /// submits it. It handles ASCII letters, digits and spaces; the case of a letter is lost,
    /// because it is turned into a key.
    /// </summary>
    private static void Type(HeadlessHost host, InterfaceSettingsManager screen, string text)
    {
        // The field is on the second page.
        host.TapButton(screen._btPage2!);
        host.TapButton(screen._cheatCodeInput!._button!);
        foreach (char c in text)
        {
            // Keys are computed by offset: '3' gives Alpha0 + 3 and 'e' gives A + 4. This relies
            // on the digit keys and the letter keys being consecutive in Key.
            var key = char.IsDigit(c) ? Key.Alpha0 + (c - '0') : c == ' ' ? Key.Space : Key.A + (char.ToUpperInvariant(c) - 'A');
            host.Input.QueueKey(key, true);
            host.Step(1);
            host.Input.QueueKey(key, false);
            host.Step(1);
        }
        host.TapButton(screen._btCheatSubmit!);
    }

    /// <summary>
    /// SettingsAdmitted is left unset here, so ShowSettings leads to the gate, and Settings must
    /// not be loaded until the right answer is given.
    /// </summary>
    [Fact]
    public void Opened_without_the_gate_the_screen_goes_away_and_the_gate_asks_first()
    {
        using var host = ShellKit.Game(out _);
        host.Runtime.Scenes.Register("MainScene", _ => { });
        SceneTransition.Instance!.ShowSettings();
        host.StepUntil(() => host.Gate().IsOpen, 60, "the gate");
        host.Step(3);
        Assert.False(host.IsLoaded("Settings"));
        host.AnswerGate(host.Gate().Expected);
        // Finding the screen is not enough, since an instance may exist that is still waiting for
        // the gate.
        host.StepUntil(() => host.Find<InterfaceSettingsManager>() is { IsWaitingForGate: false }, 60, "the settings screen");
        host.Step(2);
        Assert.True(host.IsLoaded("Settings"));
        Assert.False(host.Gate().IsOpen);
    }

    /// <summary>
    /// Mission 1 is stored first so that there is something to erase. No must leave it in place and
    /// the screen open, while Yes empties the list and closes the screen.
    /// </summary>
    [Fact]
    public void Reset_asks_first_and_erases_only_after_yes()
    {
        var (host, screen, _) = Settings();
        using var _ = host;
        PreferencesManager.Instance!.AddDoneMission(1);
        Type(host, screen, "RESET");
        Assert.True(screen.IsConfirmResetShown);
        Assert.Equal("", screen._cheatCodeInput!.text);
        host.TapButton(screen._btConfirmResetNo!);
        Assert.Contains(1, PreferencesManager.Instance.GetDoneMissionsList());
        Assert.False(screen.IsClosing);
        screen.RunCommand("RESET");
        host.TapButton(screen._btConfirmResetYes!);
        Assert.Empty(PreferencesManager.Instance.GetDoneMissionsList());
        Assert.True(screen.IsClosing);
    }

    /// <summary>
    /// Commands ignore case but are not trimmed: "reset" asks for confirmation while " RESET" does
    /// nothing. The effect column names the one state expected to be true; the others must be
    /// false, so "nothing" means that all four are.
    /// </summary>
    [Theory]
    [InlineData("reset", "confirm")]
    [InlineData(" RESET", "nothing")]
    [InlineData("EMAIL", "gate")]
    [InlineData("24850396", "debug")]
    [InlineData("ADS", "nothing")]
    [InlineData("ONESIGNAL", "close")]
    [InlineData("RESETTRADEOBJECTS", "close")]
    [InlineData("HELLO", "nothing")]
    public void A_typed_command_does_its_one_thing_and_the_field_is_emptied(string typed, string effect)
    {
        var (host, screen, opener) = Settings();
        using var _ = host;
        screen._cheatCodeInput!.text = typed;
        screen.CheckCheatCode();
        host.Step(1);
        Assert.Equal("", screen._cheatCodeInput.text);
        Assert.Equal(effect == "confirm", screen.IsConfirmResetShown);
        Assert.Equal(effect == "debug", screen._panelDebug!.ActiveSelf);
        Assert.Equal(effect == "close", screen.IsClosing);
        Assert.Equal(effect == "gate", host.Gate().IsOpen);
        // Mail leaves the game only through the gate.
        Assert.Empty(opener.Opened);
        if (effect == "gate")
        {
            host.AnswerGate(host.Gate().Expected);
            Assert.StartsWith("mailto:", Assert.Single(opener.Opened));
        }
    }

    /// <summary>
    /// Once debugPanelCode is replaced at run time the earlier code stops working, which shows that
    /// RunCommand reads the setting when the command is run.
    /// </summary>
    [Fact]
    public void The_debug_panel_opens_with_the_code_of_the_build_settings_not_a_code_of_its_own()
    {
        var (host, screen, _) = Settings();
        using var _ = host;
        ShellSettings.Of(host.Runtime).debugPanelCode = "4711";
        screen.RunCommand("24850396");
        Assert.False(screen._panelDebug!.ActiveSelf);
        screen.RunCommand("4711");
        Assert.True(screen._panelDebug.ActiveSelf);
    }

    /// <summary>The voice panel names the language the game speaks, in that language, and a language chosen while it
    /// shows (behind the parental gate) renames it.</summary>
    [Theory]
    [InlineData("en", "English", "fr", "Français")]
    [InlineData("ja", "日本語", "de", "Deutsch")]
    [InlineData("ru", "Русский", "pt", "Português")]
    public void The_voice_panel_names_the_spoken_language_in_its_own_words(string voice, string name, string next, string nextName)
    {
        var (host, screen, _) = Settings();
        using var _ = host;
        Localization.Of(host.Runtime).SelectLocale(voice);
        host.TapButton(screen._btVoiceLanguage!);
        Assert.True(screen.IsLanguagePanelOpened);
        var label = host.Runtime.FindObject("Current language")!.GetComponent<UIText>()!;
        host.StepUntil(() => label.text.Contains(name, StringComparison.Ordinal), 10, "the language's name");
        // A brace left in the text would mean that the placeholder for the name was not filled in.
        Assert.DoesNotContain("{", label.text);
        Assert.True(label.GameObject.ActiveInHierarchy);

        Localization.Of(host.Runtime).SelectLocale(next);
        host.StepUntil(() => label.text.Contains(nextName, StringComparison.Ordinal), 10, "the new language's name");
        Assert.Equal(Localization.Get(LocalizationManager.Interface, "LANGUAGE_CURRENT"), label.text);
    }

    /// <summary>
    /// The subtitles move to the chosen voice only if they equal the old one: en with en becomes fr
    /// with fr, whereas an empty code and de stay as they are.
    /// </summary>
    [Theory]
    [InlineData("en", "en", "fr", "fr")]
    [InlineData("en", "", "fr", "")]
    [InlineData("en", "de", "fr", "de")]
    public void The_subtitles_follow_a_new_voice_only_when_they_were_in_the_old_one(string voice, string subtitle, string chosen, string after)
    {
        var (host, screen, _) = Settings();
        using var _ = host;
        Localization.Of(host.Runtime).SelectLocale(voice);
        PreferencesManager.Instance!.SetLanguageSubtitle(subtitle);
        host.TapButton(screen._btVoiceLanguage!);
        Assert.True(screen.IsLanguagePanelOpened);
        // The isSubtitle test keeps the buttons of the subtitle choice out. Single throws if no
        // button, or more than one, is left for the code.
        var button = host.Runtime.FindObjectsOfType<SettingsLanguageButton>().Single(b => !b.isSubtitle && b.code == chosen);
        host.TapButton(button._button!);
        Assert.Equal(after, PreferencesManager.Instance.GetLanguageSubtitle());
        Assert.Equal(chosen, Localization.SelectedLocaleCode);
        Assert.True(screen.IsClosing);
    }

    [Fact]
    public void A_language_that_cannot_be_downloaded_leaves_voice_and_subtitles_as_they_were()
    {
        var (host, screen, _) = Settings();
        using var _ = host;
        // The subtitles are set to the starting voice, en, so ChangeLanguage moves both to fr and
        // the failed download has both to restore.
        PreferencesManager.Instance!.SetLanguageSubtitle("en");
        screen.ChangeLanguage("fr");
        Assert.Equal("fr", PreferencesManager.Instance.GetLanguageSubtitle());
        // The loading screen gave the download up: the voice went back.
        PreferencesManager.Instance.ConfirmLanguageChange(false, false);
        host.Step(2);
        Assert.Equal("en", Localization.SelectedLocaleCode);
        Assert.Equal("en", PreferencesManager.Instance.GetLanguageSubtitle());
    }

    /// <summary>
    /// An empty code means no subtitles and shows the off mark with a flag of its own. An unknown
    /// code such as xx is still saved as it is, but the flag shown falls back to English.
    /// </summary>
    [Theory]
    [InlineData("fr", "pictures/shell/flags/flag_fr.png", false)]
    [InlineData("zh-Hans", "pictures/shell/flags/flag_zh-Hans.png", false)]
    [InlineData("", "pictures/shell/flags/flag_none.png", true)]
    [InlineData("xx", "pictures/shell/flags/flag_en.png", false)]
    public void A_subtitle_choice_shows_its_flag_and_closes_the_panel(string code, string flag, bool offMark)
    {
        var (host, screen, _) = Settings();
        using var _ = host;
        host.TapButton(screen._btSubtitleLanguage!);
        Assert.True(screen.IsLanguagePanelSubtitleOpened);
        screen.ChangeLanguageSubtitle(code);
        Assert.False(screen.IsLanguagePanelSubtitleOpened);
        Assert.Equal(code, PreferencesManager.Instance!.GetLanguageSubtitle());
        Assert.Equal(flag, screen.CurrentSubtitleIndicator);
        Assert.Equal(offMark, screen._subtitleOffMark!.ActiveSelf);
    }

    [Fact]
    public void The_switches_and_sliders_write_the_save_and_auto_frame_rate_greys_the_game_slider()
    {
        var (host, screen, _) = Settings();
        using var _ = host;
        var prefs = PreferencesManager.Instance!;
        bool rail = prefs.GetIsRailModeByDefault();
        host.TapButton(screen._toggleRailModeOnOff!._button!);
        Assert.Equal(!rail, prefs.GetIsRailModeByDefault());
        screen.DisplayPage(1);
        host.Step(1);
        var game = screen._sliderGameQuality!;
        var auto = screen._toggleAutoFPSOnOff!;
        // Auto frame rate is switched off first if needed, because it makes the game slider
        // unusable.
        if (auto.isOn) host.TapButton(auto._button!);
        Assert.False(prefs.IsAutoFPS());
        Assert.True(game.interactable);
        int before = prefs.GetGameQuality();
        // At quality 0 the minus button would have nowhere to go, so plus is tapped instead and
        // the value changes either way.
        host.TapButton(before > 0 ? game._btMinus! : game._btPlus!);
        Assert.NotEqual(before, prefs.GetGameQuality());
        host.TapButton(auto._button!);
        Assert.True(prefs.IsAutoFPS());
        Assert.False(game.interactable);
        Assert.Equal(0f, game._fill!.color.A);
        int now = prefs.GetGameQuality();
        host.TapButton(game._btPlus!);
        Assert.Equal(now, prefs.GetGameQuality());
    }

    [Fact]
    public void The_gyroscope_switch_does_not_turn_on_without_a_gyroscope()
    {
        var (host, screen, _) = Settings();
        using var _ = host;
        host.TapButton(screen._toggleVRModeOnOff!._button!);
        Assert.False(PreferencesManager.Instance!.GetIsVrModeByDefault());
        Assert.False(screen._toggleVRModeOnOff.isOn);
    }

    [Fact]
    public void The_sound_switch_silences_the_effects_and_ambiances_and_is_kept()
    {
        var (host, screen, _) = Settings();
        using var _ = host;
        host.TapButton(screen._toggleSoundOnOff!._button!);
        // The fallback 1 differs from the expected 0, so this passes only if the tap really stored
        // a value.
        Assert.Equal(0, PreferenceStore.Of(host.Runtime).GetInt(InterfaceSettingsManager.SoundKey, 1));
        Assert.True(AudioSystem.Of(host.Runtime).Mixer.GetFloat("OtherVolume", out var db) && db <= -79f);
    }

    /// <summary>
    /// "0" is raised to 1, a number past the end marks the whole list, and text that is not a
    /// number marks nothing. A count of -1 stands for the whole list, whose length is known only at
    /// run time.
    /// </summary>
    [Theory]
    [InlineData("0", 1)]
    [InlineData("1", 1)]
    [InlineData("3", 3)]
    [InlineData("999", -1)]
    [InlineData("x", 0)]
    public void Marking_missions_done_from_the_debug_panel_takes_at_least_the_first(string typed, int count)
    {
        var (host, screen, _) = Settings();
        using var _ = host;
        host.Runtime.Scenes.Register("MissionBoardHost", s => { });
        var missions = MissionManager.Instance!.GetDB()!.missions;
        screen._indexUnlockMissions!.text = typed;
        screen.InitAllMissionsAndAnimalsUnlockedForDebug();
        var done = PreferencesManager.Instance!.GetDoneMissionsList();
        int expected = count < 0 ? missions.Length : count;
        // Compares order as well as content: the ids must come back in the order of the mission
        // database.
        Assert.Equal(missions.Take(expected).Select(m => m.id), done);
    }
}
