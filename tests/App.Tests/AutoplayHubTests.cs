using Pelorin.App;
using Pelorin.Core;
using Pelorin.Engine.Hosting;
using Pelorin.Photo;
using Xunit;

namespace Pelorin.Tests;

/// <summary>The hub visit of --autoplay hub on a headless game, from a data folder with photos and a card.</summary>
public sealed class AutoplayHubTests
{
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
            int id = prefs.GetNextIdPhoto();
            var rgb = new byte[480 * 270 * 3];
            for (int p = 0; p < rgb.Length; p += 3) (rgb[p], rgb[p + 1], rgb[p + 2]) = ((byte)(60 + 50 * i), 180, (byte)(200 - 40 * i));
            Assert.True(PhotoCapture.Place(PhotoCapture.WriteTemps(folder, id, new PhotoImage(480, 270, rgb), null).GetAwaiter().GetResult()));
            var entry = new SavePhoto { id = id, type = SavePhotoType.Photo, nbStars = 2, isEligibleForStar1 = true, isEligibleForStar4 = true };
            prefs.AddPhoto(entry);
            list.Add(entry);
        }
        return list;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hub_road_opens_the_album_a_photo_its_note_pad_deletes_one_and_opens_an_unlocked_card(bool gyroscope)
    {
        using var host = Host(gyroscope);
        host.Load("Start");
        host.Step(1);
        var saved = Photos(3);
        PreferencesManager.Instance!.AddDoneMission(1);
        PreferencesManager.Instance!.GetUnlockedCardsList().Add(AnimalDefinitionID.Dino_Triceratops);
        GameStateManager.Instance!.isJustDoneMission = false;
        var log = new StringWriter();
        using var road = AutoplayRoad.Attach(host.Runtime, AutoplayRoad.Hub, null, log);
        host.StepUntil(() => road.ExitCode is not null, 60 * 240, "the end of the road");

        Assert.True(road.ExitCode == 0, log.ToString());
        Assert.Contains("hub: album", log.ToString());
        // The save on disk keeps the newest photo and has lost exactly one other.
        var left = NrbfSaveReader.Read(Path.Combine(host.DataPath, "user_1.save")).photosList.Select(p => p.id).ToList();
        Assert.Equal(2, left.Count);
        Assert.Contains(saved[^1].id, left);
    }

    [Fact]
    public void With_an_empty_album_the_hub_road_says_what_is_missing_and_fails()
    {
        using var host = Host();
        host.Load("Start");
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
        using (var road = AutoplayRoad.Attach(host.Runtime, "mission:5", null, log))
        {
            host.StepUntil(() => road.ExitCode is not null, 60 * 600, "the end of the drone mission");
            Assert.True(road.ExitCode == 0, log.ToString());
        }
        var entries = NrbfSaveReader.Read(Path.Combine(host.DataPath, "user_1.save")).photosList;
        var video = Assert.Single(entries, e => e.type == SavePhotoType.Video);
        Assert.True(File.Exists(Path.Combine(host.DataPath, "snapshots", "user_1", AlbumPhotoUtils.GetVideoName(video.id, false, true))));
    }
}
