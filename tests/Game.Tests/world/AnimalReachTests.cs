using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.World;
using Xunit;
using static Pelorin.Tests.Player.PlayerKit;

namespace Pelorin.Tests.World;

/// <summary>The mission's animal glows as the crates do while it is within a child's reach; one seen too far off is not zoomed on, and a
/// tap on it shows the no-entry sign instead of doing nothing.</summary>
public sealed class AnimalReachTests
{
    [Theory]
    [InlineData(8f, true)]
    [InlineData(60f, true)]
    [InlineData(99f, true)]
    [InlineData(101f, false)]
    [InlineData(140f, false)]
    public void An_animal_glows_and_can_be_touched_only_within_reach(float distance, bool inReach)
    {
        using var host = TestContent.Host();
        host.Load("EmptyScene");
        var camera = Camera.Main(host.Runtime)!;
        camera.Transform.Position = Vector3.Zero;
        camera.Transform.Rotation = Quaternion.Identity;
        camera.farClipPlane = 1000;
        var go = host.Runtime.Instantiate("animals/Dino_Triceratops")!;
        go.Transform.Position = new Vector3(0, -2, distance);
        host.Step(3);
        var collider = go.GetComponent<AnimalCollider>()!;
        // As the mission's own animal: it glows when it can be touched.
        collider.GlowInReach();
        host.Step(2);
        var signs = Record<bool>(ChannelNames.OnDisplayPanneauInterditOnOff);
        var zooms = RecordBlends();

        Assert.Equal(inReach, collider.InReach());
        Assert.Equal(inReach, collider.Effect is { highlighted: true });
        Ch<GestureGameEvent>(ChannelNames.OnSimpleTap).Raise(new GestureProxy { pickedObject = go, position = new Vector2(640, 360) });
        host.Step();
        Assert.Equal(inReach, zooms.Contains(VCamBlendEventType.ZoomInStart));
        Assert.Equal(inReach ? Array.Empty<bool>() : new[] { true }, signs.ToArray());
    }
}
