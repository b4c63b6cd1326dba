/*
 * Covers the swipe and its rules, the drawn trail, the finger rules of slicing, and components
 * that react to interactions or contact by themselves. Some tests call static helpers or a
 * TrailKit directly with chosen times; the others go through an ActionWorld, raising gestures on
 * channels or moving the host's mouse and then stepping frames. For the contextual button, the
 * ContextAction variable must be set before the button is raised, because it selects the action to
 * end.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Player;
using Xunit;

namespace Pelorin.Tests.Player.Actions;

/// <summary>The swipe in an allowed direction, the trail, the stroke rules, and the objects that react by themselves.</summary>
public sealed class SwipeAndTouchTests : IDisposable
{
    private readonly ActionWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A direction outside the crate's list, an unknown one and a null one are all refused rather
    /// than throwing.
    /// </summary>
    [Theory]
    [InlineData("Up", true)]
    [InlineData("UpRight", true)]
    [InlineData("UpLeft", true)]
    [InlineData("Left", false)]
    [InlineData("Down", false)]
    [InlineData("Other", false)]
    [InlineData(null, false)]
    public void The_default_crate_allows_the_three_upward_directions(string? type, bool allowed)
    {
        var crate = _w.Place("actions/PushCrate", new Vector3(0, 0, 3)).GetComponent<SwippableObjectCollider>()!;
        crate.minLength = 200;
        Assert.Equal(allowed, ActionsManager.IsSwipeAllowed(crate, type));
    }

    /// <summary>
    /// The expected values fit 200 * sqrt(w * h / (1024 * 768)), never less than 200. For 1280 by
    /// 720 that is 200 * 960 / 886.8 = 216.5; for 1024 by 600 it would be 176.8, so the authored
    /// 200 stands.
    /// </summary>
    [Theory]
    // width, height, minimum length for 200
    [InlineData(1024, 600, 200f)]
    [InlineData(1024, 768, 200f)]
    [InlineData(1280, 720, 216.5f)]
    [InlineData(1920, 1080, 324.8f)]
    [InlineData(3840, 2160, 649.5f)]
    public void The_minimum_length_grows_with_the_screen_size_and_never_falls_below_the_authored_one(int w, int h, float expected) =>
        Assert.InRange(ActionsManager.MinimumSwipeLength(200, w, h), expected - 0.5f, expected + 0.5f);

    /// <summary>
    /// Raises only the end of a swipe, already classified, so direction and length can be chosen
    /// separately.
    /// </summary>
    private void Swipe(string type, float length) =>
        PlayerKit.Ch<GestureGameEvent>(ChannelNames.OnSwipeStop).Raise(new GestureProxy { type = type, length = length, position = new Vector2(640, 420) });

    [Fact]
    public void A_long_swipe_up_pushes_the_crate_away_and_ends_the_swipe()
    {
        var crate = _w.Place("actions/PushCrate", new Vector3(0, 0, 3));
        var touched = PlayerKit.Record<Interaction>(ChannelNames.OnInteraction);
        var picking = PlayerKit.Record<bool>(ChannelNames.OnSetInputAutoSelectMode);
        var names = PlayerKit.Record<string>(ChannelNames.OnChangeContextAction);
        _w.Ask(crate, ContextAction.Swipe, far: false);
        Assert.True(_w.Actions.IsSwiping);
        // One swipe fails on direction although it is long, the next on length although it points
        // up. Neither may push the crate or end the action, so the child can try again.
        Swipe("Left", 900);
        Swipe("Up", 100);
        Assert.Empty(touched);
        Assert.True(_w.Actions.IsSwiping);
        Swipe("Up", 600);
        var push = Assert.Single(touched);
        Assert.Equal(crate, push.go);
        Assert.Null(push.name);
        // The push is a unit vector pointing mostly along +z, away from the player and towards the
        // crate.
        Assert.True(push.param1Vector3.Z > 0.8f);
        Assert.Equal(1f, push.param1Vector3.Length(), 3);
        Assert.False(_w.Actions.IsSwiping);
        // Object picking is off for as long as the swipe runs and comes back when it ends.
        Assert.Equal(new[] { false, true }, picking);
        Assert.Equal(new[] { "Swipe", "Default" }, names);
        var start = crate.Transform.Position;
        _w.Host.Step(20);
        Assert.True(crate.Transform.Position.Z > start.Z + 1f);
    }

    [Fact]
    public void The_contextual_button_ends_a_swipe_without_an_interaction()
    {
        var crate = _w.Place("actions/PushCrate", new Vector3(0, 0, 3));
        var touched = PlayerKit.Record<Interaction>(ChannelNames.OnInteraction);
        _w.Ask(crate, ContextAction.Swipe, far: false);
        PlayerKit.Ch<StringVariable>(ChannelNames.ContextAction).Value = "Swipe";
        PlayerKit.Ch<GameEvent>(ChannelNames.OnBtContextuelDown).Raise();
        Assert.False(_w.Actions.IsSwiping);
        // This swipe would have been accepted a moment earlier; once the button has ended the
        // action it must do nothing.
        Swipe("Up", 600);
        Assert.Empty(touched);
    }

    [Fact]
    public void The_contextual_button_for_an_action_that_does_not_run_is_ignored()
    {
        // The variable names an action that was never started, so the button must neither start it
        // nor throw.
        PlayerKit.Ch<StringVariable>(ChannelNames.ContextAction).Value = "Climb";
        PlayerKit.Ch<GameEvent>(ChannelNames.OnBtContextuelDown).Raise();
        PlayerKit.Ch<StringVariable>(ChannelNames.ContextAction).Value = "Slice";
        PlayerKit.Ch<GameEvent>(ChannelNames.OnBtContextuelDown).Raise();
        Assert.False(_w.Actions.IsClimbing);
        Assert.False(_w.Actions.IsSlicing);
    }

    [Fact]
    public void The_trail_strip_alternates_its_winding_and_forgets_old_points()
    {
        var list = new List<int>();
        TrailKit.StripToTriangles(5, list);
        // Five points give three triangles. Every second one swaps its last two indices, (1, 3, 2)
        // instead of (1, 2, 3), so that all of them face the same way.
        Assert.Equal(new[] { 0, 1, 2, 1, 3, 2, 2, 3, 4 }, list);
        var trail = _w.Runtime.CreateObject("Trail").AddComponent<TrailKit>();
        // Scales 720 pixels to a height of 2, which makes the matching viewport 2 * 1280 / 720,
        // about 3.56, wide.
        trail.inputScaleFactor = new Vector2(2f / 720, 2f / 720);
        trail.viewportSize = new Vector2(2 * 1280f / 720, 2);
        trail.Record(new Vector2(100, 100), 0f);
        // One pixel from the last point is too close to be worth a new one, so the count stays at
        // one; 200 pixels further on is kept.
        trail.Record(new Vector2(101, 100), 0.01f);
        Assert.Single(trail.record);
        trail.Record(new Vector2(300, 100), 0.05f);
        trail.Build(0.06f);
        Assert.Equal(2, trail.record.Count);
        Assert.True(trail.mesh.TriangleCount > 0);
        // At 0.06 s both points were young enough to draw. By 0.2 s they are 0.2 and 0.15 s old,
        // and both are dropped.
        trail.Build(0.2f);
        Assert.Empty(trail.record);
    }

    [Fact]
    public void Nothing_is_recorded_while_the_game_is_paused()
    {
        var trail = _w.Runtime.CreateObject("Trail").AddComponent<TrailKit>();
        _w.Host.Step(1);
        _w.Runtime.Time.TimeScale = 0;
        _w.Host.MouseDown(300, 300);
        _w.Host.Step(3);
        Assert.Empty(trail.record);
        _w.Runtime.Time.TimeScale = 1;
        // The button is still down from the pause and only moves here, so recording resumes
        // without a new press.
        _w.Host.MouseMove(320, 300);
        _w.Host.Step(2);
        Assert.NotEmpty(trail.record);
    }

    [Fact]
    public void A_resting_finger_never_cuts_and_a_finger_that_cut_waits_out_its_cooldown()
    {
        var target = _w.Place("actions/MelonTarget", new Vector3(0, 0, 2.2f), 180);
        _w.Ask(target, ContextAction.Slice, far: false);
        _w.Host.Step(2);
        var slicer = _w.Runtime.FindObjectOfType<TargetSlicer>()!;
        var m = _w.OnScreen(target.Transform.Position + new Vector3(0, 1.55f, 0));
        _w.Host.MouseDown(m.X, m.Y);
        _w.Host.Step(20);
        Assert.Equal(0, slicer.Cuts);
        // Both moves stay on the melon, yet the total is one cut: the first movement cuts, and the
        // cooldown holds back the second.
        _w.Host.MouseMove(m.X + 30, m.Y);
        _w.Host.Step(1);
        _w.Host.MouseMove(m.X + 60, m.Y);
        _w.Host.Step(1);
        Assert.Equal(1, slicer.Cuts);
    }

    [Fact]
    public void The_contextual_button_before_any_cut_stops_the_slice_and_keeps_the_target()
    {
        var target = _w.Place("actions/MelonTarget", new Vector3(0, 0, 2.2f), 180);
        _w.Ask(target, ContextAction.Slice, far: false);
        _w.Host.Step(2);
        PlayerKit.Ch<StringVariable>(ChannelNames.ContextAction).Value = "Slice";
        PlayerKit.Ch<GameEvent>(ChannelNames.OnBtContextuelDown).Raise();
        Assert.False(_w.Actions.IsSlicing);
        // A slice that was won has destroyed its target by this time; one stopped before any cut
        // must leave it standing.
        _w.Host.StepSeconds(3f);
        Assert.False(target.IsDestroyed);
        Assert.Null(_w.Runtime.FindObjectOfType<TargetSlicer>());
    }

    [Fact]
    public void An_object_with_its_own_camera_makes_it_live_when_touched_and_ignores_other_objects()
    {
        var cam = _w.Runtime.CreateObject("Sign camera");
        var vcam = cam.AddComponent<VirtualCamera>();
        vcam.priority = 0;
        cam.AddComponent<ActiveVCam>();
        _w.Host.Step(1);
        PlayerKit.Ch<InteractionGameEvent>(ChannelNames.OnInteraction).Raise(new Interaction { go = _w.Player });
        // An interaction without an object, like the one sent by a landing, must not be taken for
        // this camera.
        PlayerKit.Ch<InteractionGameEvent>(ChannelNames.OnInteraction).Raise(new Interaction { name = "Atterit" });
        Assert.Equal(0, vcam.priority);
        PlayerKit.Ch<InteractionGameEvent>(ChannelNames.OnInteraction).Raise(new Interaction { go = cam });
        Assert.Equal(100, vcam.priority);
    }

    [Fact]
    public void A_limit_wall_tells_the_rig_which_object_met_it()
    {
        var wall = _w.Runtime.CreateObject("Edge");
        var box = wall.AddComponent<BoxCollider>();
        box.size = new Vector3(10, 4, 0.5f);
        box.isTrigger = true;
        box.Refresh();
        wall.Transform.Position = new Vector3(0, 1, 3);
        // The component looks for a VRPlayer and this world has none, so the error is declared
        // before the component is added.
        _w.Host.ExpectError("Pas de VRPlayer ??");
        wall.AddComponent<WallPlayerLimitZoneCollider>();
        var met = PlayerKit.Record<GameObject?>(ChannelNames.OnPlayerCollideWithLimitZone);
        _w.Host.Step(1);
        // The test never sets this layer; the component moves its own object onto it.
        Assert.Equal("InvisibleWall", _w.Runtime.Layers.LayerToName(wall.Layer));
        _w.Player.Transform.Position = new Vector3(0, 1, 3);
        _w.Host.Step(2);
        // The player stays inside the trigger for two frames but is reported only once.
        Assert.Equal(_w.Player, Assert.Single(met));
    }
}
