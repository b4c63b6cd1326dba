/*
 * Plays successive launches of the game over one data folder and checks what each leaves there. A
 * host stands for one run: Launch brings up its PreferencesManager, and disposing the host ends
 * the run before the next begins. Between runs a test may delete, damage or edit the files.
 * StoredPrefs and StoredSave read from the folder, so the checks cover what was stored as well as
 * what the manager holds in memory.
 */
using Pelorin.Core;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Storage;
using Xunit;

namespace Pelorin.Tests.Core.Startup;

/// <summary>The launch bookkeeping over a real data folder: one game after another, as the child starts them.</summary>
public class LaunchTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static PreferencesManager Launch(HeadlessHost host) => host.LaunchPreferences();

    /// <summary>
    /// Opens a new store at each call, so a test gets the values stored at that moment and not an
    /// earlier copy.
    /// </summary>
    private PreferenceStore StoredPrefs() => new(_folder.File(PreferenceStore.FileName));

    private SaveGame StoredSave() => NrbfSaveReader.Read(_folder.File("user_1.save"));

    [Fact]
    public void The_very_first_launch_writes_a_save_and_the_preferences()
    {
        using var host = _folder.Host(Devices.Desktop(language: "fr-FR"));
        var prefs = Launch(host);
        Assert.True(prefs.isFirstLaunch);
        Assert.True(prefs.isFirstLaunchSinceUpdate);
        var stored = StoredPrefs();
        Assert.Equal(1, stored.GetInt("isFirstLaunch"));
        Assert.Equal(1, stored.GetInt("isNeedDisplayPrivacy"));
        Assert.Equal(1, stored.GetInt("currentUserId"));
        Assert.Equal("2.0.0", stored.GetString("appVersion"));
        var save = StoredSave();
        Assert.Equal(1, save.userId);
        Assert.Equal(1, save.numberOfAppLaunch);
        // The system language fr-FR is reduced to the game's own code, fr.
        Assert.Equal("fr", save.languageSubtitle);
        Assert.False(File.Exists(_folder.File("user_1.save.tmp")));
    }

    [Fact]
    public void A_second_launch_of_the_same_version_reads_the_save_and_counts_the_launch()
    {
        // The first host is disposed at the end of this statement, before the second one opens the
        // same folder.
        using (var first = _folder.Host()) Launch(first).SetNumberOfStars(12);
        using var second = _folder.Host();
        var prefs = Launch(second);
        Assert.False(prefs.isFirstLaunch);
        Assert.False(prefs.isFirstLaunchSinceUpdate);
        Assert.Equal(0, StoredPrefs().GetInt("isFirstLaunch"));
        // One launch counted by each host: 1 is stored by the first, and the second reads it and
        // makes it 2.
        Assert.Equal(2, prefs.GetNumberOfAppLaunch());
        Assert.Equal(12, prefs.GetNumberOfStars());
        Assert.Equal(2, StoredSave().numberOfAppLaunch);
    }

    [Fact]
    public void A_launch_after_an_update_follows_the_system_language_and_chinese_gives_simplified()
    {
        // Version and language both change between the runs. The version makes it a launch after
        // an update, and that launch replaces the language stored by the first run.
        using (var first = _folder.Host(Devices.Desktop("2.0.0", "en-US"))) Launch(first);
        using var second = _folder.Host(Devices.Desktop("2.1.0", "zh-TW"));
        var prefs = Launch(second);
        Assert.True(prefs.isFirstLaunchSinceUpdate);
        Assert.Equal("2.1.0", StoredPrefs().GetString("appVersion"));
        Assert.Equal("zh-Hans", Pelorin.Core.Localization.Of(second.Runtime).SelectedLocale!.Code);
        Assert.Equal("zh-Hans", StoredSave().languageSubtitle);
    }

    [Fact]
    public void Lost_preferences_beside_a_save_are_a_later_launch_that_keeps_the_progress()
    {
        using (var first = _folder.Host())
        {
            var p = Launch(first);
            p.AddDoneMission(1);
            p.SetNumberOfStars(30);
        }
        // Only the preferences go. The save left behind is enough to make this a later launch: its
        // count goes from 1 to 2, and the current user is stored again.
        File.Delete(_folder.File(PreferenceStore.FileName));
        using var second = _folder.Host();
        var prefs = Launch(second);
        Assert.False(prefs.isFirstLaunch);
        Assert.Equal(new[] { 1 }, prefs.GetDoneMissionsList());
        Assert.Equal(30, StoredSave().numberOfStars);
        Assert.Equal(2, StoredSave().numberOfAppLaunch);
        Assert.Equal(1, StoredPrefs().GetInt("currentUserId"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("empty")]
    public void A_damaged_save_is_moved_aside_and_the_launch_goes_on_with_a_new_record(string damage)
    {
        using (var first = _folder.Host()) Launch(first).SetNumberOfStars(30);
        // Read after the first host has closed, so the truncated case is half of a complete save.
        var good = File.ReadAllBytes(_folder.File("user_1.save"));
        var bad = damage switch
        {
            "garbage" => "not a save at all"u8.ToArray(),
            "truncated" => good[..(good.Length / 2)],
            _ => Array.Empty<byte>(),
        };
        File.WriteAllBytes(_folder.File("user_1.save"), bad);

        using var second = _folder.Host();
        var prefs = Launch(second);
        // The end of the name varies, so the file is searched by pattern. It must hold the same
        // damaged bytes, so nothing is lost by moving it.
        var aside = Directory.GetFiles(_folder.Path, "user_1.save.damaged-*");
        Assert.Single(aside);
        Assert.Equal(bad, File.ReadAllBytes(aside[0]));
        Assert.True(second.Log.Contains("cannot be read"));
        // The 30 stars were in the damaged file, so the new record starts from 0 and is stored
        // under the usual name.
        Assert.Equal(0, prefs.GetNumberOfStars());
        Assert.Equal(1, StoredSave().userId);
    }

    [Fact]
    public void The_analytics_and_push_switches_read_off_after_every_launch()
    {
        using (var first = _folder.Host()) Launch(first);
        var stored = StoredPrefs();
        // Both switches are turned on between the runs; otherwise an off reading could simply come
        // from a value never set.
        stored.SetInt("isAppsFlyerOn", 1);
        stored.SetInt("isOneSignalOn", 1);
        using var second = _folder.Host();
        var prefs = Launch(second);
        Assert.False(prefs.IsAppsFlyerOn());
        Assert.False(prefs.IsOneSignalOn());
    }

    [Fact]
    public void The_launch_is_finished_within_two_frames_and_sends_nothing_without_a_web_address()
    {
        using var host = _folder.Host();
        // Does not go through Launch, so that the test itself decides how many frames run. The
        // runtime must be current before Instance is asked for.
        host.Runtime.MakeCurrent();
        var prefs = PreferencesManager.Instance!;
        host.Step(2);
        Assert.True(prefs.isPreferencesInitOk);
        // No request object exists, which shows that nothing was sent.
        Assert.Null(prefs.OnlineParamsRequest);
        Assert.True(host.Log.Contains("No web service address is set"));
    }

    [Fact]
    public void Damaged_preferences_beside_a_save_are_kept_aside_and_the_save_is_read()
    {
        using (var first = _folder.Host()) Launch(first).SetNumberOfStars(8);
        // Not valid JSON, while the save next to it stays whole. The stars and the launch count
        // come from the save, so they read 8 and 2 although the preferences are lost.
        File.WriteAllText(_folder.File(PreferenceStore.FileName), "{ broken");
        using var second = _folder.Host();
        var prefs = Launch(second);
        Assert.False(prefs.isFirstLaunch);
        Assert.Equal((8, 2), (prefs.GetNumberOfStars(), prefs.GetNumberOfAppLaunch()));
        Assert.Single(Directory.GetFiles(_folder.Path, PreferenceStore.FileName + ".damaged-*"));
    }
}
