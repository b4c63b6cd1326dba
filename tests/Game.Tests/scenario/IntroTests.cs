/*
 * Plays the seaplane intro from the cabin to the found crate and follows it by the scenario's step
 * number, which the tests wait on before acting. The scene's timeline brings the intro to step 2,
 * the crate pushed out makes it 3, the jump 4, the landing 6 and the tap on the fallen crate 7.
 * Helpers load the scene, push the crate and steer the child, and have to be used in that order.
 * Voices are checked in two ways: by the recorded list of what was started, and by the audio
 * sources playing at a given frame.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Player;
using Pelorin.Scenario;
using Xunit;
namespace Pelorin.Tests.Scenario;

/// <summary>The seaplane intro, played on the headless host with a child's taps, swipes and walking.</summary>
public sealed class IntroTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Recording starts after the scene's first frame, so only voices from then on are in the list,
    /// which goes on filling while the test runs. The caller disposes the host.
    /// </summary>
    private HeadlessHost Intro(out Scenario_plateau scenario, out List<string> voices)
    {
        var host = _folder.Host(launch: new LaunchOptions());
        host.Step(1);
        host.Load("Plateau");
        host.Step(1);
        voices = host.RecordVoices();
        host.Step(1);
        scenario = host.Find<Scenario_plateau>()!;
        return host;
    }

    /// <summary>
    /// Reads the action now on offer from the shared variable; no value reads as an empty string.
    /// </summary>
    private static string ContextAction() => SOManager.Instance!.GetSODB().Get<StringVariable>(ChannelNames.ContextAction)!.Value ?? "";

    /// <summary>
    /// Throws unless exactly one object carries the tag, so a second player left in the scene is
    /// noticed here.
    /// </summary>
    private static GameObject Player(HeadlessHost host) => host.Runtime.FindObjectsWithTag("Player").Single();

    /// <summary>The crate pushed out with a tap and a swipe up, as the voice asks.</summary>
    private static GameObject PushTheCrate(HeadlessHost host, Scenario_plateau scenario)
    {
        host.StepUntil(() => scenario.CurrentStep == 2, 60 * 20, "the cabin");
        var crate = host.Runtime.FindObject(Scenario_plateau.CrateName)!;
        var at = host.OnScreen(crate.GetComponent<BoxCollider>()!.WorldCenter);
        Assert.NotNull(at);
        host.Tap(at!.Value);
        // The tap only brings up the push action. A swipe sent before that action is offered would
        // not be the push.
        host.StepUntil(() => ContextAction() == nameof(Pelorin.Core.ContextAction.Swipe), 60 * 5, "the push action");
        // The drag runs from 0.4 to 0.8 of the screen's height, so both ends stay on the screen.
        var centre = new Vector2(host.Input.ScreenWidth * 0.5f, host.Input.ScreenHeight * 0.4f);
        host.Finger.Drag(centre, centre + new Vector2(0, host.Input.ScreenHeight * 0.4f), 0.3f);
        host.StepUntil(() => scenario.CurrentStep == 3, 60 * 5, "the crate out of the door");
        return crate;
    }

    /// <summary>Walks with the keys as a child steers: turns toward the place while it is off to a side, then goes on.</summary>
    private static void WalkTo(HeadlessHost host, Vector3 place, Func<bool> until, float seconds, string what)
    {
        // Counts simulated frames, not real time: at 20 seconds the walk gives up once it has
        // passed 1200 frames.
        int frames = 0;
        Key? held = null;
        while (!until())
        {
            if (frames > seconds * 60) throw new HeadlessTimeoutException($"{what} not reached after {frames} frames");
            var eye = Camera.Main(host.Runtime)!.Transform;
            float angle = CameraSignedYaw(eye.Forward, place - eye.Position);
            // Within 12 degrees of the place the child walks on, otherwise it turns: an angle of
            // -30 holds A, 30 holds D and 5 holds W. The choice is made again every five frames.
            var key = MathF.Abs(angle) > 12f ? (angle < 0 ? Key.A : Key.D) : Key.W;
            if (key != held)
            {
                // The old key is let go before the new one goes down, so turning and walking are
                // never held together.
                if (held is { } up) host.Input.QueueKey(up, false);
                host.Input.QueueKey(key, true);
                held = key;
            }
            host.Step(5);
            frames += 5;
        }
        if (held is { } last) host.Input.QueueKey(last, false);
    }

    /// <summary>
    /// Degrees to turn on the flat from one direction to the other, positive to the right. Looking
    /// along +Z at a place along +X gives 90. The result is wrapped into -180 to 180 so the child
    /// turns the short way: from 170 to -170 the difference is -340, which becomes 20.
    /// </summary>
    private static float CameraSignedYaw(Vector3 forward, Vector3 to)
    {
        float a = MathF.Atan2(forward.X, forward.Z), b = MathF.Atan2(to.X, to.Z);
        float d = (b - a) * 180f / MathF.PI;
        while (d > 180) d -= 360;
        while (d < -180) d += 360;
        return d;
    }

    [Fact]
    public void The_child_pushes_the_crate_jumps_lands_and_finds_the_crate_the_compass_shows()
    {
        using var host = Intro(out var scenario, out var voices);
        var plane = host.Runtime.FindObject("Seaplane")!;
        var crate = PushTheCrate(host, scenario);
        // Detached and not kinematic, the crate is left to the physics, which is what brings it to
        // the ground further down.
        Assert.Null(crate.Transform.Parent);
        Assert.False(crate.GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(crate.GetComponent<SwippableObjectCollider>()!.Enabled);

        // Out of the door: the child turns to it and walks on.
        WalkTo(host, plane.Transform.TransformPoint(new Vector3(-3.5f, 1f, 1.6f)), () => scenario.CurrentStep == 4, 20, "the jump");
        var player = Player(host);
        // In the cabin the player hangs under a parent; it has to be released, or it would go on
        // moving with it after the jump.
        Assert.Null(player.Transform.Parent);
        Assert.False(host.Runtime.FindObject("Timeline in the plane") is { ActiveInHierarchy: true });

        host.StepUntil(() => scenario.CurrentStep == 6, 60 * 20, "the landing");
        Assert.True(player.Transform.Position.Y < plane.Transform.Position.Y - 20, "on the ground, well below the plane");
        // Inactive objects are searched too, because the compass may still be hidden at the
        // landing.
        var compass = host.Runtime.AllObjects(includeInactive: true).Single(o => o.CompareTag(Scenario_plateau.CompassTag));
        host.StepUntil(() => compass.ActiveInHierarchy, 60 * 15, "the compass");
        Assert.True(crate.Transform.Position.Y < plane.Transform.Position.Y - 20, "the crate came down too");

        // The crate is found with a tap on it, once it shows.
        // It fell nearer the plane than the child: the child turns round until it shows.
        Vector2? CrateOnScreen() => host.OnScreen(crate.GetComponent<BoxCollider>()!.WorldCenter);
        host.Input.QueueKey(Key.A, true);
        // In sight means within the middle half of the screen's width: between 250 and 750 on a
        // screen 1000 wide.
        host.StepUntil(() => CrateOnScreen() is { } p && MathF.Abs(p.X - host.Input.ScreenWidth / 2f) < host.Input.ScreenWidth / 4f, 60 * 15, "the crate in sight");
        host.Input.QueueKey(Key.A, false);
        // Lets the key's release be taken in before the crate's place is read again for the tap;
        // the place seen during the turn may be out of date.
        host.Step(2);
        host.Tap(CrateOnScreen()!.Value);
        host.StepUntil(() => scenario.CurrentStep == 7, 60 * 40, "the end of the intro");
        Assert.False(crate.ActiveSelf);
        // The second number of the range is a count, so this is voices 2 to 8. Taking distinct
        // keys keeps the order of first hearing, so a repeated voice is allowed but a missing or
        // misplaced one is not.
        Assert.Equal(Enumerable.Range(2, 7).Select(Scenario_plateau.VoiceKey), voices.Where(v => v.StartsWith("aide")).Distinct());
    }

    /// <summary>The intro's voices playing at this moment.</summary>
    private static List<string> Speaking(HeadlessHost host) =>
        host.Runtime.FindObjectsOfType<AudioSource>().Where(s => s.isPlaying && s.GameObject.Name.StartsWith("aide", StringComparison.Ordinal))
            .Select(s => s.GameObject.Name).ToList();

    [Fact]
    public void A_crate_pushed_while_the_first_voice_speaks_cuts_it_and_the_jump_voice_speaks_alone()
    {
        using var host = Intro(out var scenario, out var voices);
        int most = 0;
        var heard = new List<string>();
        List<string> before = new(), beforeJumpVoice = new();
        // Looks at the start of each frame, since an overlap of one frame would be missed by
        // looking only between the waits.
        host.Runtime.FrameStarting += () =>
        {
            var now = Speaking(host);
            most = Math.Max(most, now.Count);
            // Keeps what was playing one frame before the jump voice. If that frame was silent the
            // list stays empty, and the next frame fills it with the jump voice itself, so the
            // check for the push voice below still fails.
            if (now.Any(v => v.StartsWith(Scenario_plateau.VoiceKey(3), StringComparison.Ordinal)) && beforeJumpVoice.Count == 0) beforeJumpVoice = before;
            foreach (var v in now) if (!heard.Contains(v)) heard.Add(v);
            // Set last, so that the lines above still see the frame before.
            before = now;
        };
        host.StepUntil(() => scenario.CurrentStep == 2, 60 * 20, "the cabin");
        // The push voice has to be speaking before the crate is pushed, or there would be nothing
        // to cut.
        host.StepUntil(() => Speaking(host).Count == 1, 60 * 5, "the push voice");
        PushTheCrate(host, scenario);
        host.StepUntil(() => heard.Any(v => v.StartsWith(Scenario_plateau.VoiceKey(3), StringComparison.Ordinal)), 60 * 5, "the jump voice");
        Assert.True(beforeJumpVoice.Any(v => v.StartsWith(Scenario_plateau.VoiceKey(2), StringComparison.Ordinal)), "the push voice was still speaking");
        // Silence alone could be a gap between two voices, so the scenario must also have no
        // current voice.
        host.StepUntil(() => Speaking(host).Count == 0 && scenario.CurrentVoice == "", 60 * 20, "the end of the jump voice");
        Assert.Equal(1, most);
        Assert.Equal(new[] { Scenario_plateau.VoiceKey(2), Scenario_plateau.VoiceKey(3) }, voices.Where(v => v.StartsWith("aide", StringComparison.Ordinal)).Distinct());
    }

    /// <summary>
    /// Each row gives the signals sent and the step expected after each one. Only 10 and 20 count,
    /// and each moves the intro by one step whatever their order: 20 first gives 1, and 10 after it
    /// gives 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 10, 1, 20, 1 }, new[] { 0, 0, 1, 1, 2, 2 })]
    [InlineData(new[] { 20, 1, 10 }, new[] { 1, 1, 2 })]
    [InlineData(new[] { 5, 0, 1 }, new[] { 0, 0, 0 })]
    public void Only_the_timeline_signals_10_and_20_move_the_intro_on_each_once(int[] signals, int[] steps)
    {
        using var host = Intro(out var scenario, out _);
        // The scene's own timeline is stopped so that only these signals come.
        host.Runtime.FindObject("Timeline in the plane")!.SetActive(false);
        host.Step(1);
        Assert.Equal(0, scenario.CurrentStep);
        for (int i = 0; i < signals.Length; i++)
        {
            scenario.TimelineToScenerio(signals[i]);
            // No frame is run in between, so the step has to change within the call itself.
            Assert.Equal(steps[i], scenario.CurrentStep);
        }
    }

    [Fact]
    public void Before_the_crate_is_pushed_a_tap_on_it_or_walking_to_the_door_changes_nothing()
    {
        using var host = Intro(out var scenario, out _);
        host.StepUntil(() => scenario.CurrentStep == 2, 60 * 20, "the cabin");
        var crate = host.Runtime.FindObject(Scenario_plateau.CrateName)!;
        var plane = host.Runtime.FindObject("Seaplane")!;
        host.Tap(host.OnScreen(crate.GetComponent<BoxCollider>()!.WorldCenter)!.Value);
        host.StepSeconds(3);
        Assert.Equal(2, scenario.CurrentStep);
        Assert.NotNull(crate.Transform.Parent);

        // No swipe: the child lets the push go and walks at the door instead; the bar in the door holds.
        var centre = new Vector2(host.Input.ScreenWidth * 0.5f, host.Input.ScreenHeight * 0.4f);
        // A drag to the side, from 0.5 to 0.8 of the width, is not the upward swipe that pushes
        // the crate.
        host.Finger.Drag(centre, centre + new Vector2(host.Input.ScreenWidth * 0.3f, 0), 0.3f);
        host.StepSeconds(1);
        host.Input.QueueKey(Key.W, true);
        host.StepSeconds(4);
        host.Input.QueueKey(Key.W, false);
        host.StepSeconds(1);
        var player = Player(host);
        // Still having a parent is the sign that the child has not left the plane.
        Assert.NotNull(player.Transform.Parent);
        Assert.True(player.Transform.Position.Y > plane.Transform.Position.Y, "still on the cabin floor");
        // Step 3 comes only with the crate pushed out, so anything up to 2 means the walk did not
        // move the intro on.
        Assert.True(scenario.CurrentStep <= 2);

        // And the crate can still be pushed afterwards.
        if (scenario.CurrentStep == 2) PushTheCrate(host, scenario);
        // The push is made only from step 2, so an intro that had fallen back to an earlier step
        // fails here.
        Assert.Equal(3, scenario.CurrentStep);
    }
}
