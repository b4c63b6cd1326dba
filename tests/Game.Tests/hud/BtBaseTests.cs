/*
 * Drives the HUD's tool buttons through the shared channels and checks what the player would see
 * and what each press sends out. Each test builds its own HudFixture, finds its buttons, then
 * raises camera blends or scenario events and reads the button state or the recorded channel
 * values. A recorder hears only what is raised after it is attached, so it has to be set up before
 * the press it watches. Timed behaviour is reached by stepping the host, not by waiting, so the
 * order of presses and steps is part of each test.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Hud;
using Xunit;
using static Pelorin.Tests.Hud.HudFixture;

namespace Pelorin.Tests.Hud;

/// <summary>Tool buttons through camera blends: dimmed and deaf from a zoom or drive start to the first end event.</summary>
public sealed class BtBaseTests
{
    /// <summary>
    /// Replays the events in order and looks only at the final state. ZoomInEnded leaves the button
    /// dimmed, while ZoomOutEnded and DriveOutEnded clear it; path and camera changes never set the
    /// flag. Dimming halves the alpha, so a button whose own alpha is 1 is expected at 0.5.
    /// </summary>
    [Theory]
    [InlineData(new[] { VCamBlendEventType.ZoomInStart }, true)]
    [InlineData(new[] { VCamBlendEventType.ZoomInStart, VCamBlendEventType.ZoomInEnded }, true)]
    [InlineData(new[] { VCamBlendEventType.ZoomInStart, VCamBlendEventType.ZoomOutStart, VCamBlendEventType.ZoomOutEnded }, false)]
    [InlineData(new[] { VCamBlendEventType.DriveInStart }, true)]
    // One flag for both kinds: a drive ending during a zoom undims everything.
    [InlineData(new[] { VCamBlendEventType.ZoomInStart, VCamBlendEventType.DriveInStart, VCamBlendEventType.DriveOutEnded }, false)]
    [InlineData(new[] { VCamBlendEventType.PathStart, VCamBlendEventType.ChangeCameraStart }, false)]
    public void Zooms_and_drives_dim_the_tool_buttons_until_the_first_end(VCamBlendEventType[] events, bool dimmed)
    {
        using var hud = new HudFixture();
        var drone = hud.Find<BtDrone>();
        var photo = hud.Find<BtAppPhoto>();
        // Both colours are read before the first blend, because the dimmed alpha is worked out
        // from the button's own and not from a fixed number.
        var own = drone.CurrentColor;
        var photoOwn = photo.CurrentColor;
        foreach (var e in events) Blend(e);
        Assert.Equal(dimmed, drone.IsDisableMode);
        Assert.Equal(dimmed ? own.A * 0.5f : own.A, drone.CurrentColor.A, 3);
        // The photo button keeps its colour through every blend.
        Assert.Equal(photoOwn, photo.CurrentColor);
    }

    [Fact]
    public void A_press_on_a_dimmed_drone_hammer_or_rail_button_raises_nothing()
    {
        using var hud = new HudFixture();
        var drone = Count(ChannelNames.OnBtDroneClick);
        var magie = Count(ChannelNames.OnBtMagieClick);
        var rail = Record<RailMode>(ChannelNames.OnToggleRailModeOnOff);
        Blend(VCamBlendEventType.ZoomInStart);
        hud.Find<BtDrone>().OnBtDroneClick();
        hud.Find<BtMagie>().OnBtMagieClick();
        hud.Find<BtRailMode>().OnBtRailModeClick();
        Assert.Empty(drone);
        Assert.Empty(magie);
        Assert.Empty(rail);
        // The same drone press is counted once the blend is over, which shows that the silence
        // above came from the dimming and not from a recorder on the wrong channel.
        Blend(VCamBlendEventType.ZoomOutEnded);
        hud.Find<BtDrone>().OnBtDroneClick();
        Assert.Single(drone);
    }

    /// <summary>
    /// Both kinds of end bring the button back, but only when _shouldDisplayButton still holds at
    /// that moment. The first row clears it before the zoom, so the end event leaves the button
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData(false, VCamBlendEventType.ZoomOutEnded, false)]
    [InlineData(true, VCamBlendEventType.ZoomOutEnded, true)]
    [InlineData(true, VCamBlendEventType.DriveOutEnded, true)]
    public void The_mount_button_hides_at_a_zoom_start_and_comes_back_only_while_it_should(bool shouldDisplay, VCamBlendEventType end, bool shownAfter)
    {
        using var hud = new HudFixture();
        var mount = hud.Find<BtMount>();
        Assert.False(mount.Visible);
        Channel<GameObjectGameEvent>(ChannelNames.OnChangeBtMountOn).Raise(null);
        Assert.True(mount.Visible);
        // Written after the show request, so that the row's value is the one in force when the
        // blend ends.
        mount._shouldDisplayButton = shouldDisplay;
        Blend(VCamBlendEventType.ZoomInStart);
        Assert.False(mount.Visible);
        Blend(end);
        Assert.Equal(shownAfter, mount.Visible);
    }

    [Fact]
    public void The_run_button_shows_exactly_while_rail_mode_is_on()
    {
        using var hud = new HudFixture();
        var run = hud.Find<BtRun>();
        var rail = Channel<RailModeGameEvent>(ChannelNames.OnToggleRailModeOnOff);
        Assert.False(run.Visible);
        rail.Raise(new RailMode(true));
        Assert.True(run.Visible);
        rail.Raise(new RailMode(false));
        Assert.False(run.Visible);
    }

    [Fact]
    public void Holding_the_run_button_speeds_the_train_up_and_letting_go_brings_it_back_to_exactly_one()
    {
        using var hud = new HudFixture();
        var run = hud.Find<BtRun>();
        Channel<RailModeGameEvent>(ChannelNames.OnToggleRailModeOnOff).Raise(new RailMode(true));
        var factors = Record<float>(ChannelNames.OnSplineTriggerSpeed);
        // The button is held by pressing it anew before each frame; thirty frames bring the factor
        // to about 2.5, still on its way up.
        for (int i = 0; i < 30; i++)
        {
            run.OnBtRunPressed();
            hud.Host.Step();
        }
        float held = factors[^1];
        Assert.InRange(held, 2.3f, 2.7f);
        // The peak is taken a quarter of a second after the last press, so a rise that went on
        // after the release would be caught too.
        hud.Host.StepSeconds(0.25f);
        float peak = factors.Max();
        // The fall starts from the factor reached, never jumps up to the top speed.
        Assert.True(peak < 1 + run._maxSpeedCoef - 0.5f, $"peak {peak}");
        // Marks where the fall begins in the record. From there each factor is compared with the
        // next one, with 0.0001 allowed for rounding.
        int at = factors.Count;
        hud.Host.StepSeconds(1.2f);
        Assert.True(factors.Skip(at).Zip(factors.Skip(at + 1)).All(p => p.Second <= p.First + 1e-4f), "the factor only falls");
        // Compared without tolerance: the fall must land on one, not just come near it. The
        // unchanged count half a second later shows that nothing more is sent once it is there.
        Assert.Equal(1f, factors[^1]);
        int steady = factors.Count;
        hud.Host.StepSeconds(0.5f);
        Assert.Equal(steady, factors.Count);
    }

    /// <summary>
    /// Presses come at 0, 1 and 2.1 seconds. The first and the last are counted, the middle one is
    /// dropped, and the icon is still the old one at 1 second.
    /// </summary>
    [Fact]
    public void The_mount_camera_button_ignores_presses_for_two_seconds_and_changes_its_icon_only_then()
    {
        using var hud = new HudFixture();
        var button = hud.Find<BtMountCamera>();
        var clicks = Count(ChannelNames.OnBtMountCameraClick);
        string before = button.Icon;
        button.OnBtMountCameraClick();
        Assert.Single(clicks);
        hud.Host.StepSeconds(1f);
        button.OnBtMountCameraClick();
        Assert.Single(clicks);
        Assert.Equal(before, button.Icon);
        hud.Host.StepSeconds(1.1f);
        Assert.True(button.IsClickOK);
        Assert.NotEqual(before, button.Icon);
        button.OnBtMountCameraClick();
        Assert.Equal(2, clicks.Count);
    }

    /// <summary>
    /// Looks twice: for the component right after the HUD is built, then for the button by its
    /// object name once the backpack is open, since the fan could bring it out later.
    /// </summary>
    [Fact]
    public void Without_a_gyroscope_the_gyroscope_view_button_is_never_shown()
    {
        using var hud = new HudFixture();
        Assert.Null(hud.Host.Runtime.FindObjectOfType<BtVRMode>());
        var sac = Channel<SacADosVariable>(ChannelNames.SacADos);
        // The channel asset may hold no backpack yet, so one is made before its flag is set.
        sac.Value ??= new SacADos();
        sac.Value.isUnlocked = true;
        Channel<BoolGameEvent>(ChannelNames.OnChangeBtSacADosOnOff).Raise(true);
        Channel<GameEvent>(ChannelNames.OnBtSacADosClick).Raise();
        hud.Host.StepSeconds(0.6f);
        Assert.DoesNotContain(hud.Host.Runtime.FindObjectsOfType<UIButton>(), b => b.GameObject.Name == "Gyroscope view button");
    }

    /// <summary>
    /// The recorder also hears the scenario's own message, so the last entry is the one the button
    /// sent. Being off after that message, the button must ask for on, with the automatic start.
    /// </summary>
    [Fact]
    public void The_rail_mode_button_follows_a_change_the_scenario_made()
    {
        using var hud = new HudFixture();
        var button = hud.Find<BtRailMode>();
        var rail = Record<RailMode>(ChannelNames.OnToggleRailModeOnOff);
        Channel<RailModeGameEvent>(ChannelNames.OnToggleRailModeOnOff).Raise(new RailMode(false));
        Assert.False(button.IsOn);
        button.OnBtRailModeClick();
        Assert.True(rail[^1].isOn);
        Assert.True(rail[^1].isAutoStart);
    }

    /// <summary>
    /// Three channels write into one list, which is what makes their relative order visible. The
    /// first press gives the view, the default and the message, all False; the second gives only
    /// the default and the message, both True.
    /// </summary>
    [Fact]
    public void The_gyroscope_view_button_switches_the_view_off_first_then_tells_the_default_and_the_message()
    {
        // The preference is set before the HUD is built, so the button starts with the view on and
        // its first press turns it off.
        using var hud = new HudFixture(() => PreferencesManager.Instance!.SetIsVrModeByDefault(true), gyroscope: true);
        var order = new List<string>();
        Channel<BoolGameEvent>(ChannelNames.OnSetVRMode).AddListener(b => order.Add("vr " + b));
        Channel<BoolGameEvent>(ChannelNames.OnSetDefaultVRModeAtStart).AddListener(b => order.Add("default " + b));
        Channel<BoolGameEvent>(ChannelNames.OnMessageVRModeOnOff).AddListener(b => order.Add("message " + b));
        var button = hud.Find<BtVRMode>();
        button.OnBtVRModeClick();
        button.OnBtVRModeClick();
        Assert.Equal(new[] { "vr False", "default False", "message False", "default True", "message True" }, order);
    }

    /// <summary>
    /// True is a zone entered, false a zone left. Two entries and one exit leave a count of 1 and
    /// the button up. An exit with no entry must not take the count below zero: false then true has
    /// to give 1, not 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { true }, true, 1)]
    [InlineData(new[] { true, true, false }, true, 1)]
    [InlineData(new[] { true, true, false, false }, false, 0)]
    [InlineData(new[] { false, false }, false, 0)]
    [InlineData(new[] { false, true }, true, 1)]
    public void The_crouch_button_stays_up_until_every_crouch_zone_is_left(bool[] zones, bool shown, int count)
    {
        using var hud = new HudFixture();
        var crouch = hud.Find<BtCrouch>();
        var variable = Channel<BoolVariable>(ChannelNames.IsBtCrouchOnOff);
        var written = new List<bool>();
        // The value is read inside the listener, so the list holds what was stored at each write
        // and not just the last state.
        variable.AddListener(() => written.Add(variable.Value));
        foreach (var z in zones) Channel<BoolGameEvent>(ChannelNames.OnChangeBtCrouchOnOff).Raise(z);
        Assert.Equal(shown, crouch.Visible);
        Assert.Equal(count, crouch.ZoneCount);
        Assert.Equal(shown, variable.Value);
        // Written on each change of visibility only, starting with the first show.
        if (written.Count > 0) Assert.True(written[0]);
        // Each write is paired with the next; two equal neighbours would mean a write without a
        // change. A run of exits alone must leave the list empty.
        Assert.All(written.Zip(written.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
        Assert.Equal(zones.Any(z => z), written.Count > 0);
    }
}
