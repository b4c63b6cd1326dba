using Pelorin.App;
using Pelorin.Core;
using Pelorin.Engine.Hosting;
using Pelorin.Photo;
using Xunit;

namespace Pelorin.Tests;

/// <summary>The App's automated players on a headless game: the same roads as --autoplay, without a window.</summary>
public sealed class AutoplayHeadlessTests
{
    /// <remarks><paramref name="doneBefore"/>: the missions this data folder has seen done before the game starts.</remarks>
    /// <remarks><paramref name="gyroscope"/>: the device has one, as the window claims, so the view follows it by default.</remarks>
    private static (HeadlessHost host, AutoplayRoad road, StringWriter log) Road(string name, Func<int, MissionPlayer?>? players = null, int doneBefore = 0,
        bool gyroscope = false, bool childHand = false)
    {
        // Launched as the App launches: the launch options are there before the game's start-up runs.
        var host = AppContent.GameHost(services: rt => { if (gyroscope) rt.SetService(new DeviceInfo { HasGyroscope = true }); });
        host.Load("Start");
        if (doneBefore > 0)
        {
            host.Step(1);
            for (int id = 1; id <= doneBefore; id++) PreferencesManager.Instance!.AddDoneMission(id);
            // The photo mission hands out the camera.
            if (doneBefore >= 2) PreferencesManager.Instance!.SetIsAppPhotoUnlocked(true);
            GameStateManager.Instance!.isJustDoneMission = false;
        }
        var log = new StringWriter();
        var road = AutoplayRoad.Attach(host.Runtime, name, null, log, players, childHand);
        return (host, road, log);
    }

    // A young child's hand, at a window's pace: slow to react, one tap a second, taps where the animal was when it
    // decided, a stray tap on nothing now and then. The mission is still finished, and the child taps as a child does.
    [Fact]
    public void A_young_childs_hand_at_a_windows_pace_finishes_an_animal_mission()
    {
        var (host, road, log) = Road("mission:4", doneBefore: 3, childHand: true);
        using (host)
        using (road)
        {
            var pace = new WindowPace();
            var hand = Assert.IsType<ChildHand>(road.Hand);
            var tapTimes = new List<float>();
            (float t, float x, float y) down = default;
            host.Input.EventApplied += e =>
            {
                float now = host.Runtime.Time.UnscaledTime;
                if (e.Button != 0) return;
                if (e.Kind == Pelorin.Engine.InputEventKind.MouseDown) down = (now, e.X, e.Y);
                // A tap: lifted where it was pressed, soon after.
                else if (e.Kind == Pelorin.Engine.InputEventKind.MouseUp && e.X == down.x && e.Y == down.y && now - down.t < 0.4f) tapTimes.Add(down.t);
            };
            for (int i = 0; i < 60 * 60 * 10 && road.ExitCode is null; i++)
            {
                host.Runtime.Step(pace.Next());
                host.CheckLog();
            }
            Assert.True(road.ExitCode == 0, log.ToString());
            Assert.Contains(4, road.Played);
            Assert.True(hand.Taps >= 3, $"{hand.Taps} taps");
            // Never two taps within a second.
            Assert.True(tapTimes.Count >= 3, $"{tapTimes.Count} taps seen");
            for (int i = 1; i < tapTimes.Count; i++) Assert.True(tapTimes[i] - tapTimes[i - 1] >= ChildHand.TapIntervalSeconds - 0.02f, $"taps at {tapTimes[i - 1]:0.00} and {tapTimes[i]:0.00} s");
        }
    }

    private static void Play(HeadlessHost host, AutoplayRoad road, int maxSeconds = 400) =>
        host.StepUntil(() => road.ExitCode is not null, 60 * maxSeconds, "the end of the road");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void All_plays_every_mission_of_the_board_in_order_skips_none_and_the_save_records_each_done(bool gyroscope)
    {
        var (host, road, log) = Road(AutoplayRoad.All, gyroscope: gyroscope);
        using (host)
        using (road)
        {
            // Every mission is played: about a minute of game time each, and the drone mission once more to film
            // for the hub visit.
            Play(host, road, 60 * 27);
            Assert.True(road.ExitCode == 0, log.ToString());
            // Every mission of the board has its scene and its player: none may be skipped.
            Assert.Empty(road.Skipped);
            Assert.DoesNotContain(" skipped (", log.ToString());
            var board = host.Content!.GetDefinitions<MissionDefinition>().Select(m => m.id).Order().ToArray();
            Assert.Equal(18, board.Length);
            Assert.Equal(board, road.Played.Order().ToArray());
            Assert.Equal(1, road.Played[0]);
            var save = NrbfSaveReader.Read(Path.Combine(host.DataPath, "user_1.save"));
            Assert.Equal(board, save.donedMissionsList.Order().ToArray());
        }
    }

    [Fact]
    public void A_mission_without_an_automated_player_is_skipped_and_a_single_mission_road_then_fails()
    {
        var (host, road, log) = Road("mission:1", _ => null);
        using (host)
        using (road)
        {
            Play(host, road, 60);
            Assert.Equal(1, road.ExitCode);
            Assert.Contains("mission:1 skipped (it has no automated player yet)", log.ToString());
            Assert.Contains("was skipped, so it was not played", log.ToString());
        }
    }

