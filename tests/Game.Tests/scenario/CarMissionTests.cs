/*
 * Plays mission 11 in the Mission_Car scene step by step, with taps, keys and raised events as
 * input, and judges it by the scenario's CurrentStep, the saved preferences and the log. Mission()
 * opens every test and hands over a running host that the test must dispose. From there the
 * helpers follow the mission's own order: step 1 once the car has landed, TapCar, step 3 once the
 * destination is shown, engine on, then DriveTo until step 4 at the flag. Time limits are counted
 * in steps, 60 to the second, and a wait that runs out is reported by its last argument.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Hud;
using Pelorin.Scenario;
using Pelorin.Tools;
using Xunit;
namespace Pelorin.Tests.Scenario;

/// <summary>
/// The car mission on the headless host, played with taps and the movement keys: the car comes down, the
/// child taps it and sits in it, the destination is shown, the child drives through the barrier to the flag
/// and gets out with the back button.
/// </summary>
public sealed class CarMissionTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Finds a shared asset by type and name in the running game's database, so a host must have
    /// been started first. Tests use it to read the same variables and raise the same events as the
    /// game.
    /// </summary>
    private static T Channel<T>(string name) where T : SOAsset => SOManager.Instance!.GetSODB().Get<T>(name)!;

    private (HeadlessHost host, Scenario_missionVoiture scenario) Mission()
    {
        var host = _folder.Host(launch: new LaunchOptions());
        host.Step(1);
        // The current mission is set before the scene is loaded, so that the scenario starts with
        // mission 11 already chosen.
        GameStateManager.Instance!.SetCurrentMission(MissionManager.Instance!.GetDB()!.missions.First(m => m.id == 11));
        host.Load("Mission_Car");
        host.Step(1);
        return (host, host.Find<Scenario_missionVoiture>()!);
    }

    /// <summary>
    /// Goes through the scenario's own field, which gives the car even while it is still inactive
    /// before the drop.
    /// </summary>
    private static GameObject Car(HeadlessHost host) => host.Find<Scenario_missionVoiture>()!._voitureGO!;

    /// <summary>Waits until the car shows on screen, then taps it.</summary>
    private static void TapCar(HeadlessHost host)
    {
        Vector2? at = null;
        // The condition also stores the screen point. The position is taken anew at each check, so
        // the tap lands where the car was in the very step that passed, with no camera blend
        // moving the view.
        host.StepUntil(() => (at = host.OnScreen(Car(host).Transform.Position)) is not null
            && !Channel<BoolVariable>(ChannelNames.VCamIsBlending).Value, 60 * 40, "the car on screen");
        host.Tap(at!.Value);
    }

    /// <summary>Drives towards a point with the movement keys until the scenario reaches a step.</summary>
    private static void DriveTo(HeadlessHost host, Vector3 goal, Func<bool> arrived, float seconds)
    {
        var car = Car(host).Transform;
        var keys = new[] { Key.W, Key.A, Key.D };
        // Remembers which keys are held, so that Set queues an event only on a change: one press
        // and one release, however many steps ask for the same state.
        var down = new bool[3];
        void Set(int i, bool on)
        {
            if (down[i] == on) return;
            down[i] = on;
            host.Input.QueueKey(keys[i], on);
        }
        // Forward stays pressed for the whole drive; only the two steering keys change on the way.
        Set(0, true);
        host.StepUntil(() =>
        {
            var to = goal - car.Position;
            // Height is dropped, so a flag above or below the car does not affect the steering.
            to.Y = 0;
            var f = car.Forward;
            // The flat cross product of heading and goal. Heading (0, 0, 1) with the goal at (-3,
            // 0, 4) gives 0 * 4 - 1 * (-3) = 3, so the goal is to the left.
            float side = f.X * to.Z - f.Z * to.X; // > 0: the goal lies to the left
            // Scaling by the distance turns 0.15 into the sine of an angle, about 8.6 degrees for
            // a level car. Inside that band neither steering key is held, which keeps the car from
            // swinging left and right. In the example above 3 exceeds 0.15 * 5 = 0.75, so A goes
            // down.
            Set(1, side > 0.15f * to.Length());
            Set(2, side < -0.15f * to.Length());
            return arrived();
        }, (int)(60 * seconds), "the car at its goal");
        // Arrival can come in the middle of a turn, so all three keys are let go, and two more
        // steps run before the caller goes on.
        for (int i = 0; i < 3; i++) Set(i, false);
        host.Step(2);
    }

    [Fact]
    public void The_child_drives_the_car_from_its_parachute_to_the_flag_and_wins_it()
    {
        var (host, scenario) = Mission();
        using var _ = host;
        // The car must be hidden until the drop; the check after the landing then proves that the
        // drop brought it in.
        Assert.False(Car(host).ActiveSelf);
        host.StepUntil(() => scenario.CurrentStep == 1, 60 * 20, "the car's landing and the view's return");
        Assert.True(Car(host).ActiveSelf);
        Assert.False(scenario._parachuteGO!.ActiveSelf);

        TapCar(host);
        host.StepUntil(() => scenario.IsOnCar, 60 * 15, "the child in the car");
        var controller = Car(host).GetComponent<SimpleDriveController>()!;
        host.StepUntil(() => scenario.CurrentStep == 3, 60 * 40, "the destination shown");
        // Step 3 alone is not enough to drive: the engine comes on later, so the keys wait for it.
        host.StepUntil(() => controller.IsEngineOn, 60 * 10, "the car's camera back");

        var flag = host.Runtime.FindObject("Finish flag")!.Transform.Position;
        DriveTo(host, flag, () => scenario.CurrentStep == 4, 40);
        // The barrier stands until the destination has been shown and must be gone by the time the
        // flag is reached.
        Assert.False(scenario._murGO!.ActiveSelf);

        var back = host.Find<BtVCamBack>()!;
        host.StepUntil(() => back.Visible && !Channel<BoolVariable>(ChannelNames.VCamIsBlending).Value, 60 * 20, "the back button");
        host.TapButton(back._virtualButton!);
        // At least 5 rather than exactly 5, since the scenario may already have moved on. The win
        // is checked here, before the closing words of step 6, so it must not depend on them.
        host.StepUntil(() => scenario.CurrentStep >= 5, 60 * 20, "the child out of the car");
        var prefs = PreferencesManager.Instance!;
        Assert.Contains(11, prefs.GetDoneMissionsList());
        Assert.True(prefs.GetIsCarUnlocked());
        host.StepUntil(() => scenario.CurrentStep == 6, 60 * 20, "the closing words");
        // Looks back over the log of the whole mission for a warning that something did not go
        // live.
        Assert.DoesNotContain(host.Log.Warnings, w => w.Message.Contains("did not go live"));
    }

    /// <summary>A child who taps the back button at the flag and, at once, the home button that comes up in its place
    /// (before the view is back on foot) still wins the car.</summary>
    [Fact]
    public void Home_tapped_while_getting_out_at_the_flag_keeps_the_win()
    {
        var (host, scenario) = Mission();
        using var _ = host;
        host.StepUntil(() => scenario.CurrentStep == 1, 60 * 20, "the car's landing and the view's return");
        TapCar(host);
        var controller = Car(host).GetComponent<SimpleDriveController>()!;
        host.StepUntil(() => scenario.CurrentStep == 3, 60 * 40, "the destination shown");
        host.StepUntil(() => controller.IsEngineOn, 60 * 10, "the car's camera back");
        DriveTo(host, host.Runtime.FindObject("Finish flag")!.Transform.Position, () => scenario.CurrentStep == 4, 40);
        var blending = Channel<BoolVariable>(ChannelNames.VCamIsBlending);
        var back = host.Find<BtVCamBack>()!;
        host.StepUntil(() => back.Visible && !blending.Value, 60 * 20, "the back button");
        host.TapButton(back._virtualButton!);
        var home = host.Find<BtHome>()!;
        host.StepUntil(() => home.Visible, 60 * 5, "the home button");
        // Guards the test's own premise: once the blend is over, the home tap would be the slow
        // case and a pass would say nothing about the quick one.
        Assert.True(blending.Value, "the view is back on foot already: the tap would not be quick");
        host.TapButton(home._virtualButton!);
        // The preferences are read only after the mission scene has been unloaded, so the win has
        // to be on record by then without any further step of the scenario.
        host.StepUntil(() => host.Runtime.Scenes.Loaded.All(s => s.Name != "Mission_Car"), 60 * 30, "the way home");
        Assert.Contains(11, PreferencesManager.Instance!.GetDoneMissionsList());
        Assert.True(PreferencesManager.Instance!.GetIsCarUnlocked());
    }

    /// <summary>A child who only looks ahead has the landed car on screen, under the finger, for a good while
    /// before the train has gone by it.</summary>
    [Fact]
    public void The_landed_car_stays_in_the_forward_view_long_enough_to_tap()
    {
        var (host, scenario) = Mission();
        using var _ = host;
        host.StepUntil(() => scenario.CurrentStep == 1, 60 * 20, "the car's landing and the view's return");
        // Counts steps in total, not in one unbroken run. The loop covers 60 seconds without any
        // input, and 600 tappable steps, 10 seconds, are needed. The train's position at the last
        // one goes into the failure message.
        int tappable = 0;
        var train = host.Runtime.FindObject("Train")!.GetComponent<SplineFollower>()!;
        double at = 0;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            host.Step(1);
            if (OnScreen.Touching(host.Runtime, Car(host), margin: 40) is not null) { tappable++; at = train.Percent; }
        }
        Assert.True(tappable >= 60 * 10, $"the car was on screen and under the finger for {tappable / 60f:F1} s, last at {at:F3}");
    }

    [Fact]
    public void A_finger_pushed_up_and_towards_the_flag_drives_the_car_there()
    {
        var (host, scenario) = Mission();
        using var _ = host;
        using var hand = new Finger(host.Runtime);
        host.StepUntil(() => scenario.CurrentStep == 1, 60 * 20, "the car's landing and the view's return");
        TapCar(host);
        host.StepUntil(() => scenario.CurrentStep == 3, 60 * 40, "the destination shown");
        var controller = Car(host).GetComponent<SimpleDriveController>()!;
        var brain = CameraBrain.First(host.Runtime)!;
        // The engine may be on while the view is still on its way, so the car's camera must also
        // be the active one and at rest; steering by the flag's place on the screen relies on that
        // view.
        host.StepUntil(() => controller.IsEngineOn && brain.ActiveVirtualCamera == controller._vehiculeCamera && !brain.IsBlending, 60 * 10, "the car's camera back");
        var flag = host.Runtime.FindObject("Finish flag")!.Transform.Position;
        float w = host.Input.ScreenWidth, h = host.Input.ScreenHeight;
        var centre = new Vector2(w / 2, h / 2);
        var start = Car(host).Transform.Position;
        host.StepUntil(() =>
        {
            // A new drag starts only after the last one has ended, so the direction is corrected
            // once per drag and not at each step.
            if (!hand.IsBusy)
            {
                // With the flag out of view the finger pushes to the right, which turns the car
                // until the flag shows.
                float side = 0.6f;
                // The offset from the centre is measured in quarter screens and clamped. On a
                // screen 1280 wide, a flag seen at 800 gives (800 - 640) / 320 = 0.5, and the drag
                // ends 0.5 * 0.2 * 1280 = 128 to the right.
                if (host.OnScreen(flag + new Vector3(0, 3, 0)) is { } seen) side = Math.Clamp((seen.X - centre.X) / (w * 0.25f), -1f, 1f);
                hand.Drag(centre, centre + new Vector2(side * 0.2f * w, 0.2f * h), 0.6f);
            }
            return scenario.CurrentStep == 4;
        }, 60 * 60, $"the flag reached (the car went from {start} to {Car(host).Transform.Position})");
    }

    [Fact]
    public void The_finish_counts_only_in_the_car_after_the_destination_and_the_no_entry_voice_plays_once()
    {
        var (host, scenario) = Mission();
        using var _ = host;
        var voices = host.RecordVoices();
        host.StepUntil(() => scenario.CurrentStep == 1, 60 * 20, "the car's landing");
        var interaction = Channel<InteractionGameEvent>(ChannelNames.OnInteraction);
        int Said() => voices.Count(v => v.StartsWith("tutovehicule_besoinvehicule"));
        // Raised by hand while the child is still on foot at step 1: the finish must change
        // neither the step nor the barrier.
        interaction.Raise(new Interaction { name = "finish" });
        interaction.Raise(new Interaction { name = "sensinterdit" });
        host.StepSeconds(4);
        // The first count is kept instead of expecting 1, because several recorded voices may
        // share the prefix. The second event must add none.
        int once = Said();
        Assert.True(once > 0);
        interaction.Raise(new Interaction { name = "sensinterdit" });
        host.StepSeconds(4);
        Assert.Equal(once, Said());
        Assert.Equal(1, scenario.CurrentStep);
        Assert.True(scenario._murGO!.ActiveSelf);
    }

    /// <summary>A child who gets out halfway, wanders off and comes back: the car waits, takes the child in
    /// again and the flag still finishes the mission.</summary>
    [Fact]
    public void Out_of_the_car_before_the_flag_the_child_can_get_back_in_and_still_finish()
    {
        var (host, scenario) = Mission();
        using var _ = host;
        host.StepUntil(() => scenario.CurrentStep == 1, 60 * 20, "the car's landing and the view's return");
        TapCar(host);
        host.StepUntil(() => scenario.CurrentStep == 3, 60 * 40, "the destination shown");
        var controller = Car(host).GetComponent<SimpleDriveController>()!;
        host.StepUntil(() => controller.IsEngineOn, 60 * 10, "the car's camera back");
        var blending = Channel<BoolVariable>(ChannelNames.VCamIsBlending);

        // A short drive, then out with the back button, far from the flag.
        host.Input.QueueKey(Key.W, true);
        host.StepSeconds(1.5f);
        host.Input.QueueKey(Key.W, false);
        var back = host.Find<BtVCamBack>()!;
        host.StepUntil(() => back.Visible && !blending.Value, 60 * 20, "the back button");
        host.TapButton(back._virtualButton!);
        host.StepUntil(() => !scenario.IsOnCar && !blending.Value, 60 * 20, "the child out of the car");
        host.StepSeconds(3);
        // Getting out early must leave the scenario at step 3 with nothing recorded, or the flag
        // could not finish the mission later.
        Assert.Equal(3, scenario.CurrentStep);
        Assert.DoesNotContain(11, PreferencesManager.Instance!.GetDoneMissionsList());

        // Back in: the car is tapped again and driven on to the flag.
        var player = host.Runtime.FindObjectsWithTag("Player").Single().Transform;
        var to = Car(host).Transform.Position - player.Position;
        // TapCar needs the car on screen, so the player is turned to it. Dropping the height keeps
        // the view level: (3, -1, 4) becomes (0.6, 0, 0.8).
        player.Rotation = Transform.LookRotation(Vector3.Normalize(to with { Y = 0 }), Vector3.UnitY);
        host.Step(5);
        TapCar(host);
        // The step is 3 before and after getting in, so this wait goes by the seat, the engine and
        // the blend instead.
        host.StepUntil(() => scenario.IsOnCar && controller.IsEngineOn && !blending.Value, 60 * 20, "the child in the car again");
        DriveTo(host, host.Runtime.FindObject("Finish flag")!.Transform.Position, () => scenario.CurrentStep == 4, 40);
    }
}
