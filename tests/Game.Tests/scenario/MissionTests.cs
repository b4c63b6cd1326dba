/*
 * Checks the mission board and the managers that answer questions about it. The layout and scene
 * checks read the game's content straight from a database shared by the class, with no host
 * running. The listing tests start a host, replace its board with a few missions built by M and
 * installed by Manager, then query the manager; one of them also shrinks the animal catalogue. The
 * replacement has to come before the query, so that the answer is worked out from the small board.
 * The last test sets a mission of the real board on GameStateManager.
 */
using Pelorin.Core;
using Pelorin.Engine.Content;
using Pelorin.Scenario;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.Scenario;

public class MissionTests
{
    /// <summary>
    /// Static, so the content is opened once for the class although xUnit makes a new instance for
    /// each test.
    /// </summary>
    private static readonly ContentDatabase Content = new(TestContent.Root, GameContent.Types());
    /// <summary>
    /// Single throws unless the content holds exactly one MissionDatabase.
    /// </summary>
    private static MissionDefinition[] Board => Content.GetDefinitions<MissionDatabase>().Single().missions;

    [Fact]
    public void The_board_starts_with_the_guided_first_mission_and_spreads_one_mission_per_tool()
    {
        var board = Board;
        Assert.True(board.Length >= 15);
        Assert.True(board[0].isFirstMission);
        Assert.Equal(("Mission1", 1), (board[0].scenePathName, board[0].id));
        Assert.NotEqual(AnimalDefinitionID.None, board[0].animalId);
        Assert.Single(board, m => m.isFirstMission);
        // Ids must be unique because missions are looked up by id, and a duplicate would hide the
        // later one.
        Assert.Equal(board.Length, board.Select(m => m.id).Distinct().Count());

        // The tractor belongs to another edition of the game: its tile became an animal mission.
        var tools = Enum.GetValues<MissionDefinitionObjectID>().Where(o => o is not (MissionDefinitionObjectID.None or MissionDefinitionObjectID.Tracteur)).ToList();
        // The tools come from the enum, so a value added there fails this line until exactly one
        // mission has it.
        foreach (var tool in tools) Assert.Single(board, m => m.objectId == tool);
        // Spread along the board: never two tools in a row, and animals in between.
        for (int i = 1; i < board.Length; i++)
            Assert.False(board[i].objectId != MissionDefinitionObjectID.None && board[i - 1].objectId != MissionDefinitionObjectID.None, $"missions {i} and {i + 1} are both tools");
        foreach (var m in board)
        {
            Assert.False(string.IsNullOrEmpty(m.scenePathName));
            // Exactly one of the two is set: an animal mission compares false with true and
            // passes, while a mission with neither (true, true) or with both (false, false) fails.
            Assert.True((m.animalId == AnimalDefinitionID.None) != (m.objectId == MissionDefinitionObjectID.None), m.name);
            Assert.NotEmpty(m.arrIdsWanderZone);
            Assert.True(m.idMainSpawnPoint > 0 && m.idPlayerSpawnPoint > 0, m.name);
        }
    }

    [Fact]
    public void A_scene_not_built_yet_is_a_lint_warning_and_no_error()
    {
        var report = new ContentReport();
        new MissionContentCheck().Check(Content, report);
        Assert.Empty(report.Errors);
        // The expected warnings are worked out from the board and the scenes present, once per
        // scene name, so building a scene needs no change here.
        var missing = Board.Select(m => m.scenePathName).Where(s => !Content.SceneNames.Contains(s)).Distinct().ToList();
        foreach (var scene in missing) Assert.Contains(report.Warnings, w => w.Message.Contains($"'{scene}' is not built yet"));
    }

    /// <summary>
    /// Swaps the database inside the host's own manager, so the board it answers from is the given
    /// missions in the given order.
    /// </summary>
    private static MissionManager Manager(Engine.Hosting.HeadlessHost host, params MissionDefinition[] missions)
    {
        host.Runtime.MakeCurrent();
        var manager = MissionManager.Instance!;
        manager._missionDatabase = new MissionDatabase { name = "Fixture", missions = missions };
        return manager;
    }

