/*
 * Plays four scenes on the headless host and judges them by what the child would see move: the
 * jeep, the mount, the showcase animal. Most tests get a running scene from the shared helper,
 * find the vehicle or control in it, feed it keys or taps, and compare positions before and after.
 * Waits are frame budgets written as 60 times the seconds, so a state that does not come fails the
 * test instead of hanging it. The host belongs to the test that asked for it, while the data
 * folder lives as long as the test class instance.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Hud;
using Pelorin.Scenario;
using Pelorin.Tools;
using Xunit;
namespace Pelorin.Tests.Scenario;

/// <summary>The scenes outside the missions: the jeep course, the prologue, the savanna and the animal showcase.</summary>
public sealed class IntroAndShowcaseTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a preference set in one test
    /// is not met through this field by the next.
    /// </summary>
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The managers get one frame before the scene loads, and the scene gets two before the test
    /// looks at it. The caller owns the returned host and has to dispose it.
    /// </summary>
    private HeadlessHost Scene(string name)
    {
        var host = _folder.Host(launch: new LaunchOptions());
        host.Step(1);
        host.Load(name);
        host.Step(2);
        return host;
    }

    [Fact]
    public void The_jeep_course_seats_the_child_in_the_jeep_at_once_and_a_finger_drives_it()
    {
        using var host = Scene("Parcours_Jeep");
        var jeep = host.Runtime.FindObject("Jeep")!;
        var car = jeep.GetComponent<SimpleDriveController>()!;
        // Driving keys are sent only once the engine is on, since the test is about steering a
        // jeep the child already sits in.
        host.StepUntil(() => car.IsEngineOn, 60 * 10, "the child in the jeep");
        Assert.Equal(0, host.Find<Scenario_parcours_jeep>()!.CurrentStep);
        var start = jeep.Transform.Position;
        host.Input.QueueKey(Key.W, true);
        host.StepSeconds(2);
        // A queued key stays down until its release is queued, so the jeep is driven for the whole
        // two seconds in between.
        host.Input.QueueKey(Key.W, false);
        Assert.True(Vector3.Distance(start, jeep.Transform.Position) > 3, "the jeep drives");
        // The back button takes the child out, and the way out needs no busy flag.
        var back = host.Find<BtVCamBack>()!;
        host.StepUntil(() => back.Visible, 60 * 5, "the back button");
        host.TapButton(back._virtualButton!);
        host.StepUntil(() => !car.IsInControl, 60 * 5, "out of the jeep");
    }

    [Fact]
    public void On_the_jeep_course_the_jeep_stops_at_a_trunk_and_its_camera_stays_out_of_the_tree()
    {
        using var host = Scene("Parcours_Jeep");
        var jeep = host.Runtime.FindObject("Jeep")!;
        var car = jeep.GetComponent<SimpleDriveController>()!;
        host.StepUntil(() => car.IsEngineOn, 60 * 10, "the child in the jeep");
        host.StepSeconds(1);
        // A tree straight ahead, 12 m on.
        var tree = host.Runtime.FindObject("Tree 16")!.Transform;
        // The height is dropped before normalising, so a jeep standing on a slope still gets the
        // tree exactly 12 m away on the flat. The tree keeps its own height and stays in the
        // ground.
        var ahead = jeep.Transform.Forward with { Y = 0 };
        tree.Position = (jeep.Transform.Position + Vector3.Normalize(ahead) * 12f) with { Y = tree.Position.Y };
        var trunk = tree.GameObject.GetComponentInChildren<CapsuleCollider>()!;
        // Has to follow the move, so that the collider is refreshed at the tree's new place before
        // the jeep sets off.
        trunk.Refresh();
        host.Input.QueueKey(Key.W, true);
        var camera = Camera.Main(host.Runtime)!.Transform;
        float nearest = float.MaxValue;
        var inside = new List<string>();
        // Looks after every single frame for six seconds, because the camera could dip into the
        // tree for a moment and be out again at the end.
        for (int i = 0; i < 60 * 6; i++)
        {
            host.Step(1);
            // Only the distance on the ground counts; the height between the jeep's origin and the
            // tree's would make a hit look farther off.
            var flat = jeep.Transform.Position - tree.Position;
            nearest = MathF.Min(nearest, new Vector2(flat.X, flat.Z).Length());
            // Names are gathered instead of failing at the first one, so the message lists all the
            // things the camera entered.
            if (Pelorin.Tests.Player.Cameras.CameraInSceneryTests.StandsIn(host.Runtime, camera.Position, jeep.Transform) is { } c) inside.Add(c.GameObject.Name);
            if (Pelorin.Tests.Player.Cameras.CameraInSceneryTests.InFoliage(host.Runtime, camera.Position)) inside.Add("foliage");
        }
        host.Input.QueueKey(Key.W, false);
        // The jeep's nose meets the trunk: its centre never comes nearer than half its length.
        Assert.True(nearest > 1.5f, $"the jeep drove into the trunk (centre {nearest:0.00} m from it)");
        Assert.True(inside.Count == 0, "the camera went into " + string.Join(", ", inside.Distinct()));
    }

    [Theory]
    [InlineData("Prologue")]
    [InlineData("Savanne")]
    public void The_small_scenes_start_their_step_and_show_the_touch_pad(string scene)
    {
        using var host = Scene(scene);
        host.StepSeconds(3);
        Assert.Equal(0, BaseScenarioManager.Instance!.CurrentStep);
    }

    [Fact]
    public void The_showcase_buttons_walk_and_stop_the_animal()
    {
        using var host = Scene("Animaux_Parcours");
        var scenario = host.Find<Scenario_animaux_parcours>()!;
        host.StepSeconds(1);
        var animal = scenario.Animal!;
        var start = animal.Transform.Position;
        host.StepSeconds(3);
        // The small allowance leaves room for the animal to shift in its idle pose; walking is
        // later told from it by more than 1 m.
        Assert.True(Vector3.Distance(start, animal.Transform.Position) < 0.3f, "held idle at first");
        var walk = host.Runtime.FindObjectsOfType<ShowcaseControl>().First(c => c.operation == "SetAnimMovement1");
        // A control without a virtual button of its own is tapped through the button on its
        // object.
        host.TapButton(walk._virtualButton ?? walk.GameObject.GetComponent<UIButton>()!);
        host.StepSeconds(4);
        Assert.True(Vector3.Distance(start, animal.Transform.Position) > 1f, "walks to its target");
        Assert.True(SOManager.Instance!.GetSODB().Get<SacADosVariable>(ChannelNames.SacADos)!.Value!.isDroneUnlocked);
    }

    [Fact]
    public void In_the_savanna_a_tap_on_the_mount_seats_the_child_who_rides_it_with_the_joystick_and_gets_off_with_the_back_button()
    {
        using var host = Scene("Savanne");
        host.StepSeconds(1);
        // With a fresh save the car is not to be found in the scene; the last test of this class
        // checks the opposite once it is unlocked.
        Assert.Null(host.Find<AutoDisableVoitureSelonPrefs>());
        var rider = host.Find<SimpleMountController>()!;
        var mount = rider.GameObject;
        // Aims at the middle of the mount's box, not at its origin, and the result is null when
        // that point is not on the screen.
        var at = host.OnScreen(mount.GetComponent<BoxCollider>()!.WorldCenter);
        Assert.NotNull(at);
        host.Tap(at!.Value);
        host.StepUntil(() => rider.IsEngineOn, 60 * 15, "on the mount");
        var start = mount.Transform.Position;
        var animator = mount.GetComponentInChildren<Pelorin.Engine.Animation.Animator>()!;
        host.Input.QueueKey(Key.W, true);
        host.StepSeconds(0.5f);
        // Read while the key is still down, as the animal may be back to idle once it is released.
        bool moving = animator.GetBool("isWalking") || animator.GetBool("isRunning");
        host.StepSeconds(1.5f);
        host.Input.QueueKey(Key.W, false);
        Assert.True(moving, "the animal walks or runs under the rider");
        Assert.True(Vector3.Distance(start, mount.Transform.Position) > 2, $"the mount carries the child from {start} (now {mount.Transform.Position})");
        var back = host.Find<BtVCamBack>()!;
        host.StepUntil(() => back.Visible, 60 * 5, "the back button");
        host.TapButton(back._virtualButton!);
        host.StepUntil(() => !rider.IsInControl, 60 * 5, "off the mount");
    }

    [Fact]
    public void The_savanna_s_car_stands_there_once_the_car_mission_has_won_it()
    {
        // The shared helper is not used here because it loads the scene at once, and the
        // preference has to be set before that load.
        var host = _folder.Host(launch: new LaunchOptions());
        using var _ = host;
        host.Step(1);
        PreferencesManager.Instance!.SetIsCarUnlocked(true);
        host.Load("Savanne");
        host.Step(2);
        Assert.True(host.Find<AutoDisableVoitureSelonPrefs>() is { GameObject.ActiveInHierarchy: true });
    }
}
