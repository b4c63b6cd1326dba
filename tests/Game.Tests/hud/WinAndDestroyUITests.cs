/*
 * Wins two objects ten frames apart and follows their star labels to the end. The stars are
 * counted straight away, while each object lives on until its own label has faded, so the frame
 * counts between the two wins decide what is still there at each check.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Player;
using Xunit;

namespace Pelorin.Tests.Hud;

public sealed class WinAndDestroyUITests : IDisposable
{
    private readonly HudScene _hud = new();

    public void Dispose() => _hud.Dispose();

    [Fact]
    public void Two_won_objects_get_their_own_labels_and_go_once_the_labels_have_faded()
    {
        GameObject? a = null, b = null;
        using var host = _hud.Load(rt =>
        {
            a = rt.CreateObject("Gift A");
            // The two objects stand on opposite sides so that their labels land at different
            // screen places.
            a.Transform.Position = new Vector3(-1, 0, 6);
            a.AddComponent<WinAndDestroyObjectCollider>().nbStarsReward = 10;
            b = rt.CreateObject("Gift B");
            b.Transform.Position = new Vector3(1, 0, 6);
            b.AddComponent<WinAndDestroyObjectCollider>().nbStarsReward = 5;
        });
        var labels = host.Runtime.FindObjectOfType<WinAndDestroyUI>()!;
        int stars = PreferencesManager.Instance!.GetNumberOfStars();
        a!.GetComponent<WinAndDestroyObjectCollider>()!.WinAndDestroy();
        host.Step(10);
        b!.GetComponent<WinAndDestroyObjectCollider>()!.WinAndDestroy();
        host.Step(1);
        Assert.Equal(stars + 15, PreferencesManager.Instance!.GetNumberOfStars());
        Assert.Equal(2, labels.Items.Count);
        Assert.Equal("+10", labels.Items[0].uiGO.GetComponentsInChildren<UIText>()[0].text);
        Assert.Equal("+5", labels.Items[1].uiGO.GetComponentsInChildren<UIText>()[0].text);
        Assert.NotEqual(labels.Items[0].uiGO.GetComponent<UIRect>()!.ScreenRect.Center, labels.Items[1].uiGO.GetComponent<UIRect>()!.ScreenRect.Center);
        // A label lasts 0.5 s plus 25 frames, 55 frames at 60 a second. This wait is 45 frames,
        // which makes A's label 56 frames old and B's 46.
        host.StepSeconds(0.5f + 25 / 60f - 10 / 60f);
        Assert.True(a.IsDestroyed);
        Assert.False(b.IsDestroyed);
        Assert.Single(labels.Items);
        // Twelve more frames bring B's label to 58, past its end.
        host.Step(12);
        Assert.True(b.IsDestroyed);
        Assert.Empty(labels.Items);
    }
}
