/*
 * Plays the drone, goggles and hammer missions from the crate's landing to the closing steps,
 * driving the host with queued input and checking saved progress, tutorial events and panels. Each
 * test calls Mission to select a mission and load its scene, then CrateAndTool to collect the tool
 * and take it out of the backpack. From there it works the tool's own panel. Waits are counted in
 * steps, 60 to the second, and a wait that runs out throws, which fails the test with its label.
 * Channels and managers are reached through static instances, so a host must be running before any
 * helper is used.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Navigation;
using Pelorin.Hud;
using Pelorin.Player;
using Pelorin.Scenario;
using Pelorin.Tools;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.Scenario;

/// <summary>
/// The drone, goggles and hammer missions on the headless host, played with taps on the crate, the backpack,
/// the tool buttons and the tools' panels, as a child plays them.
/// </summary>
public sealed class ToolMissionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the folder belongs to one test
    /// and is disposed with it. The drone test relies on this when it expects the drone to be
    /// locked at the start.
    /// </summary>
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Looks the asset up through SOManager.Instance, so it works only after a host has been
    /// started.
    /// </summary>
    private static T Channel<T>(string name) where T : SOAsset => SOManager.Instance!.GetSODB().Get<T>(name)!;

    /// <summary>
    /// Starts a host on the test's folder, selects the mission by id and loads its scene. The list
    /// in the result keeps growing as tutorial events are raised, so tests can wait on it. The
    /// caller disposes the host.
    /// </summary>
    private (HeadlessHost host, Scenario_missionObject scenario, List<TutoEventType> tutos) Mission(int id, string scene)
    {
        var host = _folder.Host(launch: new LaunchOptions());
        // One step lets the managers come up; the next line already uses their instances.
        host.Step(1);
        // The mission has to be current before the scene is loaded, because the scene's scenario
        // plays the current mission.
        GameStateManager.Instance!.SetCurrentMission(MissionManager.Instance!.GetDB()!.missions.First(m => m.id == id));
        host.Load(scene);
        host.Step(1);
        var tutos = new List<TutoEventType>();
        // The listener goes on after the load and one step, so the list holds only events raised
        // from here on.
        Channel<TutoGameEvent>(ChannelNames.OnTuto).AddListener(t => tutos.Add(t.eventType));
        return (host, host.Find<Scenario_missionObject>()!, tutos);
    }

    /// <summary>Rides to the crate and taps it, then opens the backpack and taps the tool's button.</summary>
    private static void CrateAndTool<TButton>(HeadlessHost host, Scenario_missionObject scenario, List<TutoEventType> tutos, TutoEventType backpackWait)
        where TButton : HudButton
    {
        host.StepUntil(() => scenario.CurrentStep == 1, 60 * 20, "the crate's landing");
        var crate = host.Runtime.FindObject(Scenario_missionObject.CrateName)!.GetComponent<AirBoxCollider>()!;
        // Both conditions must hold in the same step: the crate within medium or near distance,
        // and the aimed point, 0.9 above its origin, on the screen. The tap on the next line uses
        // that same point.
        host.StepUntil(() => crate.GetCurrentDistance() is HightLightColliderDistance.Medium or HightLightColliderDistance.Near
            && host.OnScreen(crate.Transform.Position + new Vector3(0, 0.9f, 0)) is not null, 60 * 40, "the crate in reach");
        host.Tap(host.OnScreen(crate.Transform.Position + new Vector3(0, 0.9f, 0))!.Value);
        // Each tool has its own waiting event, passed in by the test, which tells that the tool is
        // in the backpack and the backpack may be opened.
        host.StepUntil(() => tutos.Contains(backpackWait), 60 * 30, "the tool put into the backpack");
        host.StepSeconds(2.5f);
        var sac = host.Find<BtSacADos>()!;
        host.TapButton(sac._virtualButton!);
        host.StepUntil(() => host.Find<TButton>() is { Visible: true }, 60 * 3, "the tool's button out of the backpack");
        host.StepSeconds(0.6f);
        host.TapButton(host.Find<TButton>()!._virtualButton!);
    }

    /// <summary>Nothing but the animal on the way there: the crate stands more than 20 degrees aside.</summary>
    private static bool Clear(HeadlessHost host, Vector3 eye, Vector3 at)
    {
        var crate = host.Runtime.FindObject(Scenario_missionObject.CrateName)!.Transform.Position + new Vector3(0, 0.9f, 0);
        var a = Vector3.Normalize(at - eye);
        var c = Vector3.Normalize(crate - eye);
        // The crate is out of the way if it stands more than 20 degrees off the line of sight (dot
        // below about 0.94) or farther off than the target. At 10 degrees the dot is about 0.98,
        // so a crate 3 away hides an animal 5 away, while one 8 away does not.
        if (!(Vector3.Dot(a, c) < MathF.Cos(20f * MathF.PI / 180f) || Vector3.Distance(crate, eye) > Vector3.Distance(at, eye))) return false;
        // Nor behind a tree trunk, which stops the magic on its way.
        var flat = new Vector3(at.X - eye.X, 0, at.Z - eye.Z);
        // The ray runs level, 0.2 below the eye, and only as far as the target's horizontal
        // distance. Only a first hit on a NavObstacle blocks the view; hitting nothing, or the
        // animal's own collider, counts as clear.
        return !Physics.Raycast(eye - new Vector3(0, 0.2f, 0), Vector3.Normalize(flat), out var hit, flat.Length(), Physics.DefaultRaycastLayers,
                   QueryTriggerInteraction.Ignore) || hit.collider?.GetComponent<NavObstacle>() is null;
    }

    /// <summary>
    /// World position of the middle of the animal's box collider, or its origin when it has none.
    /// </summary>
    private static Vector3 Centre(WanderScript a) => a.GetComponent<BoxCollider>() is { } box ? a.Transform.TransformPoint(box.center) : a.Transform.Position;

    /// <summary>A finger held still on one place for a while, then lifted.</summary>
    private static void Hold(HeadlessHost host, Vector2 bottomLeft, float seconds)
    {
        // Screen rectangles count Y from the bottom and input events from the top, so Y is
        // flipped: with a height of 720, 100 becomes 620.
        float y = host.Input.ScreenHeight - bottomLeft.Y;
        host.Input.Queue(new InputEvent(InputEventKind.MouseDown, X: bottomLeft.X, Y: y));
        // The seconds are an upper limit. The finger is lifted as soon as the mission is done; 14
        // seconds allow 840 steps, after which the wait throws.
        host.StepUntil(() => GameStateManager.Instance!.isMissionDone, (int)(seconds * 60), "the scan done while the stick is held");
        host.Input.Queue(new InputEvent(InputEventKind.MouseUp, X: bottomLeft.X, Y: y));
        host.Step(2);
    }

    /// <summary>
    /// Follows the drone from its first opening, where the scan button is still hidden, through the
    /// arrow lesson and a full scan to the landing. The mission must be recorded as done at the
    /// scan, before the drone is back.
    /// </summary>
    [Fact]
    public void The_drone_mission_is_finished_by_a_first_full_scan_and_the_drone_brought_back()
    {
        var (host, scenario, tutos) = Mission(5, "Mission_Drone");
        using var _ = host;
        var prefs = PreferencesManager.Instance!;
        Assert.False(prefs.GetIsDroneUnlocked());
        CrateAndTool<BtDrone>(host, scenario, tutos, TutoEventType.WaitForSacADosFirstOpeningForDrone);
        Assert.True(prefs.GetIsDroneUnlocked());
        var panel = host.Find<InterfaceDrone>()!;
        host.StepUntil(() => panel.IsDisplayed, 60 * 10, "the drone's view");
        Assert.Contains(TutoEventType.DroneFirstOpening, tutos);
        Assert.False(panel._btScan!.GameObject.ActiveSelf);
        // An arrow tapped while the voices still explain does not bring the scan yet; the panel points again.
        host.StepUntil(() => tutos.Count(t => t == TutoEventType.AnimFleche) >= 2, 60 * 40, "the arrows explained");
        Assert.Equal(DroneFlight.Viewing, host.Find<DroneController>()!.Flight);
        host.TapButton(panel._btNext!);
        host.StepSeconds(0.2f);
        Assert.True(host.Find<DroneController>()!.Flight == DroneFlight.Viewing, $"after the tap {UISystem.Of(host.Runtime).ButtonAt(new Vector2(1170, 110), host.Input.ScreenWidth, host.Input.ScreenHeight)?.Name}");
        host.StepSeconds(3);
        Assert.False(panel._btScan!.GameObject.ActiveSelf);
        // Earlier arrow events are still in the list, so the wait compares with the count taken
        // here and ends only on a new one.
        int arrows = tutos.Count(t => t == TutoEventType.AnimFleche);
        host.StepUntil(() => tutos.Count(t => t == TutoEventType.AnimFleche) > arrows, 60 * 30, "the arrow pointed again");
        int changes = 0;
        // The count serves only the failure message below.
        Channel<IntGameEvent>(ChannelNames.OnChangeCurrentTarget).AddListener(_ => changes++);
        host.TapButton(panel._btNext!);
        // The wait's own message names just the missing button, so the catch adds the drone's
        // flight state, the arrow's place, the last tutorial events and the last warnings.
        try { host.StepUntil(() => panel._btScan!.GameObject.ActiveInHierarchy, 60 * 20, "the scan button"); }
        catch (Exception e) { Assert.Fail($"{e.Message}: changes {changes} flight {host.Find<DroneController>()!.Flight} next at {panel._btNext!.GetComponent<UIRect>()!.ScreenRect} active {panel._btNext.GameObject.ActiveInHierarchy} scale {panel._btNext.Transform.LocalScale} tutos {string.Join(",", tutos.TakeLast(8))} button {UISystem.Of(host.Runtime).ButtonAt(new Vector2(1170, 110), host.Input.ScreenWidth, host.Input.ScreenHeight)?.Name} warnings {string.Join(" | ", host.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).TakeLast(6))}"); }
        host.StepSeconds(1);
        host.TapButton(panel._btScan!);
        Assert.True(panel.IsScanModeOn);
        var stick = panel._btJoystick!.GetComponent<UIRect>()!.ScreenRect;
        // Presses to the right of the stick's middle by 42% of its width, just inside the edge at
        // 50%: for a stick 200 wide, 84 from the centre. The drone then keeps turning while the
        // finger is held.
        Hold(host, new Vector2(stick.Center.X + stick.Width * 0.42f, stick.Center.Y), 14f);
        host.StepUntil(() => GameStateManager.Instance!.isMissionDone, 60 * 30, "the first full scan");
        Assert.Contains(TutoEventType.DroneFirstOpeningFinish, tutos);
        Assert.Contains(5, prefs.GetDoneMissionsList());
        Assert.True(GameStateManager.Instance!.isJustDoneMissionDrone);
        Assert.NotEmpty(prefs.GetUnlockedCardsList());

        host.StepSeconds(6);
        host.TapButton(host.Find<BtVCamBack>()!._virtualButton!);
        // Idle is the flight state once the drone is down, and the scenario's closing steps are
        // awaited only after that.
        host.StepUntil(() => host.Find<DroneController>() is { Flight: DroneFlight.Idle }, 60 * 10, "the drone landed");
        host.StepUntil(() => scenario.CurrentStep >= 7, 60 * 5, "the closing steps");
    }

    /// <summary>
    /// Putting the goggles on is enough to record mission 9, while the scenario's last steps wait
    /// until they come off. The look of one animal is checked in both states.
    /// </summary>
    [Fact]
    public void The_goggles_mission_is_recorded_when_they_are_first_worn_and_ends_when_they_come_off()
    {
        var (host, scenario, tutos) = Mission(9, "Mission_Goggles");
        using var _ = host;
        CrateAndTool<BtLunetteIR>(host, scenario, tutos, TutoEventType.WaitForSacADosFirstOpeningForLunettesIR);
        var goggles = host.Find<LunetteIRController>()!;
        host.StepUntil(() => goggles.IsOn, 60 * 3, "the goggles on");
        Assert.True(GameStateManager.Instance!.isMissionDone);
        Assert.Contains(9, PreferencesManager.Instance!.GetDoneMissionsList());
        // Other objects can carry SwitchMaterialIR too, so the WanderScript filter picks an
        // animal. The same one is checked again after the goggles come off.
        var animal = host.Runtime.FindObjectsOfType<SwitchMaterialIR>().First(a => a.GetComponent<WanderScript>() is not null);
        Assert.Equal(AnimalLook.Infrared, animal.Showing);
        host.StepUntil(() => tutos.Contains(TutoEventType.LunettesIRFirstOpeningPause), 60 * 40, "the explanations");
        host.TapButton(host.Find<BtSacADos>()!._virtualButton!);
        host.StepUntil(() => host.Find<BtLunetteIR>() is { Visible: true }, 60 * 3, "the goggles' button");
        host.StepSeconds(0.6f);
        // The same button that put the goggles on takes them off, but it has to be brought out of
        // the backpack again first.
        host.TapButton(host.Find<BtLunetteIR>()!._virtualButton!);
        Assert.False(goggles.IsOn);
        Assert.Contains(TutoEventType.LunettesIRFirstOpeningFinish, tutos);
        Assert.Equal(AnimalLook.Own, animal.Showing);
        host.StepUntil(() => scenario.CurrentStep >= 5, 60 * 20, "the closing words");
    }

    /// <summary>
    /// One magic turns an animal to stone and a second one brings it back to life. The mission is
    /// done after that, but the closing words wait until the panel is closed.
    /// </summary>
    [Fact]
    public void The_hammer_mission_teaches_the_magic_on_the_meadows_animals_and_ends_when_the_hammer_is_put_away()
    {
        var (host, scenario, tutos) = Mission(17, "Mission_Hammer");
        using var _ = host;
        CrateAndTool<BtMagie>(host, scenario, tutos, TutoEventType.WaitForSacADosFirstOpeningForMarteau);
        var panel = host.Find<InterfaceMagie>()!;
        host.StepUntil(() => panel.IsOpen && panel._btMagie1!.GameObject.ActiveInHierarchy, 60 * 20, "the magic button");
        // The nearest animal in plain sight (not behind the crate).
        var eye = Camera.Main(host.Runtime)!.Transform.Position;
        // Takes the nearest animal that passes Clear; First throws if none does, which ends the
        // test here.
        var animal = host.Runtime.FindObjectsOfType<WanderScript>().OrderBy(a => Vector3.Distance(a.Transform.Position, eye))
            .First(a => Clear(host, eye, Centre(a)));
        // Turns the player so that the camera looks towards the chosen animal. It reads the
        // variable animal at each call, so after the reassignment below it faces the animal that
        // really became a statue.
        void Face()
        {
            var player = host.Runtime.FindObjectsWithTag("Player").First();
            var dir = Centre(animal) - Camera.Main(host.Runtime)!.Transform.Position;
            // Dropping the height keeps the player upright: the turn is about the vertical axis
            // only.
            dir.Y = 0;
            player.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
            // The camera needs a moment to follow the player before the magic is cast.
            host.Step(2);
        }
        Face();
        host.TapButton(panel._btMagie1!);
        // The magic turns whichever animal it meets first: one may have wandered in front of the chosen one.
        WanderScript? Stone() => host.Runtime.FindObjectsOfType<WanderScript>().FirstOrDefault(a => a.IsStatue());
        try
        {
            host.StepUntil(() => Stone() is not null, 60 * 4, "a statue");
            // From here on the test follows the statue, which need not be the animal aimed at.
            animal = Stone()!;
        }
        catch (Exception e) { Assert.Fail($"{e.Message} {animal.Name} at {Centre(animal)} eye {Camera.Main(host.Runtime)!.Transform.Position} fwd {Camera.Main(host.Runtime)!.Transform.Forward} {string.Join(" | ", host.Log.Entries.Where(x => x.Message.StartsWith("DEBUG")).Select(x => x.Message))} magic {host.Runtime.FindObjectsOfType<MagieProjectileMover>().Count} out {host.Find<MarteauController>()!.IsOut}"); }
        host.StepSeconds(3);
        Face();
        host.TapButton(panel._btMagie1!);
        host.StepUntil(() => !animal.IsStatue(), 60 * 4, "back to life");
        host.StepUntil(() => GameStateManager.Instance!.isMissionDone, 60 * 40, "the end of the hammer's lesson");
        Assert.Contains(TutoEventType.MarteauFirstOpeningFinish, tutos);
        Assert.True(panel._btMagie3!.GameObject.ActiveInHierarchy);
        // The backpack stays shut while the hammer is out: the panel's own button puts it away.
        host.TapButton(panel._btClose!);
        Assert.False(panel.IsOpen);
        host.StepUntil(() => scenario.CurrentStep >= 6, 60 * 20, "the closing words");
    }

    /// <summary>
    /// Guards against magic that bursts where it starts: a quarter of a second after it appears,
    /// the projectile must still exist, be more than 2.5 from the eye and be on the screen.
    /// </summary>
    [Fact]
    public void In_the_hammer_mission_a_magic_cast_at_no_animal_is_seen_flying_ahead()
    {
        var (host, scenario, tutos) = Mission(17, "Mission_Hammer");
        using var _ = host;
        CrateAndTool<BtMagie>(host, scenario, tutos, TutoEventType.WaitForSacADosFirstOpeningForMarteau);
        var panel = host.Find<InterfaceMagie>()!;
        host.StepUntil(() => panel.IsOpen && panel._btMagie1!.GameObject.ActiveInHierarchy, 60 * 20, "the magic button");
        var cam = Camera.Main(host.Runtime)!.Transform;
        host.TapButton(panel._btMagie1!);
        // The limit is 30 steps, half a second, so the magic has to leave soon after the tap.
        host.StepUntil(() => host.Runtime.FindObjectsOfType<MagieProjectileMover>().Count > 0, 30, "the magic leaving the hammer");
        var ball = host.Runtime.FindObjectsOfType<MagieProjectileMover>()[0];
        // The eye is noted as a value at the launch, so the distance below is measured from where
        // the magic was cast.
        var eye = cam.Position;
        host.StepSeconds(0.25f);
        // OnScreen gives null for a point that the view does not show, which is what the last
        // assertion rules out.
        var seen = host.OnScreen(ball.Transform.Position);
        Assert.False(ball.IsDestroyed, "the magic burst at once, where the child cannot see it");
        Assert.True(Vector3.Distance(ball.Transform.Position, eye) > 2.5f, $"the magic is at {ball.Transform.Position}, eye {eye}");
        Assert.NotNull(seen);
    }
}
