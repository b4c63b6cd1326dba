/*
 * Drives the AR scene on a session that reports Ready and raises the play/pause channel by hand,
 * to see when that event may switch the session. Real brings the scene up in the real-floor mode,
 * and each test then compares the session's Enabled flag before and after an event or a mode
 * change.
 */
using Pelorin.Ar;
using Pelorin.Core;
using Xunit;

namespace Pelorin.Tests.Ar;

public sealed class ARSessionPlayPauseTests
{
    private static ArHost Real()
    {
        // Ready must be asked for, because ArHost defaults to an unsupported session.
        var ar = new ArHost(session: ARSessionState.Ready, prepare: ArHost.NoTutorials);
        ar.StartUp();
        Assert.Equal(ARKitModeType.Real, ar.Manager.CurrentMode!.mode);
        return ar;
    }

    [Fact]
    public void On_the_real_floor_the_play_pause_switch_turns_the_session_off_and_on()
    {
        using var ar = Real();
        var session = ArSession.Of(ar.Runtime);
        var playPause = ArHost.Channel<BoolGameEvent>(ChannelNames.OnBtARKitPlayPause);
        Assert.True(session.Enabled);
        playPause.Raise(false);
        Assert.False(session.Enabled);
        playPause.Raise(true);
        Assert.True(session.Enabled);
    }

    [Fact]
    public void A_pause_over_the_camera_picture_leaves_the_session_and_a_return_to_the_real_floor_switches_it_on()
    {
        using var ar = Real();
        var session = ArSession.Of(ar.Runtime);
        var playPause = ArHost.Channel<BoolGameEvent>(ChannelNames.OnBtARKitPlayPause);
        playPause.Raise(false);
        ar.Manager.SetARKitCameraModeFakeAR();
        ar.Host.Step(2);
        // Over the camera picture the button plays the picture, not the session.
        playPause.Raise(true);
        // Still off from the earlier pause, which shows that the play event left the session
        // alone.
        Assert.False(session.Enabled);
        ar.Manager.SetARKitCameraModeRealAR();
        ar.Host.Step(2);
        Assert.True(session.Enabled);
        Assert.True(ar.Find<ARSessionPlayPause>().Enabled);
    }
}
