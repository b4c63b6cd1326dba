using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Hud;
using Pelorin.Scenario;
using Pelorin.World;
using Xunit;
namespace Pelorin.Tests.Scenario;

/// <summary>
/// The main road, played as a child plays it: the game starts, the hub greets, the first tile is tapped, the
/// train rides into the valley, the triceratops is touched, the camera comes back, the home button takes the
/// child back to the hub, and the save file on disk says the first mission is done.
/// </summary>
public sealed class FirstMissionRoadTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private sealed class SoundLog
    {
        // A pooled source may end one sound and start the next in the same frame: a sound is new when its
        // source was silent, or played another clip, at the last look.
        private readonly Dictionary<AudioSource, AudioClip?> _playing = new();
        public readonly List<string> Played = new();

        public void Poll(HeadlessHost host)
        {
            foreach (var s in host.Runtime.FindObjectsOfType<AudioSource>())
            {
                if (!s.isPlaying)
                {
                    _playing.Remove(s);
                    continue;
                }
                if (_playing.TryGetValue(s, out var clip) && clip == s.clip) continue;
                _playing[s] = s.clip;
                Played.Add(s.GameObject.Name);
            }
        }
    }

    private static int Until(HeadlessHost host, SoundLog log, Func<bool> condition, int maxFrames, string what)
    {
        try
        {
            return host.StepUntil(() =>
            {
                log.Poll(host);
                return condition();
            }, maxFrames, what);
        }
        catch (Exception e)
        {
            var cam = Camera.Main(host.Runtime);
            var where = cam is null ? "no camera" : $"camera at {cam.Transform.Position} looking {cam.Transform.Forward}";
            var animal = host.Find<Scenario_mission>()?.MainSpawnPoint?.GetAnimalGO();
            if (animal?.GetComponent<BoxCollider>() is { } bc && cam is not null)
            {
                var wc = bc.WorldCenter;
                var hitSomething = PhysicsWorld.Of(host.Runtime).Raycast(cam.Transform.Position, wc - cam.Transform.Position, out var hit, 1000, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide);
                where += $"; box centre {wc} size {bc.size} enabled {bc.IsActiveAndEnabled}; ray hits {(hitSomething ? hit.collider!.GameObject.Name : "nothing")}";
            }
            if (animal is not null) where += $"; animal at {animal.Transform.Position} scale {animal.Transform.LossyScale} active {animal.ActiveInHierarchy} screen {host.OnScreen(animal.Transform.Position)}";
            var player = host.Runtime.FindObjectsWithTag("Player").FirstOrDefault();
            if (player is not null) where += $"; player at {player.Transform.Position} parent {player.Transform.Parent?.GameObject.Name}";
            throw new Exception(e.Message + "\n" + where + "\n" + string.Join("\n", host.Log.Entries.TakeLast(25)), e);
        }
    }

    [Fact]
    public void The_first_mission_is_played_from_launch_back_to_the_hub_and_saved()
    {
        // Launched as the App launches: the persistent managers are built before the first scene.
        using var host = _folder.Host(launch: new LaunchOptions());
        var log = new SoundLog();
        host.Load("Start");
        // The first launch's privacy windows, tapped through as a child does.
        PrivacyKit.TapThrough(host);

        Until(host, log, () => host.IsLoaded("MainScene") && host.Find<MissionsBoard>() is { IsLoaded: true }, 60 * 30, "the hub and its board");
        var board = host.Find<MissionsBoard>()!;
        var first = board.Tiles[0];
        Assert.Equal(1, first.Mission!.id);
        Assert.Equal(MissionBoardButtonState.OnNotFound, first.State);
        Assert.Equal("?", first.Label);
        Until(host, log, () => log.Played.Any(n => n.StartsWith("main_bonjour")), 60 * 5, "the hub's greeting");

        // The child taps the first tile where it shows on screen.
        var tileAt = host.OnScreen(first.Transform.Position);
        Assert.NotNull(tileAt);
        host.Tap(tileAt!.Value);
        Until(host, log, () => host.IsLoaded("Mission1") && host.Find<Scenario_mission>() is not null, 60 * 30, "the first mission's scene");
        var scenario = host.Find<Scenario_mission>()!;
        Assert.True(scenario.IsTutorialFirstMission);
        var train = scenario.Train!;
        Until(host, log, () => train.GetCurrentSpeed() > 0, 60 * 15, "the train setting off");

        // The triceratops appears by the rails once the child has been asked to look around.
        Until(host, log, () => scenario.MainSpawnPoint?.GetAnimalGO()?.GetComponent<AnimalCollider>() is not null, 60 * 30, "the main animal");
        var animal = scenario.MainSpawnPoint!.GetAnimalGO()!;
        Assert.Equal(AnimalDefinitionID.Dino_Triceratops, scenario.MainAnimal!.id);
        var target = host.Find<BtTarget>()!;
        Assert.True(target.Visible);

        Vector2? animalAt = null;
        Until(host, log, () => (animalAt = AnimalOnScreen(host, animal)) is not null, 60 * 40, "the triceratops in view");
        host.Tap(animalAt!.Value);
        Until(host, log, () => GameStateManager.Instance!.isMissionDone, 60 * 10, "the mission found by the zoom");
        Until(host, log, () => log.Played.Any(n => n.StartsWith("tuto_toucheici_continuer")), 60 * 30, "the zoom voices");
        int name = log.Played.FindIndex(n => n.StartsWith("dino_triceratops_"));
        int applause = log.Played.FindIndex(n => n.StartsWith("applause"));
        int info = log.Played.FindIndex(n => n.StartsWith("dino_triceratops_info1"));
        Assert.True(name >= 0 && name < applause && applause < info, string.Join(", ", log.Played));

        var back = host.Find<BtVCamBack>()!;
        Assert.True(back.Visible);
        host.TapButton(back._virtualButton!);
        var home = host.Find<BtHome>()!;
        Until(host, log, () => log.Played.Any(n => n.StartsWith("tuto_toucheici_retourv2")) && home.Visible, 60 * 30, "the invitation to go home");
        Assert.False(target.Visible);
        Assert.True(host.Find<FlecheTuto>()!.IsShowing);
        host.TapButton(home._virtualButton!);

        Until(host, log, () => host.IsLoaded("MainScene") && !host.IsLoaded("Mission1") && host.Find<MissionsBoard>() is { IsLoaded: true }, 60 * 30, "back in the hub");
        var saved = NrbfSaveReader.Read(_folder.File("user_1.save"));
        Assert.Contains(1, saved.donedMissionsList);
        Assert.Contains(AnimalDefinitionID.Dino_Triceratops, saved.unlockedAnimalsList);
        Assert.Equal(MissionBoardButtonState.On, host.Find<MissionsBoard>()!.Tiles[0].State);
    }

    private static Vector2? AnimalOnScreen(HeadlessHost host, GameObject animal)
    {
        var box = animal.GetComponent<BoxCollider>();
        var centre = box is null ? Vector3.Zero : box.center;
        var half = box is null ? Vector3.One : box.size * 0.5f;
        // Only a point that really picks the animal counts: the child touches what it sees.
        foreach (var local in new[] { centre, centre + new Vector3(0, half.Y * 0.6f, 0), centre + new Vector3(0, half.Y * 0.6f, half.Z * 0.5f) })
        {
            if (host.OnScreen(animal.Transform.TransformPoint(local)) is not { } at) continue;
            var picked = ScenePicking.Pick(host.Runtime, at);
            if (picked is not null && picked.Transform.IsChildOfOrSelf(animal.Transform)) return at;
        }
        return null;
    }
}
