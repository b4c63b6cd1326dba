/*
 * Sends Tuto requests over the OnTuto channel and watches how the arrow and the finger hint place
 * themselves, move, and go away. The tests build requests with Ask and Arrow, step a HudFixture's
 * host and compare positions, alpha and visibility against times counted from the request. Both
 * pointers listen to the same channel, so the tests also check that a stop meant for one leaves
 * the other running.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Hud;
using Xunit;
using static Pelorin.Tests.Hud.HudFixture;

namespace Pelorin.Tests.Hud;

/// <summary>The tutorial arrow and the finger hint.</summary>
public sealed class TutoPointerTests
{
    private static void Ask(Tuto tuto) => Channel<TutoGameEvent>(ChannelNames.OnTuto).Raise(tuto);

    /// <summary>
    /// Leaving seconds at 0 means no time is given, and the arrow then shows for three seconds.
    /// </summary>
    private static Tuto Arrow(GameObject target, float rotation, Vector3 offset, float seconds = 0) =>
        new(TutoEventType.AnimFleche, target, rotation, offset, seconds);

    private static Vector2 Centre(HudButton b) => b._virtualButton!.GetComponent<UIRect>()!.ScreenRect.Center;

    /// <summary>
    /// Rotation 0 points up and negative angles turn clockwise, so -90 is right and -225 is down
    /// and to the left. The bob follows the pointing direction by 20 on each axis involved; -45 and
    /// 0 have a glyph but no bob.
    /// </summary>
    [Theory]
    [InlineData(-90f, 20f, 0f, "→")]
    [InlineData(-180f, 0f, -20f, "↓")]
    [InlineData(-135f, 20f, -20f, "↘")]
    [InlineData(-225f, -20f, -20f, "↙")]
    [InlineData(-45f, 0f, 0f, "↗")]
    [InlineData(0f, 0f, 0f, "↑")]
    public void The_arrow_points_its_way_and_bobs_only_at_the_four_angles_the_game_uses(float rotation, float bx, float by, string glyph)
    {
        Assert.Equal(new Vector2(bx, by), FlecheTuto.Bob(rotation));
        Assert.Equal(glyph, FlecheTuto.Glyph(rotation));
    }

    [Fact]
    public void The_mount_button_is_pointed_at_only_while_it_shows()
    {
        using var hud = new HudFixture();
        var arrow = hud.Find<FlecheTuto>();
        var mount = hud.Find<BtMount>();
        Channel<IntGameEvent>(ChannelNames.OnBtMountBlink).Raise(6);
        hud.Host.Step();
        Assert.False(arrow.IsShowing);
        mount.OnChangeBtMountOn(null);
        // The request is raised again because the first one, made while the button was hidden,
        // brought up no arrow.
        Channel<IntGameEvent>(ChannelNames.OnBtMountBlink).Raise(6);
        hud.Host.Step();
        Assert.True(arrow.IsShowing);
    }

    [Fact]
    public void The_arrow_stands_off_its_target_by_the_offset_bobs_toward_it_and_fades_each_second()
    {
        using var hud = new HudFixture();
        var arrow = hud.Find<FlecheTuto>();
        var home = hud.Find<BtHome>();
        home.OnToggleOnOff(true);
        Ask(Arrow(home._virtualButton!.GameObject, -90, new Vector3(-100, 0, 0)));
        hud.Host.Step();
        Assert.True(arrow.IsShowing);
        var rest = arrow.RestPosition;
        Assert.Equal(Centre(home).Y, rest.Y, 1);
        // The offset is -100 in x, but only 50 pixels are asked for, so the check does not depend
        // on the exact scale from layout to screen.
        Assert.True(rest.X < Centre(home).X - 50, "left of the home button");
        hud.Host.StepSeconds(0.9f);
        Assert.True(arrow.Alpha < 0.5f, $"fading: {arrow.Alpha}");
        // This brings the time to about 1.07 s, just inside the second loop, where the alpha has
        // jumped back up.
        hud.Host.StepSeconds(0.15f);
        Assert.True(arrow.Alpha > 0.9f, $"a new loop starts opaque: {arrow.Alpha}");
    }

    [Fact]
    public void A_request_before_the_first_frame_waits_then_shows_for_three_seconds_when_no_time_is_given()
    {
        // Without the fixture's first step, the request is raised before the HUD has run a frame
        // and has to be kept until the arrow can act on it.
        using var hud = new HudFixture(step: false);
        var home = hud.Hud.GetComponentsInChildren<BtHome>()[0];
        Ask(Arrow(home._virtualButton!.GameObject, -45, new Vector3(0, 70, 0)));
        hud.Host.Step(2);
        var arrow = hud.Find<FlecheTuto>();
        Assert.True(arrow.IsShowing);
        var at = arrow.RestPosition;
        hud.Host.StepSeconds(2.8f);
        Assert.True(arrow.IsShowing);
        // About 3.1 s have passed since the request, beyond the default three seconds.
        hud.Host.StepSeconds(0.3f);
        Assert.False(arrow.IsShowing);
        Assert.Equal(at, arrow.RestPosition);
    }

    [Fact]
    public void A_newer_arrow_moves_at_once_and_is_never_cut_short_by_the_end_of_an_older_one()
    {
        using var hud = new HudFixture();
        var arrow = hud.Find<FlecheTuto>();
        var home = hud.Find<BtHome>();
        var target = hud.Find<BtTarget>();
        Ask(Arrow(home._virtualButton!.GameObject, -90, new Vector3(-100, 0, 0), 3));
        hud.Host.StepSeconds(1);
        var first = arrow.RestPosition;
        Ask(Arrow(target._virtualButton!.GameObject, -180, new Vector3(0, 100, 0), 3));
        hud.Host.Step();
        Assert.NotEqual(first, arrow.RestPosition);
        // It is now 3.2 s since the first request, whose three seconds are over, but only 2.2 s
        // since the second. An end timer left over from the first would hide the arrow here.
        hud.Host.StepSeconds(2.2f);
        Assert.True(arrow.IsShowing, "the first request's end leaves the second arrow");
        hud.Host.StepSeconds(1f);
        Assert.False(arrow.IsShowing);
    }

    [Fact]
    public void A_stop_hides_the_arrow_at_once()
    {
        using var hud = new HudFixture();
        var arrow = hud.Find<FlecheTuto>();
        Ask(Arrow(hud.Find<BtHome>()._virtualButton!.GameObject, -90, new Vector3(-100, 0, 0), 5));
        hud.Host.Step();
        Ask(new Tuto(TutoEventType.AnimFlecheStopAll));
        // No step comes between the stop and this check, so the arrow must hide inside Raise.
        Assert.False(arrow.IsShowing);
    }

    [Fact]
    public void A_tap_hint_at_zero_stays_at_its_authored_place_and_any_stop_brings_a_moved_hint_back()
    {
        using var hud = new HudFixture();
        var hint = hud.Find<TouchTuto>();
        var place = hint.AuthoredPosition;
        Ask(new Tuto(TutoEventType.AnimTouch, value: 0.5f));
        hud.Host.StepSeconds(0.6f);
        Assert.True(hint.IsShowing);
        Assert.Equal(place, hint.Position);
        Ask(new Tuto(TutoEventType.AnimTouch, vector: new Vector3(300, 200, 0), value2: 5));
        hud.Host.Step();
        Assert.NotEqual(place, hint.Position);
        Ask(new Tuto(TutoEventType.AnimTouchStopAll));
        Assert.False(hint.IsShowing);
        // The stop also resets the position inside Raise; otherwise the next hint without a vector
        // would start from the moved place.
        Assert.Equal(place, hint.Position);
    }

    [Fact]
    public void A_stop_of_the_finger_hint_leaves_a_running_arrow_alone()
    {
        using var hud = new HudFixture();
        var arrow = hud.Find<FlecheTuto>();
        Ask(Arrow(hud.Find<BtHome>()._virtualButton!.GameObject, -90, new Vector3(-100, 0, 0), 3));
        hud.Host.StepSeconds(0.5f);
        Ask(new Tuto(TutoEventType.AnimTouchStopAll));
        // The alpha is sampled after the stop, because a frozen arrow would still count as
        // showing; only a later change in alpha proves that its animation runs on.
        float before = arrow.Alpha;
        hud.Host.StepSeconds(0.3f);
        Assert.True(arrow.IsShowing);
        Assert.NotEqual(before, arrow.Alpha);
    }

    /// <summary>
    /// The two numbers give only the sign of the movement, with y growing upward; a zero makes no
    /// demand on that axis.
    /// </summary>
    [Theory]
    [InlineData(TutoEventType.AnimTouchUp, 0f, 1f)]
    [InlineData(TutoEventType.AnimTouchDown, 0f, -1f)]
    [InlineData(TutoEventType.AnimTouchFromLeftToRight, 1f, 0f)]
    [InlineData(TutoEventType.AnimTouchSwipeFromRightToLeft, -1f, 0f)]
    public void A_swipe_hint_slides_its_way_for_its_whole_move_and_ends_at_its_authored_place(TutoEventType swipe, float dx, float dy)
    {
        using var hud = new HudFixture();
        var hint = hud.Find<TouchTuto>();
        var place = hint.AuthoredPosition;
        Ask(new Tuto(swipe));
        hud.Host.Step();
        var start = hint.Position;
        hud.Host.StepSeconds(1.4f);
        Assert.True(hint.IsShowing, "still shown during its move");
        var d = hint.Position - start;
        Assert.True(d.X * dx >= 0 && d.Y * dy >= 0 && d.Length() > 100, $"moved {d}");
        // The hint was still up after 1.4 s and must be gone by about 2.1 s.
        hud.Host.StepSeconds(0.7f);
        Assert.False(hint.IsShowing);
        Assert.Equal(place, hint.Position);
    }
}
