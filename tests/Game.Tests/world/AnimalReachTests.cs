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

    // A child's tap lands a moment after it decided: a flier at full speed has flown on a few metres by then.
    [Theory]
    [InlineData(0f, true)]
    [InlineData(5f, true)]
    [InlineData(14f, false)]
    public void A_tap_just_behind_a_flier_still_touches_it(float behind, bool touches)
    {
        using var host = TestContent.Host();
        host.Load("EmptyScene");
        var go = host.Runtime.Instantiate("animals/Dino_Pteranodon")!;
        go.Transform.Position = new Vector3(0, 20, 40);
        go.Transform.Rotation = Quaternion.Identity;
        host.Step(2);
        go.GetComponent<WanderScript>()!.StopWander(true);
        go.Transform.Position = new Vector3(0, 20, 40);
        var box = go.GetComponent<BoxCollider>()!;
        var point = go.Transform.TransformPoint(box.center - new Vector3(0, 0, behind));
        var camera = Camera.Main(host.Runtime)!;
        camera.Transform.Position = point + new Vector3(30, 0, 0);
        camera.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(point - camera.Transform.Position), Vector3.UnitY);
        host.Step();
        var picked = ScenePicking.Pick(host.Runtime, new Vector2(host.Input.ScreenWidth / 2f, host.Input.ScreenHeight / 2f));
        bool mine = false;
        for (var t = picked?.Transform; t is not null; t = t.Parent) mine |= t == go.Transform;
        Assert.Equal(touches, mine);
    }
    // A small walker a little way off is a thin mark on the screen: a finger that lands just beside it, or just over
    // its back, still touches it; one well off it touches the grass. A big animal's body is its own touch box.
    [Theory]
    [InlineData("animals/Dino_Velociraptor", 0f, 0f, true)]
    [InlineData("animals/Dino_Velociraptor", 0.6f, 0f, true)]
    [InlineData("animals/Dino_Velociraptor", 0f, 0.8f, true)]
    [InlineData("animals/Dino_Velociraptor", 1.2f, 0f, false)]
    [InlineData("animals/Dino_Velociraptor", 0f, 1.5f, false)]
    [InlineData("animals/Dino_Triceratops", 0f, 0f, true)]
    [InlineData("animals/Dino_Triceratops", 2.5f, 0f, false)]
    public void A_tap_just_beside_a_small_walker_still_touches_it(string prefab, float beside, float above, bool touches)
    {
        using var host = TestContent.Host();
        host.Load("EmptyScene");
        var go = host.Runtime.Instantiate(prefab)!;
        go.Transform.Position = new Vector3(0, 0, 25);
        go.Transform.Rotation = Quaternion.Identity;
        host.Step(2);
        go.GetComponent<WanderScript>()!.StopWander(true);
        go.Transform.Position = new Vector3(0, 0, 25);
        go.Transform.Rotation = Quaternion.Identity;
        var box = go.GetComponent<BoxCollider>()!;
        // Coming towards the child, seen from in front: the finger lands beside its middle or above it.
        var middle = go.Transform.TransformPoint(box.center);
        var camera = Camera.Main(host.Runtime)!;
        camera.Transform.Position = middle + new Vector3(0, 0, 25);
        var point = middle + new Vector3(beside, above, 0);
        camera.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(point - camera.Transform.Position), Vector3.UnitY);
        host.Step();
        var picked = ScenePicking.Pick(host.Runtime, new Vector2(host.Input.ScreenWidth / 2f, host.Input.ScreenHeight / 2f));
        bool mine = false;
        for (var t = picked?.Transform; t is not null; t = t.Parent) mine |= t == go.Transform;
        Assert.Equal(touches, mine);
    }
}
