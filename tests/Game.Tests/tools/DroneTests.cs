/*
 * Tests the drone's flight from the click that launches it to the landing, with its camera, target
 * list, panel and scan. Each test builds a Flight, which places the animals, creates the
 * controller and the panel, and records what they raise on the channels. The tests then raise
 * button channels, step the host until a flight state is reached, and compare the recorded lists
 * with the expected order of events. Several tests cut into the flight at a chosen moment, so
 * their step times depend on the lengths of the flight's phases.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Tools;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.Tools;

public class DroneTests
{
    /// <summary>
    /// Holds one world and the records of its channels. The lists keep each raised value in order,
    /// so a test can check how often and in what order something was raised as well as the last
    /// value.
    /// </summary>
    private sealed class Flight : IDisposable
    {
        public readonly ToolWorld W = new();
        public readonly DroneController Drone;
        public readonly InterfaceDrone Panel;
        public readonly List<int> Targets = new();
        public readonly List<bool> Displays = new(), Backpack = new(), Scans = new();
        /// <summary>
        /// An entry is the object that takes control from the player. A null entry means that
        /// control goes back to the player.
        /// </summary>
        public readonly List<GameObject?> Control = new();
        public int MissionFound;

        public Flight(params (AnimalDefinitionID id, Vector3 at)[] animals)
        {
            // The animals exist before the controller is created, and the list may be left empty
            // to test a flight with no target.
            foreach (var (id, at) in animals) W.Animal(id, at);
            Drone = W.Runtime.CreateObject("Drone controller").AddComponent<DroneController>();
            Panel = W.Runtime.CreateObject("Drone panel").AddComponent<InterfaceDrone>();
            W.Ch<IntGameEvent>(ChannelNames.OnChangeCurrentTarget).AddListener(Targets.Add);
            W.Ch<BoolGameEvent>(ChannelNames.OnDisplayInterfaceDroneOnOff).AddListener(Displays.Add);
            W.Ch<BoolGameEvent>(ChannelNames.OnChangeBtSacADosOnOff).AddListener(Backpack.Add);
            W.Ch<BoolGameEvent>(ChannelNames.OnToggleScanOnOff).AddListener(Scans.Add);
            W.Ch<GameObjectGameEvent>(ChannelNames.OnTogglePlayerController).AddListener(Control.Add);
            W.Ch<GameEvent>(ChannelNames.OnTargetMissionFound).AddListener(() => MissionFound++);
            // The listeners are added before these steps, so anything raised while the controller
            // and the panel start would be recorded too.
            W.Host.Step(2);
        }

        public void Raise(string channel) => W.Ch<GameEvent>(channel).Raise();

        public void Launch()
        {
            // The same channel launches the drone and calls it home, so Launch is meant for a
            // drone that is on the ground.
            Raise(ChannelNames.OnBtDroneClick);
            W.Host.StepUntil(() => Drone.Flight == DroneFlight.Viewing, 60 * 10, "the drone viewing an animal");
        }

        public float Percent => W.Ch<FloatVariable>(ChannelNames.OrbitalCameraPercentCompleted).Value;

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// Seen from the origin the distances are about 42.4, 32.0 and 14.4. The closest animal is
    /// deliberately not the first of its species, which tells "nearest animal" apart from "first
    /// animal of the nearest species".
    /// </summary>
    private static readonly (AnimalDefinitionID, Vector3)[] Three =
    {
        (AnimalDefinitionID.Dino_Triceratops, new Vector3(30, 0, 30)),
        (AnimalDefinitionID.Dino_Stegosaurus, new Vector3(-20, 0, 25)),
        (AnimalDefinitionID.Dino_Stegosaurus, new Vector3(8, 0, 12)),
    };

    [Fact]
    public void A_launch_views_the_first_animal_of_the_nearest_species_and_shows_the_panel()
    {
        using var f = new Flight(Three);
        f.Raise(ChannelNames.OnBtDroneClick);
        // The backpack button goes off inside the click itself, before any step is made.
        Assert.Equal(new[] { false }, f.Backpack);
        // At 2.4 seconds the drone is still on its way up, so neither the panel nor the change of
        // control may have come yet.
        f.W.Host.StepSeconds(2.4f);
        Assert.Empty(f.Displays);
        Assert.Empty(f.Control);
        f.W.Host.StepUntil(() => f.Drone.Flight == DroneFlight.Viewing, 600, "viewing");

        // The nearest is the second stegosaurus; the list runs by species, so the drone starts on the first one.
        var all = WanderScript.AllAnimals;
        Assert.Equal(AnimalDefinitionID.Dino_Stegosaurus, all[f.Drone.CurrentTargetIndex].animalDef!.id);
        // FindIndex gives the first stegosaurus in the list, so a difference of 0 proves that the
        // drone views that one and not a later one of the same species.
        Assert.Equal(0, all.FindIndex(a => a.animalDef!.id == AnimalDefinitionID.Dino_Stegosaurus) - f.Drone.CurrentTargetIndex);
        Assert.Equal(new[] { true }, f.Displays);
        Assert.Same(f.Drone.GameObject, f.Control.Single());
        // One launch raises the target twice, with the same index both times.
        Assert.Equal(2, f.Targets.Count);
        Assert.Equal(f.Targets[0], f.Targets[1]);
        Assert.True(f.Panel.IsDisplayed);
        Assert.False(f.Drone.Drone!.ActiveSelf);
    }

    [Fact]
    public void Next_and_previous_wrap_round_the_list_and_switch_the_scan_off_each_time()
    {
        using var f = new Flight(Three);
        f.Launch();
        int n = WanderScript.AllAnimals.Count;
        int start = f.Drone.CurrentTargetIndex;
        var seen = new List<int>();
        for (int i = 0; i < n; i++)
        {
            // The count is taken before the press, so the check below demands exactly one scan
            // message for this press, not just one at some time.
            int scans = f.Scans.Count;
            f.Raise(ChannelNames.OnBtDroneNextClick);
            Assert.Equal(scans + 1, f.Scans.Count);
            Assert.False(f.Scans[^1]);
            // Both conditions are needed: the flight state and the end of the camera blend. The
            // next press is then made from a settled view.
            f.W.Host.StepUntil(() => f.Drone.Flight == DroneFlight.Viewing && !f.W.Ch<BoolVariable>(ChannelNames.VCamIsBlending).Value, 600, "next animal");
            seen.Add(f.Drone.CurrentTargetIndex);
        }
        // With n = 3 and start = 1 the expected order is 2, 0, 1, so the last of the n presses
        // comes back to the start.
        Assert.Equal(Enumerable.Range(1, n).Select(k => (start + k) % n), seen);
        f.Raise(ChannelNames.OnBtDroneBackClick);
        f.W.Host.StepUntil(() => !f.W.Ch<BoolVariable>(ChannelNames.VCamIsBlending).Value, 600, "previous animal");
        // The presses above ended on the start, so one step back is expected from there. Adding n
        // keeps the value from going negative: for start = 0 and n = 3 it gives 2.
        Assert.Equal((start - 1 + n) % n, f.Drone.CurrentTargetIndex);
    }

    [Fact]
    public void With_one_animal_next_asks_again_for_the_same_animal()
    {
        using var f = new Flight((AnimalDefinitionID.Dino_Triceratops, new Vector3(10, 0, 10)));
        f.Launch();
        // The launch has raised targets of its own, so they are dropped and only those of the
        // press are counted.
        f.Targets.Clear();
        f.Raise(ChannelNames.OnBtDroneNextClick);
        f.W.Host.StepUntil(() => f.Targets.Count == 2, 600, "the second raise");
        // With a single animal the next index wraps to 0 again, and the request must still be
        // raised, twice, though the target does not change.
        Assert.Equal(new[] { 0, 0 }, f.Targets);
    }

    [Fact]
    public void With_no_animal_the_drone_rises_and_lands_and_gives_the_backpack_back()
    {
        using var f = new Flight();
        f.Raise(ChannelNames.OnBtDroneClick);
        // Idle is also the state before take-off, so it proves nothing alone. The second backpack
        // message shows that the drone has been up and is down again.
        f.W.Host.StepUntil(() => f.Drone.Flight == DroneFlight.Idle && f.Backpack.Count >= 2, 600, "landing");
        Assert.Empty(f.Displays);
        Assert.Empty(f.Control);
        Assert.False(f.Backpack[0]);
        Assert.True(f.Backpack[^1]);
        Assert.False(f.Drone.Drone!.ActiveSelf);
    }

    [Fact]
    public void The_drone_click_brings_the_player_back_and_the_drone_lands()
    {
        using var f = new Flight(Three);
        f.Launch();
        f.Raise(ChannelNames.OnBtDroneClick);
        // No step lies between the click and these checks: the panel closes and control returns
        // within the click, while the landing takes further steps.
        Assert.Equal(new[] { true, false }, f.Displays);
        Assert.Null(f.Control[^1]);
        f.W.Host.StepUntil(() => f.Drone.Flight == DroneFlight.Idle, 600, "landing");
        Assert.Same(f.W.PlayerVcam, f.W.Director.CurrentVCam);
        Assert.True(f.Backpack[^1]);
        Assert.False(f.Drone.IsFlying);
    }

    [Fact]
    public void The_camera_back_arrow_in_the_drone_view_is_a_way_home()
    {
        using var f = new Flight(Three);
        f.Launch();
        // This is the general camera back channel, not the drone's own button, and it must lead to
        // the same landing.
        f.Raise(ChannelNames.OnBtVCamBackDown);
        f.W.Host.StepUntil(() => f.Drone.Flight == DroneFlight.Idle, 600, "landing");
        Assert.Same(f.W.PlayerVcam, f.W.Director.CurrentVCam);
    }

    [Fact]
    public void A_launch_during_a_camera_change_is_refused()
    {
        using var f = new Flight(Three);
        var zoom = WanderScript.AllAnimals[0].GetComponent<AnimalCollider>()!.GetVCamByType(VCamType.Zoom);
        // Starts a camera change and makes no step after it, so the click below arrives while the
        // change is under way.
        f.W.Director.ActiveVcam(zoom, null, VCamBlendEventType.ZoomInStart, VCamBlendEventType.ZoomInEnded);
        f.Raise(ChannelNames.OnBtDroneClick);
        Assert.False(f.Drone.IsFlying);
        // An accepted launch switches the backpack button off at once, so an empty list shows that
        // the click had no effect at all.
        Assert.Empty(f.Backpack);
    }

    /// <summary>
    /// The index follows the order of WanderScript.AllAnimals, which runs by species and not by the
    /// order in Three.
    /// </summary>
    private static VirtualCamera ZoomOf(int i) => WanderScript.AllAnimals[i].GetComponent<AnimalCollider>()!.GetVCamByType(VCamType.Zoom)!;

    [Fact]
    public void The_drone_view_shows_its_panel_even_when_its_own_camera_was_passed_over_in_a_blend()
    {
        using var f = new Flight(Three);
        f.Raise(ChannelNames.OnBtDroneClick);
        // The zoom is asked for at 2.3 seconds, shortly before the drone comes to its own camera,
        // so that the drone's request meets a blend already running.
        f.W.Host.StepSeconds(2.3f);
        f.W.Director.ActiveVcam(ZoomOf(0), null, VCamBlendEventType.ZoomInStart, VCamBlendEventType.ZoomInEnded);
        f.W.Host.StepUntil(() => f.Drone.Flight == DroneFlight.Viewing, 60 * 10, "viewing");
        // Exactly one message is expected: the panel must neither stay hidden nor be opened a
        // second time by the disturbed camera change.
        Assert.Equal(new[] { true }, f.Displays);
        Assert.True(f.Panel.IsDisplayed);
    }

    [Fact]
    public void A_flight_whose_camera_requests_are_all_replaced_lands_and_gives_control_back()
    {
        using var f = new Flight(Three);
        f.Raise(ChannelNames.OnBtDroneClick);
        f.W.Host.StepSeconds(2.3f);
        f.W.Director.ActiveVcam(ZoomOf(0), null, VCamBlendEventType.ZoomInStart, VCamBlendEventType.ZoomInEnded);
        // Waits until the drone has asked for its camera and the director holds the request back.
        // Only a request that is still pending can be replaced below.
        f.W.Host.StepUntil(() => f.Drone.Flight == DroneFlight.DroneCamera && f.W.Director.HasPendingRequest, 120, "the drone's request kept");
        f.W.Host.StepSeconds(0.8f);
        // A later change replaces what the drone asked for: no drone event will ever come.
        f.W.Director.ActiveVcam(ZoomOf(1), null, VCamBlendEventType.ZoomInStart, VCamBlendEventType.ZoomInEnded);
        // The limit is 1200 steps, twice that of the other waits, because the controller has to
        // give up waiting by itself before it can land.
        f.W.Host.StepUntil(() => f.Drone.Flight == DroneFlight.Idle, 60 * 20, "the flight called off");
        Assert.Null(f.Control[^1]);
        Assert.True(f.Backpack[^1]);
        Assert.False(f.Panel.IsDisplayed);
        // The log entry tells this forced landing from an ordinary one. The test depends on these
        // words in the controller's message.
        Assert.Contains(f.W.Host.Log.Entries, e => e.Message.Contains("the drone lands"));
    }

    [Fact]
    public void Next_in_the_half_second_before_the_first_animal_is_viewed_is_harmless()
    {
        using var f = new Flight(Three);
        f.Raise(ChannelNames.OnBtDroneClick);
        f.W.Host.StepUntil(() => f.Displays.Count == 1, 600, "the panel");
        // -1 means that the panel has no target stored yet. This proves that the press below falls
        // in the gap between the panel opening and the first view.
        Assert.Equal(-1, f.Panel.StoredTargetIndex);
        f.W.Ch<BoolGameEvent>(ChannelNames.OnToggleScanOnOff).Raise(false);
        f.Raise(ChannelNames.OnBtDroneNextClick);
        f.W.Host.StepUntil(() => f.Drone.Flight == DroneFlight.Viewing, 600, "viewing");
        // An exception or a failed lookup in a listener would show up as an error entry, so the
        // log is searched as well as the flight state.
        Assert.DoesNotContain(f.W.Host.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_full_orbit_of_a_scan_unlocks_the_card_in_the_save_file_and_colours_the_scan_button()
    {
        using var f = new Flight(Three);
        f.Launch();
        // The species is noted before the scan, so the card is compared with the animal that was
        // in view when the scan began.
        var viewed = WanderScript.AllAnimals[f.Drone.CurrentTargetIndex].animalDef!.id;
        Assert.Equal(InterfaceDrone.ColorBlue, f.Panel.ScanButtonColor);
        f.Panel.OnBtScanClick();
        Assert.True(f.Panel.IsScanModeOn);
        Assert.Equal(InterfaceDrone.ColorScanning, f.Panel.ScanButtonColor);
        var axis = f.W.Ch<Vector2Variable>(ChannelNames.OrbitalCameraAxis);
        // The axis keeps its value until it is set again, so the camera goes on orbiting through
        // the waits and is stopped by hand at the end.
        axis.Value = new Vector2(1, 0);
        f.W.Host.StepUntil(() => f.Panel.IsTransmitting, 60, "the transmitting text");
        f.W.Host.StepUntil(() => !f.Panel.IsScanModeOn, 60 * 60, "the end of the scan");
        axis.Value = Vector2.Zero;

        Assert.Contains(viewed, f.W.Prefs.GetUnlockedCardsList());
        // The file is read back from disk, which shows that the card was written and not only
        // added to the list in memory.
        Assert.Contains(viewed, NrbfSaveReader.Read(f.W.SaveFile).unlockedCardsList);
        // The orbit's progress is back at zero once the scan is over, so a following scan starts
        // from nothing.
        Assert.Equal(0f, f.Percent);
        Assert.Equal(Color.White, f.Panel.ScanButtonColor);
    }

    [Fact]
    public void The_end_of_a_scan_reports_the_mission_animal_unless_the_panel_closed_first()
    {
        foreach (bool closeEarly in new[] { false, true })
        {
            // Declared inside the loop, so the first world is disposed before the second is built
            // and the two passes share no flight.
            using var f = new Flight(Three);
            f.Launch();
            var viewed = WanderScript.AllAnimals[f.Drone.CurrentTargetIndex].animalDef!;
            // The mission asks for the very species in view, so that the scan can count as finding
            // it.
            GameStateManager.Instance!.SetCurrentMission(new MissionDefinition { id = 99, animalId = viewed.id });
            f.Panel.OnBtScanClick();
            f.W.Ch<Vector2Variable>(ChannelNames.OrbitalCameraAxis).Value = new Vector2(1, 0);
            // Stops in the short span after the orbit is complete and before the find is reported,
            // the only time in which closing the panel can still prevent it.
            f.W.Host.StepUntil(() => f.Panel.IsEndingScan, 60 * 60, "the end of the scan");
            f.W.Ch<Vector2Variable>(ChannelNames.OrbitalCameraAxis).Value = Vector2.Zero;
            if (closeEarly) f.Raise(ChannelNames.OnBtDroneClick);
            // Eight seconds let a delayed report arrive. In the closed case they show that none
            // comes late.
            f.W.Host.StepSeconds(8);
            Assert.Equal(closeEarly ? 0 : 1, f.MissionFound);
        }
    }
}
