using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Raylib;
using Pelorin.Player;
using Pelorin.Scenario;
using Xunit;
using static Pelorin.Tests.TestScenes;

namespace Pelorin.Tests;

/// <summary>
/// The window's input as a person gives it: the X server's test pointer presses and releases the button, the
/// display server and the window library carry it to the game, which is stepped at the window's own pace.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class RaylibInputTests(RaylibFixture raylib)
{
    private static XTestPointer Pointer() =>
        XTestPointer.Open(out var problem) ?? throw new InvalidOperationException($"this test needs an X display with the test extension ({problem}); run it under xvfb-run");

    [Fact]
    public void A_press_and_its_release_within_one_frame_both_reach_the_game_each_where_it_happened()
    {
        var (events, taps) = raylib.Run(w =>
        {
            using var pointer = Pointer();
            using var rt = new GameRuntime();
            rt.Scenes.Register("Taps", _ => { });
            rt.Scenes.LoadNow("Taps");
            var seen = new List<string>();
            var tapped = new List<Vector2>();
            rt.Input.EventApplied += e =>
            {
                if (e.Kind is InputEventKind.MouseDown or InputEventKind.MouseUp) seen.Add(FormattableString.Invariant($"{e.Kind} {e.X:0} {e.Y:0}"));
            };
            System.Action<Gesture> onTap = g => tapped.Add(g.Position);
            rt.Input.Gestures.SimpleTap.Add(onTap, () => true);
            w.SetVisible(true);
            w.Attach(rt);
            try
            {
                Assert.True(w.HasButtonQueue, "the window reads button states, not their events");
                for (int i = 0; i < 3; i++) rt.Step(1f / 60f);
                // A tap: press and release between two frames.
                pointer.MoveTo(300, 200);
                pointer.Button(1, true);
                pointer.Button(1, false);
                // A flick: press, move and release between two frames.
                pointer.MoveTo(500, 400);
                pointer.Button(1, true);
                pointer.MoveTo(700, 420);
                pointer.Button(1, false);
                pointer.Sync();
                // The first frame's poll takes all of it; the next frame gives it to the game.
                rt.Step(1f / 60f);
                rt.Step(1f / 60f);
                return (seen.ToList(), tapped.ToList());
            }
            finally
            {
                w.Detach();
                w.SetVisible(false);
            }
        });

        Assert.Equal(new[] { "MouseDown 300 200", "MouseUp 300 200", "MouseDown 500 400", "MouseUp 700 420" }, events);
        // The tap is a tap where it was given (the game's positions are from the bottom left).
        var tap = Assert.Single(taps);
        Assert.Equal(new Vector2(300, 720 - 200), tap);
    }

    // The crate of the drone mission, tapped in the window at the window's pace the moment it lands glowing, with a
    // child's short hold: it opens.
    [Fact]
    public void A_crate_tapped_in_the_window_at_real_time_opens()
    {
        bool opened = raylib.Run(w =>
        {
            using var pointer = Pointer();
            using var host = new HeadlessHost(new HeadlessOptions
            {
                ContentRoot = RaylibFixture.ContentRoot,
                Assemblies = new[] { typeof(GameContent).Assembly },
                Configure = GameContent.Configure,
                Launch = new LaunchOptions(),
            });
            host.Step(1);
            GameStateManager.Instance!.SetCurrentMission(MissionManager.Instance!.GetDB()!.missions.First(m => m.id == 5));
            host.Load("Mission_Drone");
            var crate = host.Runtime.FindObject(Scenario_missionObject.CrateName)!.GetComponent<AirBoxCollider>()!;
            // The fall is the same at any pace: it is played undrawn, and the window takes over as the crate lands.
            host.StepUntil(() => crate.OnGround && crate.isColliderOn, 60 * 30, "the crate's landing");
            w.SetVisible(true);
            w.Attach(host.Runtime);
            try
            {
                host.Runtime.Step(1f / 60f);
                Vector2? at = null;
                for (int frame = 0; frame < 600 && at is null; frame++)
                {
                    RealTimeStep(host, w);
                    at = OnScreen.Touching(host.Runtime, crate.GameObject, margin: 20);
                }
                Assert.True(at is not null, "the landed crate never showed where a tap would touch it");
                pointer.MoveTo(at!.Value.X, host.Input.ScreenHeight - at.Value.Y);
                pointer.Button(1, true);
                pointer.Sync();
                for (int frame = 0; frame < 6; frame++) RealTimeStep(host, w);
                pointer.Button(1, false);
                pointer.Sync();
                for (int frame = 0; frame < 600 && !crate.IsOpen; frame++) RealTimeStep(host, w);
                return crate.IsOpen;
            }
            finally
            {
                w.Detach();
                w.SetVisible(false);
            }
        });
        Assert.True(opened, "the tapped crate did not open");
    }

    /// <summary>One frame of the length the last one took, as the App's window steps the game.</summary>
    private static void RealTimeStep(HeadlessHost host, RaylibWindow w)
    {
        host.Runtime.Step(Math.Clamp(w.FrameTime, 0.001f, 0.1f));
        host.CheckLog();
    }
}
