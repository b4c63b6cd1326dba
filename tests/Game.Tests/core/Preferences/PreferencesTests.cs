/*
 * Checks PreferencesManager against the two places its state ends up: the key and value
 * PreferenceStore, and the user's save file user_1.save. A test builds a host on its own data
 * folder, launches the preferences, calls the manager and then looks at the outcome from outside,
 * by reading the save with NrbfSaveReader, opening a second store or comparing SaveCount. The
 * launch must come first, as it creates the manager and fills in the defaults for a new device.
 */
using Pelorin.Core;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Storage;
using Xunit;

namespace Pelorin.Tests.Core.Preferences;

public class PreferencesTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static PreferencesManager Launch(HeadlessHost host) => host.LaunchPreferences();

    /// <summary>
    /// A missing key and a stored 15 both give 6, while 11 is kept: the getter replaces a value it
    /// finds too high as well as one that is absent.
    /// </summary>
    [Theory]
    [InlineData(null, 6)]
    [InlineData(15, 6)]
    [InlineData(11, 11)]
    public void Missions_before_the_next_rating_request(int? stored, int expected)
    {
        using var host = _folder.Host();
        var prefs = Launch(host);
        var store = PreferenceStore.Of(host.Runtime);
        // Written after the launch, so the getter has to look at the store when it is called and
        // cannot rely on what it read at start.
        if (stored is { } s) store.SetInt("numMissionForNextAskForRate", s);
        else store.DeleteKey("numMissionForNextAskForRate");
        Assert.Equal(expected, prefs.GetNumMissionForNextAskForRate());
        // The fallback of -1 matches no expected value, so this passes only if the getter also
        // wrote its result back to the store.
        Assert.Equal(expected, store.GetInt("numMissionForNextAskForRate", -1));
    }

    [Fact]
    public void A_mission_done_again_leaves_the_file_untouched_but_is_still_reported()
    {
        using var host = _folder.Host();
        var prefs = Launch(host);
        prefs.AddDoneMission(4);
        Assert.True(GameStateManager.Instance!.isJustDoneMission);
        var bytes = File.ReadAllBytes(_folder.File("user_1.save"));
        int saves = prefs.SaveCount;

        // Cleared by hand so that the later check proves the repeated call sets it again.
        // isJustDoneMission, in contrast, is true only for the first completion.
        GameStateManager.Instance.isMissionDone = false;
        prefs.AddDoneMission(4);
        Assert.Equal(saves, prefs.SaveCount);
        Assert.Equal(bytes, File.ReadAllBytes(_folder.File("user_1.save")));
        Assert.False(GameStateManager.Instance.isJustDoneMission);
        Assert.True(GameStateManager.Instance.isMissionDone);
        // The statistic is logged for both calls, although the second adds nothing to the list or
        // the file.
        Assert.Equal(2, host.Log.Entries.Count(e => e.Message == "StatMissionDone 4"));
        Assert.Equal(new[] { 4 }, NrbfSaveReader.Read(_folder.File("user_1.save")).donedMissionsList);
    }

    [Fact]
    public void An_animal_found_again_does_not_rewrite_the_file()
    {
        using var host = _folder.Host();
        var prefs = Launch(host);
        prefs.AddUnlockedAnimal(AnimalDefinitionID.Dino_Stegosaurus);
        // Counted after the first animal was saved. Of the three calls that follow, only the first
        // card is new, hence exactly one more save; animals and cards are kept in separate lists.
        int saves = prefs.SaveCount;
        prefs.AddUnlockedAnimal(AnimalDefinitionID.Dino_Stegosaurus);
        prefs.AddUnlockedCard(AnimalDefinitionID.Dino_Stegosaurus);
        prefs.AddUnlockedCard(AnimalDefinitionID.Dino_Stegosaurus);
        Assert.Equal(saves + 1, prefs.SaveCount);
        var save = NrbfSaveReader.Read(_folder.File("user_1.save"));
        Assert.Equal(new[] { AnimalDefinitionID.Dino_Stegosaurus }, save.unlockedAnimalsList);
        Assert.Equal(new[] { AnimalDefinitionID.Dino_Stegosaurus }, save.unlockedCardsList);
    }

    /// <summary>
    /// Each later row changes the first one to show what a limit costs. With 900 MB the game, photo
    /// and video levels all drop; a Tier2 device loses only the game level, from 6 to 5; and a 1280
    /// by 720 screen gets the lowest row even with 8000 MB.
    /// </summary>
    [Theory]
    [InlineData(2048, 1536, GraphicsTier.Tier3, 3000, 6, 2, 1)]
    [InlineData(2048, 1536, GraphicsTier.Tier3, 900, 5, 0, 0)]
    [InlineData(2048, 1536, GraphicsTier.Tier2, 3000, 5, 2, 1)]
    [InlineData(1280, 720, GraphicsTier.Tier3, 8000, 5, 0, 0)]
    public void A_new_device_gets_quality_defaults_from_its_screen_tier_and_memory(int w, int h, GraphicsTier tier, int memory, int game, int photo, int video)
    {
        var device = new DeviceInfo { ScreenWidth = w, ScreenHeight = h, GraphicsTier = tier, SystemMemoryMB = memory, AppVersion = "1.0.0" };
        using var host = _folder.Host(device);
        var prefs = Launch(host);
        Assert.Equal((game, photo, video), (prefs.GetGameQuality(), prefs.GetPhotoQuality(), prefs.GetVideoQuality()));
        Assert.True(prefs.IsAutoFPS());
        Assert.False(prefs.GetIsVrModeByDefault()); // no gyroscope on a desktop
        // The defaults must also reach the save file, not only the getters.
        var save = NrbfSaveReader.Read(_folder.File("user_1.save"));
        Assert.Equal((game, photo, video), (save.gameQuality, save.photoQuality, save.videoQuality));
    }

    [Fact]
    public void Photo_ids_start_at_one_and_follow_each_other()
    {
        using var host = _folder.Host();
        var prefs = Launch(host);
        // The getter uses up an id with each call, so calling it just to look would leave a gap.
        Assert.Equal(1, prefs.GetNextIdPhoto());
        Assert.Equal(2, prefs.GetNextIdPhoto());
    }

    [Fact]
    public void Deleting_a_video_removes_its_thumbnail_and_film_and_the_album_entry()
    {
        using var host = _folder.Host();
        var prefs = Launch(host);
        var folder = AlbumPhotoUtils.GetSnapshotDirectoryForCurrentUser();
        // The path ends with a slash because callers append file names to it directly. It also
        // holds the user id, which keeps one user's album apart from another's.
        Assert.Equal(_folder.Path + "/snapshots/user_1/", folder);
        Directory.CreateDirectory(folder);
        foreach (var name in new[] { "thumb_photo_1.jpg", "photo_1.mp4", "photo_2.jpg" }) File.WriteAllText(folder + name, "x");
        // In a fresh folder this id is 1, which is what ties the entry to thumb_photo_1.jpg and
        // photo_1.mp4. photo_2.jpg belongs to another id and must survive.
        var video = new SavePhoto { id = prefs.GetNextIdPhoto(), type = SavePhotoType.Video };
        prefs.AddPhoto(video);
        prefs.DeletePhoto(video);
        Assert.Equal(new[] { "photo_2.jpg" }, Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.Empty(NrbfSaveReader.Read(_folder.File("user_1.save")).photosList);
    }

    [Fact]
    public void Every_change_of_a_preference_is_on_disk_at_once()
    {
        using var host = _folder.Host();
        var prefs = Launch(host);
        prefs.SetVideoAvailable(true);
        prefs.SetUrlNews("https://example.org/news");
        // A second store on the same file, opened while the game is still running, can only see
        // what has already been written.
        var other = new PreferenceStore(_folder.File(PreferenceStore.FileName));
        Assert.Equal(1, other.GetInt("isVideoAvailable"));
        Assert.Equal("https://example.org/news", other.GetString("urlNews"));
    }

    [Fact]
    public void Video_is_never_offered_on_the_android_subsystem_of_windows()
    {
        using var host = _folder.Host(new DeviceInfo { DeviceModel = "Microsoft Corporation Subsystem for Android(TM)", AppVersion = "1.0.0" });
        var prefs = Launch(host);
        // Set to true on purpose: the false below can then come only from the device model, which
        // overrides the preference.
        prefs.SetVideoAvailable(true);
        Assert.False(prefs.IsVideoAvailable());
    }

    [Fact]
    public void A_reset_starts_the_user_over_with_subtitles_off_and_an_empty_album_folder()
    {
        using var host = _folder.Host();
        var prefs = Launch(host);
        prefs.SetNumberOfStars(5);
        Directory.CreateDirectory(AlbumPhotoUtils.GetSnapshotDirectoryForCurrentUser());
        File.WriteAllText(AlbumPhotoUtils.GetSnapshotDirectoryForCurrentUser() + "photo_1.jpg", "x");
        prefs.ResetCurrentUserGame();
        var save = NrbfSaveReader.Read(_folder.File("user_1.save"));
        // The user keeps id 1; the 5 stars go back to 0 and the subtitle language becomes empty.
        Assert.Equal((1, 0, ""), (save.userId, save.numberOfStars, save.languageSubtitle));
        // The reset removes the folder itself and not just the photos in it, so code that writes a
        // photo afterwards has to create it again.
        Assert.False(Directory.Exists(AlbumPhotoUtils.GetSnapshotDirectoryForCurrentUser()));
    }

    [Fact]
    public void A_language_change_that_fails_goes_back_to_the_previous_language_or_english_at_launch()
    {
        using var host = _folder.Host(Devices.Desktop(language: "de-DE"));
        var prefs = Launch(host);
        var loc = Pelorin.Core.Localization.Of(host.Runtime);
        // The new locale is active at once, but stays provisional until ConfirmLanguageChange
        // settles it.
        prefs.ChangeCurrentLanguage("ja");
        Assert.True(prefs.IsWaitingForLanguageChange());
        Assert.Equal("ja", loc.SelectedLocale!.Code);
        // Outside a launch, a failed change returns to the language in use before it, here "de"
        // from the device's de-DE.
        prefs.ConfirmLanguageChange(false, isAppLaunch: false);
        Assert.Equal(("de", "de"), (loc.SelectedLocale!.Code, prefs.GetPreviousLanguage()));
        prefs.ChangeCurrentLanguage("ja");
        // The same failure during a launch ends in English, although the previous language was
        // German. Both ways end the waiting state.
        prefs.ConfirmLanguageChange(false, isAppLaunch: true);
        Assert.Equal("en", loc.SelectedLocale!.Code);
        Assert.False(prefs.IsWaitingForLanguageChange());
    }
}
