/*
 * Checks when the help overlay is raised and lowered as the gyro tilt, zoom blends and view mode
 * change. The nested Rig creates the host and component, records every display event, and
 * announces the starting mode; Hold then feeds a tilt frame by frame. Tests compare the recorded
 * sequence of true and false values, so a repeated or extra event fails as surely as a missing
 * one.
 */
using Pelorin.Core;
using Pelorin.Engine.Hosting;
using Pelorin.Player;
using Xunit;
using static Pelorin.Tests.Player.PlayerKit;

namespace Pelorin.Tests.Player.Rig;

public class HelpVRTests
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// A field initializer runs before the constructor body, so the host exists by the time
        /// channels are looked up there.
        /// </summary>
        public readonly HeadlessHost Host = TestContent.Host();
        public readonly HelpVR Help;
        public readonly List<bool> Shown;
        public readonly Vector3Variable Gyro;

        public Rig(bool vr = true)
        {
            Help = Host.Runtime.CreateObject("help").AddComponent<HelpVR>();
            Shown = Record<bool>(ChannelNames.OnDisplayHelpVR);
            Gyro = Ch<Vector3Variable>(ChannelNames.GyroRotation);
            Ch<BoolGameEvent>(ChannelNames.OnSetDefaultVRModeAtStart).Raise(vr);
        }

        public void Hold(float x, float seconds)
        {
            // The frame count is the duration at 60 per second: 0.9 s is 54 frames, and 0.2 s adds
            // 12 to pass one second.
            for (int i = 0; i < seconds * 60; i++)
            {
                Gyro.Value = new Vector3(x, 0, 0);
                Host.Step();
            }
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_device_held_flat_for_more_than_a_second_raises_the_help_and_raising_it_lowers_it_at_once()
    {
        using var r = new Rig();
        r.Hold(80, 0.9f);
        Assert.Empty(r.Shown);
        r.Hold(80, 0.2f);
        Assert.Equal(new[] { true }, r.Shown);
        Assert.True(r.Help.IsShown);
        r.Hold(30, 1f / 60);
        Assert.Equal(new[] { true, false }, r.Shown);
        Assert.False(r.Help.IsShown);
    }

    [Fact]
    public void No_help_during_a_zoom_nor_outside_the_gyroscope_view_and_switching_the_view_off_lowers_it()
    {
        using var r = new Rig();
        var blend = Ch<VCamBlendGameEvent>(ChannelNames.OnVCamBlend);
        blend.Raise(new VCamBlend(null, VCamBlendEventType.ZoomInStart));
        r.Hold(80, 2);
        Assert.Empty(r.Shown);
        blend.Raise(new VCamBlend(null, VCamBlendEventType.ZoomOutEnded));
        r.Hold(80, 1.2f);
        Assert.Equal(new[] { true }, r.Shown);
        // The next assertion follows without a step, so switching the view off must lower the help
        // inside the raise.
        Ch<BoolGameEvent>(ChannelNames.OnSetVRMode).Raise(false);
        Assert.Equal(new[] { true, false }, r.Shown);
        r.Hold(80, 2);
        Assert.Equal(2, r.Shown.Count);
    }

    [Fact]
    public void An_overlay_shown_by_someone_else_is_not_lowered_by_the_watch_and_is_made_once()
    {
        using var r = new Rig();
        r.Help.helpPrefab = "player/HelpVR";
        var display = Ch<BoolGameEvent>(ChannelNames.OnDisplayHelpVR);
        display.Raise(true);
        var overlay = r.Help.Overlay;
        Assert.NotNull(overlay);
        Assert.Equal(HelpVR.OverlayScale, overlay!.Transform.LocalScale.X);
        // A tilt of 30 would lower help raised by the watch, but not an overlay someone else asked
        // for.
        r.Hold(30, 1);
        Assert.True(overlay.ActiveSelf);
        display.Raise(false);
        Assert.False(overlay.ActiveSelf);
        display.Raise(true);
        Assert.Same(overlay, r.Help.Overlay);
        Assert.True(overlay.ActiveSelf);
    }
}
