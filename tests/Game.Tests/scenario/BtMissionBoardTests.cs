/*
 * Drives the mission board of MainScene on a headless host and reads back what a tile draws for a
 * given mission. Each test builds a host on the test's own data folder, lets Hub load the scene
 * and wait for the board, and then either sets missions on the first tile or inspects the tiles as
 * the board filled them. Missions and species come from the managers' static instances, so they
 * are read only after Hub has returned. The host is disposed at the end of the test method, before
 * the folder it was built on.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Scenario;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.Scenario;

/// <summary>A board tile's icon: the species' own picture for an animal mission, the object's model for an object
/// mission, facing the room inside the tile, grey while the mission cannot be played.</summary>
public sealed class BtMissionBoardTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static MissionDefinition[] Missions => MissionManager.Instance!.GetDB()!.missions;

    /// <summary>
    /// The board is used only once IsLoaded is true; 120 steps, two seconds at 60 a second, is the
    /// limit for that.
    /// </summary>
    private static MissionsBoard Hub(HeadlessHost host)
    {
        host.Load("MainScene");
        host.StepUntil(() => host.Find<MissionsBoard>() is { IsLoaded: true }, 120, "the board");
        return host.Find<MissionsBoard>()!;
    }

    /// <summary>
    /// Only active and enabled models count, so one that is still under the icon but switched off
    /// is not taken as shown.
    /// </summary>
    private static bool ShowsModel(BtMissionBoard tile) =>
        tile._iconeCible!.GetComponentsInChildren<PrimitiveModel>().Any(m => m.IsActiveAndEnabled);

    [Fact]
    public void Each_mission_set_on_a_tile_shows_its_species_picture_or_its_objects_model_and_never_both()
    {
        using var host = _folder.Host(launch: new LaunchOptions());
        var board = Hub(host);
        var tile = board.Tiles[0];
        // Every mission in board order on the same tile, so animals and objects follow one another on it.
        foreach (var mission in Missions)
        {
            tile.SetParamForMissionBoard(mission, MissionBoardButtonState.On, 0, false);
            host.Step(1);
            if (mission.objectId == MissionDefinitionObjectID.None)
            {
                var species = TargetManager.Instance!.GetByID(mission.animalId, 1)!;
                // Two comparisons tell the causes apart: the first fails when the species data
                // names another picture, the second when the tile shows something else than the
                // data says.
                Assert.Equal(AnimalPictures.Full(mission.animalId), species.iconRef);
                Assert.Equal(species.iconRef, tile.IconImage?.picture);
                Assert.True(tile.IconImage!.IsActiveAndEnabled, $"mission {mission.id}: its picture is not drawn");
                Assert.False(ShowsModel(tile), $"mission {mission.id} shows a model of {mission.animalId} beside its picture");
            }
            else
            {
                Assert.Null(tile.IconImage);
                Assert.True(ShowsModel(tile), $"mission {mission.id} shows no model of its {mission.objectId}");
                Assert.NotEmpty(tile.IconPicture!.GetComponentsInChildren<PrimitiveModel>());
            }
        }
    }

    [Fact]
    public void The_species_picture_faces_the_room_and_stays_inside_its_tiles_window()
    {
        using var host = _folder.Host(launch: new LaunchOptions());
        var board = Hub(host);
        var camera = Engine.Camera.Main(host.Runtime)!;
        foreach (var tile in board.Tiles.Where(t => t.GameObject.ActiveInHierarchy))
        {
            // Tiles without a picture, such as those of object missions, are passed over; the
            // final Contains keeps the test from passing when no tile had one.
            if (tile.IconImage is not { } picture) continue;
            var t = picture.Transform;
            // A positive dot product means that the picture's forward is less than 90 degrees off
            // the direction to the camera.
            Assert.True(Vector3.Dot(t.Forward, camera.Transform.Position - t.Position) > 0, $"{tile.GameObject.Name}: the picture turns its back to the room");
            // The picture's corners in the tile's frame: in front of the tile's face, within its window and above its label.
            var frame = tile.GetComponent<PrimitiveModel>()!.parts[0];
            var label = tile._etiquette!.Transform;
            // Half units times the picture's size give its corners: a size of 0.4 by 0.2 puts the
            // first at (-0.2, -0.1).
            foreach (var (x, y) in new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (0.5f, 0.5f), (-0.5f, 0.5f) })
            {
                // Going through world space brings in the rotation and scale of whatever lies
                // between picture and tile.
                var corner = tile.Transform.InverseTransformPoint(t.TransformPoint(new Vector3(x * picture.size.X, y * picture.size.Y, 0)));
                // The room is on the tile's low X side: with offset 0 and thickness 0.1 the face
                // is at -0.05, and a corner must have a smaller X.
                Assert.True(corner.X < frame.offset.X - frame.size.X / 2, $"{tile.GameObject.Name}: corner {corner} behind the tile's face");
                Assert.InRange(MathF.Abs(corner.Z), 0, frame.size.Z / 2);
                Assert.InRange(corner.Y, label.LocalPosition.Y - 0.15f, frame.size.Y / 2);
            }
        }
        Assert.Contains(board.Tiles, t => t.IconImage is not null);
    }

    /// <summary>
    /// Each row starts from a state with the opposite greyness, so a tile that ignored the second
    /// call would fail.
    /// </summary>
    [Theory]
    [InlineData(MissionBoardButtonState.OffLocked, MissionBoardButtonState.On, false)]
    [InlineData(MissionBoardButtonState.On, MissionBoardButtonState.OffLocked, true)]
    [InlineData(MissionBoardButtonState.OnNotFound, MissionBoardButtonState.Off, true)]
    [InlineData(MissionBoardButtonState.Off, MissionBoardButtonState.OnNotFound, false)]
    public void A_tile_greys_its_species_picture_while_its_mission_cannot_be_played(MissionBoardButtonState before, MissionBoardButtonState state, bool grey)
    {
        using var host = _folder.Host(launch: new LaunchOptions());
        var board = Hub(host);
        var tile = board.Tiles[0];
        var animal = Missions.First(m => m.objectId == MissionDefinitionObjectID.None && host.Runtime.Scenes.Exists(m.scenePathName));
        tile.SetParamForMissionBoard(animal, before, 0, false);
        tile.SetParamForMissionBoard(animal, state, 0, false);
        Assert.Equal(grey, tile.IconImage!.greyscale);
        // The next object mission on the same tile greys its model the same way.
        var thing = Missions.First(m => m.objectId != MissionDefinitionObjectID.None && host.Runtime.Scenes.Exists(m.scenePathName));
        tile.SetParamForMissionBoard(thing, state, 0, false);
        Assert.Null(tile.IconImage);
        var colours = tile._iconeCible!.GetComponentsInChildren<PrimitiveModel>().SelectMany(m => m.parts).Select(p => p.color).ToList();
        // A part counts as grey when neighbouring channels differ by less than 0.03: (0.50, 0.51,
        // 0.52) does, (0.8, 0.5, 0.2) does not. In the playable states at least one part must keep
        // a colour.
        Assert.Equal(grey, colours.All(c => MathF.Abs(c.R - c.G) < 0.03f && MathF.Abs(c.G - c.B) < 0.03f));
    }

    [Fact]
    public void A_species_without_its_picture_file_shows_an_empty_window_and_says_so()
    {
        using var host = _folder.Host(launch: new LaunchOptions());
        var board = Hub(host);
        var tile = board.Tiles[0];
        var mission = Missions.First(m => m.objectId == MissionDefinitionObjectID.None);
        // The path is changed before the tile is set, so that the tile meets a species whose
        // picture has no file.
        TargetManager.Instance!.GetByID(mission.animalId, 1)!.iconRef = "pictures/animals/gone.png";
        tile.SetParamForMissionBoard(mission, MissionBoardButtonState.On, 0, false);
        host.Step(2);
        Assert.Null(tile.IconImage);
        Assert.Null(tile.IconPicture);
        Assert.False(ShowsModel(tile));
        Assert.Contains(host.Log.Warnings, w => w.Message.Contains("pictures/animals/gone.png", StringComparison.Ordinal));
    }
}
