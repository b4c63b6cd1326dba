/*
 * Plays the automated hub road and the drone mission on a headless game, then checks the exit code
 * with the log or the files on disk. Each test builds a game with Host, loads Start and steps
 * once, then fills the preferences through Photos, EveryMissionDone or its own loop over the
 * missions. The road is attached last, so that it meets a finished setup. The host then steps
 * until the road has an exit code, 0 for success and 1 for the failures expected here.
 */
using Pelorin.App;
using Pelorin.Core;
using Pelorin.Engine.Hosting;
using Pelorin.Photo;
using Xunit;

namespace Pelorin.Tests;

/// <summary>The hub visit of --autoplay hub on a headless game, from a data folder with photos and a card.</summary>
public sealed class AutoplayHubTests
{
    /// <summary>
    /// The services are registered before GameContent.Configure runs on the same runtime. A
    /// DeviceInfo is registered here only when a gyroscope is asked for.
    /// </summary>
    private static HeadlessHost Host(bool gyroscope = false) => new(new HeadlessOptions
    {
        ContentRoot = AppContent.Root,
        Assemblies = new[] { typeof(GameContent).Assembly },
        Configure = rt =>
        {
            rt.SetService(new LaunchOptions());
            if (gyroscope) rt.SetService(new DeviceInfo { HasGyroscope = true });
            GameContent.Configure(rt);
        },
    });

    /// <summary>Photos with their files, as the photo mission leaves them.</summary>
    private static List<SavePhoto> Photos(int count)
    {
        var prefs = PreferencesManager.Instance!;
        var folder = AlbumPhotoUtils.GetSnapshotDirectoryForCurrentUser();
        var list = new List<SavePhoto>();
        for (int i = 0; i < count; i++)
        {
            // The id ties the files to the save entry, so the same one goes to WriteTemps and to
            // the SavePhoto below.
            int id = prefs.GetNextIdPhoto();
            var rgb = new byte[480 * 270 * 3];
            // Each photo gets its own flat colour: i = 0 gives (60, 180, 200) and i = 2 gives
            // (160, 180, 120). The byte casts hold for the counts of 2 and 3 used here; from i = 4
            // the red value would pass 255.
            for (int p = 0; p < rgb.Length; p += 3) (rgb[p], rgb[p + 1], rgb[p + 2]) = ((byte)(60 + 50 * i), 180, (byte)(200 - 40 * i));
            // The files are written under temporary names first and Place must report success
            // before the entry joins the album, so no entry is added without its files.
            Assert.True(PhotoCapture.Place(PhotoCapture.WriteTemps(folder, id, new PhotoImage(480, 270, rgb), null).GetAwaiter().GetResult()));
            var entry = new SavePhoto { id = id, type = SavePhotoType.Photo, nbStars = 2, isEligibleForStar1 = true, isEligibleForStar4 = true };
            prefs.AddPhoto(entry);
            list.Add(entry);
        }
        return list;
    }