    [Fact]
    public void The_first_mission_played_the_slow_way_misses_the_animal_finds_it_by_looking_around_then_walks_off_the_train()
    {
        var slow = new FirstMissionPlayer(slow: true);
        var (host, road, log) = Road("mission:1", id => id == 1 ? slow : null);
        using (host)
        using (road)
        {
            Play(host, road);
            Assert.True(road.ExitCode == 0, log + string.Join("\n", host.Log.Entries.TakeLast(40)));
            Assert.Equal(new[] { 1 }, road.Played);
            Assert.True(slow.Looks > 0, "the animal was found without looking around");
        }
    }

    [Theory]
    [InlineData(14)]
    [InlineData(8)]
    public void An_animal_of_the_air_or_of_the_sea_is_found_by_looking_around_and_its_mission_is_done(int mission)
    {
        var player = new AnimalMissionPlayer();
        var (host, road, log) = Road($"mission:{mission}", id => id == mission ? player : null, doneBefore: mission - 1);
        using (host)
        using (road)
        {
            Play(host, road);
            Assert.True(road.ExitCode == 0, log + string.Join("\n", host.Log.Entries.TakeLast(40)));
            Assert.Equal(new[] { mission }, road.Played);
            var save = NrbfSaveReader.Read(Path.Combine(host.DataPath, "user_1.save"));
            Assert.Contains(mission, save.donedMissionsList);
        }
    }

    [Theory]
    [InlineData(16, AnimalDefinitionID.Dino_Mammouth)]
    [InlineData(12, AnimalDefinitionID.Dino_Tyrannosaurus)]
    public void An_animal_mission_with_a_big_animal_in_the_open_is_finished_by_a_photo_kept_in_the_album_with_its_stars(int mission, AnimalDefinitionID animal)
    {
        var (host, road, log) = Road($"mission:{mission}", doneBefore: mission - 1);
        using (host)
        using (road)
        {
            Play(host, road);
            Assert.True(road.ExitCode == 0, log + string.Join("\n", host.Log.Entries.TakeLast(40)));
            Assert.Equal(new[] { mission }, road.Played);
            AssertGoodPhotoInAlbum(host, mission, animal);
        }
    }

    /// <summary>The save records the mission done and lists a photo that shows its animal well, with stars
    /// counted in the tally, and both of its files on disk.</summary>
    private static void AssertGoodPhotoInAlbum(HeadlessHost host, int mission, AnimalDefinitionID animal)
    {
        var save = NrbfSaveReader.Read(Path.Combine(host.DataPath, "user_1.save"));
        Assert.Contains(mission, save.donedMissionsList);
        var photo = save.photosList.LastOrDefault(p => PhotoRating.IsTargetWellViewedInPhoto(p, animal, false));
        Assert.True(photo is not null, $"no good photo of {animal} among {save.photosList.Count}");
        Assert.InRange(photo.nbStars, 1, 3);
        Assert.Equal(save.photosList.Sum(p => p.nbStars), save.numberOfStars);
        var folder = Path.Combine(host.DataPath, "snapshots", "user_1");
        Assert.True(File.Exists(Path.Combine(folder, $"photo_{photo.id}.jpg")), "the photo's file");
        Assert.True(File.Exists(Path.Combine(folder, $"thumb_photo_{photo.id}.jpg")), "the thumbnail's file");
    }

    private sealed class StuckPlayer : MissionPlayer
    {
        public override IEnumerable<AutoplayStep> Steps()
        {
            yield return new AutoplayStep("wait-for-a-rainbow", 2, () => false, Explain: () => "the sky stayed grey");
        }
    }

    [Fact]
    public void A_step_that_does_not_happen_in_time_fails_the_road_naming_it()
    {
        var (host, road, log) = Road("mission:1", _ => new StuckPlayer());
        using (host)
        using (road)
        {
            Play(host, road, 120);
            Assert.Equal(1, road.ExitCode);
            Assert.Contains("step wait-for-a-rainbow did not happen within 2 s (the sky stayed grey)", log.ToString());
            Assert.Empty(road.Played);
        }
    }

    [Fact]
    public void A_mission_played_alone_on_a_fresh_folder_first_plays_the_missions_that_open_its_tile()
    {
        var (host, road, log) = Road("mission:3");
        using (host)
        using (road)
        {
            Play(host, road, 60 * 8);
            Assert.True(road.ExitCode == 0, log + string.Join("\n", host.Log.Entries.TakeLast(40)));
            Assert.Equal(new[] { 1, 2, 3 }, road.Played);
            var save = NrbfSaveReader.Read(Path.Combine(host.DataPath, "user_1.save"));
            Assert.Equal(new[] { 1, 2, 3 }, save.donedMissionsList.Order());
            // The third mission was finished by a good photo of its stegosaurus, kept with its stars and files.
            AssertGoodPhotoInAlbum(host, 3, AnimalDefinitionID.Dino_Stegosaurus);
        }
    }

    [Fact]
    public void A_mission_alone_whose_tile_a_skipped_mission_keeps_shut_fails_naming_it()
    {
        var (host, road, log) = Road("mission:2", id => id == 2 ? new AnimalMissionPlayer() : null);
        using (host)
        using (road)
        {
            Play(host, road, 60);
            Assert.Equal(1, road.ExitCode);
            Assert.Contains("mission 2 cannot be reached: mission 1 before it on the board is skipped", log.ToString());
            Assert.Empty(road.Played);
        }
    }
}
