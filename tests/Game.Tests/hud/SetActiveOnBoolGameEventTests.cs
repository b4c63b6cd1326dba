/*
 * Wires a switch component to a boolean channel and a target object, raises the channel once and
 * checks whether the target is active.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Player;
using Xunit;

namespace Pelorin.Tests.Hud;

public sealed class SetActiveOnBoolGameEventTests : IDisposable
{
    private readonly HudScene _hud = new();

    public void Dispose() => _hud.Dispose();

    /// <summary>
    /// The target is shown when value and inverse differ: true with inverse true hides it, false
    /// with inverse true shows it.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    public void A_boolean_channel_shows_or_hides_its_targets(bool value, bool inverse, bool shown)
    {
        SetActiveOnBoolGameEvent? sw = null;
        GameObject? target = null;
        using var host = _hud.Load(rt =>
        {
            target = rt.CreateObject("Target");
            var go = rt.CreateObject("Switch");
            // The object stays inactive until the fields are set, so that whatever the component
            // does on being enabled finds its channel name and target.
            go.SetActive(false);
            sw = go.AddComponent<SetActiveOnBoolGameEvent>();
            sw._OnEvent = ChannelNames.OnChangeTouchPadOnOff;
            sw._gameObject = target;
            sw._isInverseValue = inverse;
            go.SetActive(true);
        });
        HudScene.Channel<BoolGameEvent>(ChannelNames.OnChangeTouchPadOnOff).Raise(value);
        Assert.Equal(shown, target!.ActiveSelf);
    }
}