    /// <summary>What the whole board leaves: every mission done, its animals found, the camera won, and with
    /// them the red video button.</summary>
    private static void EveryMissionDone()
    {
        var prefs = PreferencesManager.Instance!;
        foreach (var m in Pelorin.Scenario.MissionManager.Instance!.GetDB()!.missions)
        {
            prefs.AddDoneMission(m.id);
            // A mission may have no animal; None must not enter the list of unlocked animals.
            if (m.animalId != AnimalDefinitionID.None) prefs.AddUnlockedAnimal(m.animalId);
        }
        prefs.SetIsAppPhotoUnlocked(true);
        prefs.SetVideoAvailable(true);
        GameStateManager.Instance!.isJustDoneMission = false;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_hub_road_films_with_the_drone_opens_the_album_a_photo_its_note_pad_deletes_one_watches_the_video_and_opens_an_unlocked_card(bool gyroscope, bool arPhotoNewest)
    {
        using var host = Host(gyroscope);
        host.Load("Start");
        host.Step(1);
        // The helpers use the manager instances without a null check, so they run only after the
        // scene is loaded and stepped once. The list keeps the order of creation, which makes
        // saved[^1] the newest photo.
        var saved = Photos(3);
        // A photo of the AR mode has no note pad: the road opens the newest photo that has one.
        if (arPhotoNewest) saved[^1].isModeAR = true;
        EveryMissionDone();
        // The last stop of the road needs an unlocked card, and the setup above adds none itself.
        PreferencesManager.Instance!.GetUnlockedCardsList().Add(AnimalDefinitionID.Dino_Triceratops);
        var log = new StringWriter();
        using var road = AutoplayRoad.Attach(host.Runtime, AutoplayRoad.Hub, null, log);
        // The exit code stays null while the road is under way. The limit of 60 * 600 = 36,000
        // ends the wait if the road never finishes.
        host.StepUntil(() => road.ExitCode is not null, 60 * 600, "the end of the road");

        Assert.True(road.ExitCode == 0, log.ToString());
        Assert.Contains("hub: album", log.ToString());
        // The save on disk keeps the newest photo and the film, and has lost exactly one other photo.
        var left = NrbfSaveReader.Read(Path.Combine(host.DataPath, "user_1.save")).photosList;
        // Three photos went in and the road deletes one, so two remain; the film is counted apart
        // by its type.
        Assert.Equal(2, left.Count(p => p.type == SavePhotoType.Photo));
        Assert.Contains(saved[^1].id, left.Select(p => p.id));
        var video = Assert.Single(left, p => p.type == SavePhotoType.Video);
        var file = Path.Combine(host.DataPath, "snapshots", "user_1", AlbumPhotoUtils.GetVideoName(video.id, false, true));
        // A file that exists but is empty would not do: the film must have content.
        Assert.True(new FileInfo(file).Length > 0, file);
    }

    [Fact]
    public void Before_every_mission_is_done_the_hub_road_says_the_red_button_is_not_offered_yet_and_fails()
    {
        using var host = Host();
        host.Load("Start");
        host.Step(1);
        Photos(2);
        var prefs = PreferencesManager.Instance!;
        // Only missions up to 5 are marked as done and the video flag is left alone, so the road
        // gets as far as the film step and must stop there with its reason in the log.
        foreach (var m in Pelorin.Scenario.MissionManager.Instance!.GetDB()!.missions.Where(m => m.id <= 5)) prefs.AddDoneMission(m.id);
        prefs.SetIsAppPhotoUnlocked(true);
        GameStateManager.Instance!.isJustDoneMission = false;
        var log = new StringWriter();
        using var road = AutoplayRoad.Attach(host.Runtime, AutoplayRoad.Hub, null, log);
        host.StepUntil(() => road.ExitCode is not null, 60 * 600, "the end of the road");
        Assert.Equal(1, road.ExitCode);
        Assert.Contains("step film-video-start", log.ToString());
        Assert.Contains("once every mission of the board is done", log.ToString());
    }

    [Fact]
    public void With_an_empty_album_the_hub_road_says_what_is_missing_and_fails()
    {
        using var host = Host();
        host.Load("Start");
        host.Step(1);
        // Everything but photos is in place, so the missing photos are what the road has to
        // report.
        EveryMissionDone();
        var log = new StringWriter();
        using var road = AutoplayRoad.Attach(host.Runtime, AutoplayRoad.Hub, null, log);
        host.StepUntil(() => road.ExitCode is not null, 60 * 240, "the end of the road");
        Assert.Equal(1, road.ExitCode);
        Assert.Contains("needs photos", log.ToString());
    }

    [Fact]
    public void Once_every_mission_is_done_the_drone_mission_films_a_video_into_the_album()
    {
        using var host = Host();
        host.Load("Start");
        host.Step(1);
        var prefs = PreferencesManager.Instance!;
        // Missions 1 to 4 are marked as done and 5 is left open, because 5 is the one the road
        // plays. The video flag is set by hand below, without the later missions being done.
        foreach (var m in Pelorin.Scenario.MissionManager.Instance!.GetDB()!.missions.Where(m => m.id < 5))
        {
            prefs.AddDoneMission(m.id);
            if (m.animalId != AnimalDefinitionID.None) prefs.AddUnlockedAnimal(m.animalId);
        }
        prefs.SetIsAppPhotoUnlocked(true);
        prefs.SetVideoAvailable(true);
        Photos(2);
        GameStateManager.Instance!.isJustDoneMission = false;
        var log = new StringWriter();
        // The road is disposed at the end of this block, before the save is read.
        using (var road = AutoplayRoad.Attach(host.Runtime, "mission:5", null, log))
        {
            host.StepUntil(() => road.ExitCode is not null, 60 * 600, "the end of the drone mission");
            Assert.True(road.ExitCode == 0, log.ToString());
        }
        var entries = NrbfSaveReader.Read(Path.Combine(host.DataPath, "user_1.save")).photosList;
        // Photos added two entries of type Photo, so a single Video entry can only come from the
        // mission.
        var video = Assert.Single(entries, e => e.type == SavePhotoType.Video);
        Assert.True(File.Exists(Path.Combine(host.DataPath, "snapshots", "user_1", AlbumPhotoUtils.GetVideoName(video.id, false, true))));
    }
}
