using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Photo;
using Pelorin.Player;
using Pelorin.Scenario;
using Xunit;
namespace Pelorin.Tests.Scenario;

/// <summary>
/// The photo mission on the headless host: the crate comes down, the view comes back, a tap opens it, the
/// backpack and the camera open for the first time, a first photo, then animals and a photo of one of them.
/// The backpack and the photo button answer on their channels as they do in the game.
/// </summary>
public sealed class PhotoMissionTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static T Channel<T>(string name) where T : SOAsset => SOManager.Instance!.GetSODB().Get<T>(name)!;

    private static List<TutoEventType> RecordTutos()
    {
        var list = new List<TutoEventType>();
        Channel<TutoGameEvent>(ChannelNames.OnTuto).AddListener(t => list.Add(t.eventType));
        return list;
    }

    private (HeadlessHost host, Scenario_missionAppPhoto scenario) Mission()
    {
        var host = _folder.Host(launch: new LaunchOptions());
        host.Step(1);
        GameStateManager.Instance!.SetCurrentMission(MissionManager.Instance!.GetDB()!.missions.First(m => m.id == 2));
        host.Load("Mission_Photo");
        host.Step(1);
        return (host, host.Find<Scenario_missionAppPhoto>()!);
    }

    private static void CrateInReach(HeadlessHost host, AirBoxCollider crate) =>
        host.StepUntil(() => crate.GetCurrentDistance() is HightLightColliderDistance.Medium or HightLightColliderDistance.Near
            && host.OnScreen(crate.Transform.Position) is not null, 60 * 30, "the crate in reach");

    private static void TapCrate(HeadlessHost host)
    {
        var crate = host.Runtime.FindObject(Scenario_missionObject.CrateName)!;
        var at = host.OnScreen(crate.Transform.Position + new Vector3(0, 0.9f, 0));
        Assert.True(at is not null, "the crate is on screen");
        host.Tap(at!.Value);
    }

    /// <summary>Turns the player to face a point, as a child looking around would.</summary>
    private static void LookAt(HeadlessHost host, Vector3 point)
    {
        var player = host.Runtime.FindObjectsWithTag("Player").First();
        var dir = point - player.Transform.Position;
        dir.Y = 0;
        player.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
        host.Step(2);
    }

    [Fact]
    public void The_crate_lands_and_only_a_near_tap_on_it_opens_it()
    {
        var (host, scenario) = Mission();
        using var _ = host;
        Assert.Equal(0, scenario.CurrentStep);
        var crate = host.Runtime.FindObject(Scenario_missionObject.CrateName)!.GetComponent<AirBoxCollider>()!;
        Assert.False(crate.isColliderOn);
        host.StepUntil(() => scenario.CurrentStep == 1, 60 * 20, "the crate's landing and the view's return");
        Assert.True(crate.OnGround);
        // A stray end of a cinematic no longer moves the mission on.
        Channel<VCamBlendGameEvent>(ChannelNames.OnVCamBlend).Raise(new VCamBlend(null, VCamBlendEventType.CinematiqueEndEnded));
        Assert.Equal(1, scenario.CurrentStep);
        // Another object's interaction does nothing.
        Channel<InteractionGameEvent>(ChannelNames.OnInteraction).Raise(new Interaction { go = host.Runtime.FindObject("Train"), name = "Touch" });
        Assert.Equal(1, scenario.CurrentStep);
        CrateInReach(host, crate);
        TapCrate(host);
        Assert.Equal(2, scenario.CurrentStep);
        Assert.True(crate.IsOpen);
    }

    // The first opening's guide ends with an arrow at the button that puts the camera away, which lives in the HUD.
    [Fact]
    public void The_guide_of_the_first_opening_points_at_the_button_that_puts_the_camera_away()
    {
        var (host, scenario) = Mission();
        using var _ = host;
        var arrows = new List<GameObject?>();
        Channel<TutoGameEvent>(ChannelNames.OnTuto).AddListener(t => { if (t.eventType == TutoEventType.AnimFleche) arrows.Add(t.go); });
        host.StepUntil(() => scenario.CurrentStep == 1, 60 * 20, "the crate's landing");
        Channel<TutoGameEvent>(ChannelNames.OnTuto).Raise(new Tuto(TutoEventType.WaitForAppPhotoFirstOpening));
        Channel<GameEvent>(ChannelNames.OnBtAppPhotoClick).Raise();
        var button = host.Runtime.FindObjectOfType<Pelorin.Hud.BtAppPhoto>(includeInactive: true)!.GameObject;
        host.StepUntil(() => arrows.Contains(button), 60 * 60, "an arrow at the photo button");
    }

    [Fact]
    public void The_photo_mission_is_played_to_its_end_and_recorded_once()
    {
        var (host, scenario) = Mission();
        using var _ = host;
        var tutos = RecordTutos();
        var prefs = PreferencesManager.Instance!;
        host.StepUntil(() => scenario.CurrentStep == 1, 60 * 20, "the crate's landing");
        var crate = host.Runtime.FindObject(Scenario_missionObject.CrateName)!.GetComponent<AirBoxCollider>()!;
        CrateInReach(host, crate);
        Assert.False(prefs.GetIsAppPhotoUnlocked());
        TapCrate(host);
        host.StepUntil(() => tutos.Contains(TutoEventType.WaitForSacADosFirstOpeningForAppPhoto), 60 * 30, "the camera put into the backpack");
        Assert.True(prefs.GetIsAppPhotoUnlocked());

        // The backpack opens for the first time, then the camera.
        Channel<TutoGameEvent>(ChannelNames.OnTuto).Raise(new Tuto(TutoEventType.SacADosFirstOpeningForAppPhoto));
        Assert.Equal(3, scenario.CurrentStep);
        Assert.Contains(TutoEventType.WaitForAppPhotoFirstOpening, tutos);
        var tool = host.Find<InterfacePhoto>()!;
        Assert.True(tool.IsTutorial);
        Channel<GameEvent>(ChannelNames.OnBtAppPhotoClick).Raise();
        host.Step(2);
        Assert.True(tool.IsOpen);
        Assert.Equal(4, scenario.CurrentStep);
        Assert.False(scenario.IsCrateTaskRunning);

        // The first photo, before any animal shows: its preview runs the guided sequence, then the animals come.
        host.TapButton(tool.ShutterButton!.GetComponent<UIButton>()!);
        host.StepUntil(() => tool.LastPhoto is not null, 60, "the first photo");
        Assert.True(File.Exists(AlbumPhotoUtils.GetSnapshotDirectoryForCurrentUser() + "photo_1.jpg"));
        Assert.True(File.Exists(AlbumPhotoUtils.GetSnapshotDirectoryForCurrentUser() + "thumb_photo_1.jpg"));
        host.StepUntil(() => scenario.CurrentStep == 5, 60 * 15, "the end of the guided first preview");
        Assert.False(GameStateManager.Instance!.isMissionDone);
        host.StepUntil(() => host.Runtime.FindObjectsOfType<PhotoTarget>().Count > 0, 60 * 5, "an animal to photograph");
        // The child puts the camera away while the train brings an animal near enough for a good photo (the line
        // loops), then takes it out again.
        float Nearest() => host.Runtime.FindObjectsOfType<PhotoTarget>().Min(t => Vector3.Distance(t.Transform.Position, Camera.Main(host.Runtime)!.Transform.Position));
        if (Nearest() >= 30f)
        {
            Channel<GameEvent>(ChannelNames.OnBtAppPhotoClick).Raise();
            host.StepUntil(() => !tool.IsOpen, 120, "the camera put away");
            host.StepUntil(() => Nearest() < 30f, 60 * 180, "an animal near the train");
            Channel<GameEvent>(ChannelNames.OnBtAppPhotoClick).Raise();
            host.StepUntil(() => tool.IsOpen, 120, "the camera out again");
        }
        var eye = Camera.Main(host.Runtime)!.Transform.Position;
        var animal = host.Runtime.FindObjectsOfType<PhotoTarget>().OrderBy(t => Vector3.DistanceSquared(t.Transform.Position, eye)).First();

        // A photo of the animal records the mission and ends it.
        LookAt(host, animal.Transform.Position);
        // Zoomed in with the wheel, as on a pinch.
        float fov = tool.TargetZoom;
        for (int i = 0; i < 12; i++)
        {
            host.Input.Queue(new InputEvent(InputEventKind.Wheel, X: 640, Y: 360, Delta: 1));
            host.Step(3);
        }
        host.StepSeconds(1f);
        Assert.True(tool.CurrentZoom < fov - 10, $"zoomed from {fov} to {tool.CurrentZoom}");
        host.TapButton(tool.ShutterButton!.GetComponent<UIButton>()!);
        try { host.StepUntil(() => scenario.CurrentStep == 6, 60 * 3, "the photo of the animal"); }
        catch (Exception e)
        {
            var cam = Camera.Main(host.Runtime)!;
            var last = tool.LastPhoto!;
            throw new Exception($"{e.Message}: photo {last.id} with {last.targetsList.Count} animals; camera at {cam.Transform.Position} facing {cam.Transform.Forward}; animal at {animal.Transform.Position}", e);
        }
        Assert.True(GameStateManager.Instance!.isMissionDone);
        Assert.True(GameStateManager.Instance!.isJustDoneMission);
        Assert.True(GameStateManager.Instance!.isJustDoneMissionAppPhoto);
        Assert.Contains(2, prefs.GetDoneMissionsList());
        Assert.Equal(2, prefs.currentSaveGame.photosList.Count);

        // Closing the camera brings the ending words and the home button's arrow.
        Channel<GameEvent>(ChannelNames.OnBtAppPhotoClick).Raise();
        host.StepUntil(() => scenario.CurrentStep == 8, 60 * 60, "the closing words");
        Assert.True(GameStateManager.Instance!.isJustDoneMission);
    }

    // As a child does it: the backpack's own button, then the camera's button in the fan, each a real tap, from the
    // moment the guide asks for the backpack, the camera's tap as soon as it is out or just before the fan folds.
    [Theory]
    [InlineData(0f, 0.6f)]
    [InlineData(0f, 1.2f)]
    [InlineData(2f, 2.5f)]
    public void The_camera_taken_out_of_the_backpack_by_taps_opens(float afterGuide, float secondsBetween)
    {
        var (host, scenario) = Mission();
        using var _ = host;
        host.StepUntil(() => scenario.CurrentStep == 1, 60 * 20, "the crate's landing");
        var crate = host.Runtime.FindObject(Scenario_missionObject.CrateName)!.GetComponent<AirBoxCollider>()!;
        CrateInReach(host, crate);
        var tutos = RecordTutos();
        TapCrate(host);
        host.StepUntil(() => tutos.Contains(TutoEventType.WaitForSacADosFirstOpeningForAppPhoto), 60 * 30, "the camera put into the backpack");
        host.StepSeconds(afterGuide);
        var backpack = host.Find<Pelorin.Hud.BtSacADos>()!;
        host.StepUntil(() => backpack._virtualButton!.GameObject.ActiveInHierarchy, 60 * 10, "the backpack's button");
        host.TapButton(backpack._virtualButton!);
        host.StepSeconds(secondsBetween);
        var photo = host.Runtime.FindObjectOfType<Pelorin.Hud.BtAppPhoto>()!;
        Assert.True(photo._virtualButton!.GameObject.ActiveInHierarchy, "the camera's button is out");
        host.TapButton(photo._virtualButton!);
        host.StepSeconds(1f);
        Assert.True(host.Find<InterfacePhoto>()!.IsOpen);
    }
}