    /// <summary>
    /// Fills only what the listings need: scene, zones and spawn points stay unset. A tool mission
    /// passes None as its animal.
    /// </summary>
    private static MissionDefinition M(int id, AnimalDefinitionID animal, int variation = 1, MissionDefinitionObjectID tool = MissionDefinitionObjectID.None) =>
        new() { name = "m" + id, id = id, animalId = animal, animalVariationId = variation, objectId = tool };

    [Fact]
    public void An_animal_of_two_missions_is_listed_twice_and_a_tool_mission_not_at_all()
    {
        using var host = TestContent.Host();
        var manager = Manager(host,
            M(1, AnimalDefinitionID.Dino_Triceratops), M(2, AnimalDefinitionID.Dino_Stegosaurus, variation: 3),
            M(3, AnimalDefinitionID.None, tool: MissionDefinitionObjectID.Drone), M(4, AnimalDefinitionID.Dino_Diplodocus),
            M(5, AnimalDefinitionID.Dino_Stegosaurus));
        // Mission 3 has no animal and drops out; the Stegosaurus of missions 2 and 5 appears
        // twice, each time at its mission's place.
        var expected = new[] { AnimalDefinitionID.Dino_Triceratops, AnimalDefinitionID.Dino_Stegosaurus, AnimalDefinitionID.Dino_Diplodocus, AnimalDefinitionID.Dino_Stegosaurus };
        Assert.Equal(expected, manager.GetAllAnimalDefinitionIDByMissionOrder());
        var defs = manager.GetAllAnimalDefinitionByMissionOrder();
        Assert.Equal(expected, defs.Select(d => d.id));
        // Mission 2 asks for variation 3, yet its definition comes back as variation 1: the
        // listing does not follow the mission's variation.
        Assert.All(defs, d => Assert.Equal(1, d.idVariation));
    }

    [Fact]
    public void A_mission_animal_missing_from_the_catalogue_is_left_out_not_listed_empty()
    {
        using var host = TestContent.Host();
        host.Runtime.MakeCurrent();
        var catalogue = TargetManager.Instance!;
        // Only the Triceratops is known here, so mission 2's Smilodon has an id but no definition
        // to find.
        catalogue._targetDatabase = new TargetDatabase { name = "small", dataAsArray = new[] { new AnimalDefinition { name = "t", id = AnimalDefinitionID.Dino_Triceratops } } };
        var manager = Manager(host, M(1, AnimalDefinitionID.Dino_Triceratops), M(2, AnimalDefinitionID.Dino_Smilodon));
        host.ExpectError("ATTENTION TargetDatabase ID non trouvé :Dino_Smilodon");
        var defs = manager.GetAllAnimalDefinitionByMissionOrder();
        Assert.Equal(new[] { AnimalDefinitionID.Dino_Triceratops }, defs.Select(d => d.id));
        Assert.True(host.Log.Contains("Dino_Smilodon is not in the catalogue"));
    }

    [Fact]
    public void The_last_mission_is_the_last_on_the_board_not_the_largest_id()
    {
        using var host = TestContent.Host();
        var manager = Manager(host, M(1, AnimalDefinitionID.Dino_Triceratops), M(9, AnimalDefinitionID.Dino_Iguanodon), M(4, AnimalDefinitionID.Dino_Diplodocus));
        // By position the ids run 1, 9, 4, so the answer is 4; taking the largest id would give 9.
        Assert.Equal(4, manager.GetLastMissionID());
    }

    [Fact]
    public void Setting_the_current_mission_clears_the_done_flag_even_right_after_a_completion()
    {
        using var host = TestContent.Host();
        host.Runtime.MakeCurrent();
        var state = GameStateManager.Instance!;
        // Stands for a mission completed a moment ago; the flag must not carry over to the next
        // one.
        state.isMissionDone = true;
        state.SetCurrentMission(Board[0]);
        Assert.Same(Board[0], state.currentMission);
        Assert.False(state.isMissionDone);
        Assert.True(state.isFirstMainSceneDisplay);
    }
}
