/*
 * Drives the HUD's message panel from outside, through its event channels, and reads back its
 * picture, size, alpha and fading flag. xUnit builds a new instance for each test, so each has its
 * own HudScene and data folder, and the host is disposed before that folder.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Player;
using Xunit;

namespace Pelorin.Tests.Hud;

public sealed class MessageRailModeTests : IDisposable
{
    private readonly HudScene _hud = new();

    public void Dispose() => _hud.Dispose();

    [Fact]
    public void A_rail_message_shows_only_when_asked_holds_a_second_and_fades_over_a_hundred_frames()
    {
        using var host = _hud.Load();
        var panel = host.Runtime.FindObjectOfType<MessageRailMode>()!;
        var rail = HudScene.Channel<RailModeGameEvent>(ChannelNames.OnToggleRailModeOnOff);
        rail.Raise(new RailMode(true, true, false));
        host.Step(1);
        Assert.Null(panel.Shown);
        Assert.Equal(0f, panel.Alpha);

        // Shown and Alpha are read with no step in between, so the panel has to react inside
        // Raise.
        rail.Raise(new RailMode(true, true, true));
        Assert.Equal("Train drives itself", panel.Shown!.Name);
        Assert.Equal(new Vector2(250, 50), panel.Size);
        Assert.Equal(1f, panel.Alpha);
        host.StepSeconds(0.9f);
        Assert.Equal(1f, panel.Alpha);
        host.StepSeconds(0.2f);
        Assert.True(panel.IsFading);
        // The hold is measured in seconds but the fade in frames: at 1.1 s it has begun, and 100
        // steps finish it.
        host.Step(100);
        Assert.True(panel.Alpha <= 0);
        Assert.False(panel.IsFading);
    }
    [Fact]
    public void A_short_text_comes_from_the_interface_table_and_a_newer_message_gets_its_whole_time()
    {
        using var host = _hud.Load();
        var panel = host.Runtime.FindObjectOfType<MessageRailMode>()!;
        HudScene.Channel<BoolGameEvent>(ChannelNames.OnMessageVRModeOnOff).Raise(true);
        host.StepSeconds(0.8f);
        HudScene.Channel<StringGameEvent>(ChannelNames.OnMessageShort).Raise(InterfacePhoto.PhotoNotSavedMessage);
        host.Step(1);
        Assert.Equal(new Vector2(500, 200), panel.Size);
        Assert.Equal(Localization.Get("Interface_strings", InterfacePhoto.PhotoNotSavedMessage), panel._textMsgShort!.text);
        Assert.NotEqual(InterfacePhoto.PhotoNotSavedMessage, panel._textMsgShort!.text);
        // The view message's hold would have ended here; the text keeps its two seconds.
        host.StepSeconds(1.5f);
        // By now the text has been up for about 1.5 s; 0.6 s more takes it past two seconds.
        Assert.Equal(1f, panel.Alpha);
        host.StepSeconds(0.6f);
        Assert.True(panel.IsFading);
    }
}
