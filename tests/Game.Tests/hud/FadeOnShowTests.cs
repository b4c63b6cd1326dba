/*
 * Shows that hiding and showing an object restarts its fade from full opacity, using a bare object
 * in a HudScene.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Player;
using Xunit;

namespace Pelorin.Tests.Hud;

public sealed class FadeOnShowTests : IDisposable
{
    private readonly HudScene _hud = new();

    public void Dispose() => _hud.Dispose();

    [Fact]
    public void A_fade_on_show_starts_again_at_full_opacity_each_time_its_object_is_shown()
    {
        FadeOnShow? fade = null;
        using var host = _hud.Load(rt =>
        {
            var go = rt.CreateObject("Fading");
            go.AddComponent<UICanvasGroup>();
            fade = go.AddComponent<FadeOnShow>();
        });
        // The fade loses about a hundredth per frame: near 0.5 after 50, just under zero after
        // 101, while the canvas group's own alpha stops at 0.
        host.Step(50);
        Assert.InRange(fade!.Alpha, 0.4f, 0.6f);
        fade.GameObject.SetActive(false);
        fade.GameObject.SetActive(true);
        Assert.Equal(1f, fade.Alpha);
        host.Step(101);
        Assert.True(fade.Alpha < 0);
        Assert.Equal(0f, fade.GameObject.GetComponent<UICanvasGroup>()!.alpha);
    }
}
