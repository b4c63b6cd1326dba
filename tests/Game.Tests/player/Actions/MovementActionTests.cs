/*
 * Tests the actions that move the player's capsule: jump, crouch, climb, walk placement and swing.
 * Each test takes a fresh ActionWorld, places its props, raises requests or gestures on the
 * channels, and steps the host until the action reaches a state it can check. The order matters:
 * recorders are attached before the request whose events they must catch, and the capsule is
 * grounded by Land before an ordinary jump. Positions are mostly checked as ranges, since the
 * movement is integrated frame by frame.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Xunit;
using Action = Pelorin.Core.Action;

namespace Pelorin.Tests.Player.Actions;

/// <summary>Jump, crouch, climb and swing moving the player's capsule.</summary>
public sealed class MovementActionTests : IDisposable
{
    private readonly ActionWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Pushes the capsule down 0.2 so that its own move meets the ground and sets isGrounded.
    /// Without it an ordinary jump could be ignored as a jump in the air.
    /// </summary>
    private void Land()
    {
        _w.Capsule.Move(new Vector3(0, -0.2f, 0));
        Assert.True(_w.Capsule.isGrounded);
    }

    /// <summary>
    /// Sends a single gesture event at the middle of a 1280 by 720 screen. Nothing repeats it, so a
    /// held finger has to be raised again every frame, as the climbing tests do.
    /// </summary>
    private void Touch(string channel) => PlayerKit.Ch<GestureGameEvent>(channel).Raise(new GestureProxy { position = new Vector2(640, 360) });

    [Fact]
    public void A_jump_rises_about_five_units_moving_forward_at_ten_and_ends_on_the_ground()
    {
        Land();
        float start = _w.Player.Transform.Position.Y, top = start;
        PlayerKit.Ch<GameEvent>(ChannelNames.OnJump).Raise();
        Assert.True(_w.Actions.IsJumping);
        // Thirty frames are half a second, so a forward speed of 10 gives about 5 units, the
        // middle of the range checked below. The peak is followed here and in the next wait,
        // whichever phase it falls in.
        for (int i = 0; i < 30; i++)
        {
            _w.Host.Step(1);
            top = MathF.Max(top, _w.Player.Transform.Position.Y);
        }
        Assert.InRange(_w.Player.Transform.Position.Z, 4.5f, 5.5f);
        _w.Host.StepUntil(() => { top = MathF.Max(top, _w.Player.Transform.Position.Y); return !_w.Actions.IsJumping; }, 180, "the landing");
        Assert.InRange(top - start, 4.5f, 5.3f);
        Assert.InRange(_w.Player.Transform.Position.Y, start - 0.1f, start + 0.1f);
    }

    [Fact]
    public void A_jump_in_the_air_is_ignored_and_a_plane_jump_falls_straight_and_lands_as_Atterit()
    {
        _w.Player.Transform.Position = new Vector3(0, 8, 0);
        // One frame in mid-air first, so that the jump request meets a player who is off the
        // ground.
        _w.Host.Step(1);
        PlayerKit.Ch<GameEvent>(ChannelNames.OnJump).Raise();
        Assert.False(_w.Actions.IsJumping);
        var landed = PlayerKit.Record<Interaction>(ChannelNames.OnInteraction);
        PlayerKit.Ch<GameEvent>(ChannelNames.OnJumpFromPlane).Raise();
        _w.Host.StepUntil(() => !_w.Actions.IsJumping, 240, "the landing");
        Assert.Equal(0, _w.Player.Transform.Position.X, 3);
        Assert.Equal(0, _w.Player.Transform.Position.Z, 3);
        // A plane jump reports its landing as an interaction that has a name but no object.
        Assert.Equal("Atterit", Assert.Single(landed).name);
        Assert.Null(landed[0].go);
    }

    [Fact]
    public void Crouching_halves_the_capsule_on_its_bottom_and_a_ceiling_keeps_the_player_down()
    {
        Land();
        PlayerKit.Ch<BoolVariable>(ChannelNames.IsBtCrouchOnOff).Value = true;
        // Halving the height from 2 to 1 must also lower the centre by 0.5, or the feet would
        // leave the ground: centre - 1 before equals (centre - 0.5) - 0.5 after.
        float bottom = _w.Capsule.WorldCenter.Y - _w.Capsule.height / 2;
        var colliders = PlayerKit.Record<bool>(ChannelNames.OnChangeActionCollidersOnOff);
        PlayerKit.Ch<GameEvent>(ChannelNames.OnCrouchStart).Raise();
        Assert.True(_w.Actions.IsCrouched);
        Assert.Equal(1f, _w.Capsule.height);
        Assert.Equal(bottom, _w.Capsule.WorldCenter.Y - _w.Capsule.height / 2, 3);
        Assert.Equal(new[] { false }, colliders);

        var ceiling = _w.Runtime.CreateObject("Branch");
        var box = ceiling.AddComponent<BoxCollider>();
        box.size = new Vector3(3, 0.3f, 3);
        box.Refresh();
        // The box then spans y 1.35 to 1.65, which clears a capsule 1 high standing at y 0 but
        // blocks one 2 high.
        ceiling.Transform.Position = new Vector3(0, 1.5f, 0);
        _w.Host.Step(1);
        PlayerKit.Ch<GameEvent>(ChannelNames.OnCrouchStop).Raise();
        _w.Host.StepSeconds(1.5f);
        Assert.True(_w.Actions.IsCrouched);
        GameObject.Destroy(ceiling);
        // OnCrouchStop is not raised again: the refused request is retried by itself, and 1.1 s is
        // enough for the next try.
        _w.Host.StepSeconds(1.1f);
        Assert.False(_w.Actions.IsCrouched);
        Assert.Equal(2f, _w.Capsule.height);
        // Exactly one false and one true, so a refused attempt to stand up announces nothing.
        Assert.Equal(new[] { false, true }, colliders);
    }

    [Fact]
    public void Leaving_the_crouch_zone_under_a_ceiling_schedules_one_retry_at_a_time()
    {
        Land();
        PlayerKit.Ch<BoolVariable>(ChannelNames.IsBtCrouchOnOff).Value = true;
        PlayerKit.Ch<GameEvent>(ChannelNames.OnCrouchStart).Raise();
        var ceiling = _w.Runtime.CreateObject("Tunnel");
        var box = ceiling.AddComponent<BoxCollider>();
        box.size = new Vector3(3, 0.3f, 3);
        box.Refresh();
        ceiling.Transform.Position = new Vector3(0, 1.5f, 0);
        _w.Host.Step(1);
        // Counted before leaving the zone, to have a base for the number of scheduled tasks.
        int before = _w.Runtime.Tasks.Count;
        PlayerKit.Ch<BoolVariable>(ChannelNames.IsBtCrouchOnOff).Value = false;
        // The ceiling refuses the player for 120 frames. If each frame scheduled its own retry the
        // count would climb with them; at most one more than before is allowed.
        _w.Host.Step(120);
        Assert.True(_w.Actions.IsCrouched);
        Assert.InRange(_w.Runtime.Tasks.Count, 0, before + 1);
        GameObject.Destroy(ceiling);
        _w.Host.Step(2);
        Assert.False(_w.Actions.IsCrouched);
    }

    [Fact]
    public void Touching_the_wall_climbs_to_the_top_and_jumps_off_onto_it()
    {
        var wall = _w.Place("actions/ClimbingWall", new Vector3(0, 0, 4f));
        var names = PlayerKit.Record<string>(ChannelNames.OnChangeContextAction);
        var colliders = PlayerKit.Record<bool>(ChannelNames.OnChangeActionCollidersOnOff);
        _w.Ask(wall, ContextAction.Climb, far: false);
        _w.Host.StepSeconds(0.3f);
        Assert.True(_w.Actions.IsClimbing);
        Assert.Equal(new[] { "Climb" }, names);
        float foot = _w.Player.Transform.Position.Y;
        Touch(ChannelNames.OnTouchStart);
        // The predicate also acts: each check raises another touch-down, which keeps the finger
        // held until the climb ends at the top.
        _w.Host.StepUntil(() => { Touch(ChannelNames.OnTouchDown); return !_w.Actions.IsClimbing; }, 600, "the top of the wall");
        Assert.InRange(_w.Player.Transform.Position.Y - foot, 4f, 5f);
        Assert.Equal("Default", names[^1]);
        _w.Host.StepSeconds(1.2f);
        Assert.True(colliders[^1]);
        // Thrown forward onto the wall's top (3.5 high).
        _w.Host.StepUntil(() => !_w.Actions.IsThrown, 300, "the landing");
        // The player's position lies about 1 above the surface it stands on, half the standing
        // capsule, so on a top at 3.5 it should be between 4.4 and 4.8.
        Assert.InRange(_w.Player.Transform.Position.Y, 3.5f + 0.9f, 3.5f + 1.3f);
        Assert.True(_w.Player.Transform.Position.Z > 4f - 1.5f);
    }

    [Fact]
    public void Letting_go_slides_back_down_to_the_foot_and_stops_there()
    {
        var wall = _w.Place("actions/ClimbingWall", new Vector3(0, 0, 4f));
        _w.Ask(wall, ContextAction.Climb, far: false);
        _w.Host.StepSeconds(0.3f);
        float foot = _w.Player.Transform.Position.Y;
        Touch(ChannelNames.OnTouchStart);
        for (int i = 0; i < 50; i++)
        {
            Touch(ChannelNames.OnTouchDown);
            _w.Host.Step(1);
        }
        Assert.True(_w.Player.Transform.Position.Y > foot + 0.5f);
        // Direction is 1 while the finger holds and turns to -1 on the release itself, before any
        // frame runs.
        Assert.Equal(1, _w.Actions.ClimbingDirection);
        Touch(ChannelNames.OnTouchUp);
        Assert.Equal(-1, _w.Actions.ClimbingDirection);
        _w.Host.StepSeconds(4f);
        Assert.InRange(_w.Player.Transform.Position.Y - foot, 0f, 0.2f);
        // Reaching the foot stops the slide but not the action; the player is still on the wall
        // and can climb again.
        Assert.True(_w.Actions.IsClimbing);
    }

    [Fact]
    public void From_the_top_of_the_wall_the_climb_starts_by_itself_and_slides_down()
    {
        var wall = _w.Place("actions/ClimbingWall", new Vector3(0, 0, 4f));
        // 4.52 is the 3.5 high top plus roughly half the capsule, so the player begins standing on
        // the wall.
        _w.Player.Transform.Position = new Vector3(0, 4.52f, 4f);
        _w.Host.Step(2);
        // The auto flag is left unset on purpose and the instance kept, because the test checks
        // that the manager turns it on.
        var a = new Action { actionObject = wall, contextAction = ContextAction.Climb, isFarFromObject = true };
        PlayerKit.Ch<ActionGameEvent>(ChannelNames.OnStartAction).Raise(a);
        _w.Host.StepSeconds(1.1f);
        Assert.True(a.isAutoStartActionAfterPlacement);
        Assert.True(_w.Actions.IsClimbing);
        // Higher than the 4.52 it started from: the player is first put at the upper end of the
        // climb, and only then slides to the foot.
        Assert.InRange(_w.Player.Transform.Position.Y, 5f, 6f);
        _w.Host.StepSeconds(5f);
        Assert.InRange(_w.Player.Transform.Position.Y, 0.9f, 1.5f);
    }

    [Fact]
    public void A_walk_stands_the_player_on_terrain_ground()
    {
        var raised = _w.Runtime.CreateObject("Hill");
        raised.Layer = _w.Runtime.Layers.NameToLayer("Terrain");
        var box = raised.AddComponent<BoxCollider>();
        box.size = new Vector3(10, 2, 10);
        box.Refresh();
        raised.Transform.Position = new Vector3(0, 1, 20);
        var thing = _w.Runtime.CreateObject("Thing");
        thing.Transform.Position = new Vector3(0, 0, 20);
        _w.Host.Step(1);
        // The hill is 2 high and centred at y 1, so its top is at 2; the result adds 1, half the
        // standing capsule. The height passed in, 0.5, lies inside the box and does not affect the
        // answer.
        Assert.Equal(new Vector3(0, 3, 20), _w.Actions.PlaceOnGround(new Vector3(0, 0.5f, 20)));
    }

    [Fact]
    public void Without_ground_the_walk_keeps_the_point_height_and_says_so()
    {
        _w.Host.ExpectError("pas de sol ?");
        Assert.Equal(new Vector3(500, 7, 500), _w.Actions.PlaceOnGround(new Vector3(500, 7, 500)));
    }

    [Fact]
    public void A_swing_whose_rope_is_behind_the_player_does_not_start_and_gives_everything_back()
    {
        var swing = _w.Place("actions/Swing", new Vector3(0, 0, -6f));
        var colliders = PlayerKit.Record<bool>(ChannelNames.OnChangeActionCollidersOnOff);
        var pad = PlayerKit.Record<bool>(ChannelNames.OnChangeTouchPadOnOff);
        _w.Ask(swing, ContextAction.Swing, far: false);
        // Checked straight after the request: the refusal is decided during the raise, while the
        // colliders and the pad may take up to 0.7 s to return.
        Assert.False(_w.Actions.IsSwingRunning);
        _w.Host.StepSeconds(0.7f);
        Assert.True(colliders[^1]);
        Assert.True(pad[^1]);
    }

    [Fact]
    public void Holding_hangs_from_the_rope_and_letting_go_in_the_air_throws_the_player_forward()
    {
        var swing = _w.Place("actions/Swing", new Vector3(0, 0, 4f));
        _w.Ask(swing, ContextAction.Swing, far: false);
        Assert.True(_w.Actions.IsSwingRunning);
        var seat = swing.Transform.Find("Pivot")!.Find("Seat")!;
        Touch(ChannelNames.OnTouchDown);
        _w.Host.Step(20);
        Assert.True(_w.Actions.IsSwinging);
        var p = _w.Player.Transform;
        // The rope length of 3 is measured from a point half a unit to the player's right, not
        // from the player's own position.
        Assert.Equal(3f, Vector3.Distance(p.Position + 0.5f * p.Right, seat.Position), 2);
        Assert.True(p.Position.Y > 1.8f);
        float z = p.Position.Z;
        Touch(ChannelNames.OnTouchUp);
        Assert.True(_w.Actions.IsThrown);
        _w.Host.StepUntil(() => !_w.Actions.IsSwingRunning, 600, "the landing");
        Assert.True(Math.Abs(p.Position.Z - z) > 1f);
        var e = p.EulerAngles;
        // Folds the pitch around 0, since a level body can read just under 360: 359.98 becomes
        // min(359.98, 0.02) = 0.02, which rounds to 0.
        Assert.Equal(0, MathF.Min(MathEx.Wrap360(e.X), 360 - MathEx.Wrap360(e.X)), 1);
    }
}
