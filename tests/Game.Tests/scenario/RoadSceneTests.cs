/*
 * Runs the hub, the missions board and the first mission on a headless host whose time moves when
 * a test steps it. Each test opens its own host over the class's data folder; Hub and FirstMission
 * load the scene and hand back its main component. Tests then act through board calls, queued
 * mouse input or named event channels, and check the state that follows. The managers are read
 * through static Instance properties, so a host has to be running before the helpers that use
 * them. Anything a scene takes in while loading, such as preferences or the current mission, is
 * set before the load.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Hud;
using Pelorin.Player;
using Pelorin.Scenario;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.Scenario;

/// <summary>The hub, the board and the first mission's scene, each on its own, on the headless clock.</summary>
public sealed class RoadSceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share a folder;
    /// Dispose lets it go once the case and its host are done.
    /// </summary>
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private HeadlessHost Game() => _folder.Host(launch: new LaunchOptions());

    /// <summary>
    /// Looks the asset up by name and type in the running game's database. The ! marks check
    /// nothing at run time, so a missing asset surfaces as a null reference where the caller uses
    /// it.
    /// </summary>
    private static T Channel<T>(string name) where T : SOAsset => SOManager.Instance!.GetSODB().Get<T>(name)!;

    private static MissionDefinition Mission(int id) => MissionManager.Instance!.GetDB()!.missions.First(m => m.id == id);

    /// <summary>
    /// Returns a live list: the listener goes on adding keys while the host is stepped. Keys raised
    /// before the call are lost, so it has to come before the mission is loaded.
    /// </summary>
    private static List<string> RecordSubtitles()
    {
        var keys = new List<string>();
        Channel<StringGameEvent>(ChannelNames.OnSubtitleStart).AddListener(keys.Add);
        return keys;
    }

    /// <summary>
    /// Loads the hub, then steps up to 120 frames until the board reports IsLoaded. The property
    /// pattern also fails on null, so the wait covers the time before the board exists.
    /// </summary>
    private static MissionsBoard Hub(HeadlessHost host)
    {
        host.Load("MainScene");
        host.StepUntil(() => host.Find<MissionsBoard>() is { IsLoaded: true }, 120, "the board");
        return host.Find<MissionsBoard>()!;
    }

    [Theory]
    [InlineData("Swipe", "Swipe", true)]
    [InlineData("InteractWithScenario", "InteractWithScenario", true)]
    [InlineData("Default", "Default", false)]
    [InlineData("swipe", "Default", false)]
    [InlineData("Fly", "Default", false)]
    public void Context_actions_travel_by_their_exact_names(string sent, string current, bool buttonShown)
    {
        using var host = Game();
        Hub(host);
        var shown = new List<bool>();
        // Attached after the hub has loaded, so button changes raised during loading stay out of
        // the list.
        Channel<BoolGameEvent>(ChannelNames.OnChangeBtContextuelOnOff).AddListener(shown.Add);
        Channel<StringGameEvent>(ChannelNames.OnChangeContextAction).Raise(sent);
        Assert.Equal(current, Channel<StringVariable>(ChannelNames.ContextAction).Value);
        // A recognised name is kept as sent and raises one button event, false for "Default" and
        // true for the others. An unknown name such as "Fly", or "swipe" in lower case, leaves
        // "Default" in place and raises nothing.
        if (sent == current) Assert.Equal(new[] { buttonShown }, shown);
        else Assert.Empty(shown);
    }

    [Fact]
    public void The_board_shows_every_mission_and_next_only_while_a_page_follows()
    {
        using var host = Game();
        var board = Hub(host);
        // Every mission of the content has a tile on some page, a full page of tiles at a time.
        int n = host.Runtime.Content!.GetDefinitions<MissionDefinition>().Count();
        Assert.Equal(n, board.Missions.Count);
        Assert.Equal(5, board.Tiles.Count);
        // Integer division rounded up: 15 missions give (15 + 4) / 5 = 3 pages, and 16 give 4.
        Assert.Equal((n + 4) / 5, board.MaxPage);
        var next = GameObjectNamed(host, "Next");
        var back = GameObjectNamed(host, "Back");
        var seen = new List<int>();
        for (int page = 0; page < board.MaxPage; page++)
        {
            Assert.Equal(page, board.CurrentPage);
            Assert.Equal(page > 0, back.ActiveSelf);
            Assert.Equal(page + 1 < board.MaxPage, next.ActiveSelf);
            // Inactive tiles are left out, because the last page can hold fewer than five
            // missions.
            seen.AddRange(board.Tiles.Where(t => t.GameObject.ActiveSelf).Select(t => t.Mission!.id));
            // The last pass sends Next too, with no page left to show; the check after the loop
            // proves that the board then stays where it is.
            board.SpriteTouch(MissionBoardEventType.Next, null);
        }
        Assert.Equal(board.MaxPage - 1, board.CurrentPage);
        // Comparing whole sequences catches a mission that is missing, shown twice or out of
        // order.
        Assert.Equal(board.Missions.Select(m => m.id), seen);
    }

    [Fact]
    public void Turning_a_page_of_the_board_rustles_a_little_higher_forward_than_back()
    {
        using var host = Game();
        var board = Hub(host);
        // Searches the runtime afresh on every call; null means that no source is playing the page
        // sound at that moment.
        AudioSource? Rustle() => host.Runtime.FindObjectsOfType<AudioSource>().LastOrDefault(s => s.clip?.Name == "board_page_turn" && s.isPlaying);
        Assert.Null(Rustle());

        board.SpriteTouch(MissionBoardEventType.Next, null);
        host.Step(1);
        var forward = Rustle();
        Assert.NotNull(forward);
        Assert.Equal((0.5f, 1.2f), (forward!.volume, forward.pitch));
        // Gives the forward rustle time to end, so the next search does not find it in place of
        // the one for the way back.
        host.StepSeconds(1);

        board.SpriteTouch(MissionBoardEventType.Back, null);
        host.Step(1);
        var back = Rustle();
        Assert.NotNull(back);
        Assert.Equal((0.5f, 1f), (back!.volume, back.pitch));
        Assert.Equal(0, board.CurrentPage);
    }

    [Fact]
    public void A_tile_mirrors_its_background_across_its_width_exactly_when_its_mission_asks()
    {
        using var host = Game();
        var board = Hub(host);
        var first = board.Tiles[0];
        Assert.All(board.Tiles.Where(t => t.Mission is not null), t => Assert.Equal(t.Mission!.isInverseBackground, t.IsMirrored));

        // The same tile, given a mirrored mission, flips across the board (Z) and never in depth (X).
        var mirrored = Mission(1);
        var plain = first.Mission!;
        // Takes the background of the mission already shown and only inverts its flag, so the tile
        // has to change whichever way that mission was drawn.
        var flipped = new MissionDefinition { name = "mirror", id = 99, scenePathName = mirrored.scenePathName, backgroundRef = plain.backgroundRef, isInverseBackground = !plain.isInverseBackground };
        first.SetParamForMissionBoard(flipped, MissionBoardButtonState.On, 0, false);
        Assert.Equal(flipped.isInverseBackground, first.IsMirrored);
        Assert.True(first._background!.Transform.LocalScale.X > 0);
    }

    [Fact]
    public void A_tile_whose_scene_is_not_in_the_game_is_locked_and_a_tap_on_it_does_nothing()
    {
        using var host = Game();
        // One frame lets the managers come up, since the mission database is read and changed
        // before the hub is loaded.
        host.Step(1);
        var missions = MissionManager.Instance!.GetDB()!.missions;
        // Every mission's scene is built now: one is made to name a scene the game does not have.
        var missing = missions.FirstOrDefault(m => !host.Content!.SceneNames.Contains(m.scenePathName)) ?? missions[^1];
        missing.scenePathName = "Mission_NotInTheGame";
        // The missions before it are marked done, so an unfinished predecessor cannot be what
        // locks the tile. This precedes Hub, where the board works out its tiles' states.
        foreach (var m in missions.TakeWhile(m => m != missing)) PreferencesManager.Instance!.AddDoneMission(m.id);
        var board = Hub(host);
        Assert.Equal(MissionBoardButtonState.On, board.Tiles.First(t => t.Mission!.id == 1).State);
        // Turns pages until the tile appears. The bound ends the loop even if no page has it, and
        // First below then throws.
        for (int page = 0; page <= board.MaxPage + 1 && board.Tiles.All(t => t.Mission?.id != missing.id); page++) board.DisplayPage(page);
        var tile = board.Tiles.First(t => t.Mission!.id == missing.id);
        Assert.Equal(MissionBoardButtonState.OffLocked, tile.State);
        tile.OnSimpleTap(new GestureProxy { pickedObject = tile.GameObject });
        host.Step(30);
        Assert.True(host.IsLoaded("MainScene"));
        Assert.Null(GameStateManager.Instance!.currentMission);
    }

    [Fact]
    public void Pictures_that_are_not_there_never_keep_the_hub_waiting()
    {
        using var host = Game();
        host.Step(1);
        // The references are broken before the hub loads, so the board meets them on its first
        // display.
        foreach (var m in MissionManager.Instance!.GetDB()!.missions)
        {
            m.backgroundRef = "missions/backgrounds/gone";
            m.objectRef = "missions/objects/gone";
        }
        // Cleared first, so that finding it true afterwards shows it was set while the hub loaded.
        GameStateManager.Instance!.isNextSceneReady = false;
        var board = Hub(host);
        Assert.True(GameStateManager.Instance!.isNextSceneReady);
        Assert.Equal(MissionBoardButtonState.OnNotFound, board.Tiles[0].State);
        Assert.NotNull(board.Tiles[0].IconPicture);
        // The first tile still has a picture in its not-found state, whereas a tile for an object
        // mission is left with none when its picture is missing.
        Assert.Null(board.Tiles.First(t => t.Mission!.objectId != MissionDefinitionObjectID.None).IconPicture);
    }

    [Fact]
    public void A_just_finished_name_is_typed_letter_by_letter()
    {
        using var host = Game();
        var board = Hub(host);
        var tile = board.Tiles[0];
        tile.SetParamForMissionBoard(Mission(1), MissionBoardButtonState.On, 2, true);
        Assert.Equal("", tile.Label);
        host.StepSeconds(0.45f);
        // At 0.45 s three to five of the eleven letters may be out. The label is the prefix being
        // looked for, so the letters must also come from the start of the name.
        Assert.InRange(tile.Label.Length, 3, 5);
        Assert.StartsWith(tile.Label, "Triceratops");
        host.StepSeconds(0.8f);
        Assert.Equal("Triceratops", tile.Label);
        // Typing is asked for again, but in this state the label is "?" at once, with no frame
        // stepped.
        tile.SetParamForMissionBoard(Mission(1), MissionBoardButtonState.OnNotFound, 2, true);
        Assert.Equal("?", tile.Label);
    }

    [Fact]
    public void A_swipe_in_the_hub_turns_the_view_by_a_quarter_and_a_second_one_during_the_turn_is_ignored()
    {
        using var host = Game();
        Hub(host);
        var player = host.Runtime.FindObjectsWithTag("Player").First();
        // The last argument is a number of decimals, so a heading of 89.96 still passes as 90.
        Assert.Equal(90f, player.Transform.EulerAngles.Y, 1);
        Swipe(host, 1000, 300);
        host.StepSeconds(0.2f);
        // Starts 0.2 s after the first swipe was released, while the view is still turning. The
        // heading must nevertheless settle one quarter from where it began, 90 to 0.
        Swipe(host, 1000, 300);
        host.StepSeconds(1f);
        Assert.Equal(0f, Normalise(player.Transform.EulerAngles.Y), 1);
        Swipe(host, 300, 1000);
        host.StepSeconds(1f);
        Assert.Equal(90f, Normalise(player.Transform.EulerAngles.Y), 1);
    }

    /// <summary>
    /// Brings an angle into the range from 0 to 360, then takes anything above 359.5 as 0, so a
    /// view that stops a hair short of a full turn compares equal to 0. For example, -90 gives 270
    /// and 359.8 gives 0.
    /// </summary>
    private static float Normalise(float y) => ((y % 360f) + 360f) % 360f is var v && v > 359.5f ? 0 : v;

    /// <summary>
    /// Press, six equal moves and release each get a frame of their own, eight in all, so the game
    /// sees a finger travelling and not one jump. From 1000 to 300 the first move lands near 883.
    /// </summary>
    private static void Swipe(HeadlessHost host, float fromX, float toX)
    {
        host.Input.Queue(new InputEvent(InputEventKind.MouseDown, X: fromX, Y: 360));
        host.Step(1);
        for (int i = 1; i <= 6; i++)
        {
            host.Input.Queue(new InputEvent(InputEventKind.MouseMove, X: fromX + (toX - fromX) * i / 6f, Y: 360));
            host.Step(1);
        }
        host.Input.Queue(new InputEvent(InputEventKind.MouseUp, X: toX, Y: 360));
        host.Step(1);
    }

    /// <summary>
    /// The true argument includes inactive objects; without it "Back" would not be found on the
    /// first page, where it is hidden.
    /// </summary>
    private static GameObject GameObjectNamed(HeadlessHost host, string name) =>
        host.Runtime.FindObjectsOfType<MissionBoardIconCollider>(true).First(t => t.GameObject.Name == name).GameObject;

    /// <summary>
    /// The order matters: one frame brings up the managers, the before callback can then change
    /// preferences, and the mission is made current ahead of the load because the scene is played
    /// for it. The last frame lets the scenario start.
    /// </summary>
    private static Scenario_mission FirstMission(HeadlessHost host, System.Action? before = null)
    {
        host.Step(1);
        before?.Invoke();
        GameStateManager.Instance!.SetCurrentMission(Mission(1));
        host.Load("Mission1");
        host.Step(1);
        return host.Find<Scenario_mission>()!;
    }

    [Fact]
    public void A_child_who_lost_sight_of_the_animal_is_asked_again_to_look_around()
    {
        using var host = Game();
        var subtitles = RecordSubtitles();
        var scenario = FirstMission(host);
        host.StepUntil(() => subtitles.Contains("tuto_rapproche_ciblev2"), 60 * 40, "the invitation to get close");
        var animal = scenario.MainSpawnPoint!.GetAnimalGO()!;
        // The opening may already have played this voice, so only a rise above the present count
        // proves a reminder.
        int asked = subtitles.Count(k => k == "tuto_regarde_autour");
        // The triceratops keeps out of sight, behind the child.
        for (int i = 0; i < 60 * (int)(Scenario_mission.LookAroundReminderSeconds + 12); i++)
        {
            // Worked out again every frame, because the camera travels with the train: 60 units
            // against its forward direction keeps the animal behind it.
            var cam = Camera.Main(host.Runtime)!.Transform;
            animal.Transform.Position = cam.Position - cam.Forward * 60;
            host.Step();
        }
        Assert.True(subtitles.Count(k => k == "tuto_regarde_autour") > asked, "the look-around voice came back");
        Assert.False(GameStateManager.Instance!.isMissionDone);
    }

    [Fact]
    public void The_first_mission_announces_its_target_sets_off_and_asks_to_look_around_before_the_animals_come()
    {
        using var host = Game();
        var subtitles = RecordSubtitles();
        var scenario = FirstMission(host);
        var target = host.Find<BtTarget>()!;
        Assert.False(target.Visible);
        host.StepSeconds(1.1f);
        Assert.True(target.Visible);
        Assert.Equal(AnimalDefinitionID.Dino_Triceratops, target.Target!.id);
        Assert.Equal(0, scenario.CurrentStep);
        host.StepUntil(() => scenario.CurrentStep == 1, 60 * 30, "the animals' entrance");
        Assert.True(scenario.Train!.GetCurrentSpeed() > 0);
        // Take(2) pins the order of the opening voices and leaves later ones free.
        Assert.Equal(new[] { "tuto_tamission1", "tuto_regarde_autour" }, subtitles.Take(2));
        // These limits are in frames, so 30 is half a second, where the longer waits are written
        // as 60 times a number of seconds.
        host.StepUntil(() => scenario.MainSpawnPoint?.GetAnimalGO() is not null, 30, "the triceratops");
        host.StepUntil(() => subtitles.Contains("tuto_rapproche_ciblev2"), 60, "the invitation to get close");
    }

    [Fact]
    public void Without_the_device_held_up_the_gyroscope_lesson_still_ends_and_the_animals_come()
    {
        using var host = Game();
        var subtitles = RecordSubtitles();
        // The preference is set in the before callback, so it is in place when the mission starts.
        // No device motion is sent afterwards, and the lesson has to end without it.
        var scenario = FirstMission(host, () => PreferencesManager.Instance!.SetIsVrModeByDefault(true));
        host.StepUntil(() => scenario.CurrentStep == 1, 60 * 45, "the animals' entrance");
        Assert.Contains("tuto_explique_modevr", subtitles);
        Assert.Contains("tuto_regarde_autour_vr", subtitles);
        host.StepUntil(() => scenario.MainSpawnPoint?.GetAnimalGO() is not null, 30, "the triceratops");
    }

    [Fact]
    public void A_child_who_found_ten_animals_meets_the_mission_limit_of_species_each_once()
    {
        using var host = Game();
        // The triceratops is left out because it is the mission's main animal and would blur the
        // count of the others. Distinct comes before Take, so the ten are different species.
        var all = TargetManager.Instance!.GetAll().Where(a => !a.isStatue && !a.isAnimalMarinSurTerre && a.specialAction == AnimalDefinitionSpecialAction.Default)
            .Select(a => a.id).Distinct().Where(id => id != AnimalDefinitionID.Dino_Triceratops).Take(10).ToList();
        var scenario = FirstMission(host, () =>
        {
            foreach (var id in all) PreferencesManager.Instance!.AddUnlockedAnimal(id);
        });
        host.StepUntil(() => scenario.CurrentStep == 1, 60 * 30, "the animals' entrance");
        host.Step(10);
        var points = host.Runtime.FindObjectsOfType<BaseSpawnPoint>().Where(p => p != scenario.MainSpawnPoint && p.CurrentAnimals.Count > 0).ToList();
        // The first mission allows 3 species on the scene: the triceratops and two of the ten the child found.
        Assert.Equal(3, Mission(1).maxSpeciesOnScene);
        Assert.Equal(2, points.Count);
        // Equal counts mean that no species stands at two points.
        Assert.Equal(points.Count, points.Select(p => p.animalDefinition!.id).Distinct().Count());
        Assert.All(points, p => Assert.Contains(p.animalDefinition!.id, all));
        Assert.Equal(AnimalDefinitionID.Dino_Triceratops, scenario.MainSpawnPoint!.animalDefinition!.id);
    }

    [Fact]
    public void A_mission_without_its_main_spawn_point_says_so_and_goes_on()
    {
        using var host = Game();
        host.Step(1);
        // The id 99 is meant to match no spawn point, while the other fields describe an ordinary
        // first mission.
        var broken = new MissionDefinition { name = "Broken", id = 1, scenePathName = "Mission1", arrIdsWanderZone = new[] { 1 }, idMainSpawnPoint = 99,
            idPlayerSpawnPoint = 1, animalId = AnimalDefinitionID.Dino_Triceratops, isFirstMission = true, maxSpeciesOnScene = 3 };
        GameStateManager.Instance!.SetCurrentMission(broken);
        host.ExpectError("mainSpawnPoint non trouvé");
        host.Load("Mission1");
        // Fetched without stepping first, unlike in FirstMission, so the scene's own point is
        // cleared before the test runs any further frames.
        var scenario = host.Find<Scenario_mission>()!;
        // Nor does the scene name one of its own.
        scenario._mainSpawnPoint = null;
        host.StepUntil(() => scenario.CurrentStep == 1, 60 * 30, "the animals' entrance");
        host.StepSeconds(2);
        Assert.Null(scenario.MainSpawnPoint);
        Assert.True(host.IsLoaded("Mission1"));
    }

    [Fact]
    public void The_home_button_of_the_first_mission_goes_to_the_hub_without_an_interstitial()
    {
        using var host = Game();
        // A returning player: no privacy windows before the hub.
        PrivacyKit.Skip(host);
        FirstMission(host);
        host.StepSeconds(1);
        var home = host.Find<BtHome>()!;
        Assert.True(home.Visible);
        host.TapButton(home._virtualButton!);
        var screen = LoadingScreen.Instance!;
        // Stops as soon as the hub is named as the destination, so AdsAsked is read while the
        // departure is still under way.
        host.StepUntil(() => screen.SceneToTransitionTo == SceneTransition.MainScene, 60 * 5, "the way home");
        Assert.False(screen.AdsAsked, "the first mission's home button asked for an interstitial");
        // Both halves are needed: the hub being loaded does not by itself show that the mission
        // has gone.
        host.StepUntil(() => host.IsLoaded("MainScene") && !host.IsLoaded("Mission1"), 60 * 30, "the hub");
    }
}
