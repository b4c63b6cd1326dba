/*
 * Runs the hub headless and checks what its mission board says and shows when the child arrives.
 * Each test prepares the save and the run state in EmptyScene, adds listeners to the voice and
 * hint channels, then loads MainScene and steps frames until the board is loaded or its sequence
 * is over. That order matters: the hub acts on the state it finds as it loads, and a listener
 * added later would miss the first voices. BackFrom does this for a return from a finished
 * mission, while the welcome and camera capture tests set themselves up. The results are read from
 * the recorded voice keys, the tiles and the current page.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Player;
using Pelorin.Scenario;
using Xunit;

namespace Pelorin.Tests.Scenario;

/// <summary>The board's congratulations when the child comes back to the hub.</summary>
public sealed class MissionsBoardTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so missions marked done in one case do not
    /// reach the next.
    /// </summary>
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Needs a started host, since the channel is looked up by name through SOManager.
    /// </summary>
    private static T Channel<T>(string name) where T : SOAsset => SOManager.Instance!.GetSODB().Get<T>(name)!;

    /// <summary>
    /// Throws when the board has no mission with this id, so a wrong number in a test fails at
    /// once.
    /// </summary>
    private static MissionDefinition Mission(int id) => MissionManager.Instance!.GetDB()!.missions.First(m => m.id == id);

    /// <summary>Back at the hub from a mission just finished: the save and the run state say so, then the hub loads.</summary>
    private (HeadlessHost host, List<string> voices, List<TutoEventType> tutos) BackFrom(int id, System.Action<GameStateManager>? more = null)
    {
        var host = _folder.Host(launch: new LaunchOptions());
        host.Load("EmptyScene");
        var state = GameStateManager.Instance!;
        state.SetCurrentMission(Mission(id));
        PreferencesManager.Instance!.AddDoneMission(id);
        // Runs after the mission is set and recorded but before the hub loads, so a test can still
        // add to or override the state the hub will read.
        more?.Invoke(state);
        var voices = new List<string>();
        Channel<StringGameEvent>(ChannelNames.OnSubtitleStart).AddListener(voices.Add);
        var tutos = new List<TutoEventType>();
        Channel<TutoGameEvent>(ChannelNames.OnTuto).AddListener(t => tutos.Add(t.eventType));
        host.Load("MainScene");
        // Waits up to 120 frames, two seconds, for loading only; the congratulation may still be
        // running when the host is returned. The caller must dispose of the host.
        host.StepUntil(() => host.Find<MissionsBoard>() is { IsLoaded: true }, 120, "the board");
        return (host, voices, tutos);
    }

    /// <summary>The welcome points at the settings only where the hub has a settings icon to point at.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_welcome_shows_the_settings_only_when_the_hub_has_a_settings_icon(bool icon)
    {
        using var host = _folder.Host(launch: new LaunchOptions());
        host.Load("EmptyScene");
        PreferencesManager.Instance!.SetLanguageSubtitle("en");
        var voices = new List<string>();
        Channel<StringGameEvent>(ChannelNames.OnSubtitleStart).AddListener(voices.Add);
        var hints = new List<Tuto>();
        Channel<TutoGameEvent>(ChannelNames.OnTuto).AddListener(hints.Add);
        host.Load("MainScene");
        // Lends the scenario the transform of a board icon as its settings icon, before any frame
        // is stepped, so that the welcome finds it when it gets that far.
        if (icon) host.Find<Scenario_menu>()!._transformSettingsForTutoTouch = host.Runtime.FindObjectsOfType<MissionBoardIconCollider>(true).First().Transform;
        // The swipe invitation comes after the point where the settings line would be spoken, so
        // once it is heard a missing settings line is really missing and not just late.
        host.StepUntil(() => voices.Contains("main_accueil2"), 60 * 60, "the swipe invitation");

        Assert.Equal(icon, voices.Contains("main_accueil3v2"));
        // One touch hint belongs to the welcome itself; the settings icon adds the second.
        Assert.Equal(icon ? 2 : 1, hints.Count(h => h.eventType == TutoEventType.AnimTouch));
        // A zero vector would be a hint that was given no place to point at.
        Assert.All(hints.Where(h => h.eventType == TutoEventType.AnimTouch), h => Assert.NotEqual(Vector3.Zero, h.vector));
    }

    [Fact]
    public void A_mission_just_finished_is_praised_by_name_then_the_next_tile_is_revealed()
    {
        // Mission 1 is the first tile, index 0, so the tile to be revealed is index 1. It must
        // stay Off while the praise runs and become OnNotFound by its end.
        var (host, voices, _) = BackFrom(1);
        using (host)
        {
            var board = host.Find<MissionsBoard>()!;
            Assert.True(board.IsSequenceRunning);
            Assert.Equal(MissionBoardButtonState.On, board.Tiles[0].State);
            Assert.Equal(MissionBoardButtonState.Off, board.Tiles[1].State);
            // A tap during the congratulation does nothing.
            board.SpriteTouch(MissionBoardEventType.Next, null);
            // Next would otherwise leave page 0, so an unchanged page shows that the tap was
            // ignored.
            Assert.Equal(0, board.CurrentPage);
            host.StepUntil(() => !board.IsSequenceRunning, 60 * 30, "the end of the congratulation");
            // Only the first two voices are compared, the praise and then the animal's name;
            // whatever the board says afterwards is left open.
            Assert.Equal(new[] { "main_beautravail1", "dino_triceratops" }, Board(voices).Take(2));
            Assert.Equal(MissionBoardButtonState.OnNotFound, board.Tiles[1].State);
            Assert.Null(GameObject(host, "Tablet glow"));
        }
    }

    [Fact]
    public void A_photo_mission_just_finished_lights_the_tablet_turns_the_child_to_the_board_and_reveals_the_next_tile()
    {
        // The flag has to be set before the hub loads, as it selects the photo congratulation over
        // the ordinary one.
        var (host, voices, tutos) = BackFrom(2, s => s.isJustDoneMissionAppPhoto = true);
        using (host)
        {
            var board = host.Find<MissionsBoard>()!;
            host.Step(2);
            Assert.NotNull(GameObject(host, "Tablet glow"));
            Assert.Null(GameObject(host, "Computer glow"));
            var player = host.Runtime.FindObjectsWithTag("Player").First();
            var e = player.Transform.EulerAngles;
            // Turns the child to a heading of 200 degrees, keeping the other two angles, so that
            // the heading check below can pass only if the sequence turns the child itself.
            player.Transform.EulerAngles = new Vector3(e.X, 200, e.Z);
            host.StepUntil(() => !board.IsSequenceRunning, 60 * 40, "the end of the congratulation");
            Assert.Equal(new[] { "main_bravoappphoto", "main_tablette" }, Board(voices).Take(2));
            Assert.Contains(TutoEventType.AnimTouchSwipeFromRightToLeft, tutos);
            host.StepSeconds(2f);
            // Compared to one decimal place, two seconds after the sequence has ended.
            Assert.Equal(Scenario_menu.BoardHeading, player.Transform.EulerAngles.Y, 1);
            // The flag is used up by the congratulation, so a later visit to the hub does not find
            // it still set.
            Assert.False(GameStateManager.Instance!.isJustDoneMissionAppPhoto);
            // Mission 2 is at index 1, so the next tile is index 2.
            Assert.Equal(MissionBoardButtonState.OnNotFound, board.Tiles[2].State);
        }
    }

    [Fact]
    public void The_first_animal_captured_in_the_camera_view_is_replayed_on_the_board_without_revealing_a_tile()
    {
        var host = _folder.Host(launch: new LaunchOptions());
        using (host)
        {
            host.Load("EmptyScene");
            PreferencesManager.Instance!.AddDoneMission(1);
            // With this flag off and the capture flag on, the hub has only the capture to replay
            // and no finished mission to praise.
            GameStateManager.Instance!.isJustDoneMission = false;
            GameStateManager.Instance!.isJustDoneFirstARCapture = true;
            var voices = new List<string>();
            Channel<StringGameEvent>(ChannelNames.OnSubtitleStart).AddListener(voices.Add);
            host.Load("MainScene");
            host.StepUntil(() => host.Find<MissionsBoard>() is { IsLoaded: true }, 120, "the board");
            var board = host.Find<MissionsBoard>()!;
            Assert.True(board.IsSequenceRunning);
            // Remembered while the replay runs and compared after it, so the test holds whatever
            // state the tile starts in.
            var next = board.Tiles[1].State;
            host.StepUntil(() => !board.IsSequenceRunning, 60 * 40, "the end of the replay");
            Assert.Equal(new[] { "tutoappphoto_armode_v2", "main_ar" }, Board(voices).Take(2));
            Assert.Equal(next, board.Tiles[1].State);
            Assert.False(GameStateManager.Instance!.isJustDoneFirstARCapture);
        }
    }

    /// <summary>Back from a mission, the board shows the page that holds its tile, whatever page was shown before.</summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(7, 0)]
    [InlineData(12, 1)]
    [InlineData(9, 3)]
    public void Back_from_a_mission_the_board_opens_on_the_page_of_that_mission(int played, int pageBefore)
    {
        var (host, _, _) = BackFrom(played, s =>
        {
            // The missions before it are done, as when the board led the child to it.
            foreach (var m in MissionManager.Instance!.GetDB()!.missions.TakeWhile(m => m.id != played)) PreferencesManager.Instance!.AddDoneMission(m.id);
            // A page left over from earlier, which the board must replace with the mission's own:
            // mission 9 starts from page 3, for example.
            s.currentMissionBoardPage = pageBefore;
        });
        using (host)
        {
            var board = host.Find<MissionsBoard>()!;
            // Uses the place in the board's list, not the id, because pages are filled by
            // position; IndexOf gives -1 for a mission that is not there.
            int at = board.Missions.Select(m => m.id).ToList().IndexOf(played);
            Assert.True(at >= 0, $"mission {played} is on the board");
            // Whole-number division: the first MissionsByPage missions give page 0, the next group
            // page 1.
            Assert.Equal(at / MissionsBoard.MissionsByPage, board.CurrentPage);
            // The right page number is not enough: a visible tile must also carry the mission.
            Assert.Contains(board.Tiles, t => t.GameObject.ActiveInHierarchy && t.Mission?.id == played);
        }
    }

    /// <summary>The board's own voices, without the hub's greeting that may come between them.</summary>
    private static IEnumerable<string> Board(List<string> voices) => voices.Where(v => !v.StartsWith("main_bonjour", StringComparison.Ordinal));

    /// <summary>
    /// Finds an object by name through its PrimitiveModel and returns it only while it is active in
    /// the hierarchy, so null means either switched off or not there at all.
    /// </summary>
    private static GameObject? GameObject(HeadlessHost host, string name) =>
        host.Runtime.FindObjectsOfType<PrimitiveModel>(includeInactive: true).Select(t => t.GameObject).FirstOrDefault(g => g.Name == name && g.ActiveInHierarchy);
}
